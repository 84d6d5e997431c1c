using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Pounce.Kits;

namespace Pounce.Kits.Tests.AdNetworks;

/// <summary>The advert kits open no socket and start no process: their assembly does not even name such an API.</summary>
public sealed class NoNetworkReferenceTests
{
    private static readonly string[] s_forbiddenAssemblies = ["System.Net", "System.Diagnostics.Process"];

    private static readonly string[] s_forbiddenNamespaces = ["System.Net", "System.Net.Http", "System.Net.Sockets", "System.Net.WebSockets"];

    // The engine's URL opener starts a process; the kits must not reach it either.
    private static readonly string[] s_forbiddenTypes =
        ["System.Diagnostics.Process", "System.Diagnostics.ProcessStartInfo", "Pounce.Engine.Hosting.Application", "System.Runtime.InteropServices.NativeLibrary"];

    /// <summary>Every forbidden assembly, type or name the assembly at <paramref name="path"/> refers to.</summary>
    private static List<string> Offences(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<string>();
        foreach (var h in md.AssemblyReferences)
        {
            var name = md.GetString(md.GetAssemblyReference(h).Name);
            if (s_forbiddenAssemblies.Any(f => name == f || name.StartsWith(f + ".", StringComparison.Ordinal)))
            {
                found.Add("assembly " + name);
            }
        }

        foreach (var h in md.TypeReferences)
        {
            var t = md.GetTypeReference(h);
            var ns = md.GetString(t.Namespace);
            var full = ns.Length == 0 ? md.GetString(t.Name) : ns + "." + md.GetString(t.Name);
            if (s_forbiddenNamespaces.Contains(ns) || s_forbiddenTypes.Contains(full))
            {
                found.Add("type " + full);
            }
        }

        // Names looked up by reflection at run time would slip past the references.
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
        {
            var s = md.GetUserString(h);
            if (s.Contains("System.Net", StringComparison.Ordinal) || s.Contains("System.Diagnostics.Process", StringComparison.Ordinal))
            {
                found.Add("string " + s);
            }
        }

        return found;
    }

    [Fact]
    public void KitsAssembly_ReferencesNoNetworkingOrProcessApi()
    {
        var kits = typeof(KitsAssembly).Assembly;
        Assert.Contains(kits.GetTypes(), t => t.Namespace?.StartsWith("Pounce.Kits.AdNetworks", StringComparison.Ordinal) == true);
        Assert.Empty(Offences(kits.Location));
    }

    [Fact]
    public void TheCheck_FindsTheProcessApi_WhereItIsUsed()
    {
        // The engine opens web pages through a process: the same check must see that.
        var engine = typeof(Pounce.Engine.Hosting.GameEngine).Assembly;
        Assert.Contains(Offences(engine.Location), o => o.Contains("System.Diagnostics.Process", StringComparison.Ordinal));
    }
}

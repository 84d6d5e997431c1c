using System.Reflection;
using Pounce.Engine.Hosting;

namespace Pounce;

/// <summary>
/// Which game this is: the version the project gives it, the commit it was built from, and the build (a digest
/// of the code's modules, which tells apart two builds of one commit with local changes). <c>--version</c>
/// prints the stamp, the log starts with it, and recordings carry it as their build.
/// </summary>
public static class GameVersion
{
    private static readonly Lazy<string> s_stamp = new(() => $"{Version} (commit {Commit}, build {Build})");

    /// <summary>The project's version, as in <c>0.1.0</c>.</summary>
    public static string Version => Informational.Split('+')[0];

    /// <summary>The source commit, twelve hex digits, or "unknown" when built outside a repository.</summary>
    public static string Commit => Informational.Split('+') is [_, var commit, ..] && commit.Length > 0 ? commit[..Math.Min(12, commit.Length)] : "unknown";

    /// <summary>The code's identity: the game's, the kits' and the engine's modules and the executable's.</summary>
    public static string Build => InputRecording.BuildOf(GameSetup.GameAssemblies().Append(typeof(GameEngine).Assembly).Append(typeof(GameVersion).Assembly));

    /// <summary>Version, commit and build on one line: <c>0.1.0 (commit 1a2b3c4d5e6f, build 0f9e8d7c6b5a)</c>.</summary>
    public static string Stamp => s_stamp.Value;

    private static string Informational =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}

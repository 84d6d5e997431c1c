using System.Diagnostics;
using System.Globalization;

namespace Pounce.Bench;

/// <summary>
/// The memory a process really uses, beside the resident figure: anonymous memory (its own pages, which a
/// machine has to find room for; shared code pages are not in it) and the managed heap alive after a full
/// collection.
/// </summary>
internal static class MemoryFigures
{
    /// <summary>Anonymous memory in MiB from /proc/self/smaps_rollup, or -1 off Linux.</summary>
    public static double AnonymousMib()
    {
        const string path = "/proc/self/smaps_rollup";
        if (!File.Exists(path))
        {
            return -1;
        }

        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("Anonymous:", StringComparison.Ordinal)
                && long.TryParse(line.AsSpan("Anonymous:".Length).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kib))
            {
                return kib / 1024.0;
            }
        }

        return -1;
    }

    /// <summary>The managed heap alive after a full collection, in MiB.</summary>
    public static double HeapMib() => GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);

    public static double ResidentMib()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Prints <c>prefix.heap_mib</c>, <c>prefix.anon_mib</c> and <c>prefix.rss_mib</c>.</summary>
    public static void Print(string prefix)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{prefix}.heap_mib: {HeapMib():0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.anon_mib: {AnonymousMib():0.0}"));
        Console.WriteLine(string.Create(inv, $"{prefix}.rss_mib: {ResidentMib():0.0}"));
    }
}

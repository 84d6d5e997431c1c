using System.Globalization;
using System.Runtime.InteropServices;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Lets go of memory a finished scene load no longer touches. Loading runs code that play never runs again
/// (the software GL driver's shader compiler alone is some 45 MiB of library code, paged in to compile a
/// scene's shaders); dropping those code pages from the process leaves them in the system's file cache, and
/// whatever play still runs is paged straight back on its next call. Only clean, read-only code pages of
/// mapped files are dropped, never data; the managed heap is compacted and freed native heap returned as
/// well. Dropping pages does nothing off Linux.
/// </summary>
internal static partial class WorkingSet
{
    private const int MadvDontNeed = 4;

    /// <summary>Compacts the managed heap, drops the idle code pages and trims the native heap; the bytes of code dropped.</summary>
    public static long Trim()
    {
        // The load's garbage is dead by now; an aggressive collection compacts and hands the emptied heap back
        // (measured: about 15 ms once, 7-12 MiB).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        long dropped = 0;
        try
        {
            foreach (var (start, length) in CleanCode(File.ReadLines("/proc/self/smaps")))
            {
                if (MAdvise((nint)start, (nuint)length, MadvDontNeed) == 0)
                {
                    dropped += (long)length;
                }
            }

            MallocTrim(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a smaller footprint is lost.
        }

        return dropped;
    }

    /// <summary>
    /// The mappings of <paramref name="smaps"/> that are a file's executable code, private and never written
    /// (no page of theirs copied on write), as start and length in bytes.
    /// </summary>
    internal static IEnumerable<(ulong Start, ulong Length)> CleanCode(IEnumerable<string> smaps)
    {
        (ulong Start, ulong Length)? current = null;
        foreach (var line in smaps)
        {
            if (IsHeader(line, out var eligible))
            {
                current = eligible;
                continue;
            }

            if (current is { } mapping && line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                current = null;
                if (long.TryParse(line.AsSpan("Anonymous:".Length).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var anon) && anon == 0)
                {
                    yield return mapping;
                }
            }
        }
    }

    // "7f00-7f80 r-xp 00001000 08:01 1234   /usr/lib/libfoo.so" starts each mapping; eligible is set for a
    // private executable mapping of a file that is still there.
    private static bool IsHeader(string line, out (ulong, ulong)? eligible)
    {
        eligible = null;
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var dash = parts.Length >= 5 ? parts[0].IndexOf('-', StringComparison.Ordinal) : -1;
        if (dash < 0
            || !ulong.TryParse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
            || !ulong.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
        {
            return false;
        }

        if (end > start && parts.Length == 6 && parts[1] == "r-xp" && parts[5].StartsWith('/') && !parts[5].EndsWith("(deleted)", StringComparison.Ordinal))
        {
            eligible = (start, end - start);
        }

        return true;
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int MAdvise(nint address, nuint length, int advice);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

using Pounce.Engine.Storage;

namespace Pounce.Engine.Hosting;

/// <summary>
/// The one check every file the player names for the game to write (a recording, a scene dump, a log, a
/// screenshot) passes before the run starts: never the data folder's settings store, its journal files or
/// its lock, never a folder, and never a file another option reads or writes.
/// </summary>
public static class OutputFile
{
    // SQLite's companions of the store: whatever is written over them corrupts or loses the settings.
    private static readonly string[] s_storeFiles = [SettingsStore.FileName, SettingsStore.FileName + "-wal", SettingsStore.FileName + "-shm", SettingsStore.FileName + "-journal"];

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// Why <paramref name="path"/>, given with <paramref name="flag"/>, may not be written by a game whose data
    /// folder is <paramref name="dataDir"/>, or null when it may. Links are followed: a link to the store is the store.
    /// </summary>
    public static string? RefusalOf(string flag, string path, string dataDir)
    {
        if (path.Trim().Length == 0)
        {
            return $"{flag} needs a file name";
        }

        var real = RealPath(path);
        if (Directory.Exists(real))
        {
            return $"{flag} '{path}' is a folder; name a file";
        }

        var folder = RealPath(dataDir);
        if (string.Equals(Path.GetDirectoryName(real), folder, PathComparison))
        {
            var name = Path.GetFileName(real);
            if (string.Equals(name, s_storeFiles[0], PathComparison))
            {
                return $"{flag} '{path}' is the settings store; writing there would erase the settings";
            }

            if (s_storeFiles.Skip(1).Any(n => string.Equals(name, n, PathComparison)))
            {
                return $"{flag} '{path}' is the settings store's journal; writing there would corrupt the settings";
            }

            if (string.Equals(name, DataFolder.LockFileName, PathComparison))
            {
                return $"{flag} '{path}' is the data folder's lock; writing there would let a second game share the folder";
            }
        }

        return null;
    }

    /// <summary>
    /// The first refusal among <paramref name="outputs"/> (flag and path; null paths are options not given):
    /// each on its own, then any two naming one file, an output over one of <paramref name="inputs"/> included.
    /// </summary>
    public static string? RefusalOf(IEnumerable<(string Flag, string? Path)> outputs, IEnumerable<(string Flag, string? Path)> inputs, string dataDir)
    {
        var given = outputs.Where(o => o.Path is not null).Select(o => (o.Flag, Path: o.Path!)).ToList();
        foreach (var (flag, path) in given)
        {
            if (RefusalOf(flag, path, dataDir) is { } refusal)
            {
                return refusal;
            }
        }

        var read = inputs.Where(i => i.Path is { Length: > 0 }).Select(i => (i.Flag, Path: i.Path!)).ToList();
        for (var i = 0; i < given.Count; i++)
        {
            foreach (var (otherFlag, otherPath) in given.Skip(i + 1).Concat(read))
            {
                if (SameFile(given[i].Path, otherPath))
                {
                    return $"{given[i].Flag} '{given[i].Path}' is the file of {otherFlag}; one would be lost";
                }
            }
        }

        return null;
    }

    /// <summary>True when both paths lead to one file, through links or not.</summary>
    public static bool SameFile(string a, string b) => string.Equals(RealPath(a), RealPath(b), PathComparison);

    /// <summary>
    /// The absolute path with every link on the way followed (as far as the path exists), so two names of one
    /// file compare equal. A link that cannot be followed (a loop, no permission) is kept as it is.
    /// </summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            try
            {
                var info = new FileInfo(current);
                if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                {
                    current = Path.GetFullPath(target.FullName);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept as written: the write will fail or succeed on its own.
            }
        }

        return Path.TrimEndingDirectorySeparator(current.Length == 0 ? full : current);
    }
}

using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;

namespace Pounce.Engine.IO;

/// <summary>
/// The one check for a file the game is told to write (a recording, a scene dump, a log, a screenshot):
/// never the settings store, its journal files or the data folder's lock, by whatever name, link or hard
/// link they are reached, and never a folder.
/// </summary>
public static class OutputPath
{
    private static readonly (string Name, string What)[] s_guarded =
    [
        (SettingsStore.FileName, "the settings store; writing there would erase the settings"),
        (SettingsStore.FileName + "-wal", "the settings store's journal file; writing there would damage the settings"),
        (SettingsStore.FileName + "-shm", "the settings store's journal file; writing there would damage the settings"),
        (SettingsStore.FileName + "-journal", "the settings store's journal file; writing there would damage the settings"),
        (DataFolder.LockFileName, "the data folder's lock; writing there would let a second game use the folder at once"),
    ];

    /// <summary>
    /// Null when <paramref name="path"/> may be written, else why not, naming it. <paramref name="dataDir"/>
    /// is the data folder in use (null or empty: none, and only folders are refused).
    /// </summary>
    public static string? Refusal(string path, string? dataDir)
    {
        ArgumentNullException.ThrowIfNull(path);
        var shown = Excerpt.Escape(path);
        if (path.Length == 0 || path.Contains('\0'))
        {
            return $"'{shown}' names no file";
        }

        var look = OutsideFile.Look(path);
        if (look.Kind == FileLookKind.Folder || Path.EndsInDirectorySeparator(path))
        {
            return $"'{shown}' is a folder";
        }

        if (string.IsNullOrEmpty(dataDir))
        {
            return null;
        }

        var folder = OutsideFile.Look(dataDir);
        var (finalFolder, finalName) = FinalPlace(path);
        // The same folder by identity where both exist (links and other spellings of it), else by full name.
        var finalLook = OutsideFile.Look(finalFolder);
        var sameFolder = folder.Kind == FileLookKind.Folder && finalLook.Kind == FileLookKind.Folder && OperatingSystem.IsLinux()
            ? folder.SameFileAs(finalLook)
            : string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)), Path.TrimEndingDirectorySeparator(finalFolder), StringComparison.Ordinal);
        foreach (var (name, what) in s_guarded)
        {
            // By name (it may not exist yet), or as the same file under another name (a hard link).
            if ((sameFolder && string.Equals(finalName, name, StringComparison.Ordinal))
                || look.SameFileAs(OutsideFile.Look(Path.Combine(dataDir, name))))
            {
                return $"'{shown}' is {what}";
            }
        }

        return null;
    }

    // The folder and name a write would land in: through a link, even one whose target does not exist yet.
    private static (string Folder, string Name) FinalPlace(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
            {
                full = Path.GetFullPath(target.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link loop or an unreadable link: judged by its own name.
        }

        return (Path.GetDirectoryName(full) ?? full, Path.GetFileName(full));
    }
}

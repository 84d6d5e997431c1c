using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Reads the files of the content folder (scenes, prefabs, the build list, the input map). A name resolves
/// inside the folder only, the file must be a plain file, and it may not exceed <see cref="MaxBytes"/>:
/// a device or an endless file is refused instead of read until memory runs out.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file read, in bytes; the shipped ones are a few kilobytes.</summary>
    public const int MaxBytes = OutsideFile.ContentMaxBytes;

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it would
    /// lead outside the folder (a "..", a rooted name, a stray separator or control character).
    /// </summary>
    public static string? Resolve(string root, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Any(char.IsControl))
        {
            return null;
        }

        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(rootFull, relative));
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>True when <paramref name="name"/> is one path segment that stays inside its folder.</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\') && !name.Any(char.IsControl);

    /// <summary>Reads the text of <paramref name="fullPath"/>; <paramref name="shownAs"/> names it in the fault.</summary>
    /// <exception cref="SceneFormatException">Missing, not a plain file, too large or unreadable.</exception>
    public static string ReadText(string fullPath, string shownAs)
    {
        try
        {
            return OutsideFile.ReadText(fullPath, MaxBytes, shownAs);
        }
        catch (RefusedFileException e)
        {
            throw new SceneFormatException(shownAs, 0, null, e.Reason);
        }
    }
}

using System.Text;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Reads the files of the content folder (scenes, prefabs, the build list, the input map). A name resolves
/// inside the folder only, the file must be a plain file, and it may not exceed <see cref="MaxBytes"/>:
/// a device or an endless file is refused instead of read until memory runs out.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file read, in bytes; the shipped ones are a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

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
            var info = new FileInfo(fullPath);
            if (Directory.Exists(fullPath))
            {
                throw new SceneFormatException(shownAs, 0, null, "is a folder, not a file");
            }

            if (!info.Exists)
            {
                throw new SceneFormatException(shownAs, 0, null, "no such file");
            }

            // Devices and pipes report no length; read them only up to the limit like any file.
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > MaxBytes)
            {
                throw TooLarge(shownAs);
            }

            var buffer = new byte[Math.Min(MaxBytes + 1, stream.CanSeek ? (int)stream.Length + 1 : 64 * 1024)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > MaxBytes)
                    {
                        throw TooLarge(shownAs);
                    }

                    Array.Resize(ref buffer, Math.Min(MaxBytes + 1, buffer.Length * 2));
                }

                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
                if (total > MaxBytes)
                {
                    throw TooLarge(shownAs);
                }
            }

            return DecodeUtf8(buffer.AsSpan(0, total));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFormatException(shownAs, 0, null, $"cannot read the file: {e.Message}");
        }
    }

    private static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        // A byte-order mark is allowed and dropped, as File.ReadAllText does.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    private static SceneFormatException TooLarge(string shownAs) =>
        new(shownAs, 0, null, $"is larger than {MaxBytes / (1024 * 1024)} MiB; a content file that large is refused");
}

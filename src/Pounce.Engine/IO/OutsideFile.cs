using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pounce.Engine.IO;

/// <summary>
/// The one way the game reads a file that comes from outside it (content, the adverts file, recordings,
/// pictures, files of the data folder). A name must lead to a regular file, links followed: a folder, a
/// pipe or a device is refused before it is opened, so nothing blocks in open or reads without end. The
/// file is opened without blocking and looked at again through the open handle (it may have been swapped
/// in between), and is read only up to the limit its caller states. Every refusal names the file.
/// </summary>
public static partial class OutsideFile
{
    /// <summary>Scenes, prefabs, the build list and the input map.</summary>
    public const int ContentMaxBytes = 4 * 1024 * 1024;

    /// <summary>The adverts file; the shipped one is about 3 KB.</summary>
    public const int AdvertsMaxBytes = 1024 * 1024;

    /// <summary>A recording of input; an hour of play at 60 frames a second is about 20 MB.</summary>
    public const int RecordingMaxBytes = 64 * 1024 * 1024;

    /// <summary>A kept picture: 1024 × 16384 pixels of four bytes, and its header.</summary>
    public const int PictureMaxBytes = 64 * 1024 * 1024 + 64 * 1024;

    /// <summary>A sound file: ten minutes of 16-bit stereo at 48 kHz is about 110 MB.</summary>
    public const int SoundMaxBytes = 128 * 1024 * 1024;

    /// <summary>Small files the engine keeps in the data folder for itself (the font sizes).</summary>
    public const int DataNoteMaxBytes = 64 * 1024;

    /// <summary>What <paramref name="path"/> leads to, links followed; never opens it.</summary>
    public static FileLook Look(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0'))
        {
            return new FileLook(FileLookKind.Missing, 0, 0, 0, "no such file");
        }

        return OperatingSystem.IsLinux() ? Native.Look(path) : ManagedLook(path);
    }

    /// <summary>Null when <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/>; else why not.</summary>
    public static RefusedFileException? Refusal(string path, long maxBytes, string? shownAs = null)
    {
        var look = Look(path);
        return look.IsRegular && look.Size <= maxBytes ? null : RefusalOf(look, shownAs ?? path, maxBytes);
    }

    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="maxBytes"/> of them; <paramref name="shownAs"/>
    /// names the file in messages (the path by default).
    /// </summary>
    /// <exception cref="RefusedFileException">Missing, not a regular file, too large or unreadable.</exception>
    public static byte[] ReadBytes(string path, long maxBytes, string? shownAs = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1);
        shownAs ??= path;
        var before = Look(path);
        if (!before.IsRegular || before.Size > maxBytes)
        {
            throw RefusalOf(before, shownAs, maxBytes);
        }

        using var handle = OpenRegular(path, shownAs, before);
        return ReadCapped(handle, shownAs, maxBytes);
    }

    /// <summary>The text of <paramref name="path"/> as UTF-8 (a byte-order mark dropped), at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="RefusedFileException">Missing, not a regular file, too large or unreadable.</exception>
    public static string ReadText(string path, long maxBytes, string? shownAs = null)
    {
        ReadOnlySpan<byte> bytes = ReadBytes(path, maxBytes, shownAs);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>"1 MiB", "64 KiB", "4096 bytes": a limit as messages state it.</summary>
    public static string SizeText(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MiB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KiB",
        >= 1024 * 1024 => $"{bytes / (1024.0 * 1024.0):0.#} MiB",
        _ => $"{bytes} bytes",
    };

    private static RefusedFileException RefusalOf(FileLook look, string shownAs, long maxBytes) => look.Kind switch
    {
        FileLookKind.Missing => new(shownAs, FileRefusal.Missing, "cannot be read: there is no such file"),
        FileLookKind.Folder => new(shownAs, FileRefusal.Folder, "is a folder, not a file"),
        FileLookKind.Special => new(shownAs, FileRefusal.NotAFile, $"is {look.Description}, not a regular file; it is not read"),
        FileLookKind.Unreadable => new(shownAs, FileRefusal.Unreadable, $"cannot be read: {look.Description}"),
        _ => TooLarge(shownAs, maxBytes),
    };

    private static RefusedFileException TooLarge(string shownAs, long maxBytes) =>
        new(shownAs, FileRefusal.TooLarge, $"is larger than {SizeText(maxBytes)}, the limit for a file of its kind; it is not read");

    private static SafeFileHandle OpenRegular(string path, string shownAs, FileLook before)
    {
        if (OperatingSystem.IsLinux())
        {
            var (handle, after) = Native.OpenNonBlocking(path);
            if (handle is null)
            {
                throw RefusalOf(after, shownAs, 0);
            }

            // Swapped for something else between the look and the open.
            if (!after.IsRegular || !after.SameFileAs(before))
            {
                handle.Dispose();
                throw after.IsRegular
                    ? new RefusedFileException(shownAs, FileRefusal.Unreadable, "changed while it was opened; it is not read")
                    : RefusalOf(after, shownAs, 0);
            }

            return handle;
        }

        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RefusedFileException(shownAs, e is FileNotFoundException or DirectoryNotFoundException ? FileRefusal.Missing : FileRefusal.Unreadable, $"cannot be read: {e.Message}");
        }
    }

    // Reads to the end, but never past the limit: a file that grows while it is read is refused, not followed.
    private static byte[] ReadCapped(SafeFileHandle handle, string shownAs, long maxBytes)
    {
        try
        {
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                throw TooLarge(shownAs, maxBytes);
            }

            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        throw TooLarge(shownAs, maxBytes);
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }

                var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }

            if (total > maxBytes)
            {
                throw TooLarge(shownAs, maxBytes);
            }

            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (Exception e) when (e is IOException and not RefusedFileException or UnauthorizedAccessException)
        {
            throw new RefusedFileException(shownAs, FileRefusal.Unreadable, $"cannot be read: {e.Message}");
        }
    }

    // Other systems: the type as .NET shows it. Pipes there are not told apart, so only folders and sizes are checked.
    private static FileLook ManagedLook(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return new FileLook(FileLookKind.Folder, 0, 0, 0, "a folder");
            }

            var info = new FileInfo(path);
            return info.Exists
                ? new FileLook(FileLookKind.Regular, info.Length, 0, 0, "a file")
                : new FileLook(FileLookKind.Missing, 0, 0, 0, "no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileLook(FileLookKind.Unreadable, 0, 0, 0, e.Message);
        }
    }
}

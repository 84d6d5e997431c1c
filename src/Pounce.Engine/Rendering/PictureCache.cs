using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Pounce.Engine.Core;
using Pounce.Engine.IO;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Pictures made in code (catalogue textures, font atlases), kept in the data folder between runs so a start
/// reads them back instead of painting them again. Each file carries the format version, the picture's key
/// and a stamp of the code that made it (the build of its assemblies) and a checksum of its pixels; a file
/// that is missing, stale or damaged is made afresh and written again, with a log line for the last two.
/// A maker must paint the same picture for its key in every run of one build. Any thread may load.
/// </summary>
public static class PictureCache
{
    /// <summary>The folder under the data folder.</summary>
    public const string FolderName = "pictures";

    // Bump when the file layout changes.
    private const int FormatVersion = 1;
    private static readonly byte[] s_magic = "PNPC"u8.ToArray();

    private static string? s_folder;

    /// <summary>Where pictures are kept; null (the default, and the headless host's) keeps none.</summary>
    public static string? Folder
    {
        get => Volatile.Read(ref s_folder);
        set => Volatile.Write(ref s_folder, value);
    }

    /// <summary>Keeps pictures in <c>&lt;dataDir&gt;/pictures</c> from now on, unless a folder is already chosen.</summary>
    public static void UseDataFolder(string dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            Interlocked.CompareExchange(ref s_folder, Path.Combine(dataDir, FolderName), null);
        }
    }

    /// <summary>A stamp of the build that <paramref name="maker"/> comes from: its assembly's and the game assemblies' it uses.</summary>
    public static string StampOf(MethodInfo maker)
    {
        var module = maker.Module;
        var sb = new StringBuilder().Append(module.ModuleVersionId).Append(':').Append(maker.MetadataToken);
        foreach (var name in module.Assembly.GetReferencedAssemblies().Where(n => n.Name?.StartsWith("Pounce", StringComparison.Ordinal) == true).OrderBy(n => n.Name, StringComparer.Ordinal))
        {
            if (AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == name.Name) is { } used)
            {
                sb.Append(';').Append(used.ManifestModule.ModuleVersionId);
            }
        }

        return sb.ToString();
    }

    /// <summary>The picture <paramref name="make"/> paints for <paramref name="key"/>, stamped with the build it comes from.</summary>
    public static Texture2D LoadOrMake(string key, Func<Texture2D> make) =>
        Folder is null ? make() : LoadOrMake(key, StampOf(make.Method), make);

    /// <summary>The picture for <paramref name="key"/>: read from the folder when a good copy of this stamp is there, else made and kept.</summary>
    public static Texture2D LoadOrMake(string key, string stamp, Func<Texture2D> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (Folder is not { } folder)
        {
            return make();
        }

        var file = Path.Combine(folder, FileNameOf(key));
        var (kept, fault) = Read(file, key, stamp);
        if (kept is not null)
        {
            return kept;
        }

        if (fault is not null)
        {
            Log.Warning($"Picture cache: '{key}' {fault}; made afresh.");
        }

        var made = make();
        Write(folder, file, key, stamp, made);
        return made;
    }

    /// <summary>The file's name for a key: its letters and digits, and a hash so different keys never share one.</summary>
    internal static string FileNameOf(string key)
    {
        var safe = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' ? c : '_');
        }

        return $"{safe}-{Checksum(Encoding.UTF8.GetBytes(key)):x16}.pic";
    }

    // The picture, or why the file could not be used (null fault: there was no file).
    private static (Texture2D? Picture, string? Fault) Read(string file, string key, string stamp)
    {
        byte[] bytes;
        try
        {
            bytes = OutsideFile.ReadBytes(file, OutsideFile.PictureMaxBytes);
        }
        catch (RefusedFileException e) when (e.Refusal == FileRefusal.Missing)
        {
            return (null, null);
        }
        catch (RefusedFileException e)
        {
            // Written afresh over it: a pipe or a link to a device in its place is replaced, not read.
            return (null, $"was not used ({e.Message})");
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (!reader.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic) || reader.ReadInt32() != FormatVersion)
            {
                return (null, "was not a picture file of this version");
            }

            if (reader.ReadString() != key)
            {
                return (null, "held another picture");
            }

            if (reader.ReadString() != stamp)
            {
                return (null, "was made by another build");
            }

            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var flags = reader.ReadByte();
            var length = reader.ReadInt32();
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || length != width * height * 4)
            {
                return (null, "had an impossible size");
            }

            var pixels = reader.ReadBytes(length);
            if (pixels.Length != length || reader.ReadUInt64() != Checksum(pixels) || reader.BaseStream.Position != bytes.Length)
            {
                return (null, "was damaged");
            }

            var tex = new Texture2D(width, height) { name = key, mipmaps = (flags & 1) != 0, wrapRepeat = (flags & 2) != 0 };
            pixels.CopyTo(tex.Pixels, 0);
            tex.Apply();
            return (tex, null);
        }
        catch (EndOfStreamException)
        {
            return (null, "was cut short");
        }
        catch (Exception e) when (e is IOException or FormatException or ArgumentException)
        {
            return (null, $"was damaged ({e.Message})");
        }
    }

    private static void Write(string folder, string file, string key, string stamp, Texture2D tex)
    {
        var temp = file + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(s_magic);
                writer.Write(FormatVersion);
                writer.Write(key);
                writer.Write(stamp);
                writer.Write(tex.width);
                writer.Write(tex.height);
                writer.Write((byte)((tex.mipmaps ? 1 : 0) | (tex.wrapRepeat ? 2 : 0)));
                writer.Write(tex.Pixels.Length);
                writer.Write(tex.Pixels);
                writer.Write(Checksum(tex.Pixels));
            }

            // Whole or not at all: a reader never sees half a file, even with two games sharing the folder.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture is still used; only the next start's head start is lost.
            Log.Info($"Picture cache: '{key}' was not kept ({e.Message}).");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }

    // FNV-1a over 8-byte words, then the tail.
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime = 1099511628211UL;
        var hash = 14695981039346656037UL;
        foreach (var word in MemoryMarshal.Cast<byte, ulong>(data))
        {
            hash = (hash ^ word) * prime;
        }

        foreach (var b in data[(data.Length / 8 * 8)..])
        {
            hash = (hash ^ b) * prime;
        }

        return hash;
    }
}

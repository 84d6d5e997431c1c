using System.IO.Compression;
using System.Reflection.PortableExecutable;
using Pounce.Engine.Rendering;
using Pounce.Game.Content.Textures;
using Raylib_cs;
using Texture2D = Pounce.Engine.Rendering.Texture2D;

// release-tool icon FILE.png SIZE   the game's icon, painted by the game's code, as PNG
// release-tool zip FOLDER FILE.zip  the folder as an archive whose top entry is the folder itself
// release-tool precompiled FOLDER   fails unless the game's own assemblies there are compiled ahead of time
if (args is ["icon", var png, var sizeText] && int.TryParse(sizeText, out var size))
{
    WritePng(GameIcon.Paint(size), png);
    return 0;
}

if (args is ["zip", var folder, var zip])
{
    File.Delete(zip);
    ZipFile.CreateFromDirectory(folder, zip, CompressionLevel.SmallestSize, includeBaseDirectory: true);
    return 0;
}

if (args is ["precompiled", var published])
{
    var game = Directory.GetFiles(published, "Pounce.*.dll").Append(Path.Combine(published, "pounce.dll")).ToList();
    var plain = game.Where(f => !IsReadyToRun(f)).Select(Path.GetFileName).ToList();
    if (plain.Count > 0)
    {
        Console.Error.WriteLine($"not compiled ahead of time: {string.Join(", ", plain)}");
        return 1;
    }

    return 0;
}

Console.Error.WriteLine("usage: release-tool icon FILE.png SIZE | zip FOLDER FILE.zip | precompiled FOLDER");
return 2;

// A ReadyToRun image carries a native header beside its metadata; an IL-only assembly has none.
static bool IsReadyToRun(string path)
{
    using var reader = new PEReader(File.OpenRead(path));
    return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
}

static unsafe void WritePng(Texture2D picture, string path)
{
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    fixed (byte* pixels = picture.Pixels)
    {
        var image = new Image
        {
            Data = pixels,
            Width = picture.width,
            Height = picture.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!(bool)Raylib.ExportImage(image, path))
        {
            throw new IOException($"Could not write '{path}'.");
        }
    }
}

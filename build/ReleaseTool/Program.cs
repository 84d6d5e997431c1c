using System.IO.Compression;
using Pounce.Engine.Rendering;
using Pounce.Game.Content.Textures;
using Raylib_cs;
using Texture2D = Pounce.Engine.Rendering.Texture2D;

// release-tool icon FILE.png SIZE   the game's icon, painted by the game's code, as PNG
// release-tool zip FOLDER FILE.zip  the folder as an archive whose top entry is the folder itself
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

Console.Error.WriteLine("usage: release-tool icon FILE.png SIZE | zip FOLDER FILE.zip");
return 2;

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

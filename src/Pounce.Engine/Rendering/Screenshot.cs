using Raylib_cs;

namespace Pounce.Engine.Rendering;

/// <summary>Saves the frame being drawn as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Call between the end of drawing and the buffer swap. Reads the window's pixels and writes them to
    /// <paramref name="path"/>, making its folder. (Raylib's own screenshot call would drop the folder.)
    /// </summary>
    public static void Save(string path)
    {
        if (!(bool)Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("A screenshot needs an open window.");
        }

        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        // 2D drawing waits in Raylib's batch until the swap; flush it so the picture has the UI.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!(bool)Raylib.ExportImage(image, full))
            {
                throw new IOException($"Could not write the screenshot to '{full}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using System.Runtime.InteropServices;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The two GL calls Raylib does not pass on: which renderer drew the window, and handing queued drawing
/// over to the driver (glFlush). Found in the system's GL library; where it cannot be found both do nothing.
/// </summary>
internal static unsafe class GlCommands
{
    private const uint GlRenderer = 0x1F01;

    private static bool s_loaded;
    private static delegate* unmanaged<void> s_flush;
    private static delegate* unmanaged<uint, byte*> s_getString;

    /// <summary>The renderer's name as the driver gives it ("llvmpipe (LLVM 19.1.7, 256 bits)"), or "" where unknown.</summary>
    public static string Renderer()
    {
        Load();
        if (s_getString is null)
        {
            return "";
        }

        var p = s_getString(GlRenderer);
        return p is null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    /// <summary>True for Mesa's software rasterisers, which draw a frame on processor threads.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    public static void Flush()
    {
        Load();
        if (s_flush is not null)
        {
            s_flush();
        }
    }

    private static void Load()
    {
        if (s_loaded)
        {
            return;
        }

        s_loaded = true;
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(name, out var lib))
        {
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush))
            {
                s_flush = (delegate* unmanaged<void>)flush;
            }

            if (NativeLibrary.TryGetExport(lib, "glGetString", out var getString))
            {
                s_getString = (delegate* unmanaged<uint, byte*>)getString;
            }
        }
    }
}

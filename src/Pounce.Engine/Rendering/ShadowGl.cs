using System.Runtime.InteropServices;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The texture settings a shadow map needs that Raylib does not pass on: depth comparison and filtering, so one
/// lookup gives the share of the four nearest texels that are lit. Found in the system's GL library.
/// </summary>
internal static unsafe class ShadowGl
{
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static bool s_loaded;
    private static delegate* unmanaged<int, uint, void> s_bindTexture;
    private static delegate* unmanaged<int, int, int, void> s_texParameteri;

    /// <summary>Makes <paramref name="texture"/> a filtered depth-comparing texture; false where GL cannot be reached.</summary>
    public static bool MakeComparing(uint texture)
    {
        Load();
        if (s_bindTexture is null || s_texParameteri is null)
        {
            return false;
        }

        s_bindTexture(Texture2D, texture);
        s_texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        s_texParameteri(Texture2D, CompareFunc, LessOrEqual);
        s_texParameteri(Texture2D, MinFilter, Linear);
        s_texParameteri(Texture2D, MagFilter, Linear);
        s_bindTexture(Texture2D, 0);
        return true;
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
        if (NativeLibrary.TryLoad(name, out var lib)
            && NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
            && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var param))
        {
            s_bindTexture = (delegate* unmanaged<int, uint, void>)bind;
            s_texParameteri = (delegate* unmanaged<int, int, int, void>)param;
        }
    }
}

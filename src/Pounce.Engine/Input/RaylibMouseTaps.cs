using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pounce.Engine.Core;
using Raylib_cs;

namespace Pounce.Engine.Input;

/// <summary>
/// Keeps mouse presses that are let go again before the next poll (a short click or a trackpad tap), which
/// the window library's polled button state loses; key presses have the library's own queue. The library
/// exposes no hook, so this chains onto its windowing layer's mouse-button callback, found by name in the
/// library file's symbol table (Linux builds of the pinned library carry one). Where that cannot be done
/// it says so once in the log, and presses shorter than a frame can still be missed.
/// Main thread only: the callback runs inside the library's event poll.
/// </summary>
internal static unsafe class RaylibMouseTaps
{
    private const int GlfwPress = 1;

    private static readonly bool[] s_pressed = new bool[3];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_previous;
    private static bool s_installed;

    /// <summary>Chains the callback onto the open window; false (logged) when it cannot be found safely.</summary>
    public static bool Install()
    {
        if (s_installed)
        {
            return true;
        }

        try
        {
            if (!OperatingSystem.IsLinux())
            {
                Log.Info("Short mouse clicks (under one frame) may be missed here: not a Linux build of the window library.");
                return false;
            }

            if (!TryFindSetter(out var setter, out var reason))
            {
                Log.Info("Short mouse clicks (under one frame) may be missed here: " + reason);
                return false;
            }

            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero)
            {
                return false;
            }

            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
            var previous = set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
            s_previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            s_installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            Log.Info("Short mouse clicks (under one frame) may be missed here: " + e.Message);
            return false;
        }
    }

    /// <summary>Hands the presses seen since the last poll to <paramref name="into"/> and forgets them.</summary>
    public static void Drain(InputState into)
    {
        for (var b = 0; b < s_pressed.Length; b++)
        {
            if (s_pressed[b])
            {
                into.PressMouse(b);
                s_pressed[b] = false;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (action == GlfwPress && button is >= 0 and < 3)
        {
            s_pressed[button] = true;
        }

        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
    }

    /// <summary>The address of the windowing layer's "set mouse-button callback" in the loaded library.</summary>
    private static bool TryFindSetter(out IntPtr setter, out string reason)
    {
        setter = IntPtr.Zero;
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var anchor = NativeLibrary.GetExport(library, "InitWindow");
        if (!TryLibraryPath(anchor, out var path))
        {
            reason = "the window library's file was not found.";
            return false;
        }

        var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
        if (symbols.Count != 2 || symbols["InitWindow"].Value == 0 || symbols["glfwSetMouseButtonCallback"].Value == 0)
        {
            reason = "its symbols are not in the file.";
            return false;
        }

        // The exported anchor places the library in memory; a base that is not page-aligned means the file
        // is not the one loaded, and nothing is called.
        var loadBase = (long)anchor - (long)symbols["InitWindow"].Value;
        if ((loadBase & 0xfff) != 0)
        {
            reason = "the file does not match the loaded library.";
            return false;
        }

        setter = checked((IntPtr)(loadBase + (long)symbols["glfwSetMouseButtonCallback"].Value));
        reason = "";
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    private static bool TryLibraryPath(IntPtr address, out string path)
    {
        path = "";
        try
        {
            if (DlAddr(address, out var info) == 0 || info.FileName == IntPtr.Zero)
            {
                return false;
            }

            path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            return File.Exists(path);
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Reads named function symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, (ulong Value, ulong Size)> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, (ulong, ulong)>(StringComparer.Ordinal);
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
            {
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            }

            var shOff = (long)BitConverter.ToUInt64(bytes, 0x28);
            var shEntSize = BitConverter.ToUInt16(bytes, 0x3A);
            var shNum = BitConverter.ToUInt16(bytes, 0x3C);
            for (var i = 0; i < shNum; i++)
            {
                var sh = shOff + i * shEntSize;
                if (sh + 64 > bytes.Length)
                {
                    break;
                }

                // SHT_SYMTAB: the full table, with the library's internal functions.
                if (BitConverter.ToUInt32(bytes, (int)sh + 4) != 2)
                {
                    continue;
                }

                var offset = (long)BitConverter.ToUInt64(bytes, (int)sh + 0x18);
                var size = (long)BitConverter.ToUInt64(bytes, (int)sh + 0x20);
                var link = BitConverter.ToUInt32(bytes, (int)sh + 0x28);
                var entSize = (long)BitConverter.ToUInt64(bytes, (int)sh + 0x38);
                var strSh = shOff + link * shEntSize;
                var strOffset = (long)BitConverter.ToUInt64(bytes, (int)strSh + 0x18);
                for (var s = offset; entSize > 0 && s + entSize <= offset + size && s + 24 <= bytes.Length; s += entSize)
                {
                    var type = bytes[s + 4] & 0xf;
                    if (type != 2)
                    {
                        continue;
                    }

                    var name = ReadName(bytes, strOffset + BitConverter.ToUInt32(bytes, (int)s));
                    if (Array.IndexOf(names, name) >= 0)
                    {
                        found[name] = (BitConverter.ToUInt64(bytes, (int)s + 8), BitConverter.ToUInt64(bytes, (int)s + 16));
                    }
                }
            }

            return found;
        }

        private static string ReadName(byte[] bytes, long at)
        {
            var end = at;
            while (end < bytes.Length && bytes[end] != 0)
            {
                end++;
            }

            return System.Text.Encoding.ASCII.GetString(bytes, (int)at, (int)(end - at));
        }
    }
}

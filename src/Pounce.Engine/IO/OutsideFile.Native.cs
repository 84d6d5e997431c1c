/*
 * Asks Linux what a path or an open descriptor leads to and turns the answer into a FileLook. Look
 * works by path and opens nothing, while OpenNonBlocking opens first and then examines the
 * descriptor, so its look describes the very file that will be read. OutsideFile compares the two
 * by device and inode before reading. Both share LookOf for success and Failed for errors.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pounce.Engine.IO;

public static partial class OutsideFile
{
    // Linux's statx: its record has one layout on every architecture, unlike stat's.
    private static class Native
    {
        private const int AtFdCwd = -100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxBasicStats = 0x7ff;

        private const int ORdOnly = 0;
        private const int ONoCtty = 0x100;
        private const int ONonBlock = 0x800;
        private const int OCloExec = 0x80000;

        private const int ENoEnt = 2;
        private const int ENotDir = 20;

        private const int SIfMt = 0xF000;
        private const int SIfReg = 0x8000;
        private const int SIfDir = 0x4000;
        private const int SIfChr = 0x2000;
        private const int SIfBlk = 0x6000;
        private const int SIfIfo = 0x1000;
        private const int SIfSock = 0xC000;

        /// <summary>
        /// Only the fields used are declared; Size still reserves all 256 bytes, because the kernel
        /// fills the whole record and would overrun a smaller one.
        /// </summary>
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct StatxRecord
        {
            [FieldOffset(28)]
            public ushort Mode;

            [FieldOffset(32)]
            public ulong Inode;

            [FieldOffset(40)]
            public ulong Size;

            [FieldOffset(136)]
            public uint DevMajor;

            [FieldOffset(140)]
            public uint DevMinor;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int StatxPath(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxRecord record);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        public static FileLook Look(string path)
        {
            try
            {
                return StatxPath(AtFdCwd, path, 0, StatxBasicStats, out var record) == 0
                    ? LookOf(record)
                    : Failed(Marshal.GetLastPInvokeError());
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // The C library has no statx. This look carries inode 0, so SameFileAs is false
                // for it.
                return ManagedLook(path);
            }
        }

        /// <summary>Opens for reading without waiting for a pipe's writer, and looks through the handle.</summary>
        public static (SafeFileHandle? Handle, FileLook Look) OpenNonBlocking(string path)
        {
            // ONonBlock makes opening a pipe return at once, OCloExec keeps the descriptor from
            // programs started later, and ONoCtty stops a terminal from becoming the controlling
            // one.
            var fd = Open(path, ORdOnly | ONonBlock | OCloExec | ONoCtty);
            if (fd < 0)
            {
                return (null, Failed(Marshal.GetLastPInvokeError()));
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            // The empty path with AtEmptyPath means the descriptor itself, so renaming the file
            // now changes nothing.
            if (StatxPath(fd, "", AtEmptyPath, StatxBasicStats, out var record) != 0)
            {
                // Taken before Dispose, whose close may replace the saved error.
                var look = Failed(Marshal.GetLastPInvokeError());
                handle.Dispose();
                return (null, look);
            }

            return (handle, LookOf(record));
        }

        private static FileLook LookOf(in StatxRecord r)
        {
            // Widened before the shift, since a uint shifted by 32 stays unchanged. Major 8, minor
            // 1 gives 0x800000001.
            var device = ((ulong)r.DevMajor << 32) | r.DevMinor;
            // The type is a whole value, not flags: 0xC000 (socket) contains the bits of both
            // 0x8000 and 0x4000. Mode 0x81A4 masks to 0x8000, a regular file.
            var (kind, description) = (r.Mode & SIfMt) switch
            {
                SIfReg => (FileLookKind.Regular, "a file"),
                SIfDir => (FileLookKind.Folder, "a folder"),
                SIfChr => (FileLookKind.Special, "a character device"),
                SIfBlk => (FileLookKind.Special, "a block device"),
                SIfIfo => (FileLookKind.Special, "a pipe (FIFO)"),
                SIfSock => (FileLookKind.Special, "a socket"),
                _ => (FileLookKind.Special, "of an unknown type"),
            };
            // Capped before the cast, or a huge size would turn negative and pass the limit check.
            return new FileLook(kind, kind == FileLookKind.Regular ? (long)Math.Min(r.Size, long.MaxValue) : 0, device, r.Inode, description);
        }

        private static FileLook Failed(int errno) => errno is ENoEnt or ENotDir
            ? new FileLook(FileLookKind.Missing, 0, 0, 0, "no such file")
            : new FileLook(FileLookKind.Unreadable, 0, 0, 0, Marshal.GetPInvokeErrorMessage(errno));
    }
}

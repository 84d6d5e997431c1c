using System.Runtime.InteropServices;

namespace Pounce.Testing;

/// <summary>
/// Files that are not plain files, for tests of readers: a FIFO, the endless devices, a folder, a link to a
/// device, a file over a size limit. Linux only; <see cref="TryPlace"/> says false elsewhere.
/// </summary>
public static class NonRegularFiles
{
    /// <summary>Every kind <see cref="TryPlace"/> makes.</summary>
    public static readonly string[] Kinds = ["fifo", "/dev/zero", "/dev/urandom", "folder", "link to /dev/zero", "oversized"];

    /// <summary><see cref="Kinds"/> as rows of a table of cases.</summary>
    public static IEnumerable<object[]> Rows => Kinds.Select(k => new object[] { k });

    /// <summary>
    /// Puts a file of <paramref name="kind"/> at <paramref name="path"/> (devices as a link to them) and
    /// gives the name to hand the reader; false when this system cannot make it.
    /// <paramref name="oversizedBytes"/> is the size of an "oversized" file (sparse: it takes no room).
    /// </summary>
    public static bool TryPlace(string kind, string path, long oversizedBytes, out string given)
    {
        given = path;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        switch (kind)
        {
            case "fifo":
                return MkFifo(path, Convert.ToInt32("644", 8)) == 0;
            case "/dev/zero" or "/dev/urandom" or "link to /dev/zero":
                var device = kind == "/dev/urandom" ? "/dev/urandom" : "/dev/zero";
                if (!File.Exists(device))
                {
                    return false;
                }

                File.CreateSymbolicLink(path, device);
                return true;
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            case "oversized":
                using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write))
                {
                    stream.SetLength(oversizedBytes);
                }

                return true;
            default:
                throw new ArgumentException($"no special file of kind '{kind}'", nameof(kind));
        }
    }

    /// <summary>The same, for a reader that takes any name: the devices themselves are given, not a link.</summary>
    public static bool TryMake(string kind, string path, long oversizedBytes, out string given)
    {
        if (kind is "/dev/zero" or "/dev/urandom" && OperatingSystem.IsLinux())
        {
            given = kind;
            return File.Exists(kind);
        }

        return TryPlace(kind, path, oversizedBytes, out given);
    }

    /// <summary>
    /// Runs <paramref name="read"/>; if it is still blocked (in the open of a FIFO) after a long while, the
    /// FIFO is opened from this side to free it, and the test fails instead of hanging the run.
    /// </summary>
    public static T WithoutHanging<T>(string fifoPath, Func<T> read)
    {
        var task = Task.Run(read);
        if (Task.WaitAny([task], TimeSpan.FromSeconds(60)) < 0)
        {
            Release(fifoPath);
            throw new TimeoutException($"reading '{fifoPath}' was still blocked after a minute");
        }

        return task.GetAwaiter().GetResult();
    }

    /// <summary>Frees a reader blocked in the open of the FIFO at <paramref name="fifoPath"/>.</summary>
    public static void Release(string fifoPath)
    {
        if (OperatingSystem.IsLinux() && File.Exists(fifoPath))
        {
            // Read-write never waits on a FIFO; opening and closing it lets a blocked open go on to an end of file.
            var fd = Open(fifoPath, 2 | 0x800);
            if (fd >= 0)
            {
                _ = Close(fd);
            }
        }
    }

    /// <summary>A second name for <paramref name="existing"/> (a hard link); false where that cannot be made.</summary>
    public static bool TryHardLink(string existing, string newPath) => OperatingSystem.IsLinux() && Link(existing, newPath) == 0;

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

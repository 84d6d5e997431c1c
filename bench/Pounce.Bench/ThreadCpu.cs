/*
 * Asks libc for the calling thread's CPU clock, so two readings can be subtracted only if both
 * come from one thread and neither is -1.
 */
using System.Runtime.InteropServices;

namespace Pounce.Bench;

/// <summary>Processor time the calling thread has used, in milliseconds (Linux; -1 elsewhere).</summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    /// <summary>
    /// libc writes through a pointer to this, so field order and widths must match its timespec.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    public static unsafe double Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return -1;
        }

        TimeSpec t;
        // 2 s and 500,000,000 ns give 2500.0; a non-zero return means failure.
        return ClockGetTime(ClockThreadCpuTime, &t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : -1;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static unsafe partial int ClockGetTime(int clock, TimeSpec* time);
}

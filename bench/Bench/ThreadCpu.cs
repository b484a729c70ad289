using System.Runtime.InteropServices;

namespace Bench;

/// <summary>The CPU time the calling thread has used (Linux; 0 elsewhere): a figure that other work on a loaded machine does not inflate.</summary>
static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(3, out var t) != 0) return 0; // CLOCK_THREAD_CPUTIME_ID
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}

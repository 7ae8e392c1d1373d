using System.Runtime.InteropServices;

namespace Wakeburn.Bench;

/// <summary>
/// Seconds of CPU this process (every thread, the software rasteriser's included) and this thread have used: figures
/// that hold on a loaded machine, where wall-clock frame times swing with whatever else is scheduled.
/// </summary>
static class CpuTime
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ProcessCpuClock = 2, ThreadCpuClock = 3;

    static double Read(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.seconds + t.nanoseconds / 1e9;
    }

    public static double Process() => Read(ProcessCpuClock);

    public static double Thread() => Read(ThreadCpuClock);
}

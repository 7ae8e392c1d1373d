using System.Runtime.InteropServices;

namespace Wakeburn.Bench;

/// <summary>
/// The calling thread's CPU time: on the main thread of a window run, the frame's own work (updates, the draw
/// calls, the GL driver's part of them) without the software GL's rasterising threads, which spin while they
/// wait; a figure that holds on a loaded machine, where the wall clock runs on while other work is scheduled.
/// </summary>
static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;

    public static double NowSeconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.seconds + t.nanoseconds / 1e9;
    }
}

using System.Runtime.InteropServices;

namespace Wakeburn.Bench;

/// <summary>
/// The process's CPU time, every thread's (the software GL's drawing threads too): a window figure that holds on a
/// loaded machine, where the wall clock runs on while other work is scheduled.
/// </summary>
static class ProcessCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ProcessCpuClock = 2;

    public static double NowSeconds()
    {
        ClockGetTime(ProcessCpuClock, out var t);
        return t.seconds + t.nanoseconds / 1e9;
    }
}

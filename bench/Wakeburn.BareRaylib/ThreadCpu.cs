using System.Runtime.InteropServices;

// The calling thread's CPU time: the main thread's own work a frame (what the program asks of the GL, not the
// software GL's drawing threads), which holds on a loaded machine.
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

using System.Runtime.InteropServices;

// Seconds of CPU this process (every thread, the software rasteriser's included) and this thread have used, as
// the benchmarks' CpuTime reads them.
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

    static double Read(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.seconds + t.nanoseconds / 1e9;
    }

    public static double Process() => Read(2);

    public static double Thread() => Read(3);
}

using System.Runtime.InteropServices;

namespace Wakeburn.Bench;

/// <summary>
/// The draw list of 1,000 widgets timed in this thread's CPU time, fastest batch and median: a figure that holds on
/// a loaded machine, where wall-clock runs drift with whatever else is scheduled. "draw-walk-cpu [BATCHES]".
/// </summary>
static class DrawWalkCpu
{
    const int PerBatch = 200;


    static double NowMicroseconds() => CpuTime.Thread() * 1e6;

    public static int Run(string[] args)
    {
        int batches = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
        var bench = new SceneBenchmarks();
        bench.SetupWidgets();
        for (int i = 0; i < 2000; i++) bench.DrawListOf1000Widgets();
        var perCall = new double[batches];
        for (int b = 0; b < batches; b++)
        {
            double start = NowMicroseconds();
            for (int i = 0; i < PerBatch; i++) bench.DrawListOf1000Widgets();
            perCall[b] = (NowMicroseconds() - start) / PerBatch;
        }
        bench.Cleanup();
        Array.Sort(perCall);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"draw list of 1,000 widgets, thread CPU: fastest {perCall[0]:F1} us, median {perCall[batches / 2]:F1} us, {batches} batches of {PerBatch}"));
        return 0;
    }
}

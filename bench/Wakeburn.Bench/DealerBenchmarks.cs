using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Bench;

// The dealer's vessel view in the headless menu, on tier 1 (five vessels). ChangeCar clears the stand, spawns
// the next vessel from its cached meshes, paints it and fills the stats and prices (target: under 3 ms).
// "dealer-changes" (a quick run) times 200 changes, the managed memory they leave behind (target: within
// 5 %) and the first build of a hull that was never built.
[MemoryDiagnoser]
public class DealerBenchmarks
{
    HeadlessHost? host;
    DealerPane? dealer;

    [GlobalSetup]
    public void Setup()
    {
        (host, dealer) = Open();
        for (int i = 0; i < 10; i++) dealer.ChangeCar(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public string ChangeCar()
    {
        dealer!.ChangeCar(1);
        return dealer.currentCar!.id;
    }

    static (HeadlessHost, DealerPane) Open()
    {
        var host = MenuBench.Boot();
        CarManager.Instance.BuyCar("1", true, 0, true);
        var menu = MenuControl.instance!;
        menu.dealerPane!.SetForSpecificTier(1);
        menu.ShowPane(PaneType.CarShop, true);
        host.RunFrames(60);
        if (menu.dealerPane.currentState != DealerPane.State.ShowCar || menu.mainShowcase!.model == null)
            throw new InvalidOperationException("The dealer did not open on a vessel");
        return (host, menu.dealerPane);
    }

    public static int Quick()
    {
        var (host, dealer) = Open();
        using var _ = host;
        var showcase = MenuControl.instance!.mainShowcase!;
        // A hull never built: its meshes lofted, then the model made from them.
        var watch = Stopwatch.StartNew();
        showcase.ShowCar("22", 0, "1");
        double firstBuild = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        showcase.ShowCar("22", 0, "1");
        double cachedBuild = watch.Elapsed.TotalMilliseconds;
        for (int i = 0; i < 20; i++) dealer.ChangeCar(1);
        host.RunFrames(2);
        long before = Settled();
        watch.Restart();
        const int changes = 200;
        for (int i = 0; i < changes; i++)
        {
            dealer.ChangeCar(1);
            if (i % 10 == 0) host.RunFrames(1);
        }
        double perChange = watch.Elapsed.TotalMilliseconds / changes;
        host.RunFrames(2);
        long after = Settled();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ChangeCar: {perChange:0.000} ms a change over {changes}; managed memory {before / 1024} KB before, {after / 1024} KB after ({(after - before) * 100.0 / before:+0.0;-0.0} %)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Hull 22 first build: {firstBuild:0.00} ms; from cached meshes: {cachedBuild:0.00} ms"));

        // The settled dealer's frame without a window (update and draw list, no pixels), in thread CPU time.
        host.RunFrames(120);
        var frames = new double[600];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames.Length; i++)
        {
            double start = CpuTime.Thread();
            host.RunFrames(1);
            frames[i] = (CpuTime.Thread() - start) * 1000.0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Dealer frame headless, thread CPU: median {frames[frames.Length / 2]:0.000} ms, 95th percentile {frames[frames.Length * 95 / 100]:0.000} ms; {allocated / (double)frames.Length:0} B a frame"));
        return 0;
    }

    static long Settled()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}

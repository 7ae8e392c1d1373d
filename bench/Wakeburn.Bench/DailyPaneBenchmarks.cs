using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The daily pane opened in the headless menu, a race lost so the countdown runs over the greyed button.
// FirstShow builds the seven day cards afresh (what the first open of a session does) and steps the frame that
// draws them (target: 3 ms); LaterShow opens it with its cards already made (target: 0.5 ms).
[MemoryDiagnoser]
public class DailyPaneBenchmarks
{
    HeadlessHost? host;
    DailyPane? pane;

    [GlobalSetup]
    public void Setup()
    {
        host = MenuBench.Boot();
        DailyManager.Instance.RaceStarted();
        DailyManager.Instance.RaceFinished(false);
        MenuControl.instance!.ShowPane(PaneType.Daily);
        host.RunFrames(120);
        pane = MenuControl.instance.dailyPane!;
        if (!pane.gameObject.activeSelf || pane.dailyItems.Count == 0) throw new InvalidOperationException("The daily pane did not open with its cards");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int FirstShow()
    {
        pane!.listCreated = false;
        pane.WillShow();
        host!.RunFrames(1);
        return pane.dailyItems.Count;
    }

    [Benchmark]
    public int LaterShow()
    {
        pane!.WillShow();
        host!.RunFrames(1);
        return pane.dailyItems.Count;
    }

    [Benchmark(Baseline = true)]
    public int FrameAlone()
    {
        host!.RunFrames(1);
        return DrawSystem.Current.Commands.Count;
    }
}

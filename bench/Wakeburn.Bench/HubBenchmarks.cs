using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The hub with a starter pack on offer and its lights flashing. HubFrame steps a headless frame (target under 1 ms,
// no steady allocation); HubWillShow runs the popup chain and the pack choice as a return to the hub does (under
// 1 ms); FuelCatchUpAfterAYear is the free fuel's catch-up over a year closed (under 10 us).
[MemoryDiagnoser]
public class HubBenchmarks
{
    HeadlessHost? host;
    MainPane? hub;
    StarterPackData[] packs = [];

    [GlobalSetup]
    public void Setup()
    {
        host = MenuBench.Boot();
        CarManager.Instance.BuyCar("1", true, 0, true);
        PromotionManager.Instance.MarkStarterPackStarted("starterpack_3", 7200);
        hub = MenuControl.instance!.mainPane!;
        hub.RefreshStarterPackBadge();
        packs = GameData.Instance.shopData.starterPacks!;
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int HubFrame()
    {
        host!.RunFrames(1);
        return DrawSystem.Current.Commands.Count;
    }

    [Benchmark]
    public int HubWillShow()
    {
        hub!.RefreshMarks();
        hub.RunPopupChain();
        hub.RefreshStarterPackBadge();
        return PromotionManager.Instance.GetValidStarterPacks(packs).Count;
    }

    [Benchmark]
    public int FuelCatchUpAfterAYear() => FreeFuelTimer.Instance.CatchUp(0, 15, 365L * 24 * 3600).units;
}

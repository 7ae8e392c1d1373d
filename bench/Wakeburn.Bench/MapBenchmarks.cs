using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Bench;

// The race map in the headless menu with a tier-1 boat. FirstWillShow builds a fresh pane's five pages of items,
// selection and bar (page art made by Build beforehand; target 4 ms, one simulation cold, none warm);
// RefreshWarm refreshes the open map (target 0.5 ms); CacheHit reads one quarter time (target 0.5 us, 0 B);
// GradeAllWarm grades every race of the catalogue with the cache warm (target 0.3 ms); MapFrame steps a frame of
// the open map with its bobbing item, marker and easing (target: draw list under 1 ms, no allocation).
[MemoryDiagnoser]
public class MapBenchmarks
{
    HeadlessHost? host;
    MapPane? pane;
    MapPane? fresh;
    RaceData[] races = [];
    string carId = "";
    UpgradeVals levels;

    [GlobalSetup]
    public void Setup()
    {
        host = MenuBench.Boot();
        var cars = CarManager.Instance;
        if (cars.CurrentPlayerCar == null) cars.BuyCar(cars.GetCars(c => c.buyable && c.tier == 1, false)[0].id, true, 0, true);
        MenuControl.instance!.ShowPane(PaneType.Map);
        host.RunFrames(120);
        pane = MenuControl.instance.mapPane!;
        if (!pane.initialized) throw new InvalidOperationException("The map did not open");
        races = [.. RaceManager.Instance.GetTierDatas().SelectMany(t => new RaceData[][]
        {
            t.influenceRaceGroup.races, t.zoneRaceGroup.races, t.bossRaceGroup.races, t.dailyRaceGroup.races,
            t.modifiedGroup.races, t.limitedRaceGroup.races, t.masterRaceGroup.races,
        }.SelectMany(r => r))];
        carId = cars.CurrentPlayerCar!.carId;
        levels = cars.CurrentPlayerCar.GetUsedUpgrades();
        foreach (var race in races) RaceInfoDisplayGroup.Grade(race, false);
        Console.WriteLine("// Map: " + races.Length + " races graded, " + QuarterTimeCache.Simulations + " simulations so far");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [IterationSetup(Target = nameof(FirstWillShow))]
    public void BuildFresh()
    {
        if (fresh != null && !fresh.destroyed) SceneObject.DestroyImmediate(fresh.gameObject);
        fresh = MapPane.Build(pane!.transform.parent!);
    }

    [Benchmark]
    public int FirstWillShow()
    {
        int before = QuarterTimeCache.Simulations;
        fresh!.WillShow();
        return QuarterTimeCache.Simulations - before;
    }

    [Benchmark]
    public int RefreshWarm()
    {
        pane!.Refresh();
        return pane.currentTierIndex;
    }

    [Benchmark]
    public bool CacheHit() => QuarterTimeCache.TryGet(carId, levels, false, out _);

    [Benchmark]
    public int GradeAllWarm()
    {
        int sum = 0;
        foreach (var race in races) sum += (int)RaceInfoDisplayGroup.Grade(race, false);
        return sum;
    }

    [Benchmark(Baseline = true)]
    public int MapFrame()
    {
        host!.RunFrames(1);
        return DrawSystem.Current.Commands.Count;
    }
}

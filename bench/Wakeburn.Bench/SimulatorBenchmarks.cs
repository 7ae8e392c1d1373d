using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// The headless race simulator on the stand-in design data: one quarter mile as the menus ask for it (a fresh
// vessel and racer each time), and the offline search over every upgrade combination.
[MemoryDiagnoser]
public class SimulatorBenchmarks
{
    GameSimulator simulator = null!;
    CarParams carParams = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchDesignData.Load();
        carParams = new CarParams { id = GameData.Instance.cars[0].id };
        simulator = new SceneObject("Simulator").AddComponent<GameSimulator>();
    }

    [Benchmark]
    public int QuarterMile()
    {
        simulator.Setup(carParams, 0.25f, -1, false);
        return simulator.SimulateCompletionTime(1f);
    }

    [Benchmark]
    public int FindUpgradesAllCombinations()
    {
        simulator.Setup(carParams, 0.25f, -1, false);
        return simulator.FindUpgrades(12000, 200, -1).Length;
    }
}

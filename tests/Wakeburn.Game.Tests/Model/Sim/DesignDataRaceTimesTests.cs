using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// The shipped design data races: plausible quarter-mile times, faster upgraded, slower over a half mile.
[Collection("Game")]
public class DesignDataRaceTimesTests : IDisposable
{
    public DesignDataRaceTimesTests()
    {
        Reset.All();
        Logger.WriteToStderr = false;
        Resources.ContentRoot = ModelTestContent.Root;
        Global.initialized = true;
        Global.lateInitialized = true;
        GameData.Init();
    }

    public void Dispose() => Reset.All();

    public static TheoryData<string> CarIds()
    {
        Reset.All();
        Resources.ContentRoot = ModelTestContent.Root;
        GameData.Init();
        var ids = new TheoryData<string>();
        foreach (var car in GameData.Instance.cars) ids.Add(car.id);
        Reset.All();
        return ids;
    }

    static int Simulate(string id, UpgradeVals levels, float distance)
    {
        var p = new CarParams { id = id };
        p.SetUpgrades(levels);
        var holder = new SceneObject("Simulator");
        var simulator = holder.AddComponent<GameSimulator>();
        simulator.Setup(p, distance, -1, false);
        return simulator.SimulateCompletionTime(1f);
    }

    [Fact]
    public void TheFirstVesselRacesAQuarterMileInPlausibleTimes()
    {
        string id = GameData.Instance.cars[0].id;

        int stock = Simulate(id, new UpgradeVals(), 0.25f);
        int full = Simulate(id, UpgradeVals.GetMax(), 0.25f);

        Assert.InRange(stock, 8000, 20000);
        Assert.InRange(full, 8000, 20000);
        Assert.True(full < stock, "full " + full + " vs stock " + stock);
    }

    // The top tiers are tuned below 8 s (their race targets go down to about 7 s), so the bound for every vessel
    // only says the run finished as a drag race, not a stall.
    [Theory]
    [MemberData(nameof(CarIds))]
    public void EveryVesselIsFasterUpgradedAndSlowerOverAHalfMile(string id)
    {
        int stock = Simulate(id, new UpgradeVals(), 0.25f);
        int full = Simulate(id, UpgradeVals.GetMax(), 0.25f);
        int half = Simulate(id, new UpgradeVals(), 0.5f);

        Assert.InRange(stock, 5000, 20000);
        Assert.InRange(full, 5000, 20000);
        Assert.True(full < stock, "full " + full + " vs stock " + stock);
        Assert.True(half > stock, "half " + half + " vs quarter " + stock);
    }
}

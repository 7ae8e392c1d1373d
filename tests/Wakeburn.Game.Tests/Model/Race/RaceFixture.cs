using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// Small tiers built in code, so the race tests know every count and threshold; and a clean process to run them in.
static class RaceFixture
{
    /// <summary>
    /// A clean process whose design tree holds the given tiers (numbered in order) and vessels; start-up counts as
    /// done and the race manager is created on it. Without vessels, vessel "1" (tier 1) and "2" (tier 2) are used.
    /// </summary>
    public static RaceManager Boot(RaceTier[] tiers, DifficultyThresholdGroup[]? thresholds = null, params CarData[] cars)
    {
        Reset.All();
        Logger.WriteToStderr = false;
        GameData.instance = new GameData
        {
            cars = cars.Length > 0 ? cars : [Car("1", tier: 1), Car("2", tier: 2, manufacturer: "7")],
            raceTiers = tiers,
            difficultyThresholds = thresholds ?? [.. tiers.Select(_ => new DifficultyThresholdGroup(1000f, 500f, 250f))],
        };
        Global.initialized = true;
        Global.lateInitialized = true;
        RaceManager.Create();
        return RaceManager.Instance;
    }

    /// <summary>Five tiers of the given shape.</summary>
    public static RaceManager BootFiveTiers(int ladder = 3, int boss = 9) =>
        Boot([.. Enumerable.Range(1, 5).Select(t => Tier(t, ladder, boss))]);

    /// <summary>A vessel the simulator can run: rating 200 + 2 per level of each of the seven upgrade types.</summary>
    public static CarData Car(string id, int tier = 1, string manufacturer = "1")
    {
        var car = PhysicsFixture.Car(id);
        car.tier = tier;
        car.manufacturerId = manufacturer;
        return car;
    }

    public static CarParams Params(string id, int level = 0)
    {
        var levels = new UpgradeVals();
        for (int t = 0; t < 7; t++) levels[(UpgradeType)t] = level;
        return PhysicsFixture.Params(id, levels);
    }

    /// <summary>A tier with ladders of <paramref name="ladder"/> races, a boss ladder of <paramref name="boss"/> and two daily races.</summary>
    public static RaceTier Tier(int number, int ladder = 3, int boss = 9) => new()
    {
        Tier = number,
        influenceRaceGroup = new InfluenceRaceGroup { races = Ladder<InfluenceRaceData>(ladder), mapPicId = "map_ranking" },
        zoneRaceGroup = new ZoneRaceGroup
        {
            races =
            [
                new ZoneRaceData(ZoneRaceData.Rank.Rookie, [Opponent(100)]),
                new ZoneRaceData(ZoneRaceData.Rank.Amateur, [Opponent(150)]),
                new ZoneRaceData(ZoneRaceData.Rank.Pro, [Opponent(200)]),
            ],
        },
        bossRaceGroup = new BossRaceGroup
        {
            races = [.. Enumerable.Range(0, boss).Select(i => new BossRaceData { opponent = Opponent(300 + i), picIdOverride = "boss" + i })],
        },
        dailyRaceGroup = new DailyRaceGroup
        {
            races = [.. Enumerable.Range(1, 2).Select(d => new DailyRaceData { day = d, opponent = Opponent(120 + d) })],
        },
        modifiedGroup = new ModifiedRaceGroup { races = Ladder<ModifiedRaceData>(ladder) },
        limitedRaceGroup = new LimitedRaceGroup { races = Ladder<LimitedRaceData>(ladder) },
        masterRaceGroup = new MasterRaceGroup { races = Ladder<MasterRaceData>(ladder) },
    };

    public static T[] Ladder<T>(int count) where T : ProgressableRaceData, new() =>
        [.. Enumerable.Range(1, count).Select(step => new T { step = step, opponent = Opponent(100 + step) })];

    public static Opponent Opponent(int rating, string carId = "1") =>
        new() { rating = rating, carParams = PhysicsFixture.Params(carId) };

    /// <summary>Books a win of the tier's current race of that kind, as the menu does after a race.</summary>
    public static void Win(this RaceManager manager, RaceData race) => manager.RaceFinished(race, true, true);
}

using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// The race map grades every race of a tier for the selected vessel. The first grade simulates the vessel (its
// time is not cached yet), the others compare with the cached time. A tier of 60 races is built from the shipped
// data's first tier, whose ladders are stretched to reach that count.
[MemoryDiagnoser]
public class RaceManagerBenchmarks
{
    const int RacesPerTier = 60;

    RaceData[] races = [];
    string carId = "";

    [GlobalSetup]
    public void Setup()
    {
        var data = BenchDesignData.Load();
        StretchTier(data.raceTiers[0]);
        RaceManager.Create();
        races = AllRaces(RaceManager.Instance.GetTierData(1));
        if (races.Length != RacesPerTier || races.Any(r => r.Tier != 1)) throw new InvalidOperationException("The tier holds " + races.Length + " races");
        carId = data.cars[0].id;
        // A vessel that never finishes would be timed at the cut-off and make the simulation look cheap.
        int simulated = new CarParams { id = carId }.GetSimTime();
        if (simulated is <= 0 or >= 30000) throw new InvalidOperationException("Vessel " + carId + " simulates at " + simulated + " ms");
        Console.WriteLine("// Vessel " + carId + " simulates a quarter mile in " + simulated + " ms");
    }

    [Benchmark]
    public int GradeTierForFreshVessel()
    {
        var carParams = new CarParams { id = carId };
        var manager = RaceManager.Instance;
        int sum = 0;
        foreach (var race in races)
            sum += (int)manager.CalcRelativeDifficultyByTime(race.Tier, race.targetTime, carParams.GetSimTime());
        return sum;
    }

    static RaceData[] AllRaces(RaceTier tier) =>
    [
        .. tier.influenceRaceGroup.races, .. tier.zoneRaceGroup.races, .. tier.bossRaceGroup.races,
        .. tier.dailyRaceGroup.races, .. tier.modifiedGroup.races, .. tier.limitedRaceGroup.races, .. tier.masterRaceGroup.races,
    ];

    // Lengthens the ranking ladder until the tier holds 60 races (or shortens it when it holds more).
    static void StretchTier(RaceTier tier)
    {
        int others = AllRaces(tier).Length - tier.influenceRaceGroup.races.Length;
        int count = Math.Max(RacesPerTier - others, 2);
        var source = tier.influenceRaceGroup.races;
        var stretched = new InfluenceRaceData[count];
        for (int i = 0; i < count; i++)
        {
            var src = source[i % source.Length];
            stretched[i] = new InfluenceRaceData
            {
                step = i + 1, distance = src.distance, targetTime = src.targetTime + 37 * (i % 11), opponent = src.opponent,
                winReward = src.winReward, loseReward = src.loseReward, allowedTiers = src.allowedTiers,
            };
        }
        // A new group, so the race manager's set-up writes the tier into the new races.
        tier.influenceRaceGroup = new InfluenceRaceGroup { races = stretched, mapPicId = tier.influenceRaceGroup.mapPicId };
    }
}

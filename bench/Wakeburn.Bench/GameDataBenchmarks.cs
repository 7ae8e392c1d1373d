using BenchmarkDotNet.Attributes;

namespace Wakeburn.Bench;

// Reading the design data text into the tree and preparing it, as the first initialisation does once per process.
[MemoryDiagnoser]
public class GameDataBenchmarks
{
    const string Shipped = "shipped catalogue";
    const string Large = "100 vessels, 500 races";

    string text = "";

    [Params(Shipped, Large)]
    public string File { get; set; } = Shipped;

    [GlobalSetup]
    public void Setup()
    {
        string shipped = System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "XML", "Stats", "gamedata.xml"));
        text = File == Shipped ? shipped : GameData.ToXMLText(Enlarge(GameData.FromXMLText(shipped), cars: 100, races: 500));
        // The serialiser is compiled once per process; the game pays that at its first load, not per load.
        GameData.FromXMLText(text).Setup();
    }

    [Benchmark]
    public GameData LoadAndSetup()
    {
        var data = GameData.FromXMLText(text);
        data.Setup();
        return data;
    }

    // The shipped vessels copied under new ids, and tiers whose groups share out the races.
    static GameData Enlarge(GameData data, int cars, int races)
    {
        string xml = GameData.ToXMLText(data);
        var carList = new List<CarData>(cars);
        for (int i = 0; i < cars; i++)
        {
            var copy = GameData.FromXMLText(xml).cars[i % data.cars.Length];
            copy.id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.tier = 1 + i * 5 / cars;
            carList.Add(copy);
        }
        data.cars = carList.ToArray();

        const int tiers = 5;
        int perTier = races / tiers;
        var template = data.raceTiers[0];
        var tierList = new List<RaceTier>(tiers);
        for (int t = 0; t < tiers; t++)
        {
            var tier = GameData.FromXMLText(xml).raceTiers[0];
            tier.Tier = t + 1;
            // Fixed shares: a boss ladder of 9, three zone races, three daily races; the rest spread over the ladders.
            int rest = perTier - 9 - 3 - 3;
            tier.influenceRaceGroup.races = Repeat(template.influenceRaceGroup.races, rest * 4 / 10);
            tier.modifiedGroup.races = Repeat(template.modifiedGroup.races, rest * 2 / 10);
            tier.limitedRaceGroup.races = Repeat(template.limitedRaceGroup.races, rest * 2 / 10);
            tier.masterRaceGroup.races = Repeat(template.masterRaceGroup.races, rest - rest * 4 / 10 - 2 * (rest * 2 / 10));
            tierList.Add(tier);
        }
        data.raceTiers = tierList.ToArray();
        return data;
    }

    static T[] Repeat<T>(T[] source, int count) where T : ProgressableRaceData, new()
    {
        var result = new T[count];
        for (int i = 0; i < count; i++)
        {
            var src = source[i % source.Length];
            result[i] = new T
            {
                step = i + 1, distance = src.distance, targetTime = src.targetTime, opponent = src.opponent,
                winReward = src.winReward, loseReward = src.loseReward, allowedTiers = src.allowedTiers,
                idealStartCashBonus = src.idealStartCashBonus, idealShiftCashBonus = src.idealShiftCashBonus,
            };
        }
        return result;
    }
}

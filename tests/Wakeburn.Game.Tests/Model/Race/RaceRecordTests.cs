/*
 * Builds race records straight in code and checks the answers they give to the rest of the game.
 * Entry cases are written as short text rows, which the Race helper at the end turns into records
 * of the right kind before they are put to a vessel from RaceFixture. Other tests wrap a record in
 * a RaceRequirementGroup and compare what the two report, since they read the same allowed tiers
 * in different ways. The text tests run a whole tier through Setup, which is where races without
 * texts of their own get their defaults.
 */
using Wakeburn.Engine.Logging;

// Race records: who may enter, what they summarise for the requirement resolver, their opponents and text ids.
[Collection("Game")]
public class RaceRecordTests
{
    // Vessel "1" is tier 1 (manufacturer "1"), vessel "2" tier 2 (manufacturer "7"); rating = 200 + 14 x level.
    public static TheoryData<string, string, int, bool> EntryCases() => new()
    {
        { "influence:1", "1", 0, true },
        { "influence:1", "2", 0, false },
        { "influence:", "2", 0, true },
        { "influence:1;3;2", "2", 0, true },
        // The list is searched as text: "12" contains "2".
        { "influence:12", "2", 0, true },
        { "modified:1:214", "1", 1, true },
        { "modified:1:214", "1", 2, false },
        { "modified:1:214", "2", 0, false },
        { "limited:1:2", "2", 5, true },
        { "limited:1:2", "1", 0, false },
        { "daily:5", "1", 0, true },
        { "daily:5", "2", 5, true },
        { "brand:7", "2", 0, true },
        { "brand:7", "1", 0, false },
        { "master:2", "2", 0, true },
        { "master:2", "1", 0, false },
        { "influence:1", "99", 0, false },
    };

    /// <summary>
    /// The rows with a cap of 214 sit on the edge of the rating rule: level 1 gives 200 + 14 = 214
    /// and is admitted, level 2 gives 228 and is not. The tier 2 vessel at 200 is under the cap but
    /// still refused for its tier. The limited and daily rows show the opposite: the tier list
    /// written there does not decide, so vessel "2" enters a limited race listed for tier 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(EntryCases))]
    public void EachKindOfRaceAdmitsTheVesselsItsRuleAllows(string race, string carId, int level, bool admitted)
    {
        // The vessels must be in the design data before IsCarValid can look them up by id. Id "99"
        // is in no data, and the expected answer for it is a refusal, not an exception.
        RaceFixture.Boot([RaceFixture.Tier(1)]);

        Assert.Equal(admitted, Race(race).IsCarValid(RaceFixture.Params(carId, level)));
    }

    /// <summary>
    /// For "1;3;2" the race answers 3, while the requirements answer 2 because that tier stands
    /// last. Anyone who sorts the list or merges the two methods changes one of these answers. With
    /// no tier listed both fall back to 5.
    /// </summary>
    [Theory]
    [InlineData("1;3;2", 3, 2, new[] { 1, 3, 2 })]
    [InlineData("", 5, 5, new int[0])]
    [InlineData("4", 4, 4, new[] { 4 })]
    public void HighestAllowedTierIsTheLargestForTheRaceAndTheLastWrittenForTheRequirements(
        string allowed, int highestCarTier, int highestRequired, int[] tiers)
    {
        var race = new InfluenceRaceData { allowedTiers = allowed };
        var requirements = new RaceRequirementGroup(race, null, null);

        Assert.Equal(highestCarTier, race.GetHighestAllowedCarTier());
        Assert.Equal(highestRequired, requirements.GetHighestAllowedTier());
        Assert.Equal(tiers, requirements.allowedTiers);
        Assert.Equal(tiers.Length > 0, requirements.tierRequired);
        // Tier 9 is in none of the lists, so it stands for any unlisted tier: refused as soon as
        // one tier is listed, allowed when there is none.
        Assert.True(requirements.IsTierAllowed(tiers.Length > 0 ? tiers[0] : 9));
        Assert.Equal(tiers.Length == 0, requirements.IsTierAllowed(9));
    }

    [Fact]
    public void RequirementsNameTheVesselManufacturerOrRatingOfTheirKind()
    {
        var limited = new RaceRequirementGroup(new LimitedRaceData { requiredCarId = "4", maxRating = 300 }, null, null);
        var brand = new RaceRequirementGroup(new BrandRaceData { requiredManufacturerId = "7" }, null, null);
        var modified = new RaceRequirementGroup(new ModifiedRaceData { maxRating = 250 }, null, null);
        var restriction = new RaceRequirementGroup(new RestrictionRaceData { maxRating = 250 }, null, null);

        // A kind fills in its own requirement and leaves the others null. The limited race has a
        // maxRating of 300, yet its ratingRequired stays null.
        Assert.Equal(("4", (string?)null, (int?)null), (limited.carRequired, limited.manuRequired, limited.ratingRequired));
        Assert.Equal(((string?)null, "7"), (brand.carRequired, brand.manuRequired));
        Assert.Equal(250, modified.ratingRequired);
        // Only the modified kind carries a rating cap into the requirements.
        Assert.Null(restriction.ratingRequired);
    }

    [Fact]
    public void BadAllowedTiersAreLoggedAndSkipped()
    {
        using var log = new LogCapture();
        var race = new InfluenceRaceData { allowedTiers = "2;x;4" };

        // The unreadable entry is dropped and the rest still counts, so 4 is the larger of 2 and
        // 4.
        Assert.Equal(4, race.GetHighestAllowedCarTier());
        Assert.Equal([2, 4], new RaceRequirementGroup(race, null, null).allowedTiers);
        Assert.True(log.Has(LogLevel.Warning, "[RaceData] Allowed tiers \"2;x;4\": \"x\" is not a tier"));
        // With its single entry dropped, the list has no tier left and the answer is the fallback
        // of 5.
        Assert.Equal(5, new InfluenceRaceData { allowedTiers = "x" }.GetHighestAllowedCarTier());
    }

    [Theory]
    [InlineData(new[] { 100, 101, 101 }, 100)]
    [InlineData(new[] { 7 }, 7)]
    [InlineData(new int[0], 0)]
    public void AZoneRaceIsRatedAtTheTruncatedMeanOfItsOpponents(int[] ratings, int expected)
    {
        // 100 + 101 + 101 = 302, and 302 / 3 = 100.67 is cut to 100, not rounded to 101. An empty
        // pool is rated 0 and must not end in a division by zero.
        var race = new ZoneRaceData(ZoneRaceData.Rank.Pro, [.. ratings.Select(r => new Opponent { rating = r })]);

        Assert.Equal(expected, race.DifficultyRating);
        Assert.Equal("[RaceData: distance=Quarter, Tier=0, Variant=Zone] | [ZoneRaceData: rank=Pro, DifficultyRating=" + expected + "]",
            race.ToString());
    }

    [Fact]
    public void AZoneRaceDrawsEachOpponentOfItsPoolAndOtherRacesKeepTheirOwn()
    {
        Opponent[] pool = [new() { rating = 1 }, new() { rating = 2 }, new() { rating = 3 }];
        var zone = new ZoneRaceData(ZoneRaceData.Rank.Rookie, pool);
        var influence = new InfluenceRaceData { opponent = new Opponent { rating = 9 } };

        // GetOpponent draws anew on each call. If the draws are even, the chance that 200 of them
        // miss one of three opponents is about 3 x (2/3)^200, far too small to make the test
        // unsteady.
        var drawn = Enumerable.Range(0, 200).Select(_ => zone.GetOpponent()!).ToHashSet();

        Assert.Equal(pool.ToHashSet(), drawn);
        // An empty pool gives null, so callers have to allow for a zone race without an opponent.
        Assert.Null(new ZoneRaceData(ZoneRaceData.Rank.Rookie, []).GetOpponent());
        Assert.Same(influence.opponent, influence.GetOpponent());
        Assert.Equal(9, influence.DifficultyRating);
    }

    [Fact]
    public void TheTargetTimeIsTheOpponentsTimeForThatVesselWhenTheDataHasOne()
    {
        var race = new InfluenceRaceData { targetTime = 15000 };
        race.opponent.timeVariants.Add(new Opponent.TimeVariant { forCar = "2", time = 14200 });

        // The variant is matched by vessel id: "2" gets its own 14200, while "1" has no variant
        // and gets the race's targetTime of 15000.
        Assert.Equal(14200, race.GetTargetTime("2"));
        Assert.Equal(15000, race.GetTargetTime("1"));
    }

    /// <summary>
    /// Text ids mostly follow the name of the kind, but the modified group shows the restriction
    /// texts.
    /// </summary>
    public static TheoryData<string, string, string> DefaultTexts() => new()
    {
        { "influence", "map_label_influence", "map_desc_influence" },
        { "zone", "map_label_zone", "map_desc_zone" },
        { "boss", "map_label_boss", "map_desc_boss" },
        { "daily", "map_label_daily", "map_desc_daily" },
        { "modified", "map_label_restriction", "map_desc_restriction" },
        { "limited", "map_label_limited", "map_desc_limited" },
        { "master", "map_label_master", "map_desc_master" },
    };

    [Theory]
    [MemberData(nameof(DefaultTexts))]
    public void ARaceWithoutItsOwnTextsShowsItsGroupsDefaults(string kind, string nameId, string descId)
    {
        var tier = RaceFixture.Tier(2);
        RaceData[] races = kind switch
        {
            "influence" => tier.influenceRaceGroup.races,
            "zone" => tier.zoneRaceGroup.races,
            "boss" => tier.bossRaceGroup.races,
            "daily" => tier.dailyRaceGroup.races,
            "modified" => tier.modifiedGroup.races,
            "limited" => tier.limitedRaceGroup.races,
            _ => tier.masterRaceGroup.races,
        };
        // Race 1 gets its texts before Setup runs and race 0 gets none, so one Setup call shows
        // both that defaults are filled in and that existing texts are left alone. This needs at
        // least two races in the group under test.
        races[1].nameId = "own_name";
        races[1].descriptionId = "own_desc";

        tier.Setup(2);

        Assert.Equal((nameId, descId, 2), (races[0].NameId, races[0].DescriptionId, races[0].Tier));
        Assert.Equal(("own_name", "own_desc"), (races[1].NameId, races[1].DescriptionId));
    }

    // "kind:allowed tiers[:extra]", the extra being the rating cap, the required vessel or the manufacturer.
    static RaceData Race(string desc)
    {
        // A trailing colon still yields a second piece, so "influence:" gives an empty tier list
        // instead of an index error. For "brand" the second piece is the manufacturer id and
        // allowedTiers is left as it is.
        string[] p = desc.Split(':');
        return p[0] switch
        {
            "influence" => new InfluenceRaceData { allowedTiers = p[1] },
            "modified" => new ModifiedRaceData { allowedTiers = p[1], maxRating = int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture) },
            "limited" => new LimitedRaceData { allowedTiers = p[1], requiredCarId = p[2] },
            "daily" => new DailyRaceData { allowedTiers = p[1] },
            "brand" => new BrandRaceData { requiredManufacturerId = p[1] },
            "master" => new MasterRaceData { allowedTiers = p[1] },
            _ => throw new ArgumentException(desc),
        };
    }
}

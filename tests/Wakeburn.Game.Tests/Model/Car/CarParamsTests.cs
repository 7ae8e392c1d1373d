/*
 * Checks how a vessel configuration resolves its id, levels, colours, decal and part group against
 * the game data. The constructor boots the data afresh for each test and appends one vessel,
 * "900", which the tests then reshape through the shared reference before building a
 * configuration. Bad ids are expected to give a fallback, zero or null, in several cases with a
 * log entry, and not to throw.
 */
using Wakeburn.Engine.Logging;

// A vessel configuration resolved against the loaded design data.
[Collection("Game")]
public class CarParamsTests : IDisposable
{
    readonly CarData car;

    public CarParamsTests()
    {
        ModelTestContent.FreshBoot();
        GameData.Init();
        car = CarFixture.Build("900");
        car.colorIds = [0];
        car.decals = [new CarDecalData { decalId = "1" }, new CarDecalData { decalId = "2" }, new CarDecalData { decalId = "3" }];
        // Runs after the init, since it extends the loaded list. The list holds this same object,
        // so later changes to the field are seen by lookups.
        GameData.Instance.cars = [.. GameData.Instance.cars, car];
    }

    /// <summary>
    /// The game data is global, so it is reset after each test to keep the added vessel from
    /// reaching others in the collection.
    /// </summary>
    public void Dispose() => Wakeburn.Engine.Reset.All();

    [Fact]
    public void StatsAndRatingFollowTheLevelsOnceTheyChange()
    {
        var config = new CarParams { id = "900", decalId = "1" };
        // Reading the values before the change matters: had they been kept from this first read,
        // the checks after the new levels would fail.
        Assert.Equal(car.stats, config.Stats);
        Assert.Equal(car.GetUpgradedRating(default), config.Rating);

        var levels = new UpgradeVals(3, 0, 0, 0, 5, 0, 0);
        config.SetUpgrades(levels);

        Assert.Equal(car.GetUpgradedStats(levels), config.Stats);
        Assert.Equal(car.GetUpgradedRating(levels), config.Rating);
    }

    /// <summary>
    /// An unset decal is replaced by decal 1, whereas one that is set but not offered keeps its id.
    /// A null warning means nothing at warning level or above may be logged.
    /// </summary>
    [Theory]
    [InlineData("", "Decal not set for car:900", "1")]
    [InlineData("0", "Decal not set for car:900", "1")]
    [InlineData("9", "Decal: 9 not available for car:900", "9")]
    // "random" is a decal choice of its own (a fresh draw each time), not a missing decal.
    [InlineData("random", null, "random")]
    public void AnUnsetOrUnofferedDecalOnlyWarns(string decalId, string? warning, string decalAfter)
    {
        using var log = new LogCapture();
        var config = new CarParams { id = "900", decalId = decalId };

        config.Refresh();

        if (warning != null) Assert.True(log.Has(LogLevel.Warning, warning));
        else Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
        Assert.Equal(decalAfter, config.decalId);
    }

    [Fact]
    public void ARandomColourIsDrawnOnceAndKept()
    {
        // The constructor offers one colour only, with which repeated draws would match anyway.
        // Offering all of them makes the check on keeping the first draw meaningful.
        car.colorIds = Enumerable.Range(0, GameData.Instance.carColors.Length).ToArray();
        var config = new CarParams { id = "900" };
        Assert.True(config.IsColorRandom());

        var first = config.GetColor();

        Assert.False(config.IsColorRandom());
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(first, config.GetColor()));
    }

    [Fact]
    public void ARandomDecalIsDrawnFromTheOffersOnEveryCall()
    {
        var config = new CarParams { id = "900", decalId = CarParams.RandomDecalId };

        // With three decals, 200 draws make a missed one practically impossible. The id must still
        // say random afterwards, unlike a colour, which is fixed by its first draw.
        var drawn = Enumerable.Range(0, 200).Select(_ => config.GetDecalId()).ToHashSet();

        Assert.Equal(["1", "2", "3"], drawn.Order());
        Assert.Equal(CarParams.RandomDecalId, config.decalId);
    }

    [Fact]
    public void OutOfRangeColoursFallBackToWhiteWithAWarning()
    {
        using var log = new LogCapture();
        var config = new CarParams { id = "900", colorId = 99, decalColorId = 99 };

        var preset = config.GetColor();

        Assert.Equal(Wakeburn.Engine.Color.white, preset.bodyColor);
        Assert.Equal(Wakeburn.Engine.Color.white, config.GetDecalColor());
        Assert.True(log.Has(LogLevel.Warning, "No color by id: 99"));
        Assert.True(log.Has(LogLevel.Warning, "No decal color by id: 99"));
    }

    [Fact]
    public void AnUnknownVesselGivesZeroStatsWithAnError()
    {
        using var log = new LogCapture();
        var config = new CarParams { id = "nope" };

        Assert.Equal(default, config.Stats);
        Assert.True(log.Has(LogLevel.Error, "[CarParams] No car with id nope"));
        Assert.Null(config.GetCarDecal());
    }

    [Fact]
    public void PartGroupIsLookedUpOnlyWhenSet()
    {
        car.partGroups = [new CarPartGroupData { id = "kit" }];

        Assert.Null(new CarParams { id = "900" }.GetCarPartGroup());
        Assert.Same(car.partGroups[0], new CarParams { id = "900", partGroupId = "kit" }.GetCarPartGroup());
        // An unknown group gives null just as an unset one does, so the result alone cannot tell
        // them apart.
        Assert.Null(new CarParams { id = "900", partGroupId = "other" }.GetCarPartGroup());
    }
}

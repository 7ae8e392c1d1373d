// A vessel definition turned into stats, rating and engine profile, and the value types that carry them.
public class VesselStatsTests
{
    /// <summary>
    /// default(UpgradeVals) is level 0 for all seven types. Level 0 adds nothing to the stats, but
    /// its rank modifier still counts, so a stock vessel rates 178 and not its ratingBase of 150.
    /// </summary>
    [Fact]
    public void StockLevelsGiveTheBaseStatsAndTheLevelZeroRankModifiers()
    {
        var car = CarFixture.Build();

        Assert.Equal(car.stats, car.GetUpgradedStats(default));
        // ratingBase 150 + level-0 modifiers 1 + 2 + ... + 7.
        Assert.Equal(150 + 28, car.GetUpgradedRating(default));
    }

    /// <summary>
    /// Each row gives the whole resulting StatGroup, because a level's gain is the sum of the steps
    /// up to it. Body at 5 takes 1 + 2 + 3 + 4 + 5 = 15 off the weight, and Nitro at 2 adds 1 + 1
    /// to its time but 1 + 2 to its power.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Engine, 3, 206, 2700, 3200, 500, 0, 0)]   // power + 1 + 2 + 3
    [InlineData(UpgradeType.Turbo, 3, 212, 2700, 3200, 500, 0, 0)]    // power + 2 * (1 + 2 + 3)
    [InlineData(UpgradeType.Intake, 1, 203, 2700, 3200, 500, 0, 0)]   // power + 3 * 1
    [InlineData(UpgradeType.Nitro, 2, 200, 2700, 3200, 500, 2, 3)]    // nitro time + 1 per level, power + 1 + 2
    [InlineData(UpgradeType.Body, 5, 200, 2685, 3200, 500, 0, 0)]     // weight - 15
    [InlineData(UpgradeType.Tires, 4, 200, 2700, 3300, 500, 0, 0)]    // grip + 10 * 10
    [InlineData(UpgradeType.Gearbox, 3, 200, 2700, 3200, 494, 0, 0)]  // shift - 6
    public void OneTypeAtALevelAddsItsLevelsOneUpToThatLevelOnly(UpgradeType type, int level,
        int power, int weight, int grip, int gearbox, int nitroTime, int nitroPower)
    {
        // Only one type is raised and all six stats are compared, so a step booked to the wrong
        // stat, or taken from another type's table, fails the row.
        var car = CarFixture.Build();
        var levels = default(UpgradeVals);
        levels[type] = level;

        Assert.Equal(new StatGroup(power, weight, grip, gearbox, nitroTime, nitroPower), car.GetUpgradedStats(levels));
    }

    /// <summary>
    /// Stats add up the steps, but rating doesn't: engine 5 counts its own 50 and not the modifiers
    /// of levels 0 to 4 as well. Types left at level 0 still bring their level-0 modifier, which
    /// gives 284 here.
    /// </summary>
    [Fact]
    public void RatingTakesTheModifierOfEachFittedLevelWithoutSummingTheLevelsBelow()
    {
        var car = CarFixture.Build();
        var levels = new UpgradeVals(5, 0, 2, 0, 0, 1, 3);

        // 150 + engine 50 + turbo (level 0) 2 + intake 22 + nitro (0) 4 + body (0) 5 + tires 15 + gearbox 36.
        Assert.Equal(150 + 50 + 2 + 22 + 4 + 5 + 15 + 36, car.GetUpgradedRating(levels));
    }

    /// <summary>
    /// The start level is excluded and the end level included, since the start is already fitted: 1
    /// to 4 adds 2 + 3 + 4 = 9. Going down subtracts the same steps, so 5 to 2 gives -(5 + 4 + 3) =
    /// -12, and equal ends give zero.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(0, 3, 6)]    // levels 1, 2, 3
    [InlineData(3, 0, -6)]
    [InlineData(1, 4, 9)]    // levels 2, 3, 4
    [InlineData(5, 2, -12)]  // levels 3, 4, 5 taken away
    [InlineData(0, 9, 15)]   // levels past the table add nothing
    public void DifferenceBetweenSumsTheLevelsPassed(int start, int end, int power)
    {
        var group = CarFixture.Build().GetUpgradeGroup(UpgradeType.Engine);

        Assert.Equal(new StatGroup(power, 0, 0, 0, 0, 0), group.DifferenceBetween(start, end));
    }

    /// <summary>
    /// With level 2 missing, 0 to 3 adds levels 1 and 3 only, 1 + 3 = 4, and doesn't throw.
    /// </summary>
    [Fact]
    public void DifferenceBetweenSkipsAHoleInTheTable()
    {
        var group = CarFixture.Build().GetUpgradeGroup(UpgradeType.Engine);
        group.upgrades[2] = null!;

        Assert.Equal(new StatGroup(4, 0, 0, 0, 0, 0), group.DifferenceBetween(0, 3));
    }

    /// <summary>
    /// Array order decides, not the closest level. With levels { 2, 3, 0 } an engine at 5 gets
    /// index 0, although index 1 is nearer to 5. An expected index of -1 stands for no match: { 2,
    /// 4 } has nothing for an engine at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 4 }, 0, 0)]
    [InlineData(new[] { 0, 4 }, 3, 0)]
    [InlineData(new[] { 0, 4 }, 4, 0)]
    [InlineData(new[] { 0, 4 }, 5, 0)]
    [InlineData(new[] { 4, 0 }, 3, 1)]
    [InlineData(new[] { 4, 0 }, 4, 0)]
    [InlineData(new[] { 2, 3, 0 }, 5, 0)]
    [InlineData(new[] { 2, 3, 0 }, 2, 0)]
    [InlineData(new[] { 2, 3, 0 }, 1, 2)]
    [InlineData(new[] { 2, 4 }, 1, -1)]
    public void EngineProfileIsTheLowestIndexWhoseLevelDoesNotExceedTheEngineLevel(int[] profileLevels, int engineLevel, int expectedIndex)
    {
        var car = new CarData { engineProfiles = profileLevels.Select(l => new EngineProfile { upgradeLevel = l }).ToArray() };

        var profile = car.GetEngineProfile(engineLevel);

        // Same compares references, so the car must hand out its own array element and not an
        // equal copy.
        if (expectedIndex < 0) Assert.Null(profile);
        else Assert.Same(car.engineProfiles[expectedIndex], profile);
    }

    /// <summary>
    /// The outer index is the gear, and the second assertion pins each row's gear number to its
    /// position. Code that looks a threshold up by index relies on the two agreeing.
    /// </summary>
    [Fact]
    public void ANewGearboxUpgradeHoldsTheSixDefaultThresholds()
    {
        int[][] expected =
        [
            [4500, 5000, 5500, 6000],
            [4700, 5200, 5700, 5900],
            [4900, 5400, 5600, 5800],
            [5100, 5600, 5800, 6000],
            [5700, 6200, 6400, 6600],
            [5900, 6400, 6600, 7000],
        ];
        var gearbox = new GearboxUpgrade();

        Assert.Equal(expected, gearbox.GetThresholds());
        Assert.Equal([0, 1, 2, 3, 4, 5], gearbox.gearThresholds.Select(t => t.gear));
    }

    /// <summary>
    /// The array constructor, the seven-argument constructor and the indexer must all use the order
    /// of CarData.UpgradeTypes. Writing each type's own number, 0 to 6, makes a swapped pair
    /// visible, and it shows that SetVal stores 6 although the maximum level is 5. The maximum
    /// total is 7 types * 5 = 35.
    /// </summary>
    [Fact]
    public void UpgradeValsReadAndWriteEveryTypeAndRejectOthers()
    {
        var vals = new UpgradeVals([1, 2, 3, 4, 5, 0, 1]);
        Assert.Equal(new UpgradeVals(1, 2, 3, 4, 5, 0, 1), vals);
        Assert.Equal([1, 2, 3, 4, 5, 0, 1], CarData.UpgradeTypes.Select(t => vals[t]));

        foreach (var type in CarData.UpgradeTypes) vals.SetVal(type, (int)type);
        Assert.Equal(new UpgradeVals(0, 1, 2, 3, 4, 5, 6), vals);
        Assert.Equal(21, vals.GetTotal());
        Assert.Equal(35, UpgradeVals.GetMax().GetTotal());

        // The two values just outside the enum, 7 and -1, are tried on the getter and the setter,
        // which must throw rather than touch a neighbouring field.
        Assert.Throws<ArgumentOutOfRangeException>(() => vals[(UpgradeType)7]);
        Assert.Throws<ArgumentOutOfRangeException>(() => vals.SetVal((UpgradeType)(-1), 1));
    }

    /// <summary>
    /// The six values differ, so a field added or scaled into the wrong slot shows up in the
    /// result.
    /// </summary>
    [Fact]
    public void StatGroupsAddAndScaleFieldByField()
    {
        var a = new StatGroup(1, 2, 3, 4, 5, 6);
        var b = new StatGroup(10, 20, 30, 40, 50, 60);

        Assert.Equal(new StatGroup(11, 22, 33, 44, 55, 66), a + b);
        Assert.Equal(new StatGroup(-2, -4, -6, -8, -10, -12), a * -2);
        Assert.Equal("[StatGroup: power=1, weight=2, grip=3, gearbox=4, nitroTime=5, nitroPower=6]", a.ToString());
    }

    /// <summary>
    /// The defaults are positional: the first decal and the first part group. A vessel without part
    /// groups answers null, and so does a lookup of a decal it doesn't offer.
    /// </summary>
    [Fact]
    public void DecalLookupsAndPartGroups()
    {
        var car = new CarData
        {
            decals = [new CarDecalData { decalId = "1" }, new CarDecalData { decalId = "4", cashBonus = 100 }],
        };

        Assert.Equal(100, car.GetCarDecal("4")!.cashBonus);
        Assert.Null(car.GetCarDecal("9"));
        Assert.True(car.IsDecalAvailable("1"));
        Assert.Equal("1", car.GetDefaultCarDecal().decalId);
        Assert.False(car.HasPartGroups());
        Assert.Null(car.GetDefaultPartGroupId());

        car.partGroups = [new CarPartGroupData { id = "kit_a" }, new CarPartGroupData { id = "kit_b" }];
        Assert.Equal("kit_a", car.GetDefaultPartGroupId());
    }

    /// <summary>
    /// Init reports a duplicate and a missing group in the log and carries on. Asking for maximum
    /// levels afterwards must not throw: with no usable level to add, the rating stays at the unset
    /// ratingBase of 0 and the stats stay the car's own.
    /// </summary>
    [Fact]
    public void MissingGroupsAndLevelsFallBackWithAnError()
    {
        using var log = new LogCapture();
        var car = new CarData { id = "77", upgradeGroupsRaw = [new UpgradeGroup(UpgradeType.Engine), new UpgradeGroup(UpgradeType.Engine)] };

        car.Init();

        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Error, "Car 77 has two upgrade groups of type Engine"));
        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Error, "Car 77 has no upgrade group of type Tires"));
        Assert.Equal(0, car.GetUpgradedRating(UpgradeVals.GetMax()));
        Assert.Equal(car.stats, car.GetUpgradedStats(UpgradeVals.GetMax()));
    }
}

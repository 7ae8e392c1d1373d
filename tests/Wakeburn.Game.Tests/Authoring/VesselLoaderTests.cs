/*
 * Each test hands small in-memory tables to the raw loaders of one data object and reads back the
 * objects they filled. Where upgrade, decal, part group, engine or gear rows are tested, the
 * vessels are loaded first, because those rows are attached to cars already present, found by id
 * or by model. Gear rows also need the engine rows before them, since they adjust profiles the
 * engine rows created. Rows that can't be matched or read leave warnings on the data object, which
 * tests collect with TakeRawWarnings.
 */
using static RawFixture;

// The vessel, upgrade, decal, colour, engine and gear tables on small fixtures.
[Collection("Game")]
public class VesselLoaderTests
{
    /// <summary>
    /// Cells are given as column and text pairs. The model and columns 23 and 27 are parameters
    /// because tests vary them: an empty model drops the vessel, and the two columns carry the
    /// marks behind buyable and upgradable.
    /// </summary>
    static (int, string)[] Car(string id, string tier, string order, string model = "m", string col23 = "0", string col27 = "") =>
        Row((0, id), (1, tier), (2, order), (6, "Boat " + id), (7, "1000"), (14, "200"), (23, col23), (24, "RWD"), (27, col27), (28, model));

    [Fact]
    public void VesselsSortByTierThenOrderKeepingTableOrderOnTies()
    {
        var data = Empty();
        // Vessel e would sort first, at tier 1 and order 1, but its empty model keeps it out of
        // the list. Vessels b and d tie at tier 2 and order 1, so b must stay ahead of d as in the
        // table; a sort that isn't stable could swap them.
        data.LoadCarsFromRaw(Table(32,
            Car("a", "2", "3"), Car("b", "2", "1"), Car("c", "1", "9"), Car("d", "2", "1"), Car("e", "1", "1", model: "")));

        Assert.Equal(["c", "b", "d", "a"], data.cars.Select(c => c.id));
    }

    /// <summary>
    /// A "1" in column 23 makes a vessel not buyable, and "5;5" in column 27 makes it not
    /// upgradable. The last case pins the exact match: a single "5" leaves the vessel upgradable,
    /// so a test for merely containing "5" would be wrong.
    /// </summary>
    [Theory]
    [InlineData("0", "", true, true)]
    [InlineData("1", "5;5", false, false)]
    [InlineData("1", "5", false, true)]
    public void BuyableAndUpgradableReadExactMarks(string col23, string col27, bool buyable, bool upgradable)
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1", col23: col23, col27: col27)));

        Assert.Equal((buyable, upgradable), (data.cars[0].buyable, data.cars[0].upgradable));
        // The id is "0" in all three cases, although Car passes no manufacturer.
        Assert.Equal("0", data.cars[0].manufacturerId);
    }

    [Fact]
    public void UpgradeLevelsFillTheirSlotsAndLeaveGapsUntilTheirRowsCome()
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1")));
        // Column 4 is both the level and the index in the group. One row for level 3 therefore
        // grows the engine array to four entries, with the stock level at 0 and nulls at 1 and 2.
        // Code that walks a group must expect such nulls. The last row names vessel 9, which isn't
        // loaded, so it only leaves a warning.
        data.LoadUpgradesFromRaw(Table(19,
            Row((1, "1"), (3, "ENGINE"), (4, "3"), (5, "upg_engine_3"), (10, "5"), (18, "24")),
            Row((1, "1"), (3, "NITROUS"), (4, "1"), (14, "17"), (15, "2")),
            Row((1, "9"), (3, "ENGINE"), (4, "1"))));

        var car = data.cars[0];
        var engine = car.GetUpgradeGroup(UpgradeType.Engine).upgrades;
        Assert.Equal(4, engine.Length);
        Assert.NotNull(engine[0]);
        Assert.Null(engine[1]);
        Assert.Null(engine[2]);
        Assert.Equal((3, 5, 24, "upg_engine_3"), (engine[3].level, engine[3].statChange.power, engine[3].rankModifier, engine[3].description));
        var nitro = car.GetUpgrade(UpgradeType.Nitro, 1).statChange;
        Assert.Equal((17, 2), (nitro.nitroPower, nitro.nitroTime));
        // Every group the table never named still gets its stock level.
        Assert.Single(car.GetUpgradeGroup(UpgradeType.Body).upgrades);
        Assert.Equal(["No car found for id: 9"], data.TakeRawWarnings());
    }

    [Fact]
    public void DecalOffersGoToTheirPositionAndColourLinksAreAlwaysTwentySeven()
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1"), Car("2", "1", "2")));
        // Positions count from one: position 3 fills index 2, and the array grows to three entries
        // with null in the gap. An empty position lands at index 0. The last row names vessel 5,
        // which isn't loaded, so its offer is dropped with a warning.
        data.LoadDecalConnectionsFromRaw(Table(8,
            Row((1, "1"), (2, ""), (3, "1")),
            Row((1, "1"), (2, "3"), (3, "12"), (5, "6000"), (7, "150")),
            Row((1, "5"), (2, "2"), (3, "2"))));
        // Vessel 1 is listed twice yet ends with the ids 0 to 26 just once, so a row sets the list
        // and doesn't append to it. Vessel 2 has no row and keeps the single colour 0. The unknown
        // vessel 8 is passed over without a warning, as the last assert shows.
        data.LoadColorConnectionsFromRaw(Table(2, Row((0, "1")), Row((0, "1")), Row((0, "8"))));

        var decals = data.cars[0].decals;
        Assert.Equal(3, decals.Length);
        Assert.Equal("1", decals[0].decalId);
        Assert.Null(decals[1]);
        Assert.Equal(("12", 6000, 150), (decals[2].decalId, decals[2].price.cash, decals[2].cashBonus));
        Assert.Equal(Enumerable.Range(0, 27), data.cars[0].colorIds);
        Assert.Equal([0], data.cars[1].colorIds);
        Assert.Equal(["[GameData] Car with id 5 not found at decal: 2"], data.TakeRawWarnings());
    }

    [Fact]
    public void ManufacturersDecalsAndPartGroupsKeepTableOrder()
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1", model: "hull_a"), Car("2", "1", "2", model: "hull_a")));
        // The middle row has no id in column 0 and is left out, while its neighbours keep their
        // order.
        data.LoadManufacturersFromRaw(Table(6, Row((0, "1"), (2, "Tidewright"), (5, "manu_1")), Row((2, "unnamed")), Row((0, "2"), (2, "Quillfin"), (5, "manu_2"))));
        data.LoadDecalsFromRaw(Table(4, Row((0, "1"), (1, "None"), (3, "icon_none")), Row((0, "2"), (1, "Stripes"), (2, "decal_stripes"), (3, "icon_stripes"))));
        // Column 1 is matched against the vessel's model, not its id. Columns 3 and 4 become the
        // cash and second part of the price, and column 5 the first part of the win reward. No
        // vessel uses hull_z, so kit_3 is dropped with a warning.
        data.LoadPartGroupsFrowRaw(Table(7,
            Row((0, "kit_1"), (1, "hull_a"), (2, "Kits/1"), (3, "900"), (4, "2"), (5, "150"), (6, "Kit One")),
            Row((0, "kit_2"), (1, "hull_a"), (6, "Kit Two")),
            Row((0, "kit_3"), (1, "hull_z"))));

        Assert.Equal([("1", "Tidewright", "manu_1"), ("2", "Quillfin", "manu_2")], data.manufacturers.Select(m => (m.id, m.displayName, m.icon)));
        Assert.Equal([("1", "", "icon_none"), ("2", "decal_stripes", "icon_stripes")], data.decals.Select(d => (d.id, d.textureName, d.iconName)));
        // Only the first vessel with the model gets the groups, appended in table order.
        var groups = data.cars[0].partGroups;
        Assert.Equal(["kit_1", "kit_2"], groups.Select(g => g.id));
        Assert.Equal(("Kits/1", new Price(900, 2), new Reward(150, 0, 0), "Kit One"), (groups[0].path, groups[0].price, groups[0].winReward, groups[0].displayName));
        Assert.Empty(data.cars[1].partGroups);
        var warning = Assert.Single(data.TakeRawWarnings());
        // Just the start of the message is pinned, so the text after the model name can change
        // freely.
        Assert.StartsWith("[GameData] No model for part group: hull_z ", warning);
    }

    [Fact]
    public void AnUnknownUpgradeNameDecalPositionOrColourIsReported()
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1")));
        data.LoadUpgradesFromRaw(Table(19, Row((1, "1"), (3, "GEARBOX"), (4, "1"), (13, "-17"))));
        data.LoadDecalConnectionsFromRaw(Table(8, Row((1, "1"), (2, "one"), (3, "4"))));
        // "GG0000" has the right length but isn't hex, so the body colour falls back to black
        // while the row itself is kept.
        data.LoadColorsFromRaw(Table(4, Row((0, "Bad"), (1, "GG0000"), (2, "FFFFFF"), (3, "FFFFFF"))));

        // The unknown name still reads as the engine, as the game always did; only now it is said.
        Assert.Equal(-17, data.cars[0].GetUpgrade(UpgradeType.Engine, 1).statChange.gearbox);
        Assert.Equal("4", data.cars[0].decals[0].decalId);
        Assert.Equal(Wakeburn.Engine.Color.black, data.carColors[0].bodyColor);
        // The first row passed to a table is reported as row 2, while columns count from zero as
        // in the fixtures. The warnings come in the order the tables were loaded.
        Assert.Equal([
            "upgrades.tsv: row 2, column 3 is not an upgrade name (\"GEARBOX\"); read as ENGINE",
            "cardecals.tsv: row 2, column 2 is not an integer (\"one\"); read as 0",
            "colors.tsv: row 2, column 1 is not a colour of six or eight hex digits (\"GG0000\"); read as black",
        ], data.TakeRawWarnings());
    }

    [Fact]
    public void ColoursAndDecalColoursComeFromTheirOwnColumns()
    {
        var data = Empty();
        // Columns 1 to 3 hold the vessel colours, and columns 5 and 6 a separate decal colour. The
        // second row stops at column 3, so it adds a vessel colour but no decal colour. The alpha
        // 80 in hex is 128 of 255, about 0.502, which equals 0.5 at two decimals.
        data.LoadColorsFromRaw(Table(7,
            Row((0, "White"), (1, "FFFFFF"), (2, "000000"), (3, "FF000080"), (5, "Red"), (6, "FF0000")),
            Row((0, "Blue"), (1, "0000FF"), (2, "FFFFFF"), (3, "FFFFFF"))));

        Assert.Equal(2, data.carColors.Length);
        Assert.Equal(0.5f, data.carColors[0].shader.a, 2);
        Assert.Equal(1f, data.carColors[1].bodyColor.b);
        Assert.Single(data.carDecalColors);
    }

    [Theory]
    [InlineData("80", 80f)]
    [InlineData("80+", 85f)]
    public void APlusInAGearSpeedAddsFive(string field, float expected)
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1")));
        data.LoadEngine(Table(10, Row((0, "x"), (1, "1"), (2, "1"), (3, field))));

        Assert.Equal(expected, data.cars[0].engineProfiles[0].gearData[0].maxSpeed);
    }

    [Fact]
    public void EngineRowsBuildTheLaunchGearTwiceAndBoundsFromTheGearTwoBelow()
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1")));
        // Seven speeds give eight entries, because the first gear is stored twice, at 0 and 1.
        // From entry 2 on, the lower bound is half the top speed of the entry two below: entry 2
        // gets 40 / 2 = 20, entry 4 gets 70 / 2 = 35 and entry 7 gets 160 / 2 = 80.
        string[] speeds = ["40", "70", "100", "130", "160", "190", "220"];
        var first = Row([(0, "x"), (1, "1"), (2, "1"), .. speeds.Select((s, j) => (3 + j, s))]);
        var second = Row([(0, "x"), (1, "1"), (2, "2"), .. speeds.Select((s, j) => (3 + j, s))]);
        data.LoadEngine(Table(10, first, second));

        var profiles = data.cars[0].engineProfiles;
        // Engine row numbers 1 and 2 become upgrade levels 0 and 4.
        Assert.Equal((0, 4), (profiles[0].upgradeLevel, profiles[1].upgradeLevel));
        var gears = profiles[0].gearData;
        Assert.Equal([0f, 0f, 20f, 20f, 35f, 50f, 65f, 80f], gears.Select(g => g.minSpeed));
        Assert.Equal([0, 0, 1, 2, 3, 4, 5, 6], gears.Select(g => g.gear));
        // Without gear rows the perfect speed sits three quarters up the band, so entry 2, from 20
        // to 70, gets 57.5.
        Assert.All(gears, g => Assert.Equal(g.minSpeed + (g.maxSpeed - g.minSpeed) * 0.75f, g.perfectSpeed, 3));
    }

    [Fact]
    public void GearRowsSetBandsFromEngineSpeedsOnBothProfiles()
    {
        var data = Empty();
        data.LoadCarsFromRaw(Table(32, Car("1", "1", "1")));
        data.LoadEngine(Table(10,
            Row((0, "x"), (1, "1"), (2, "1"), (3, "40"), (4, "100")),
            Row((0, "x"), (1, "1"), (2, "2"), (3, "40"), (4, "100"))));
        // Entry 2 is the second gear: band 20..100.
        data.LoadGears(Table(8,
            Row((0, "x"), (1, "1"), (2, "2"), (3, "1000"), (4, "3000"), (5, "6000"), (6, "6600"), (7, "8000")),
            Row((0, "x"), (1, "1"), (2, "1"), (3, "1000"), (4, "2000"), (5, "4000"), (6, "6000"), (7, "8000")),
            Row((0, "x"), (1, "1"), (2, "9"), (7, "8000"))));

        foreach (var profile in data.cars[0].engineProfiles)
        {
            // Engine speeds are scaled by the one in column 7 and laid over the band: perfect is
            // 20 + 80 * 6000 / 8000 = 80, over is 20 + 80 * 6600 / 8000 = 86, and early is 20 + 80
            // * 3000 / 8000 = 50. Good ends just 0.01 below perfect.
            var second = profile.gearData[2];
            Assert.Equal((20f, 100f), (second.minSpeed, second.maxSpeed));
            Assert.Equal(80f, second.perfectSpeed, 3);
            Assert.Equal(79.99f, second.goodSpeed, 3);
            Assert.Equal(86f, second.overSpeed, 3);
            Assert.Equal(50f, second.earlySpeed, 3);
            // Index 1 is the copy of the first gear, not the second gear.
            Assert.Equal(20f, profile.gearData[1].perfectSpeed, 3);
            // No gear row names entry 0, so it keeps the default of three quarters.
            Assert.Equal(0.75f * 40f, profile.gearData[0].perfectSpeed, 3);
        }
        // Entry 9 is out of range for the three entries. The warning comes twice because the row
        // is applied to both profiles.
        Assert.Equal(2, data.TakeRawWarnings().Count(w => w == "[GameData] Not enough gears in: 1 (9 vs 3)"));
    }
}

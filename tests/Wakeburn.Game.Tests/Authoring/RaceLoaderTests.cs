/*
 * Runs each race loader on small in-memory tables and checks which column ends up in which field,
 * how rows are placed in a tier's arrays and what is done with gaps and unreadable cells. Tests
 * whose opponents are fitted start from WithCommittedVessels, because fitting simulates real
 * vessels, and load inside RawImport.WithoutGameStartup. Loaders write into the GameData tree and
 * gather fits and warnings there, which the tests collect afterwards with TakeRawFits and
 * TakeRawWarnings. Steps, tiers and days count from 1 in the tables and from 0 in the arrays.
 */
using static RawFixture;

// The race tables on small fixtures over the committed vessel catalogue, so the opponents are fitted for real.
[Collection("Game")]
public class RaceLoaderTests
{
    /// <summary>
    /// A complete row of the ladder table, with the cells that the tests vary as parameters. The
    /// target is in seconds with a decimal comma, so "16,566" loads as 16566 ms, and "0,5" in
    /// column 4 is a half mile.
    /// </summary>
    static (int, string)[] Ladder(string step, string target = "16,566", string car = "1", string rating = "43") =>
        Row((0, "x"), (1, "1"), (2, step), (4, "0,5"), (6, "1"), (7, "500"), (8, "24"), (10, "Jo"), (12, car), (14, "2400"),
            (15, "60"), (20, "200"), (23, "100"), (27, rating), (29, "93"), (30, target), (39, "10"), (40, "3"), (41, "1"));

    /// <summary>
    /// The race is a half mile but its opponent is fitted over a quarter, so the fitted time is not
    /// the opponent's time over the race's own distance.
    /// </summary>
    [Fact]
    public void ALadderStopsAtItsFirstEmptyRowAndFitsEachOpponentOverAQuarterMile()
    {
        var data = WithCommittedVessels();
        // The fifth row holds nothing but a step number and still counts as empty. The complete
        // row for step 6 after it must therefore not be loaded, which leaves 4 races.
        var rows = new[] { Ladder("1"), Ladder("2"), Ladder("3"), Ladder("4"), Row((2, "5")), Ladder("6") };
        RawImport.WithoutGameStartup(() => data.LoadInfluenceRacesFromRaw(Table(42, rows)));

        var races = data.raceTiers[0].influenceRaceGroup.races;
        Assert.Equal(4, races.Length);
        var race = races[0];
        // The step is stored from 0, so the table's "1" becomes 0.
        Assert.Equal((0, RaceDistance.Half, "1", 16566), (race.step, race.distance, race.allowedTiers, race.targetTime));
        Assert.Equal((new Reward(2400, 0, 60), new Reward(500, 0, 24)), (race.winReward, race.loseReward));
        Assert.Equal(("Jo", 43, 10, "3", 1), (race.opponent.name, race.opponent.rating, race.opponent.carParams!.colorId,
            race.opponent.carParams.decalId, race.opponent.carParams.decalColorId));
        // The fit: the lowest multiplier whose quarter-mile time beats the target (the table's 0.93 is replaced).
        var fit = data.TakeRawFits()[0];
        Assert.Equal(race.opponent.baseEngineMultiplier, fit.EngineMult);
        Assert.True(fit.Time < 16566);
        // Simulating again with the fitted multiplier must give the recorded time to the
        // millisecond. This holds only if the fit used the same quarter mile and the same rating
        // as SimTime.
        Assert.Equal(fit.Time, SimTime(data, race.opponent, fit.EngineMult));
        // One hundredth less already fails to beat the target, which shows that the fit is the
        // lowest that works and not just one that works. Equalling the target does not count as
        // beating it.
        Assert.True(SimTime(data, race.opponent, fit.EngineMult - 0.01f) >= 16566);
    }

    /// <summary>
    /// The step decides the position, not the order of rows: a single row with step 3 lands at
    /// index 2 and makes an array of 3. Code that walks these arrays has to expect null entries.
    /// </summary>
    [Fact]
    public void AStepBeyondTheLadderGrowsItLeavingGapsEmpty()
    {
        var data = WithCommittedVessels();
        RawImport.WithoutGameStartup(() => data.LoadInfluenceRacesFromRaw(Table(42, Ladder("3", target: "12,345"))));

        var races = data.raceTiers[0].influenceRaceGroup.races;
        Assert.Equal(3, races.Length);
        Assert.Null(races[1]);
        Assert.Equal(12345, races[2].targetTime);
    }

    /// <summary>
    /// A zone race is spread over several rows, one for each opponent. The first row of a rank
    /// carries the tier, distance, rewards, rating and target; the rows below it need only the rank
    /// and the vessel.
    /// </summary>
    [Fact]
    public void ZoneRanksGroupConsecutiveRowsAndShareTheFirstRowsRatingAndTarget()
    {
        var data = WithCommittedVessels();
        (int, string)[] First(string rank, string car, string target) =>
            Row((0, "x"), (1, "1"), (2, rank), (3, "0,25"), (5, car), (8, "1800"), (9, "40"), (10, "16"), (13, "450"),
                (14, "200"), (17, "100"), (18, "150"), (19, "95"), (21, target));
        (int, string)[] More(string rank, string car) => Row((0, "x"), (2, rank), (5, car), (18, "999"));
        // The later rows leave the tier cell empty and so inherit it. Their rating of 999 is there
        // to be ignored: the opponents must all get the 150 of the first row.
        var table = Table(24,
            First("1", "1", "16,566"), More("1", "2"),
            First("2", "3", "15,429"),
            Row((0, "x"), (1, "1"), (2, "3"), (3, "0,5"), (5, "4"), (18, "219"), (23, "14,81")), More("3", "71"), More("3", "2"));
        RawImport.WithoutGameStartup(() => data.LoadZoneFromRaw(table));

        var zone = data.raceTiers[0].zoneRaceGroup.races;
        // Rows with the same rank in a run form one race: two rows of rank 1, one of rank 2 and
        // three of rank 3.
        Assert.Equal([2, 1, 3], zone.Select(r => r.opponents.Length));
        Assert.Equal([ZoneRaceData.Rank.Rookie, ZoneRaceData.Rank.Amateur, ZoneRaceData.Rank.Pro], zone.Select(r => r.rank));
        Assert.All(zone[0].opponents, o => Assert.Equal((150, CarParams.RandomDecalId, ""), (o.rating, o.carParams!.decalId, o.name)));
        Assert.Equal(["1", "2"], zone[0].opponents.Select(o => o.carParams!.id));
        Assert.Equal((new Reward(1800, 0, 40), new Reward(450, 0, 16)), (zone[0].winReward, zone[0].loseReward));
        // An empty column 21 falls back to column 23.
        Assert.Equal(14810, zone[2].targetTime);
        Assert.Equal(RaceDistance.Half, zone[2].distance);
        // Each opponent is fitted on its own, not each race: 2 + 1 + 3 = 6.
        Assert.Equal(6, data.TakeRawFits().Count);
    }

    /// <summary>
    /// Day 3 comes first in the table and day 1 second, so the test also shows that days are placed
    /// by number. Day 2 has no row and stays null.
    /// </summary>
    [Fact]
    public void ADailyDayBeyondTheListGrowsItAndTheRunnerRidesFullyUpgraded()
    {
        var data = WithCommittedVessels();
        // No WithoutGameStartup is needed here, because daily runners are not fitted: their
        // multiplier is taken straight from the table.
        data.LoadDailyRacesFromRaw(Table(31,
            Row((1, "3"), (3, "0,25"), (5, "8"), (7, "Slick"), (9, "3"), (11, "100"), (12, "40"), (13, "900"), (23, "65"),
                (24, "jetski_patrol"), (25, "Patrol"), (26, "1"), (28, "11"), (29, "3"), (30, "1")),
            Row((1, "1"), (5, "8"), (26, "none"))));

        var days = data.raceTiers[0].dailyRaceGroup.races;
        Assert.Equal(3, days.Length);
        Assert.Null(days[1]);
        var day = days[2];
        // The picture number in column 26 counts from 1 and is stored from 0, so "1" becomes 0.
        // The reward is made of premium currency and no cash.
        Assert.Equal((3, 900, 0, 4, new Reward(0, 3, 100)), (day.day, day.cooldownSeconds, day.criminalPicIndex, day.mapTierOverride, day.winReward));
        Assert.Equal(UpgradeVals.GetMax(), day.opponent.carParams!.upgradeLevels);
        // Column 23 holds a percentage, so "65" becomes 0.65. The rating is not read from the row
        // but taken from the vessel after its upgrades are set to the maximum.
        Assert.Equal((0.65f, day.opponent.carParams.Rating), (day.opponent.baseEngineMultiplier, day.opponent.rating));
        // The text "none" gives -1, which keeps it apart from index 0, the first picture.
        Assert.Equal(-1, days[0].criminalPicIndex);
        Assert.Empty(data.TakeRawFits());
    }

    /// <summary>
    /// The nine rows differ only in step, colour, decal and picture, so the scenery change on the
    /// fifth race can come only from its place in the ladder.
    /// </summary>
    [Fact]
    public void ABossLadderOfNineKeepsItsTextsAndSetsSceneryOnTheFifth()
    {
        var data = WithCommittedVessels();
        // Row 1 has no colour and row 2 no decal, to bring out the two defaults. The integer
        // division gives each picture to two bosses in a row: steps 1 and 2 get 1, steps 3 and 4
        // get 2, and step 9 gets 5.
        var rows = Enumerable.Range(1, 9).Select(n => Row(
            (0, "x"), (1, "1"), (2, n.ToString(System.Globalization.CultureInfo.InvariantCulture)), (4, "0,25"), (5, "1"),
            (6, "1"), (7, n == 1 ? "" : "25"), (8, n == 2 ? "" : "5"), (10, "Rook"), (12, "2"), (14, "4000"), (15, "100"),
            (16, "2"), (21, "800"), (22, "40"), (24, "e"), (25, "l"), (26, "w"), (31, "boss_1_" + ((n + 1) / 2)),
            (35, "129"), (37, "95"), (38, "15,714"))).ToArray();
        RawImport.WithoutGameStartup(() => data.LoadBossFromRaw(Table(39, rows)));

        var bosses = data.raceTiers[0].bossRaceGroup.races;
        Assert.Equal(9, bosses.Length);
        // The cells are not in the order of the Reward arguments: cash is in column 14, premium
        // currency in 16 and the third value in 15.
        Assert.Equal(new Reward(4000, 2, 100), bosses[0].winReward);
        Assert.Equal(("e", "l", "w", "boss_1_1"), (bosses[0].entryTextId, bosses[0].loseTextId, bosses[0].winTextId, bosses[0].picIdOverride));
        var first = bosses[0].opponent.carParams!;
        var second = bosses[1].opponent.carParams!;
        // An empty colour cell means a random colour, whereas an empty decal cell on the next boss
        // gives the fixed decal "1".
        Assert.Equal((CarParams.RandomColorId, "5"), (first.colorId, first.decalId));
        Assert.Equal((25, "1"), (second.colorId, second.decalId));
        Assert.Equal([null, null, null, null, 6, null, null, null, null], bosses.Select(b => b.mapTierOverride));
        Assert.Equal(15714, bosses[8].targetTime);
    }

    /// <summary>
    /// The three tables hold similar data in different columns, so each row is filled with distinct
    /// values where a swapped column would otherwise go unseen. Their targets are whole
    /// milliseconds, such as 15300, and not seconds with a comma as in the ladder.
    /// </summary>
    [Fact]
    public void ModifiedMasterAndLimitedRacesReadTheirOwnColumns()
    {
        var data = WithCommittedVessels();
        var modified = Table(50,
            Row((0, "x"), (1, "1"), (2, "1"), (4, "0,5"), (6, "1"), (7, "5000"), (8, "1000"), (9, "90"), (10, "36"), (13, "2"),
                (28, "200"), (31, "100"), (33, "170"), (34, "240"), (35, "98"), (37, "15300"), (47, "13"), (48, "9"), (49, "6")),
            Row((0, "x"), (1, "1"), (2, "2"), (4, "0,25"), (13, "3"), (33, "196"), (34, "266"), (37, "15040")),
            Row((1, "1"), (2, "3"), (4, "0,25"), (13, "3"), (33, "196"), (37, "15040")));
        var master = Table(29,
            Row((1, "1"), (2, "1"), (4, "0,5"), (5, "3"), (6, "1"), (7, "6000"), (8, "120"), (9, "The Harbourmaster"), (10, "67"),
                (12, "30000"), (13, "300"), (14, "12"), (15, "6"), (16, "1"), (18, "200"), (21, "100"), (25, "394"), (27, "104"), (28, "13061")));
        var limited = Table(33,
            Row((1, "1"), (2, "1"), (4, "0,25"), (7, "1400"), (8, "48"), (12, "2"), (14, "7000"), (15, "120"), (20, "200"), (23, "100"),
                (24, "183"), (25, "99"), (27, "15174"), (30, "19"), (31, "15"), (32, "4")));
        // The loaders share one GameData, so their fits and warnings add up and are checked
        // together at the end.
        RawImport.WithoutGameStartup(() =>
        {
            data.LoadModifiedFromRaw(modified);
            data.LoadMasterFromRaw(master);
            data.LoadLimitedFromRaw(limited);
        });

        var tier = data.raceTiers[0];
        // The modified ladder stops at its first empty row too, and only its first race changes scenery.
        var mods = tier.modifiedGroup.races;
        // The third row has a tier, a step and a target but no mark in column 0, and that alone
        // ends the ladder.
        Assert.Equal(2, mods.Length);
        // The last value read from the row here is the rating limit from column 34, which is
        // separate from the rival's 170 in column 33.
        Assert.Equal((new Reward(5000, 0, 90), new Reward(1000, 0, 36), 240, 15300, 6), (mods[0].winReward, mods[0].loseReward, mods[0].maxRating, mods[0].targetTime, mods[0].mapTierOverride));
        var rival = mods[0].opponent.carParams!;
        Assert.Equal(("", "2", 13, "9", 6), (mods[0].opponent.name, rival.id, rival.colorId, rival.decalId, rival.decalColorId));
        Assert.Null(mods[1].mapTierOverride);
        // Column 12 of a master race is the required vessel and the win cash at once.
        var top = tier.masterRaceGroup.races.Single();
        Assert.Equal(("30000", new Reward(30000, 0, 300), 3, 6, 13061), (top.requiredCarId, top.winReward, top.fuelCost, top.mapTierOverride, top.targetTime));
        Assert.Equal(("The Harbourmaster", "67", 394), (top.opponent.name, top.opponent.carParams!.id, top.opponent.rating));
        var duel = tier.limitedRaceGroup.races.Single();
        // A limited race names one vessel in column 12, which is both the one the player must
        // bring and the one the opponent rides. The tier restriction stays null because the vessel
        // already restricts entry.
        Assert.Equal(("2", "2", null, 15174, 183), (duel.requiredCarId, duel.opponent.carParams!.id, duel.allowedTiers, duel.targetTime, duel.opponent.rating));
        Assert.Equal((19, "15", 4), (duel.opponent.carParams.colorId, duel.opponent.carParams.decalId, duel.opponent.carParams.decalColorId));
        // Two modified races, one master race and one limited race make 4 fits; the row past the
        // end of the modified ladder adds none.
        Assert.Equal(4, data.TakeRawFits().Count);
        Assert.Empty(data.TakeRawWarnings());
    }

    /// <summary>
    /// Unreadable cells do not stop a race import. A bad tier skips its row, other bad cells get a
    /// default, and each leaves one warning.
    /// </summary>
    [Fact]
    public void FieldsTheRaceLoadersCannotReadAreReportedByRowAndColumn()
    {
        var data = WithCommittedVessels();
        var third = Ladder("3").Select(c => c.Item1 switch
        {
            4 => (4, "0.25"),
            39 => (39, "red"),
            _ => c,
        }).ToArray();
        // The middle row has tier 0 but is otherwise filled in, so it is skipped without ending
        // the ladder as an empty row would. Step 3 still goes to index 2, leaving index 1 null.
        var table = Table(42, Ladder("1"), Row((0, "x"), (1, "0"), (2, "2"), (12, "1"), (27, "43"), (30, "16,566")), third);
        RawImport.WithoutGameStartup(() => data.LoadInfluenceRacesFromRaw(table));

        var races = data.raceTiers[0].influenceRaceGroup.races;
        Assert.Equal(3, races.Length);
        Assert.Null(races[1]);
        // "0.25" with a point is not recognised as a quarter mile and falls back to a half, and
        // the colour "red" reads as 0.
        Assert.Equal((RaceDistance.Half, 0), (races[2].distance, races[2].opponent.carParams!.colorId));
        // Rows and columns count from 0 with the two headings included, so the three fixture rows
        // are 2, 3 and 4. The warnings must come in reading order, by row and then by column.
        Assert.Equal([
            "ladderraces.tsv: row 3, column 1 is not a tier number of 1 or more (\"0\"); the row is skipped",
            "ladderraces.tsv: row 4, column 4 is not a distance of \"0,25\" or \"0,5\" (\"0.25\"); read as a half mile",
            "ladderraces.tsv: row 4, column 39 is not an integer (\"red\"); read as 0",
        ], data.TakeRawWarnings());
    }

    /// <summary>
    /// The result has one entry for each row of the table, headings included, so an index into it
    /// is also a row number. Rows that are not simulated hold null instead of being left out.
    /// </summary>
    [Fact]
    public void TheUpgradeMapTimesEveryConfigurationAndLeavesOtherRowsEmpty()
    {
        var data = WithCommittedVessels();
        // Vessel 2 exists in the catalogue, so only this change of model keeps its row from being
        // simulated.
        data.cars.First(c => c.id == "2").modelId = "Car_";
        string[] stock = ["0", "0", "0", "0", "0", "0", "0"];
        string[] full = ["5", "5", "5", "5", "5", "5", "5"];
        // The seven levels go into columns 4 to 10. With the two headings in front, the stock row
        // is row 2 and the fully upgraded one row 6; the rows between them each have a different
        // reason to be passed over.
        var map = Table(11,
            Row([(0, "x"), (1, "1"), .. stock.Select((l, i) => (4 + i, l))]),
            Row((0, "x"), (1, "2")),
            Row([(1, "1"), .. stock.Select((l, i) => (4 + i, l))]),
            Row((0, "x"), (1, "99")),
            Row([(0, "x"), (1, "1"), .. full.Select((l, i) => (4 + i, l))]));
        int?[] times = [];
        RawImport.WithoutGameStartup(() => times = data.SimulateUpgradeMap(map, null));

        // Unmarked rows, unknown vessels and "Car_" models are not simulated.
        Assert.Equal([false, false, true, false, false, false, true], times.Select(t => t.HasValue));
        // The design's stock and full times of vessel 1 (15.266 s and 13.089 s) within the simulator's precision.
        Assert.InRange(times[2]!.Value, 15256, 15276);
        Assert.InRange(times[6]!.Value, 13079, 13099);
        int?[] onlyTwo = [];
        // The second argument limits the run to one vessel. Vessel 2 cannot be simulated, so the
        // entries are all null, which also proves that the rows of vessel 1 were filtered out.
        RawImport.WithoutGameStartup(() => onlyTwo = data.SimulateUpgradeMap(map, "2"));
        Assert.All(onlyTwo, t => Assert.Null(t));
    }

    /// <summary>
    /// Nothing is fitted here, so an empty tree with cleared races is enough. The Brand row has no
    /// expected values; it only has to load without an exception.
    /// </summary>
    [Fact]
    public void MapRowsPlaceGroupsAndTheMechanicButLeaveTheBossScale()
    {
        var data = Empty();
        data.ClearRaces();
        // A value that the table does not contain: if the loader wrote the boss row's scale cell,
        // this 3 would be lost.
        data.raceTiers[0].bossRaceGroup.mapScale = 3f;
        data.LoadMapInfo(Table(7,
            Row((0, "1"), (1, "Boss"), (2, "boss_1_4"), (4, "0"), (5, "60"), (6, "10")),
            Row((0, "1"), (1, "Restriction"), (2, "map_modified_1"), (4, "260"), (5, "170"), (6, "9")),
            Row((0, "1"), (1, "Mechanic"), (2, "map_mechanic"), (4, "-390"), (5, "40"), (6, "9")),
            Row((0, "1"), (1, "Brand"), (2, "x"), (4, "1"), (5, "1"), (6, "1"))));

        var tier = data.raceTiers[0];
        Assert.Equal(("boss_1_4", 0f, 60f, 3f), (tier.bossRaceGroup.mapPicId, tier.bossRaceGroup.mapPosition.x, tier.bossRaceGroup.mapPosition.y, tier.bossRaceGroup.mapScale));
        // Column 6 is in tenths, so "9" becomes a scale of 0.9.
        Assert.Equal(("map_modified_1", 260f, 0.9f), (tier.modifiedGroup.mapPicId, tier.modifiedGroup.mapPosition.x, tier.modifiedGroup.mapScale));
        // The mechanic is not a race group: its position and scale are stored on the tier itself.
        Assert.Equal((-390f, 0.9f), (tier.mechanicPosition.x, tier.mechanicScale));
    }

    /// <summary>
    /// Repeats the simulation that the fit makes: over a quarter mile whatever the race's distance,
    /// and with the opponent's rating. The time leaves the callback through a captured local.
    /// </summary>
    static int SimTime(GameData data, Opponent opponent, float mult)
    {
        int time = 0;
        RawImport.WithoutGameStartup(() => time = data.GetTime(opponent.carParams!, RaceDistance.Quarter, opponent.rating, mult));
        return time;
    }
}

/*
 * Checks how GameData turns raw race tables into ladder, zone, daily and boss races and map
 * placements. Each test builds rows of (column, text) cells, wraps them in a Table of fixed width,
 * runs one loader and reads the result from raceTiers[0]. Loaders that fit an opponent's engine to
 * a target time run inside RawImport.WithoutGameStartup and leave their fits to be collected with
 * TakeRawFits. SimTime repeats such a simulation, so a fit can be checked independently of the
 * loader.
 */
using static RawFixture;

// The race tables on small fixtures over the committed vessel catalogue, so the opponents are fitted for real.
[Collection("Game")]
public class RaceLoaderTests
{
    /// <summary>
    /// A full ladder row; the parameters are the cells that tests vary. Numbers use a decimal
    /// comma: "0,5" loads as the half-mile distance and a target of "16,566" as 16566. Columns 14
    /// and 15 become the win reward, 7 and 8 the lose reward.
    /// </summary>
    static (int, string)[] Ladder(string step, string target = "16,566", string car = "1", string rating = "43") =>
        Row((0, "x"), (1, "1"), (2, step), (4, "0,5"), (6, "1"), (7, "500"), (8, "24"), (10, "Jo"), (12, car), (14, "2400"),
            (15, "60"), (20, "200"), (23, "100"), (27, rating), (29, "93"), (30, target), (39, "10"), (40, "3"), (41, "1"));

    [Fact]
    public void ALadderStopsAtItsFirstEmptyRowAndFitsEachOpponentOverAQuarterMile()
    {
        var data = WithCommittedVessels();
        // The fifth row has a step number but none of the other cells, which counts as empty. The
        // complete row after it must be ignored, so six rows give four races.
        var rows = new[] { Ladder("1"), Ladder("2"), Ladder("3"), Ladder("4"), Row((2, "5")), Ladder("6") };
        RawImport.WithoutGameStartup(() => data.LoadInfluenceRacesFromRaw(Table(42, rows)));

        var races = data.raceTiers[0].influenceRaceGroup.races;
        Assert.Equal(4, races.Length);
        var race = races[0];
        // Steps count from 1 in the table and from 0 in the data, so "1" loads as 0.
        Assert.Equal((0, RaceDistance.Half, "1", 16566), (race.step, race.distance, race.allowedTiers, race.targetTime));
        Assert.Equal((new Reward(2400, 0, 60), new Reward(500, 0, 24)), (race.winReward, race.loseReward));
        Assert.Equal(("Jo", 43, 10, "3", 1), (race.opponent.name, race.opponent.rating, race.opponent.carParams!.colorId,
            race.opponent.carParams.decalId, race.opponent.carParams.decalColorId));
        // The fit: the lowest multiplier whose quarter-mile time beats the target (the table's 0.93 is replaced).
        var fit = data.TakeRawFits()[0];
        Assert.Equal(race.opponent.baseEngineMultiplier, fit.EngineMult);
        Assert.True(fit.Time < 16566);
        // Simulating again with the stored multiplier must reproduce the recorded time exactly,
        // which ties the fit to the same car, rating and distance.
        Assert.Equal(fit.Time, SimTime(data, race.opponent, fit.EngineMult));
        // One hundredth less must miss the target; without this check any multiplier that is too
        // strong would pass as well.
        Assert.True(SimTime(data, race.opponent, fit.EngineMult - 0.01f) >= 16566);
    }

    [Fact]
    public void AStepBeyondTheLadderGrowsItLeavingGapsEmpty()
    {
        var data = WithCommittedVessels();
        // A single row with step 3 lands at index 2, so the array grows to three entries and those
        // before it stay null.
        RawImport.WithoutGameStartup(() => data.LoadInfluenceRacesFromRaw(Table(42, Ladder("3", target: "12,345"))));

        var races = data.raceTiers[0].influenceRaceGroup.races;
        Assert.Equal(3, races.Length);
        Assert.Null(races[1]);
        Assert.Equal(12345, races[2].targetTime);
    }

    [Fact]
    public void ZoneRanksGroupConsecutiveRowsAndShareTheFirstRowsRatingAndTarget()
    {
        var data = WithCommittedVessels();
        (int, string)[] First(string rank, string car, string target) =>
            Row((0, "x"), (1, "1"), (2, rank), (3, "0,25"), (5, car), (8, "1800"), (9, "40"), (10, "16"), (13, "450"),
                (14, "200"), (17, "100"), (18, "150"), (19, "95"), (21, target));
        (int, string)[] More(string rank, string car) => Row((0, "x"), (2, rank), (5, car), (18, "999"));
        // Six rows form three ranks of 2, 1 and 3 opponents. Rows join a group by sharing a rank
        // with the row before.
        var table = Table(24,
            First("1", "1", "16,566"), More("1", "2"),
            First("2", "3", "15,429"),
            Row((0, "x"), (1, "1"), (2, "3"), (3, "0,5"), (5, "4"), (18, "219"), (23, "14,81")), More("3", "71"), More("3", "2"));
        RawImport.WithoutGameStartup(() => data.LoadZoneFromRaw(table));

        var zone = data.raceTiers[0].zoneRaceGroup.races;
        Assert.Equal([2, 1, 3], zone.Select(r => r.opponents.Length));
        Assert.Equal([ZoneRaceData.Rank.Rookie, ZoneRaceData.Rank.Amateur, ZoneRaceData.Rank.Pro], zone.Select(r => r.rank));
        Assert.All(zone[0].opponents, o => Assert.Equal((150, CarParams.RandomDecalId, ""), (o.rating, o.carParams!.decalId, o.name)));
        Assert.Equal(["1", "2"], zone[0].opponents.Select(o => o.carParams!.id));
        Assert.Equal((new Reward(1800, 0, 40), new Reward(450, 0, 16)), (zone[0].winReward, zone[0].loseReward));
        // An empty column 21 falls back to column 23.
        Assert.Equal(14810, zone[2].targetTime);
        Assert.Equal(RaceDistance.Half, zone[2].distance);
        // One fit for each opponent, 2 + 1 + 3, not one for each race.
        Assert.Equal(6, data.TakeRawFits().Count);
    }

    [Fact]
    public void ADailyDayBeyondTheListGrowsItAndTheRunnerRidesFullyUpgraded()
    {
        var data = WithCommittedVessels();
        // Day 3 comes first and day 1 second, so the list must grow to three entries and then
        // accept an earlier day, with day 2 left null.
        data.LoadDailyRacesFromRaw(Table(31,
            Row((1, "3"), (3, "0,25"), (5, "8"), (7, "Slick"), (9, "3"), (11, "100"), (12, "40"), (13, "900"), (23, "65"),
                (24, "jetski_patrol"), (25, "Patrol"), (26, "1"), (28, "11"), (29, "3"), (30, "1")),
            Row((1, "1"), (5, "8"), (26, "none"))));

        var days = data.raceTiers[0].dailyRaceGroup.races;
        Assert.Equal(3, days.Length);
        Assert.Null(days[1]);
        var day = days[2];
        Assert.Equal((3, 900, 0, 4, new Reward(0, 3, 100)), (day.day, day.cooldownSeconds, day.criminalPicIndex, day.mapTierOverride, day.winReward));
        Assert.Equal(UpgradeVals.GetMax(), day.opponent.carParams!.upgradeLevels);
        // The table gives the multiplier itself, "65" for 0.65, and the rating comes from the
        // fully upgraded car. Nothing is left to fit, hence the empty list of fits below.
        Assert.Equal((0.65f, day.opponent.carParams.Rating), (day.opponent.baseEngineMultiplier, day.opponent.rating));
        // "none" in column 26 loads as -1, while "1" in the other row loads as index 0.
        Assert.Equal(-1, days[0].criminalPicIndex);
        Assert.Empty(data.TakeRawFits());
    }

    [Fact]
    public void ABossLadderOfNineKeepsItsTextsAndSetsSceneryOnTheFifth()
    {
        var data = WithCommittedVessels();
        // Rows 1 and 2 each leave out one cell to test its fallback: no colour gives the random
        // id, no decal gives "1". The picture number (n + 1) / 2 is integer division, so bosses 1
        // and 2 share picture 1 and boss 9 gets 5.
        var rows = Enumerable.Range(1, 9).Select(n => Row(
            (0, "x"), (1, "1"), (2, n.ToString(System.Globalization.CultureInfo.InvariantCulture)), (4, "0,25"), (5, "1"),
            (6, "1"), (7, n == 1 ? "" : "25"), (8, n == 2 ? "" : "5"), (10, "Rook"), (12, "2"), (14, "4000"), (15, "100"),
            (16, "2"), (21, "800"), (22, "40"), (24, "e"), (25, "l"), (26, "w"), (31, "boss_1_" + ((n + 1) / 2)),
            (35, "129"), (37, "95"), (38, "15,714"))).ToArray();
        RawImport.WithoutGameStartup(() => data.LoadBossFromRaw(Table(39, rows)));

        var bosses = data.raceTiers[0].bossRaceGroup.races;
        Assert.Equal(9, bosses.Length);
        Assert.Equal(new Reward(4000, 2, 100), bosses[0].winReward);
        Assert.Equal(("e", "l", "w", "boss_1_1"), (bosses[0].entryTextId, bosses[0].loseTextId, bosses[0].winTextId, bosses[0].picIdOverride));
        var first = bosses[0].opponent.carParams!;
        var second = bosses[1].opponent.carParams!;
        Assert.Equal((CarParams.RandomColorId, "5"), (first.colorId, first.decalId));
        Assert.Equal((25, "1"), (second.colorId, second.decalId));
        // Rows 5 and 6 differ only in their step number, so the override of 6 must come from the
        // position in the ladder and not from a cell.
        Assert.Equal([null, null, null, null, 6, null, null, null, null], bosses.Select(b => b.mapTierOverride));
        Assert.Equal(15714, bosses[8].targetTime);
    }

    [Fact]
    public void MapRowsPlaceGroupsAndTheMechanicButLeaveTheBossScale()
    {
        var data = Empty();
        data.ClearRaces();
        // Set after ClearRaces and unlike the 1.0 that the row's "10" would give, so a loader that
        // wrote the boss scale would be caught. The other groups take column 6 in tenths: "9"
        // becomes 0.9.
        data.raceTiers[0].bossRaceGroup.mapScale = 3f;
        data.LoadMapInfo(Table(7,
            Row((0, "1"), (1, "Boss"), (2, "boss_1_4"), (4, "0"), (5, "60"), (6, "10")),
            Row((0, "1"), (1, "Restriction"), (2, "map_modified_1"), (4, "260"), (5, "170"), (6, "9")),
            Row((0, "1"), (1, "Mechanic"), (2, "map_mechanic"), (4, "-390"), (5, "40"), (6, "9")),
            Row((0, "1"), (1, "Brand"), (2, "x"), (4, "1"), (5, "1"), (6, "1"))));

        var tier = data.raceTiers[0];
        Assert.Equal(("boss_1_4", 0f, 60f, 3f), (tier.bossRaceGroup.mapPicId, tier.bossRaceGroup.mapPosition.x, tier.bossRaceGroup.mapPosition.y, tier.bossRaceGroup.mapScale));
        Assert.Equal(("map_modified_1", 260f, 0.9f), (tier.modifiedGroup.mapPicId, tier.modifiedGroup.mapPosition.x, tier.modifiedGroup.mapScale));
        Assert.Equal((-390f, 0.9f), (tier.mechanicPosition.x, tier.mechanicScale));
    }

    /// <summary>
    /// Quarter-mile time of an opponent at a given multiplier, whatever distance its race has,
    /// because the fits are made over that distance. The result leaves the callback through a
    /// captured local, which C# requires to be assigned first.
    /// </summary>
    static int SimTime(GameData data, Opponent opponent, float mult)
    {
        int time = 0;
        RawImport.WithoutGameStartup(() => time = data.GetTime(opponent.carParams!, RaceDistance.Quarter, opponent.rating, mult));
        return time;
    }
}

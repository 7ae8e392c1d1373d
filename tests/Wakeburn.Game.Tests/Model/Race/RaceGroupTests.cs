/*
 * Checks race groups on their own, without booting the game: ladders are built by RaceFixture,
 * given their tier through Setup, moved by Advance and then asked for their race, progress or save
 * text. A ladder's state is its count of wins, which is also the index of the next race, so most
 * expectations follow from that one number. The boss ladder further splits the count into bosses
 * and the races against each. Running past the end, loading a bad step or having no races is
 * expected to give a usable race or step and a log entry, so those tests open a LogCapture before
 * the calls they check.
 */
using Wakeburn.Engine.Logging;

// Race groups: how ladders advance and when they may be raced, the boss ladder's bosses, the zone ranks.
[Collection("Game")]
public class RaceGroupTests
{
    // A ladder of 9: bosses of 2, 2, 2 and 3 races.
    [Theory]
    [InlineData(0, 0, 0, 2, false)]
    [InlineData(1, 0, 1, 2, false)]
    [InlineData(2, 1, 0, 2, false)]
    [InlineData(5, 2, 1, 2, false)]
    [InlineData(6, 3, 0, 3, false)]
    [InlineData(8, 3, 2, 3, true)]
    [InlineData(9, 3, 3, 3, true)]
    public void TheBossLadderKnowsItsBossAndTheRacesWonAgainstIt(int wins, int boss, int step, int total, bool isLast)
    {
        // The expected values split the wins over the bosses: 5 wins are 2 + 2 for bosses 0 and 1,
        // which leaves 1 win against boss 2. With all 9 won, the ladder stays on boss 3 with 3 of
        // 3 instead of moving to a fifth boss.
        var group = BossLadder(9);
        for (int i = 0; i < wins; i++) Assert.True(group.Advance());

        Assert.Equal(boss, group.CurrentBoss);
        // The last flag is about the whole ladder, not the boss: it is false after 1 win, though
        // the next race is the last against boss 0, and true from 8 wins on.
        Assert.Equal(new BossCompletion(step, total, isLast), group.GetCurrentBossCompletion());
        Assert.Equal(wins < 9, group.CanRace());
        Assert.Equal(wins == 9, group.IsCompleted());
    }

    [Fact]
    public void TheLastBossCompletionDescribesTheRaceWonLast()
    {
        var group = BossLadder(9);
        group.Advance();
        group.Advance();

        // The second win finished boss 0; the next race is the first against boss 1.
        Assert.Equal(0, group.LastBoss);
        // The step here is the zero-based place of the race just won, so the second race against
        // boss 0 is step 1 of 2.
        Assert.Equal(new BossCompletion(1, 2, false), group.GetLastBossCompletion());
        Assert.Equal(1, group.CurrentBoss);
        Assert.Equal(2, group.CurrentTotalStep);
    }

    [Fact]
    public void EachBossTakesItsPictureFromItsLastRace()
    {
        var group = BossLadder(9);

        // The fixture names each picture after the race's index, and the bosses end at indices 1,
        // 3, 5 and 8.
        Assert.Equal(new string?[] { "boss1", "boss3", "boss5", "boss8" }, group.bossPicIds.AsEnumerable());
    }

    [Fact]
    public void AShortBossLadderSetsUpWithTheMissingBossesAbsent()
    {
        // The capture has to be open before the ladder is built, because the missing pictures are
        // reported during set-up.
        using var log = new LogCapture();

        var group = BossLadder(5);

        // Boss index 2 would end at race index 5, but five races end at index 4, so it and the
        // next boss have no picture. The log counts bosses from one and calls them 3 and 4.
        Assert.Equal(new string?[] { "boss1", "boss3", null, null }, group.bossPicIds.AsEnumerable());
        Assert.True(log.Has(LogLevel.Warning, "[BossRaceGroup] Tier 1 has 5 boss races; boss 3 has no picture"));
        Assert.True(log.Has(LogLevel.Warning, "boss 4 has no picture"));
        for (int i = 0; i < 5; i++) group.Advance();
        Assert.False(group.Advance());
        Assert.True(group.IsCompleted());
        Assert.Same(group.races[4], group.GetCurrentRace());
        Assert.True(log.Has(LogLevel.Warning, "Trying to get boss race over max: 5"));
    }

    [Theory]
    [InlineData(1, new[] { false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true, false })]
    public void ALadderIsRaceableWhileItHasTwoOrMoreRacesAndSomeAreLeft(int races, bool[] raceableAfterEachWin)
    {
        // The array is indexed by wins so far. A single race is not raceable even before it is
        // won, for the plain ladder and the boss ladder alike.
        var ladder = new InfluenceRaceGroup { races = RaceFixture.Ladder<InfluenceRaceData>(races) };
        var boss = BossLadder(races);
        ladder.Setup(1);

        for (int wins = 0; wins < raceableAfterEachWin.Length; wins++)
        {
            Assert.Equal(raceableAfterEachWin[wins], ladder.CanRace());
            Assert.Equal(raceableAfterEachWin[wins], boss.CanRace());
            ladder.Advance();
            boss.Advance();
        }
        // The step goes back to 0 so that races are left again and, for the longer ladders, the
        // lock alone stops them.
        ladder.isUnlocked = false;
        ladder.CurrentStep = 0;
        Assert.False(ladder.CanRace());
    }

    [Fact]
    public void ALadderGivesItsRacesInOrderAndItsLastOnceWon()
    {
        using var log = new LogCapture();
        var ladder = new InfluenceRaceGroup { races = RaceFixture.Ladder<InfluenceRaceData>(2), mapPicId = "map_ranking" };
        ladder.Setup(3);

        // A race's progress is its step over the ladder's length: 1/2 and 2/2.
        Assert.Equal([0.5f, 1f], ladder.races.Select(r => r.Progress));
        Assert.Same(ladder.races[0], ladder.GetCurrentRace());
        Assert.Equal("map_ranking", ladder.MapPicId);
        ladder.Advance();
        Assert.Same(ladder.races[1], ladder.GetCurrentRace());
        // The group's progress counts races won, 1 of 2, while the race now due has a progress of
        // 1 itself.
        Assert.Equal(0.5f, ladder.Progress);
        Assert.True(ladder.Advance());
        // The step is already 2 of 2, so this call changes nothing and returns false.
        Assert.False(ladder.Advance());

        Assert.Same(ladder.races[1], ladder.GetCurrentRace());
        Assert.True(log.Has(LogLevel.Warning, "[ProgressableRaceGroup/Influence] Trying to get race over max: 2"));
        Assert.Equal("map_ranking_end", ladder.MapPicId);
        Assert.Equal("map_label_influence_maponly", ladder.MapNameId);
    }

    [Theory]
    [InlineData(ZoneRaceData.Rank.Rookie, 3, 0, false)]
    [InlineData(ZoneRaceData.Rank.Pro, 3, 2, false)]
    [InlineData(ZoneRaceData.Rank.Pro, 2, 1, true)]
    [InlineData((ZoneRaceData.Rank)7, 3, 2, true)]
    public void AZoneRankPastTheLastRaceGivesTheLastRace(ZoneRaceData.Rank rank, int races, int expected, bool oob)
    {
        using var log = new LogCapture();
        var group = new ZoneRaceGroup { races = [.. RaceFixture.Tier(1).zoneRaceGroup.races.Take(races)] };

        Assert.Same(group.races[expected], group.GetRace(rank));
        group.SetRank(rank);
        // The group keeps the rank it was asked for and falls back only when it picks the race:
        // Pro with two races stays Pro but gives race index 1.
        Assert.Equal(rank, group.Rank);
        Assert.Same(group.races[expected], group.GetCurrentRace());
        Assert.Equal(oob, log.Has(LogLevel.Error, "Zone race oob"));
    }

    [Fact]
    public void SaveTextsAreTheStepsAndEmptyForZoneAndDailyGroups()
    {
        var tier = RaceFixture.Tier(1);
        tier.Setup(1);
        tier.influenceRaceGroup.Advance();
        tier.bossRaceGroup.Advance();
        tier.bossRaceGroup.Advance();

        Assert.Equal("1", tier.influenceRaceGroup.GetSaveString());
        Assert.Equal("2", tier.bossRaceGroup.GetSaveString());
        Assert.Equal("", tier.zoneRaceGroup.GetSaveString());
        Assert.Equal("", tier.dailyRaceGroup.GetSaveString());
        tier.zoneRaceGroup.LoadFromString("");
        tier.dailyRaceGroup.LoadFromString("");
        // The parts are the influence, boss, modified, limited and master steps, with an empty
        // part after the first; that is where the double colon comes from.
        Assert.Equal("1::2:0:0:0", tier.GetSaveString());
    }

    [Theory]
    [InlineData("2", 2)]
    [InlineData("x", 1)]
    [InlineData("", 1)]
    [InlineData("-1", 1)]
    [InlineData("9", 3)]
    public void ALadderLoadsItsStepAndKeepsItWhenTheTextIsNoStep(string text, int expected)
    {
        using var log = new LogCapture();
        var ladder = new MasterRaceGroup { races = RaceFixture.Ladder<MasterRaceData>(3) };
        ladder.Setup(4);
        // One win before loading makes a kept step (1) differ from a reset one (0). A number past
        // the end is not kept out but cut to the ladder's length, so "9" gives 3, and it is logged
        // too.
        ladder.Advance();

        ladder.LoadFromString(text);

        Assert.Equal(expected, ladder.CurrentStep);
        Assert.Equal(text != "2", log.Lines.Any(l => l.message.StartsWith("[ProgressableRaceGroup/Master] Saved step", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyGroupWarnsAndCountsAsInfluence()
    {
        using var log = new LogCapture();
        var group = new LimitedRaceGroup { races = [] };
        group.Setup(2);

        // The variant falls back to Influence even though this is a limited group, so it cannot be
        // used to tell what kind an empty group is.
        Assert.Equal(RaceVariant.Influence, group.Variant);
        Assert.True(log.Has(LogLevel.Warning, "No races in group map_label_limited in tier 2"));
        Assert.False(group.CanRace());

        // Asked for a race anyway, every kind hands out a blank race of its tier instead of failing.
        var zone = new ZoneRaceGroup { races = [] };
        var boss = new BossRaceGroup { races = [] };
        zone.Setup(2);
        boss.Setup(2);
        Assert.Equal((2, "map_label_limited"), (group.GetCurrentRace().Tier, group.GetCurrentRace().NameId));
        Assert.Equal(2, zone.GetRace(ZoneRaceData.Rank.Pro).Tier);
        Assert.Equal(2, boss.GetCurrentRace().Tier);
        Assert.False(boss.CanRace());
        Assert.True(log.Has(LogLevel.Error, "[RaceGroup] map_label_zone in tier 2 has no races; using a blank race"));
    }

    /// <summary>
    /// Setup is part of building the ladder because RaceFixture.Tier puts the number on the tier
    /// alone, while the group's messages and blank races need it as well.
    /// </summary>
    static BossRaceGroup BossLadder(int races)
    {
        var group = RaceFixture.Tier(1, boss: races).bossRaceGroup;
        group.Setup(1);
        return group;
    }
}

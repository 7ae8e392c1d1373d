/*
 * Checks what the race manager does with a finished race: which counters rise, which ladder moves,
 * what is unlocked, reported and saved, and how the saved text is read back. Each test boots a
 * clean process with small tiers, sets the starting point through LoadFromString or a group's
 * step, and sends races through RaceFinished, Win or RaceForfeited. The "RM" text holds a leading
 * 1, the unlocked tier and then one text per tier, separated by semicolons. Manager, saves and
 * tutorial are process-wide singletons, so state set before Boot would be lost, and the shared
 * collection keeps these tests from running beside others that use them.
 */
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// The race manager: its "RM" text, tier unlocking, the race counters, the booking of results and the difficulty grades.
[Collection("Game")]
public class RaceManagerTests
{
    [Fact]
    public void AFreshGameSavesOneRankingWinAsThePartsOfEveryTier()
    {
        var manager = RaceFixture.BootFiveTiers();
        Assert.Equal(1, manager.UnlockedTier);
        Assert.All(manager.GetTierDatas(), t => Assert.Equal("0::0:0:0:0", t.GetSaveString()));

        // Win books the race as RaceFinished with won and completed both true, so the ladder moves
        // and the total count rises in one call.
        manager.Win(manager.GetTierData(1).influenceRaceGroup.GetCurrentRace());

        Assert.Equal("1;1;1::0:0:0:0;0::0:0:0:0;0::0:0:0:0;0::0:0:0:0;0::0:0:0:0", SaveManager.Instance.GetString("RM"));
        // The counters are saved under keys of their own, outside the "RM" text, and an influence
        // race raises just the total.
        Assert.Equal("1", SaveManager.Instance.GetString("totalraces"));
        Assert.Equal("0", SaveManager.Instance.GetString("totalstreetraces"));
        Assert.Equal("0", SaveManager.Instance.GetString("totalmodifiedraces"));
        Assert.Equal("1", Prefs.GetString("TMP_PROGRESS", null));
    }

    [Fact]
    public void ATierTextOfThreePartsLeavesTheLaterLaddersAsTheyWere()
    {
        var manager = RaceFixture.BootFiveTiers(ladder: 4);

        // The tier text "3::5" splits into "3", an empty part and "5", so there is nothing to read
        // for the modified, limited and master ladders. Tiers 2 to 5 have no text at all and stay
        // at 0.
        manager.LoadFromString("1;2;3::5");

        var tier = manager.GetTierData(1);
        Assert.Equal(2, manager.UnlockedTier);
        Assert.Equal((3, 5, 0, 0, 0), (tier.influenceRaceGroup.CurrentStep, tier.bossRaceGroup.CurrentTotalStep,
            tier.modifiedGroup.CurrentStep, tier.limitedRaceGroup.CurrentStep, tier.masterRaceGroup.CurrentStep));
        // Saving writes the full form again, so a short text grows to six parts for each tier.
        Assert.Equal("1;2;3::5:0:0:0;0::0:0:0:0;0::0:0:0:0;0::0:0:0:0;0::0:0:0:0", manager.GetSaveString());
    }

    [Fact]
    public void ADamagedTextLoadsWhatIsValidAndLogsTheRest()
    {
        using var log = new LogCapture();
        var manager = RaceFixture.Boot([RaceFixture.Tier(1), RaceFixture.Tier(2)]);

        // Tier 1's boss part and tier 2's modified part are no numbers; a third tier part has no tier.
        manager.LoadFromString("1;3;2::x:1:0:3;1::4:?:2:0;7::7:7:7:7");

        // Each bad part leaves its own ladder at 0 and does not stop the parts after it. The
        // unlocked tier 3 is accepted although the data has two tiers.
        Assert.Equal("1;3;2::0:1:0:3;1::4:0:2:0", manager.GetSaveString());
        Assert.True(log.Has(LogLevel.Error, "[BossRaceGroup] Saved step \"x\" is not a number"));
        Assert.True(log.Has(LogLevel.Error, "[ProgressableRaceGroup/Modified] Saved step \"?\" is not a number"));
        Assert.True(log.Has(LogLevel.Warning, "[RaceManager] Saved progress has 3 tiers, the game data 2; ignoring the rest: 7::7:7:7:7"));

        // A bad unlocked tier does not stop the load either: the 3 from the first text stays,
        // while tier 1's influence step still goes from 2 to 3.
        manager.LoadFromString("1;two;3::1");
        Assert.Equal(3, manager.UnlockedTier);
        Assert.Equal(3, manager.GetTierData(1).influenceRaceGroup.CurrentStep);
        Assert.True(log.Has(LogLevel.Error, "[RaceManager] Saved unlocked tier is not a tier in \"1;two;3::1\"; keeping 3"));
    }

    [Fact]
    public void AnEmptyTextResetsOnlyTheUnlockedTier()
    {
        var manager = RaceFixture.BootFiveTiers();
        manager.LoadFromString("1;3;2::1:0:0:0");

        // The empty text puts the unlocked tier back to 1 but leaves the ladders alone, so loading
        // it is no full reset of progress.
        manager.LoadFromString("");

        Assert.Equal(1, manager.UnlockedTier);
        Assert.Equal(2, manager.GetTierData(1).influenceRaceGroup.CurrentStep);
    }

    [Fact]
    public void BeatingABossLadderUnlocksTheNextTierWithItsDemo()
    {
        using var log = new LogCapture();
        var manager = RaceFixture.BootFiveTiers();
        // GetBossGroup counts tiers from 0 while GetTierData counts from 1, so index 0 is tier 1's
        // boss ladder.
        var boss = manager.GetBossGroup(0);
        // This leaves one race to win, which is why the saved boss step after the next win is 9.
        boss.SetDebugAlmostWon();

        manager.Win(boss.GetCurrentRace());

        Assert.Equal(2, manager.UnlockedTier);
        Assert.True(manager.IsModifiedUnlocked);
        Assert.False(manager.IsLimitedUnlocked);
        // The demo stays pending until ShownDemoForTier is called for that tier; unlocking the
        // tier alone does not use it up.
        Assert.Equal(2, manager.GetLowestPendingDemoTier());
        Assert.True(log.Has(LogLevel.Info, "[PromotionManager] Tier finished: 2"));
        Assert.True(AchievementManager.Instance.IsUnlocked("14"));
        Assert.StartsWith("1;2;0::9:", SaveManager.Instance.GetString("RM"));
        manager.ShownDemoForTier(2);
        Assert.Null(manager.GetLowestPendingDemoTier());
    }

    [Fact]
    public void BeatingTierFivesBossUnlocksTierSixWithoutADemo()
    {
        using var log = new LogCapture();
        var manager = RaceFixture.BootFiveTiers();
        // Tier 5 is unlocked and its boss ladder stands at 8 of 9, so a single win finishes it.
        manager.LoadFromString("1;5;0::0:0:0:0;0::0:0:0:0;0::0:0:0:0;0::0:0:0:0;0::8:0:0:0");

        manager.Win(manager.GetBossGroup(4).GetCurrentRace());

        // The unlocked tier goes one past the five that exist, which is how a finished last tier
        // shows. Code that looks up a tier by it needs the clamped value, which stays at 5.
        Assert.Equal(6, manager.UnlockedTier);
        Assert.Equal(5, manager.ClampedUnlockedTier);
        Assert.Null(manager.GetLowestPendingDemoTier());
        Assert.True(log.Has(LogLevel.Info, "[PromotionManager] Tier finished: 6"));
        Assert.Equal(0, log.Count("Setting demo for tier"));
        // Bosses and stages are counted from one in the event: step 8 is the third race against
        // the fourth boss.
        Assert.Equal("tier5_boss4_stage3_win", FirebaseEvents(log).Single());
    }

    [Theory]
    [InlineData("zone", 1, 0)]
    [InlineData("limited", 0, 1)]
    [InlineData("influence", 0, 0)]
    public void AForfeitIsALossThatIsNotCountedAsCompleted(string kind, int street, int limited)
    {
        var manager = RaceFixture.BootFiveTiers();
        var tier = manager.GetTierData(1);
        RaceData race = kind switch
        {
            "zone" => tier.zoneRaceGroup.GetCurrentRace(),
            "limited" => tier.limitedRaceGroup.GetCurrentRace(),
            _ => tier.influenceRaceGroup.GetCurrentRace(),
        };

        // A forfeited zone or limited race still raises the counter for its kind, even though the
        // total of completed races stays at 0.
        manager.RaceForfeited(race);

        Assert.Equal((0, street, limited), (manager.TotalRacesCompleted, manager.TotalStreetRacesCompleted, manager.TotalModifiedRacesCompleted));
        // The first 14 characters cover the leading 1, the unlocked tier and tier 1's text: the
        // result was saved, but no ladder moved.
        Assert.Equal("1;1;0::0:0:0:0", SaveManager.Instance.GetString("RM")![..14]);
    }

    [Fact]
    public void CountersTellRacesZoneRacesAndLimitedRacesWonOrLost()
    {
        var manager = RaceFixture.BootFiveTiers();
        var tier = manager.GetTierData(2);

        // A tutorial race is counted but books nowhere and saves nothing itself: the next race saves the count.
        manager.RaceFinished(new TutorialRaceData(), true, true);
        manager.RaceFinished(tier.zoneRaceGroup.GetRace(ZoneRaceData.Rank.Pro), false, true);
        manager.Win(tier.zoneRaceGroup.GetRace(ZoneRaceData.Rank.Rookie));
        manager.RaceFinished(tier.limitedRaceGroup.GetCurrentRace(), false, true);
        manager.Win(tier.limitedRaceGroup.GetCurrentRace());
        manager.RaceFinished(tier.modifiedGroup.GetCurrentRace(), false, true);

        // All six races raise the total, won or lost. The zone and limited races raise their own
        // counters by two each, and the counter named after modified races ignores the modified
        // race.
        Assert.Equal((6, 2, 2), (manager.TotalRacesCompleted, manager.TotalStreetRacesCompleted, manager.TotalModifiedRacesCompleted));
        // Only the won limited race moved a ladder.
        Assert.Equal("0::0:0:1:0", tier.GetSaveString());

        // A saved count that is no number loads as 0, while the other two counters are read back
        // from their own keys unharmed.
        SaveManager.Instance.SetString("totalstreetraces", "lots");
        manager.Load();
        Assert.Equal((6, 0, 2), (manager.TotalRacesCompleted, manager.TotalStreetRacesCompleted, manager.TotalModifiedRacesCompleted));
    }

    [Fact]
    public void WinningEveryLadderOfATierIsReportedOnce()
    {
        using var log = new LogCapture();
        var manager = RaceFixture.BootFiveTiers(ladder: 2);
        var tier = manager.GetTierData(3);
        // Tier 3 starts with influence 2 of 2, boss 8 of 9, modified 2 of 2, limited 1 of 2 and
        // master 0. Two wins are thus missing, and the master ladder's 0 shows that it is not
        // required.
        manager.LoadFromString("1;4;0::0:0:0:0;0::0:0:0:0;2::8:2:1:0");

        manager.Win(tier.limitedRaceGroup.GetCurrentRace());
        Assert.False(AchievementManager.Instance.IsUnlocked("19"));
        manager.Win(tier.bossRaceGroup.GetCurrentRace());

        Assert.Equal(1, log.Count("[Achiev] Unlocking achiev: 19"));
        // Tier 4 was unlocked already, so winning tier 3's boss ladder does not raise the tier
        // again.
        Assert.Equal(4, manager.UnlockedTier);
    }

    [Fact]
    public void BossStagesAreReportedForEveryWinAndForALossOnlyAtTheLastRace()
    {
        using var log = new LogCapture();
        var manager = RaceFixture.BootFiveTiers();
        var boss = manager.GetBossGroup(0);

        manager.Win(boss.GetCurrentRace());
        manager.Win(boss.GetCurrentRace());
        manager.Win(boss.GetCurrentRace());
        // This loss is at step 3, the last race against boss 2 but not the last of the ladder, so
        // it gives no stage event. The loss at step 8 does.
        manager.RaceFinished(boss.GetCurrentRace(), false, true);
        boss.CurrentTotalStep = 8;
        manager.RaceFinished(boss.GetCurrentRace(), false, true);

        Assert.Equal(["tier1_boss1_stage1_win", "tier1_boss1_stage2_win", "tier1_boss2_stage1_win", "tier1_boss4_stage3_lose"],
            FirebaseEvents(log));
        Assert.True(log.Has(LogLevel.Info, "[Analytics] Reported event: boss_1_2_1 successfully, data:\nbeaten => 1\n"));
        Assert.Equal(1, log.Count("[Analytics] Reported event: tutorial_finished successfully"));
        // Unlike the stage events, this entry comes with every boss race: three wins and two
        // losses make five.
        Assert.Equal(5, log.Count("[PromotionManager] First boss raced"));
        // Step 3 means that race index 2 was won last, the first against the second boss, hence
        // tier 1, boss 2, stage 1.
        boss.CurrentTotalStep = 3;
        Assert.Equal("boss_1_2_1", manager.GetLastBossAnalyticsId());
    }

    [Fact]
    public void ARaceOfNoTierIsNotBookedButItsCountIsSaved()
    {
        using var log = new LogCapture();
        var manager = RaceFixture.BootFiveTiers();

        // A tier number without a tier is logged instead of thrown, and the count is saved
        // although no ladder is touched.
        manager.RaceFinished(new InfluenceRaceData { Tier = 9 }, true, true);

        Assert.Equal("1", SaveManager.Instance.GetString("totalraces"));
        Assert.Equal("0::0:0:0:0", manager.GetTierData(1).GetSaveString());
        Assert.True(log.Has(LogLevel.Error, "[RaceManager] Race [RaceData: distance=Quarter, Tier=9, Variant=Influence] is in no tier of the 5; not booked"));
    }

    [Fact]
    public void BrandRacesAreRejectedByTheTier()
    {
        var manager = RaceFixture.BootFiveTiers();

        // The tier is a valid one here, so the race is found a tier and it is its variant that is
        // refused, by an exception and not by a log entry.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.RaceFinished(new BrandRaceData { Tier = 1 }, true, true));
    }

    [Theory]
    [InlineData(500, RaceDifficulty.Difficult)]
    [InlineData(501, RaceDifficulty.Challenging)]
    [InlineData(1000, RaceDifficulty.Challenging)]
    [InlineData(1001, RaceDifficulty.Easy)]
    [InlineData(251, RaceDifficulty.Difficult)]
    [InlineData(250, RaceDifficulty.Impossible)]
    [InlineData(-300, RaceDifficulty.Impossible)]
    public void TheGradeIsHowFarTheSimulatedTimeIsUnderTheTarget(int margin, RaceDifficulty expected)
    {
        // Tier 2 grades with (1000, 500, 250); tier 1's thresholds would grade every margin here Easy.
        RaceFixture.Boot([RaceFixture.Tier(1), RaceFixture.Tier(2)], [new(-1000f, -2000f, -3000f), new(1000f, 500f, 250f)]);
        var carParams = RaceFixture.Params("1");
        // The simulated time is read first so that the target can be set a known margin above or
        // below it; the race must then use the same parameters.
        int simulated = carParams.GetSimTime();
        var race = RaceManager.Instance.GetTierData(2).influenceRaceGroup.races[0];
        // Each threshold has to be exceeded, not just met. With (1000, 500, 250) a margin of 1000
        // is Challenging and 1001 Easy, 500 is Difficult and 501 Challenging, and 250 is already
        // Impossible.
        race.targetTime = simulated + margin;

        Race.SetNew(race, carParams);

        Assert.Equal(expected, Race.current!.GetRaceDifficulty());
        // The margins would work out around any constant time, so this checks that the simulator
        // gives a plausible run.
        Assert.InRange(simulated, 5000, 29999);
    }

    [Fact]
    public void TiersWithoutThresholdsGradeWithTheLastTiersAndSayso()
    {
        using var log = new LogCapture();
        var manager = RaceFixture.Boot([RaceFixture.Tier(1), RaceFixture.Tier(2)], [new(1000f, 500f, 250f)]);

        // The margin is 16000 - 15400 = 600, which is over 500 but not over 1000 in tier 1's
        // thresholds.
        Assert.Equal(RaceDifficulty.Challenging, manager.CalcRelativeDifficultyByTime(2, 16000, 15400));
        Assert.True(log.Has(LogLevel.Info, "RT: 16000 PT: 15400 DIFF: 600"));
        Assert.True(log.Has(LogLevel.Warning, "[RaceManager] No difficulty thresholds for tier 2; using tier 1's"));
    }

    [Fact]
    public void TheDailyChainGetsTierOnesDailyRaces()
    {
        var manager = RaceFixture.BootFiveTiers();

        Assert.Same(manager.GetTierData(1).dailyRaceGroup.races, DailyManager.Instance.races);
        // The tier asked for makes no difference here: tier 4 gets tier 1's daily group, so
        // locking tier 1's races closes the daily race for it too.
        Assert.Same(manager.GetTierData(1).dailyRaceGroup, manager.GetDailyRaceGroup(4));
        Assert.True(manager.GetDailyRaceGroup(1).CanRace());
        manager.GetTierData(1).LockAllRaces();
        Assert.False(manager.GetDailyRaceGroup(1).CanRace());
        // LockAllRaces leaves the master ladder open in spite of its name.
        Assert.True(manager.GetTierData(1).masterRaceGroup.isUnlocked);
        manager.GetTierData(1).UnlockRace(RaceVariant.Daily);
        Assert.True(manager.GetDailyRaceGroup(1).CanRace());
    }

    [Theory]
    [InlineData(TutorialStep.SoloRace, "influence", true, "SoloRaceFinished")]
    [InlineData(TutorialStep.InitialOpponentRaceLost, "influence", false, "FirstRaceFinishedLoss")]
    [InlineData(TutorialStep.ZoneRaceExplained, "zone", true, "ZoneRaceWon")]
    [InlineData(TutorialStep.ZoneRace, "influence", true, "")]
    [InlineData(TutorialStep.BossRace, "boss", false, "BossRaceLost,LostARace")]
    [InlineData(TutorialStep.TwoRacesAfterRanking, "zone", false, "FinishedRaceAfterRanking,LostARace")]
    [InlineData(TutorialStep.DailyRace, "daily", true, "DailyRaceFinished")]
    [InlineData(TutorialStep.TutorialFinished, "influence", false, "")]
    public void WhileTheTutorialRunsEachRaceReportsItsStepsEvent(TutorialStep step, string kind, bool won, string events)
    {
        using var log = new LogCapture();
        var manager = RaceFixture.BootFiveTiers();
        // The step is set after Boot, which resets the process, and before the race is booked,
        // because the step decides which event the race reports.
        TutorialManager.Instance.Step = step;
        var tier = manager.GetTierData(1);
        RaceData race = kind switch
        {
            "zone" => tier.zoneRaceGroup.GetCurrentRace(),
            "boss" => tier.bossRaceGroup.GetCurrentRace(),
            "daily" => tier.dailyRaceGroup.GetCurrentRace(),
            _ => tier.influenceRaceGroup.GetCurrentRace(),
        };

        manager.RaceFinished(race, won, true);

        var reported = log.Lines.Select(l => l.message).Where(m => m.StartsWith("[TutorialManager] Tutorial event completed: ", StringComparison.Ordinal))
            .Select(m => m["[TutorialManager] Tutorial event completed: ".Length..]);
        // The order counts: the step's own event comes before "LostARace". A race of a kind the
        // step does not wait for reports nothing, and the loss at InitialOpponentRaceLost has its
        // own event without "LostARace".
        Assert.Equal(events, string.Join(",", reported));
        Assert.Equal(step == TutorialStep.SoloRace, log.Has(LogLevel.Info, "[Analytics] Reported event: tut_race1_diff successfully, data:\ntut_race1_diff => 0\n"));
    }

    /// <summary>
    /// Gives the event names in log order with the prefix cut off, so callers can compare both the
    /// order and the exact number of events.
    /// </summary>
    static List<string> FirebaseEvents(LogCapture log) =>
        [.. log.Lines.Select(l => l.message).Where(m => m.StartsWith("[Analytics] Firebase event: ", StringComparison.Ordinal))
            .Select(m => m["[Analytics] Firebase event: ".Length..])];
}

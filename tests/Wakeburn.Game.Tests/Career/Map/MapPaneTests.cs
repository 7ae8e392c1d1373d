// The map pane: which tier and race it opens on, the demo of a new tier, the fuel and rating offers after the show,
// the first session's analytics.
[Collection("Game")]
public sealed class MapPaneTests
{
    static RaceManager Races => RaceManager.Instance;

    /// <summary>
    /// Read from the top, the rows give the order of preference: the boss until beaten, then the
    /// ranking ladder, then the daily race, then the zone race, with the master race ahead of them
    /// once it is open. The last two rows set the kind raced last. The test selects its setup by
    /// these texts, so keep them in step with the conditions below.
    /// </summary>
    public static TheoryData<string, MapItem.Type> Preselections => new()
    {
        { "a fresh tier", MapItem.Type.RaceBoss },
        { "boss ladder beaten", MapItem.Type.RaceInfluence },
        { "boss and ranking done", MapItem.Type.RaceDaily },
        { "all done, daily cooling", MapItem.Type.RaceZone },
        { "every boss beaten", MapItem.Type.RaceMaster },
        { "zone raced last", MapItem.Type.RaceZone },
        { "a beaten boss raced last", MapItem.Type.RaceInfluence },
    };

    [Theory]
    [MemberData(nameof(Preselections))]
    public void TheMapPreselectsByItsPriorityOrTheKindRacedLast(string name, MapItem.Type expected)
    {
        using var game = MenuBoot.Start();
        var tier = Races.GetTierData(1);
        // Every row but these two needs a beaten boss ladder; left unbeaten, the boss would be the
        // preferred item.
        if (name != "a fresh tier" && name != "zone raced last") tier.bossRaceGroup.CurrentTotalStep = tier.bossRaceGroup.MaxStep;
        if (name.StartsWith("boss and", StringComparison.Ordinal) || name.StartsWith("all done", StringComparison.Ordinal)) tier.influenceRaceGroup.CurrentStep = tier.influenceRaceGroup.MaxStep;
        if (name.StartsWith("all done", StringComparison.Ordinal))
        {
            // A finished daily race starts its cooldown, which takes the daily item out of the
            // running and leaves the zone race.
            DailyManager.Instance.RaceStarted();
            DailyManager.Instance.RaceFinished(false);
        }
        if (name == "every boss beaten")
        {
            for (int t = 2; t <= 6; t++) Races.UnlockTier(t);
            // With every demo marked as shown, no roll to a new tier moves the map away from the
            // page under test.
            for (int t = 2; t <= 5; t++) Races.ShownDemoForTier(t);
            // Counts from 1, whereas currentTierIndex below counts from 0, so this is the page at
            // index 0.
            MapPane.lastChosenTier = 1;
        }
        if (name == "zone raced last") MapPane.lastChosenType = MapItem.Type.RaceZone;
        // The boss ladder is already complete in this row, so the remembered kind cannot be used
        // and the normal order picks the ranking race.
        if (name == "a beaten boss raced last") MapPane.lastChosenType = MapItem.Type.RaceBoss;

        var map = MapSwipeTests.OpenMap(game, allTiers: false);

        Assert.Equal(0, map.currentTierIndex);
        Assert.Equal(expected, map.lastSelectedRaceItem!.type);
        Assert.Same(map.raceInfoBar!.shownRace, map.currentChosenRace);
    }

    [Fact]
    public void APendingDemoOpensOnTheTierBeforeAndRollsToTheNewOneInFiveSecondsWithInputShut()
    {
        using var game = MenuBoot.Start();
        Races.UnlockTier(2);
        // Marks tier 2's demo as seen so that only tier 3's is pending; otherwise the lowest
        // pending tier would be 2.
        Races.ShownDemoForTier(2);
        Races.UnlockTier(3);
        var menu = new MenuDriver(game);
        menu.Click(menu.Button(nameof(MainPane.ShowMap)));
        // Waits only until the pane is initialized, so that the page before the new tier can be
        // checked ahead of the roll.
        Assert.True(game.RunUntil(() => MenuControl.instance!.mapPane!.initialized, 300));
        var map = MenuControl.instance!.mapPane!;
        Assert.Equal(1, map.currentTierIndex);
        Assert.Equal(MapItem.Type.RaceBoss, map.lastSelectedRaceItem!.type);
        Assert.True(game.RunUntil(() => MenuControl.InputSuppressed, 120));

        // The two runs bracket the five seconds: nothing has moved after 4.5, and after 5.5 the
        // new tier is shown and input is open again.
        game.RunSeconds(4.5);
        Assert.Equal(1, map.currentTierIndex);
        Assert.True(MenuControl.InputSuppressed);
        game.RunSeconds(1);
        Assert.Equal(2, map.currentTierIndex);
        Assert.False(MenuControl.InputSuppressed);
        // The finished demo is recorded as shown, so it will not play at the next visit.
        Assert.Null(Races.GetLowestPendingDemoTier());
        // Tier 3 brings the sponsor duels: the agent says so.
        game.RunFrames(30);
        Assert.Equal("popup_unlocked_limited", PopupManager.stack[^1].bodyDisplay!.id);
    }

    [Theory]
    [InlineData(4, true, true)]
    [InlineData(5, true, false)]
    [InlineData(4, false, false)]
    public void TheLowFuelOfferComesOnceWithFourUnitsOrLessAndAVideoReady(int fuel, bool video, bool offered)
    {
        using var game = MenuBoot.Start();
        PlayerData.Fuel = fuel;
        AdsFixture.Video(video);
        MapSwipeTests.OpenMap(game, false);
        // The count is tested first because taking the last entry of an empty stack would throw.
        bool shown = PopupManager.stack.Count > 0 && PopupManager.stack[^1].bodyDisplay!.id == "popup_watch_movie";
        Assert.Equal(offered, shown);
        // The flag is set only when the offer was really made. Low fuel without a video leaves it
        // false, so the chance is not used up.
        Assert.Equal(offered, GameSessionInfo.askedAboutLowFuel);
    }

    /// <summary>
    /// 4 wins of 9 pass but 4 of 10 do not. In the rows of twelve races the first two, both lost,
    /// fall outside the last ten: 5 wins then count as 5 of 10, and 4 as 4 of 10.
    /// </summary>
    [Theory]
    [InlineData(9, 4, true)]
    [InlineData(10, 5, true)]
    [InlineData(10, 4, false)]
    [InlineData(12, 5, true)]
    [InlineData(12, 4, false)]
    public void TheRatingShareCountsTheLastTenRacesAtMost(int races, int wins, bool reached)
    {
        // Clears the race history kept by GameSessionInfo, which would otherwise carry over into
        // the count.
        Wakeburn.Engine.Reset.All();
        var race = new InfluenceRaceData();
        for (int i = 0; i < races; i++)
        {
            // The wins come last, so the last race is won.
            if (i >= races - wins) GameSessionInfo.RaceWon(race);
            else GameSessionInfo.RaceLost(race);
        }
        Assert.Equal(reached, MapPane.WinShareReached(races));
    }

    /// <summary>
    /// The tutorial step picks the event's name, and only session 1 leaves one. The same zone step
    /// in session 2 leaves none, and neither does a finished tutorial.
    /// </summary>
    [Theory]
    [InlineData(TutorialStep.ZoneRace, 1, "1st_session_street")]
    [InlineData(TutorialStep.InfluenceRaceExplained, 1, "1st_session_ranking")]
    [InlineData(TutorialStep.BossRace, 1, "1st_session_boss")]
    [InlineData(TutorialStep.ZoneRace, 2, null)]
    [InlineData(TutorialStep.TutorialFinished, 1, null)]
    public void AGoRaceInTheFirstSessionLeavesItsTutorialStepsEvent(TutorialStep step, int session, string? expected)
    {
        using var game = MenuBoot.Start();
        var map = MapSwipeTests.OpenMap(game, false);
        // Set after the map has opened and just before the click, so the values are the ones in
        // force when the race is started.
        GameSessionInfo.sessionNumber = session;
        TutorialManager.Instance.Step = step;
        // Short of fuel, the chain goes to the mechanic; the event is left all the same.
        PlayerData.Fuel = 0;
        new MenuDriver(game).Click(map.raceInfoBar!.raceButton!, 12);
        // The first car's event shares the prefix but does not come from this click, so it is
        // filtered out before the list is compared with a single expected name.
        var events = Analytics.PendingEvents.Keys.Where(k => k.StartsWith("1st_session_", StringComparison.Ordinal) && k != "1st_session_firstcar").ToList();
        if (expected == null) Assert.Empty(events);
        else Assert.Equal([expected], events);
    }
}

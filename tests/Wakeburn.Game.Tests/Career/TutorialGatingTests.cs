/*
 * Checks how the tutorial steers the menu. AtStep puts the game at a step with tier 1 locked and a
 * known list of allowed actions; a test then calls PaneLoaded as if a pane had just been shown, or
 * sets the actions itself, and reads what changed. PaneLoaded may open a popup, force a race kind
 * on the map, unlock races, clear the allowed actions and move the step on. TutorialManager is a
 * singleton, so the order inside AtStep decides what counts as the starting state.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;

// The menu gating: what each pane does, once shown, for the tutorial's step; the allowed actions at buttons,
// keys and pads; the highlights on their anchors.
[Collection("Game")]
public sealed class TutorialGatingTests
{
    /// <summary>
    /// Spells tier 1's open races as letters, in the fixed order Z, I, B, D, M, so one string
    /// compare covers all five flags. "ZIB" means that zone, influence and boss are open; an empty
    /// string means that everything is locked.
    /// </summary>
    static string Tier1Open()
    {
        var t = RaceManager.Instance.GetTierData(1);
        return (t.zoneRaceGroup.isUnlocked ? "Z" : "") + (t.influenceRaceGroup.isUnlocked ? "I" : "") + (t.bossRaceGroup.isUnlocked ? "B" : "")
            + (t.dailyRaceGroup.isUnlocked ? "D" : "") + (t.mechanicUnlocked ? "M" : "");
    }

    static TestGame AtStep(TutorialStep step)
    {
        var game = MenuBoot.Start();
        var tutorial = TutorialManager.Instance;
        tutorial.DebugSetStep(step);
        // Locked after the step is set, so any race found open later was opened by the gating
        // under test.
        RaceManager.Instance.GetTierData(1).LockAllRaces();
        // Starts from a non-empty list, so that a step which clears the actions can be told from
        // one which leaves them alone: 7 left means untouched or set again, 0 means cleared. The
        // caller disposes the returned game.
        tutorial.possibleActions = TutorialManager.BuyCarActions;
        return game;
    }

    /// <summary>
    /// The pane matters as much as the step. ZoneRace on the map opens the intro popup, forces the
    /// zone race, clears the actions and moves on to ZoneRaceExplained, with no race unlocked; the
    /// same step on the main pane only unlocks Z, clears the actions and stays where it is.
    /// </summary>
    [Theory]
    // Step, pane shown: the popup's body, the race forced on the map, tier 1's races open, the allowed actions
    // left (7: kept or set, 0: cleared), the step after.
    [InlineData(TutorialStep.ChooseName, PaneType.Main, null, null, "", 7, TutorialStep.SoloRace)]
    [InlineData(TutorialStep.Start, PaneType.Main, "tutorial_agent_youre_new", null, "", 7, TutorialStep.SoloRace)]
    [InlineData(TutorialStep.Start, PaneType.Map, null, null, "", 7, TutorialStep.Start)]
    [InlineData(TutorialStep.InitialOpponentRace, PaneType.Main, "tutorial_agent_try_opponent", null, "", 7, TutorialStep.InitialOpponentRace)]
    [InlineData(TutorialStep.InitialOpponentRaceLost, PaneType.Main, "tutorial_agent_try_again", null, "", 7, TutorialStep.InitialOpponentRaceLost)]
    [InlineData(TutorialStep.BuyCar, PaneType.Main, "tutorial_agent_buy_car", null, "", 7, TutorialStep.BuyCar)]
    [InlineData(TutorialStep.BuyCarReceivedMoney, PaneType.CarShop, null, null, "", 7, TutorialStep.BuyCarReceivedMoney)]
    [InlineData(TutorialStep.ZoneRace, PaneType.Map, "tutorial_agent_zone_race_intro", RaceVariant.Zone, "", 0, TutorialStep.ZoneRaceExplained)]
    [InlineData(TutorialStep.ZoneRace, PaneType.Main, null, null, "Z", 0, TutorialStep.ZoneRace)]
    [InlineData(TutorialStep.ZoneRace, PaneType.CarShop, null, null, "", 0, TutorialStep.ZoneRace)]
    [InlineData(TutorialStep.ZoneRaceExplained, PaneType.Map, null, null, "", 7, TutorialStep.ZoneRaceExplained)]
    [InlineData(TutorialStep.ZoneRaceWon, PaneType.Map, "tutorial_agent_boss_won", null, "", 0, TutorialStep.ZoneRaceWon)]
    [InlineData(TutorialStep.ZoneRaceLost, PaneType.Map, "tutorial_agent_boss_failed", null, "", 0, TutorialStep.ZoneRaceLost)]
    [InlineData(TutorialStep.ZoneRaceLost, PaneType.Main, null, null, "ZI", 0, TutorialStep.ZoneRaceLost)]
    [InlineData(TutorialStep.InfluenceRace, PaneType.Map, "tutorial_agent_inf_race_intro", RaceVariant.Influence, "", 0, TutorialStep.InfluenceRaceExplained)]
    [InlineData(TutorialStep.InfluenceRaceExplained, PaneType.Map, null, RaceVariant.Influence, "", 0, TutorialStep.InfluenceRaceExplained)]
    [InlineData(TutorialStep.InfluenceRaceWon, PaneType.Main, "tutorial_agent_inf_race_won", null, "", 7, TutorialStep.InfluenceRaceWon)]
    [InlineData(TutorialStep.BossRace, PaneType.Map, null, RaceVariant.Boss, "", 0, TutorialStep.BossRace)]
    [InlineData(TutorialStep.BossRaceExplained, PaneType.Main, null, null, "ZIB", 0, TutorialStep.BossRaceExplained)]
    [InlineData(TutorialStep.BossRaceLost, PaneType.Main, null, null, "ZIB", 0, TutorialStep.ZeroRacesAfterRanking)]
    [InlineData(TutorialStep.OneRaceAfterRanking, PaneType.Main, null, null, "ZIBM", 0, TutorialStep.OneRaceAfterRanking)]
    [InlineData(TutorialStep.DailyRace, PaneType.Map, "tutorial_agent_daily_race_intro", RaceVariant.Daily, "ZIBDM", 0, TutorialStep.DailyRaceExplained)]
    [InlineData(TutorialStep.DailyRace, PaneType.Main, null, null, "ZIBDM", 0, TutorialStep.DailyRace)]
    [InlineData(TutorialStep.DailyRaceExplained, PaneType.Map, null, RaceVariant.Daily, "", 0, TutorialStep.DailyRaceExplained)]
    [InlineData(TutorialStep.SoloRace, PaneType.Main, null, null, "", 7, TutorialStep.SoloRace)]
    [InlineData(TutorialStep.TutorialFinished, PaneType.Map, null, null, "", 0, TutorialStep.TutorialFinished)]
    public void EachStepSteersThePaneItsTableSays(TutorialStep step, PaneType pane, string? popup, RaceVariant? forced, string open, int allowed, TutorialStep after)
    {
        using var game = AtStep(step);
        var tutorial = TutorialManager.Instance;
        var map = MenuControl.instance!.mapPane!;
        // Cleared so that a kind left over from booting the menu isn't taken for one forced by
        // this step.
        map.forcedKind = null;

        tutorial.PaneLoaded(pane);

        // The popup's id is read only while one is open; otherwise null is compared, so a row
        // without a popup also fails if one appears.
        Assert.Equal(popup, tutorial.PopupOpen ? tutorial.activePopup!.bodyDisplay!.id : null);
        // The table names a race variant, while the map stores its own kind, so the value goes
        // through KindOf and a null stays null.
        Assert.Equal(forced is { } v ? MapPane.KindOf(v) : null, map.forcedKind);
        Assert.Equal(open, Tier1Open());
        // A null list counts as 0 too, so a row with 0 accepts either way of clearing.
        Assert.Equal(allowed, tutorial.possibleActions?.Length ?? 0);
        Assert.Equal(after, tutorial.Step);
        Assert.Equal(pane, tutorial.currentPaneType);
    }

    [Fact]
    public void APopupOnScreenHoldsTheGatingAndAnExplanationStageRestartsAfterARestartBeforeASave()
    {
        using var game = AtStep(TutorialStep.BossRaceLost);
        var tutorial = TutorialManager.Instance;
        // Opens a popup by hand, so that the next PaneLoaded arrives while one is on screen.
        tutorial.ShowAgent("popup_okay", null, "tutorial_agent_try_again");

        tutorial.PaneLoaded(PaneType.Main);
        // The step hasn't moved, though BossRaceLost on the main pane would normally go straight
        // on.
        Assert.Equal(TutorialStep.BossRaceLost, tutorial.Step);
        Assert.NotEqual(PaneType.Map, tutorial.currentPaneType);

        tutorial.activePopup!.Close();
        // The same call as before now takes effect; the open popup was all that held it back.
        tutorial.PaneLoaded(PaneType.Main);
        Assert.Equal(TutorialStep.ZeroRacesAfterRanking, tutorial.Step);
        // Not saved: a restart (no pane seen yet) stands at the boss result again, and the hub moves it on again.
        tutorial.currentPaneType = null;
        // Load brings back the saved step, BossRaceLost, because the move to ZeroRacesAfterRanking
        // was kept in memory only. Showing the main pane again then repeats that move, so nothing
        // is lost by the restart.
        tutorial.Load();
        Assert.Equal(TutorialStep.BossRaceLost, tutorial.Step);
        tutorial.PaneLoaded(PaneType.Main);
        Assert.Equal(TutorialStep.ZeroRacesAfterRanking, tutorial.Step);
    }

    [Fact]
    public void RefusedButtonsNeitherPressNorTakeTheFocusAndTheHighlightedOneDoes()
    {
        using var game = AtStep(TutorialStep.ZoneRace);
        var tutorial = TutorialManager.Instance;
        // Replaces the list AtStep left, so that ShowMap is the one action allowed and every other
        // button on the hub counts as refused.
        tutorial.possibleActions = ["ShowMap"];
        var hub = MenuControl.instance!.mainPane!;
        var buttons = hub.GetComponentsInChildren<MenuButton>();
        var race = buttons.First(b => b.actionName == "ShowMap");
        var shop = buttons.First(b => b.actionName == "ShowShop");

        Assert.True(race.IsNaviSelectable());
        // A refused button is shut out in both ways: pad or keyboard can't move the focus to it,
        // and a press on it doesn't count.
        Assert.False(shop.IsNaviSelectable());
        Assert.False(shop.IsPressValid());

        // Refresh picks the highlights for the current step; the frames after it let the chosen
        // one find its anchor, take its place and move the focus.
        MenuTutorialItems.instance!.Refresh();
        game.RunFrames(2);
        var goMap = MenuTutorialItems.instance.goMap!;
        Assert.True(goMap.Visible);
        // The highlight must have found the anchor on the very button that is allowed, and that
        // button must also hold the focus.
        Assert.Same(race.GetComponent<TutorialAnchor>(), goMap.Target);
        Assert.Same(race, NavigationManager.CurrentItem);
        // The highlight stands over its button.
        Assert.Equal(race.transform.position.X, goMap.transform.position.X, 1f);
    }

    [Fact]
    public void AHighlightWithoutItsAnchorStaysHiddenAndSaysSoOnce()
    {
        using var game = AtStep(TutorialStep.ZoneRace);
        using var log = new LogLines();
        var items = MenuTutorialItems.instance!;

        // Asks for a highlight whose button isn't there at this step.
        items.upgradeLeave!.Want(true);
        // Several frames on purpose: a message written on each frame would be counted three times
        // here, and only one is accepted.
        game.RunFrames(3);

        Assert.False(items.upgradeLeave.Visible);
        Assert.Equal(1, log.CountOf("No button anchored as \"upgradeLeave\""));
    }
}

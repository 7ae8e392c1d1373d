/*
 * Covers the ways out of a race and what they leave behind in the race record, the player's data
 * and the active scene. Boot starts an influence race unless given another and returns once it is
 * pausable; the tests then call the HUD's or controller's actions directly. Quits and restarts are
 * checked right after the call for their records, then over frames for the scene they lead to. A
 * restart replaces Race.current and the controller, so the old race is kept in a local and the
 * controller is looked up again.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// Leaving a race: quitting, quitting to the shop, restarting, the tutorial's second chance and the scene after.
[Collection("Game")]
public class RaceLeavingTests
{
    /// <summary>
    /// A null opponent makes this a solo race.
    /// </summary>
    static Race Influence(Opponent? opponent) => new(RaceHarness.RaceData(RaceDistance.Quarter, opponent), new CarParams { id = "1" });

    /// <summary>
    /// The before callback runs ahead of the race being made, so player data and tutorial steps set
    /// there are in place when the race is built.
    /// </summary>
    static TestGame Boot(Func<Race?>? race = null, Action? before = null)
    {
        var game = RaceHarness.Boot(race ?? (() => Influence(RaceHarness.Opponent("2", 180))), beforeRace: before);
        Assert.True(game.RunUntil(() => RaceHarness.Control.pausable, 900));
        return game;
    }

    [Fact]
    public void AQuitBeforeTheStartWritesTimes0And1AndLeavesForTheMenu()
    {
        using var game = Boot();
        var race = Race.current!;
        RaceHarness.Hud.QuitAction();

        Assert.True(race.forfeited);
        // Sorting the times leaves open who got which; the check that the player has not won
        // settles that.
        Assert.Equal(new[] { 0, 1 }, new[] { race.playerResult!.timeMillis, race.opponentResult!.timeMillis }.Order());
        Assert.False(race.HasPlayerWon());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(RaceHarness.ReachedMenu(game));
    }

    [Fact]
    public void AQuitToTheShopMarksTheRaceForfeitedAndForTheShop()
    {
        using var game = Boot();
        RaceHarness.Hud.QuitToShop();
        Assert.True(Race.current!.forfeited);
        Assert.True(Race.current.quitToShop);
    }

    /// <summary>
    /// With no mechanic race the new race is not boosted and the boost total stays. With one, the
    /// race is boosted, the total rises by 1 and none is left.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARestartSpendsTheFuelAndUsesUpAMechanicRaceWhenOneIsLeft(int mechanicRaces)
    {
        using var game = Boot(before: () => PlayerData.SetMechanicRaces(mechanicRaces));
        // Read before the restart, which swaps the current race and spends the fuel.
        var old = Race.current!;
        int fuel = PlayerData.Fuel;
        long boosts = ProfileData.TotalUsedBoosts;
        RaceHarness.Hud.Restart();

        Assert.True(old.forfeited);
        var fresh = Race.current!;
        Assert.NotSame(old, fresh);
        // The new race shares the old one's data object, so a change to that data carries over,
        // while results and the forfeit flag start afresh.
        Assert.Same(old.raceData, fresh.raceData);
        Assert.False(fresh.forfeited);
        Assert.Equal(mechanicRaces > 0, fresh.isPlayerBoosted);
        Assert.Equal(0, PlayerData.MechanicRaces);
        Assert.Equal(boosts + mechanicRaces, ProfileData.TotalUsedBoosts);
        Assert.Equal(fuel - old.raceData.fuelCost, PlayerData.Fuel);
        Assert.Equal(1, RaceLoader.requestCount);
        // The race loads again behind the loading screen and runs the new race.
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race == fresh, 600));
    }

    /// <summary>
    /// The failure count decides what a loss does: at 1 the popup stops time, at 2 the finish
    /// overlay plays and the popup stays hidden.
    /// </summary>
    [Fact]
    public void TheFirstOpponentRaceOffersATryAgainOnceThenPlaysTheLoss()
    {
        using var game = Boot(before: () => TutorialManager.Instance.Step = TutorialStep.InitialOpponentRace);
        var c = RaceHarness.Control;
        c.ForceRaceLost();
        var popup = RaceHarness.Hud.tutorialElements!.tutorialRestartPopup!;
        Assert.True(game.RunUntil(() => popup.activeSelf, 300));
        Assert.Equal(RaceControl.TryAgainTextId, RaceHarness.Hud.tutorialElements.tutorialPopupText!.id);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, TutorialManager.Instance.timesFailedOpponentRace);

        // Its button restarts without fuel; the next loss plays the overlay.
        int fuel = PlayerData.Fuel;
        RaceHarness.Hud.TutorialPopupPressed();
        game.RunFrames(1);
        Assert.Equal(fuel, PlayerData.Fuel);
        // Looks the controller up on every check, since the reload builds a new one. Matching its
        // race with the current one keeps the old controller from ending the wait.
        Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceControl>() is { } rc && rc.race == Race.current && rc.pausable, 900));
        RaceHarness.Control.ForceRaceLost();
        Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceFinishedOverlay>()?.playing == true, 300));
        Assert.False(RaceHarness.Hud.tutorialElements!.tutorialRestartPopup!.activeSelf);
        Assert.Equal(2, TutorialManager.Instance.timesFailedOpponentRace);
    }

    /// <summary>
    /// The loss is forced, yet the badge reads as a win, because a race without an opponent cannot
    /// be lost.
    /// </summary>
    [Fact]
    public void ASoloRaceLeavesThroughTheWin()
    {
        using var game = Boot(() => Influence(null));
        RaceHarness.Control.ForceRaceLost();
        Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceFinishedOverlay>()?.playing == true, 300));
        Assert.Equal(StringManager.Get("race_badge_win"), SceneObject.FindObjectOfType<RaceFinishedOverlay>()!.badgeText!.text);
    }

    /// <summary>
    /// Being a boss race is not enough: left unfinished, it goes to the menu.
    /// </summary>
    [Theory]
    [InlineData(true, RaceControl.AfterBossSceneName)]
    [InlineData(false, RaceControl.MenuSceneName)]
    public void LoadMenuGoesToTheBossSceneOnlyAfterAFinishedBossRace(bool finished, string scene)
    {
        using var game = Boot(() => new Race(new BossRaceData { Tier = 1, opponent = RaceHarness.Opponent("2", 180) }, new CarParams { id = "1" }));
        // Registers a scene under the boss scene's name before LoadMenu asks for it, so that the
        // load has something to make active.
        TestGame.RegisterStandIn(RaceControl.AfterBossSceneName);
        if (finished) RaceHarness.Control.ForceRaceWon();
        RaceHarness.Control.LoadMenu();
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == scene, 60));
    }
}

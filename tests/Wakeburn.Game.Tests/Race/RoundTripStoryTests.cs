/*
 * Plays whole trips between the menu and the race scene: start a race, win, lose, quit or restart
 * it, and come back. BootMenu prepares a menu with a vessel and fuel, Go takes it to a running
 * RaceControl, and the tests then wait on scene names and flags with frame limits. Counters are
 * read before a trip and compared afterwards, so a race booked twice or fuel spent twice shows up.
 * AssertNoRaceObjectAlive checks that nothing of the race scene outlives the return.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

// From the menu onto the water and back, as the player goes: every trip ends in a scene, booked once.
[Collection("Game")]
public class RoundTripStoryTests
{
    static string Scene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Leaves the menu started, the tutorial done, a current vessel in place and fuel added. Vessel
    /// "1" is bought only when there is no current one, because Go takes its parameters from
    /// CurrentPlayerCar.
    /// </summary>
    static TestGame BootMenu()
    {
        var game = TestGame.Boot(beforeBoot: MenuBoot.TutorialDone);
        Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 1200));
        var cars = CarManager.Instance;
        if (cars.CurrentPlayerCar == null) cars.BuyCar("1", true, 0, true);
        PlayerData.AddFuel(PlayerData.MaxFuel);
        return game;
    }

    // The go-race step of the menu for an ordinary race, then the race's first frames behind the loading screen.
    static RaceControl Go(TestGame game, RaceData data)
    {
        // The emblem has to give the go-ahead first. A boss race plays the emblem's animation,
        // which takes a tier counted from zero, so tier 1 passes 0; other races have the flag set
        // directly.
        if (data.Variant == RaceVariant.Boss) BossEmblem.Instance.ToGameplayAnimation(data.Tier - 1);
        else BossEmblem.Instance.canGo = true;
        MenuControl.instance!.ProceedWithRace(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        // The scene name alone is not enough: the control can be there before its race is set, and
        // callers use both.
        Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 900), "the race scene loads");
        return SceneObject.FindObjectOfType<RaceControl>()!;
    }

    static RaceData Ranking(int tier = 1) => RaceManager.Instance.GetTierData(tier).influenceRaceGroup.GetCurrentRace();

    /// <summary>
    /// Inactive objects are searched too, so a leftover that was merely switched off still fails
    /// the test.
    /// </summary>
    static void AssertNoRaceObjectAlive()
    {
        Assert.Null(SceneObject.FindObjectOfType<RaceControl>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<EndCameraController>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<RaceFinishedOverlay>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<RaceLoader>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<EmblemAnimScript>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<DebugLoaderWatchdog>(includeInactive: true));
    }

    [Fact]
    public void AWonRaceShowsItsEmblemThenTheOverlayAndTheResultsOnceAndHidingThemRestoresTheUpgrades()
    {
        using var game = BootMenu();
        using var log = new LogCapture();
        // Gives the trip a record to clear; leaving the results must remove it again.
        CarManager.Instance.RecordPreRaceUpgrades();
        int games = GameSessionInfo.totalGameCount;
        var control = Go(game, Ranking());
        var race = Race.current!;
        var emblem = control.endCamController!.activeEmblem!.GetComponent<EmblemAnimScript>()!;

        // Winning is forced only after the loading screen has gone, so the finish is not mixed up
        // with the end of the load.
        Assert.True(game.RunUntil(() => RaceLoader.instance == null, 200), "the normal screen hides once the race is ready");
        control.ForceRaceWon();
        Assert.True(game.RunUntil(() => emblem.handedOver, 400), "the emblem's entry hands over to the race controller");
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName, 400));
        // Two more seconds in the menu give a late second booking the chance to show in the count
        // below.
        game.RunFrames(120);

        Assert.Same(race, Race.current);
        Assert.True(race.booked);
        Assert.Equal(games + 1, GameSessionInfo.totalGameCount);
        Assert.Equal(PaneType.Results, MenuControl.instance!.GetCurrentPaneType());
        AssertNoRaceObjectAlive();
        foreach (var line in new[] { "[RaceLoader] Starting load", "[RaceLoader] Waited 1", "[RaceLoader] Interscene loaded, cleaning",
                     "[RaceLoader] Trying to load: Game_ChinaTown", "[RaceLoader] Trying to hide",
                     "[RaceFinishedOverlay] Starting animation", "[RaceFinishedOverlay] Animation finished", "[RaceFinishedOverlay] Continuing with load" })
            Assert.Contains(log.Lines, l => l.message.Contains(line, StringComparison.Ordinal));
        // The order matters as well as the presence: the loader waits a while before it loads the
        // race scene.
        Assert.True(Order(log, "[RaceLoader] Starting load") < Order(log, "[RaceLoader] Waited 1"));
        Assert.True(Order(log, "[RaceLoader] Waited 1") < Order(log, "[RaceLoader] Trying to load"));

        // Leaving the results is what clears the current race and the recorded upgrades. The game
        // count must not rise again here, as the race was booked on the way in.
        Assert.True(MenuBoot.LeaveResults(game));
        Assert.Null(Race.current);
        Assert.False(CarManager.Instance.HasPreRaceUpgrades);
        Assert.Equal(games + 1, GameSessionInfo.totalGameCount);
    }

    /// <summary>
    /// Index of the first log line holding the fragment. A missing one gives -1, which would sort
    /// before everything, so the callers assert that each fragment is present first.
    /// </summary>
    static int Order(LogCapture log, string fragment)
    {
        var lines = log.Lines;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].message.Contains(fragment, StringComparison.Ordinal)) return i;
        return -1;
    }

    [Fact]
    public void TenRoundTripsLeaveNoRaceObjectAndBookEveryRaceOnce()
    {
        using var game = BootMenu();
        int games = GameSessionInfo.totalGameCount;
        for (int trip = 0; trip < 10; trip++)
        {
            var control = Go(game, Ranking());
            // Even trips are won and odd ones lost, five of each, so both endings have to clean
            // up.
            if (trip % 2 == 0) control.ForceRaceWon();
            else control.ForceRaceLost();
            Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 900), "trip " + trip);
            game.RunFrames(90);
            // Trip 0 expects one more game than at the start and trip 9 expects ten more; a
            // skipped or double booking fails on the trip where it happens.
            Assert.Equal(games + trip + 1, GameSessionInfo.totalGameCount);
            // The results must be left before the check on Race.current, which still holds the
            // race while they are shown.
            Assert.True(MenuBoot.LeaveResults(game));
            AssertNoRaceObjectAlive();
            Assert.Null(Race.current);
        }
    }

    [Theory]
    [InlineData("double click")]
    [InlineData("Return twice")]
    public void ARaceButtonPressedTwiceQuicklyStartsOneRaceForOneFuelAndItsLoadingScreenGoes(string how)
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        menu.Click(menu.Button(nameof(MainPane.ShowMap)));
        Assert.True(menu.WaitForPane(PaneType.Map));
        var map = MenuControl.instance!.mapPane!;
        map.ForceSelect(MapItem.Type.RaceInfluence);
        var go = map.raceInfoBar!.raceButton!;
        // Read before the first press, since that press is what spends the fuel.
        int fuel = PlayerData.Fuel;
        using var log = new LogLines();
        if (how == "double click")
        {
            var at = menu.PointOn(go);
            game.Host.Input.Click(at);
            // Two frames apart, the presses arrive as separate inputs while the first is still
            // being acted on.
            game.RunFrames(2);
            game.Host.Input.Click(at);
        }
        else
        {
            // The button is selected first, because Return acts on the selected item.
            NavigationManager.SelectItem(go);
            game.Host.Input.Tap(KeyCode.Return);
            game.RunFrames(2);
            game.Host.Input.Tap(KeyCode.Return);
        }
        Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 900), string.Join("\n", log.TakeLast(30)));
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        // A hidden loader counts as present here, so the wait ends only when the object is really
        // gone.
        Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceLoader>(includeInactive: true) == null, 900), "a loading screen stays over the race");
        // Exactly one fuel cost may be missing; a second start would have taken it twice.
        Assert.Equal(fuel - control.race!.raceData.fuelCost, PlayerData.Fuel);
        // The fragment has to match the logged text letter for letter, and one such line means one
        // start.
        Assert.Single(log, l => l.Contains("Staring game with", StringComparison.Ordinal));
    }

    [Fact]
    public void EscapePausesOnceAndQuittingFromThePauseWindowLeadsToTheMenuAsAForfeit()
    {
        using var game = BootMenu();
        var control = Go(game, Ranking());
        // Either flag will do: the intro may be ready to skip, or already over and the race
        // pausable.
        Assert.True(game.RunUntil(() => control.canSkipIntro || control.pausable, 600));
        control.SkipIntroCameras();
        Assert.True(game.RunUntil(() => control.pausable, 600));
        var window = control.ui!.pauseWindow!;
        int pauses = 0;
        // The event is static and would keep this handler after the test, so the finally block
        // takes it off even when an assertion fails.
        RaceControl.PausedEvent += OnPaused;
        try
        {
            game.Host.Input.Tap(KeyCode.Escape);
            Assert.True(game.RunUntil(() => control.isPaused, 60));
            // A few more frames with the window open, to catch a single key press that raises the
            // event repeatedly.
            game.RunFrames(10);
            Assert.Equal(1, pauses);
            Assert.True(window.IsActive());
            Assert.Same(window.mainGroup, window.CurrentGroup());
            Assert.Equal(0f, Time.timeScale);
        }
        finally { RaceControl.PausedEvent -= OnPaused; }

        // Held in a local, so its flags can still be read once the menu scene has taken over.
        var race = Race.current!;
        Press(window, nameof(RacePauseWindow.QuitAction));
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName, 600));
        game.RunFrames(60);
        Assert.True(race.forfeited);
        // A forfeited race is still booked, yet the menu does not open on its results.
        Assert.True(race.booked);
        Assert.NotEqual(PaneType.Results, MenuControl.instance!.GetCurrentPaneType());
        Assert.Equal(1, AdsFixture.Ads.GetCounterValue(AdManager.ExitCounterTriggerName));
        Assert.Null(SceneObject.FindObjectOfType<RaceFinishedOverlay>(includeInactive: true));

        // The hub's last results say the race was left, with no times, and do not count it as completed.
        int wins = GameSessionInfo.totalWinCount, losses = GameSessionInfo.totalLoseCount;
        // The win and loss counts were taken just before this call; showing the results of a race
        // that was left must change neither.
        MenuControl.instance!.ShowPane(PaneType.Results, true);
        game.RunFrames(30);
        var results = SceneObject.FindObjectOfType<ResultsPane>()!;
        Assert.Equal("YOU LEFT THE RACE", results.verdict!.Text);
        Assert.Equal("", results.times!.Text);
        Assert.Equal((wins, losses), (GameSessionInfo.totalWinCount, GameSessionInfo.totalLoseCount));

        void OnPaused(bool paused)
        {
            // The event also reports the end of a pause, which is not counted.
            if (paused) pauses++;
        }
    }

    /// <summary>
    /// Finds the button by its action name, inactive ones included. Single throws when the name
    /// matches no button or several, so a renamed action fails here.
    /// </summary>
    static void Press(RacePauseWindow window, string action) =>
        window.GetComponentsInChildren<PauseWindowButton>(true).Single(b => b.actionName == action).Press();

    [Fact]
    public void ARestartFromThePauseWindowSpendsTheFuelAgainAndLoadsTheSameRace()
    {
        using var game = BootMenu();
        var data = Ranking();
        var control = Go(game, data);
        Assert.True(game.RunUntil(() => control.canSkipIntro || control.pausable, 600));
        control.SkipIntroCameras();
        Assert.True(game.RunUntil(() => control.pausable, 600));
        // Read once the first race is running, so the comparisons below cover the restart's price
        // alone.
        int fuel = PlayerData.Fuel;
        control.ui!.PauseAction();
        Assert.True(game.RunUntil(() => control.isPaused, 60));
        var window = control.ui.pauseWindow!;
        // The first press only opens the confirmation group; the restart itself waits for the
        // second.
        Press(window, nameof(RacePauseWindow.RestartAction));
        Assert.Same(window.confirmRestartGroup, window.CurrentGroup());
        var first = Race.current!;
        Press(window, nameof(RacePauseWindow.ConfirmRestartAction));
        // The fuel goes and time runs again as soon as the restart is confirmed, before the scene
        // has loaded. The last assertion repeats the fuel check after loading, so a second charge
        // would be seen.
        Assert.Equal(fuel - data.fuelCost, PlayerData.Fuel);
        Assert.Equal(1f, Time.timeScale);
        // The old control is still found until the scene is replaced, so the wait must ask for a
        // different one that has its race.
        Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceControl>() is { } c && c != control && c.race != null, 900), "the same race loads again");
        Assert.NotSame(first, Race.current);
        Assert.Same(data, Race.current!.raceData);
        Assert.Equal(fuel - data.fuelCost, PlayerData.Fuel);
    }

    [Fact]
    public void AWonBossRaceGoesThroughTheBossProgressSceneAndIsBookedOnceInTheMenu()
    {
        using var game = BootMenu();
        var ladder = RaceManager.Instance.GetTierData(1).bossRaceGroup;
        // The ladder's position before the race; the step may be counted only once, and only back
        // in the menu.
        int step = ladder.CurrentTotalStep;
        var control = Go(game, ladder.GetCurrentRace());
        var loader = (BossRaceLoader)RaceLoader.instance!;
        Assert.True(game.RunUntil(() => loader.isLoaded, 300));
        // Two seconds without a press: unlike the normal screen, this one must not leave by itself
        // when the load is done.
        game.RunFrames(120);
        Assert.False(loader.destroyed, "the boss screen waits for its button");
        Assert.True(loader.raceButton!.activeSelf);
        loader.raceButton.GetComponent<PauseWindowButton>()!.Press();
        game.RunFrames(2);
        Assert.Null(RaceLoader.instance);

        control.ForceRaceWon();
        Assert.True(game.RunUntil(() => Scene == RaceControl.AfterBossSceneName, 600));
        var boss = SceneObject.FindObjectOfType<BossMenuLoader>()!;
        // In the boss progress scene the win is shown but not booked yet, so the ladder still
        // stands where it was.
        Assert.Equal(step, ladder.CurrentTotalStep);
        Assert.True(game.RunUntil(() => boss.animated, 120));
        Assert.True(BossEmblem.Instance.fromBossRace);
        Assert.Contains(boss.slots, s => s.dots.Any(d => d.activeSelf));
        // Carries on to the menu, where the win is booked and the step goes up by one.
        boss.ContinueAction();
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName, 300));
        game.RunFrames(60);
        Assert.Equal(step + 1, ladder.CurrentTotalStep);
        AssertNoRaceObjectAlive();
    }
}

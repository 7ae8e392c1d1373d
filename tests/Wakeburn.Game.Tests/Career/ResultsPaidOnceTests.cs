/*
 * Checks the wallet and the ladder around a finished race, first in the running game and then
 * after a restart. FinishRanking puts a race with both results straight into Race.current, and
 * loading the menu is what books and pays it. The stories then leave the results in different
 * ways, and the balance has to stay at the old cash plus one reward. The last test instead drives
 * the real race scene and quits before the menu, so that booking happens on the way out.
 * CloseRanking and CloseLayers clear what opens over the results, so a story can reach the buttons
 * beneath.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

// A finished race is paid exactly once, whatever the player does on the way out of it: each story ends with a
// fresh boot that reads the wallet and the race manager's record back from disk.
[Collection("Game")]
public sealed class ResultsPaidOnceTests
{
    static string Scene => SceneManager.GetActiveScene().name;

    static ResultsPane Results => MenuControl.instance!.resultsPane!;

    // The tier's ranking race, won: 10.000 s against 11.000 s.
    static Race FinishRanking(bool won = true)
    {
        // No race scene is run: SetNew makes the race current and both times are filled in by
        // hand, so the menu finds it finished.
        var data = RaceManager.Instance.GetTierData(1).influenceRaceGroup.GetCurrentRace();
        Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        var race = Race.current!;
        race.SetPlayerResult(new Race.Result { timeMillis = won ? 10000 : 12000, perfectShifts = 1 });
        race.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        return race;
    }

    /// <summary>
    /// Reads the step from whichever game is running, so after a restart it gives the value loaded
    /// from disk.
    /// </summary>
    static int Ladder => RaceManager.Instance.GetTierData(1).influenceRaceGroup.CurrentStep;

    /// <summary>
    /// The names are keys as well: the switch matches them whole, "restart after a loss" turns the
    /// win into a loss, and "level-up" and "pad" are searched for inside them.
    /// </summary>
    public static TheoryData<string> Stories => new()
    {
        "skip at once, then Next",
        "back, back",
        "Next by keys alone",
        "Next by pad alone",
        "restart after a loss",
        "the bar's shop button mid-sequence",
        "last results shown again",
        "a second menu start",
        "the window closed mid-sequence",
        "the window closed with the level-up popup open",
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void TheRaceIsPaidOnceWhateverThePlayerDoes(string story)
    {
        // Not a using declaration, because the variable is later pointed at the restarted game and
        // finally disposes whichever one it holds. That game is also disposed by its own using, so
        // Dispose has to bear a second call.
        var game = MenuBoot.Start();
        try
        {
            var driver = new MenuDriver(game);
            PlayerData.AddFuel(PlayerData.MaxFuel);
            bool won = story != "restart after a loss";
            // One point short of the next level, so the experience from this win is enough to
            // raise it.
            if (story.Contains("level-up")) PlayerData.Xp = PlayerData.NextLevelXP - 1;
            // All taken before the menu can book the race. A second payment would show as cash
            // plus twice the reward.
            int cash = PlayerData.Cash, step = Ladder, level = PlayerData.Level, premium = PlayerData.PremiumCurrency;
            var race = FinishRanking(won);
            var reward = race.GetTotalReward(won);
            // The reward belongs to the level being left, not the one reached, so it is read with
            // the old level number.
            int levelReward = GameData.instance!.GetLevelData(level).reward;

            game.LoadScene("Menu");
            game.RunFrames(1);
            // Booked and paid, and written, by the end of the results' first frame.
            using (var disk = new SettingsStore(game.Folder))
            {
                // Opened separately on the game's folder, so it sees what has been written out,
                // not what the game holds in memory.
                var saved = disk.GetString(SaveManager.PrefsKey) ?? "";
                // The whole save is itself JSON, with this value inside it as a string. The value
                // is therefore quoted and escaped the same way before it is searched for.
                Assert.Contains(Json(SaveManager.Instance.GetString(PlayerData.SaveKey)!), saved);
                Assert.Contains(Json(SaveManager.Instance.GetString(RaceManager.PrefsKey)!), saved);
            }
            Assert.True(driver.WaitForPane(PaneType.Results, 120) || Results.gameObject.activeSelf);
            // The money is in before the player has pressed anything, so whatever a story does
            // next must add nothing.
            Assert.Equal(cash + reward.cash, PlayerData.Cash);

            switch (story)
            {
                case "skip at once, then Next":
                    // Skipping ends the running sequence, but the ranking window and popups may
                    // still open over the results. They are closed first, or they would stand in
                    // the way of Next.
                    driver.Click(Results.skipCollider!.GetComponent<MenuButton>()!);
                    CloseLayers(game);
                    driver.Click(Results.nextButton!, 10);
                    Assert.True(game.RunUntil(() => MenuControl.instance!.GetCurrentPaneType() == PaneType.Main, 120));
                    break;
                case "back, back":
                    Assert.True(MenuBoot.LeaveResults(game, () => driver.Escape(4)));
                    break;
                case "Next by keys alone":
                case "Next by pad alone":
                    bool pad = story.Contains("pad");
                    if (pad) game.Host.Input.ConnectPad();
                    var player = new KeysAndPadOnlyTests.Player(game, pad);
                    // The first accept only ends the sequence, as the check below confirms. A
                    // second one, with the focus on Next, leaves the pane.
                    player.Accept();
                    game.RunFrames(4);
                    Assert.False(Results.SequenceRunning);
                    CloseLayers(game);
                    Assert.True(player.FocusOn(Results.nextButton!));
                    player.Accept();
                    Assert.True(game.RunUntil(() => MenuControl.instance!.GetCurrentPaneType() == PaneType.Main, 120));
                    break;
                case "restart after a loss":
                    driver.Click(Results.skipCollider!.GetComponent<MenuButton>()!);
                    CloseLayers(game);
                    var restart = Results.buttons!.restartButton!.GetComponent<MenuButton>()!;
                    Assert.True(restart.gameObject.activeInHierarchy);
                    driver.Click(restart, 10);
                    Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName, 900), "the race loads again");
                    // The restart has to make a new race: the old object is already marked as
                    // booked and paid.
                    Assert.NotSame(race, Race.current);
                    break;
                case "the bar's shop button mid-sequence":
                    var shop = Menu.PlayerInfo.InfoBar.instance!.GetComponentsInChildren<MenuButton>().Single(b => b.methodToCall == nameof(Menu.PlayerInfo.InfoBar.ShopAction));
                    driver.Click(shop, 10);
                    Assert.True(driver.WaitForPane(PaneType.Shop));
                    // Leaving through the shop drops the finished race, so nothing is left to be
                    // booked again on a later menu start.
                    Assert.Null(Race.current);
                    // The bar shows the paid balance, not the one from before the race.
                    game.RunSeconds(2);
                    Assert.Equal(PlayerData.Cash, Menu.PlayerInfo.InfoBar.instance!.fundsDisplay!.lastCash);
                    break;
                case "last results shown again":
                    Assert.True(MenuBoot.LeaveResults(game));
                    // The paid race is put back by hand and its results are shown again, so the
                    // pane meets a race already marked as paid.
                    Race.current = race;
                    MenuControl.instance!.ShowPane(PaneType.Results, true);
                    game.RunSeconds(1);
                    break;
                case "a second menu start":
                    // The menu is loaded again without leaving the results, so its start code runs
                    // a second time after the payment.
                    game.LoadScene("Menu");
                    game.RunSeconds(1);
                    break;
                case "the window closed mid-sequence":
                    game.RunSeconds(0.5);
                    // Quits half a second in, while the sequence may still be counting; the
                    // restart must find the full reward on disk regardless.
                    game.Quit();
                    game.RunFrames(2);
                    break;
                case "the window closed with the level-up popup open":
                    driver.Click(Results.skipCollider!.GetComponent<MenuButton>()!);
                    // The ranking window comes before the level-up popup, so it has to be closed
                    // for the popup to open. CloseLayers would not do here, as it would close the
                    // popup too.
                    CloseRanking(game);
                    Assert.True(game.RunUntil(() => MenuControl.instance!.levelPopup!.gameObject.activeSelf, 120), "the level-up popup opens");
                    game.Quit();
                    game.RunFrames(2);
                    break;
            }
            // Checked in the running game first, so a double payment is told apart from a fault in
            // saving or loading, which would show only after the restart.
            Assert.Equal(cash + reward.cash, PlayerData.Cash);
            using var fresh = game.Restart(scene: "Menu");
            game = fresh;
            Assert.True(MenuBoot.Settle(fresh, 600));
            Assert.Equal(cash + reward.cash, PlayerData.Cash);
            // A lost race leaves the ladder where it was; a won one moves it by a single step.
            Assert.Equal(won ? step + 1 : step, Ladder);
            if (story.Contains("level-up"))
            {
                Assert.Equal(level + 1, PlayerData.Level);
                // Premium currency has two sources here, the race's own reward and that of the
                // level gained, and each has to arrive once.
                Assert.Equal(premium + reward.premiumCurrency + levelReward, PlayerData.PremiumCurrency);
            }
        }
        finally
        {
            game.Dispose();
        }
    }

    static string Json(string value) => System.Text.Json.JsonSerializer.Serialize(value, new System.Text.Json.JsonSerializerOptions
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    // The ladder's climb after a won ranking race, closed by its button.
    static void CloseRanking(TestGame game)
    {
        var ranking = MenuControl.instance!.rankingWindow!;
        // After a lost race no climb is shown, so if the window has not opened within 30 frames
        // there is nothing to close.
        if (!game.RunUntil(() => ranking.IsActive(), 30)) return;
        // The climb is given up to 180 frames to end before the button is used, so the window is
        // not closed halfway through it.
        game.RunUntil(() => !ranking.IsAnimating, 180);
        ranking.ButtonAction();
        game.RunFrames(10);
    }

    // Whatever the roll opened over the results: the ranking window, then any popup by the back key.
    static void CloseLayers(TestGame game)
    {
        CloseRanking(game);
        // Goes on only while the top of the back stack is a window or popup; one more back press
        // would reach the results pane and leave it. Three rounds at most keep a layer that
        // refuses to close from looping forever.
        for (int i = 0; i < 3 && EscapeButtonHandler.backStack.Count > 0 && EscapeButtonHandler.backStack[^1] is Window or Popup or PopupLevel; i++)
        {
            EscapeButtonHandler.EscapePressed();
            game.RunFrames(10);
        }
    }

    [Fact]
    public void AQuitBeforeTheMenuBooksAndPaysTheRaceOnTheWayOut()
    {
        var game = TestGame.Boot(beforeBoot: MenuBoot.TutorialDone);
        try
        {
            // This test boots the game itself, so it has to wait for the menu to finish starting
            // before it touches the player's boats or fuel.
            Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 1200));
            CarManager.Instance.BuyCar("1", true, 0, true);
            PlayerData.AddFuel(PlayerData.MaxFuel);
            // Recorded as before a real race, so the check after the quit can show that booking
            // clears the record.
            CarManager.Instance.RecordPreRaceUpgrades();
            int cash = PlayerData.Cash, step = Ladder;
            var data = RaceManager.Instance.GetTierData(1).influenceRaceGroup.GetCurrentRace();
            BossEmblem.Instance.canGo = true;
            MenuControl.instance!.ProceedWithRace(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
            Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 900));
            var control = SceneObject.FindObjectOfType<RaceControl>()!;
            // The win is forced only once the loader is gone, so the race is no longer being set
            // up when it ends.
            Assert.True(game.RunUntil(() => RaceLoader.instance == null, 300));
            control.ForceRaceWon();
            var race = Race.current!;
            // ForceRaceWon does not promise a result at once, so frames are run until there is
            // one; the reward is then worked out from the finished race.
            Assert.True(game.RunUntil(() => race.playerResult != null, 300));
            var reward = race.GetTotalReward(true);
            // Opened just before the quit, so the single booking line counted below comes from the
            // quit and not from anything earlier.
            using (var log = new LogLines())
            {
                game.Quit();
                game.RunFrames(2);
                Assert.Equal(1, log.CountOf("[RaceBooking] Quit before the menu"));
            }
            Assert.True(race.booked && race.paid);
            Assert.False(CarManager.Instance.HasPreRaceUpgrades);

            // The restart goes to the menu, which would book a race still open. Cash and step one
            // reward and one rung up show that this race was not booked again.
            using var fresh = game.Restart(scene: "Menu");
            game = fresh;
            Assert.True(MenuBoot.Settle(fresh, 600));
            Assert.Equal(cash + reward.cash, PlayerData.Cash);
            Assert.Equal(step + 1, Ladder);
        }
        finally
        {
            game.Dispose();
        }
    }
}

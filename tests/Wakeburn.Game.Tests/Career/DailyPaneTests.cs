/*
 * Drives the daily pane and the achievements window through a booted menu and compares what they
 * show with their managers. The daily tests put the chain in a state through DailyManager, then
 * open the pane by its button. Time has two sides here: the device clock moves cooldowns and days,
 * and game frames must run afterwards for the pane to show the change. The last two tests leave
 * the chain and check when an unlock's toast appears and goes.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// The daily pane: day cards, the countdown over the greyed race button, a refused start, the stamp on a day won;
// midnight passing while the pane is open, the game paused, in one long frame; the achievements window and toast.
[Collection("Game")]
public sealed class DailyPaneTests
{
    static DailyManager Daily => DailyManager.Instance;

    /// <summary>
    /// Needs the main pane in view, since it clicks that pane's button. It returns MenuControl's
    /// own pane object, so anything set on that pane before opening still holds.
    /// </summary>
    static DailyPane Open(TestGame game)
    {
        var menu = new MenuDriver(game);
        menu.Click(menu.Button(nameof(MainPane.ShowDaily)));
        Assert.True(menu.WaitForPane(PaneType.Daily));
        return MenuControl.instance!.dailyPane!;
    }

    [Fact]
    public void TheCardsShowDaysRewardsAndMarksAndTheCountdownGreysTheButtonThatThenStartsNothing()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 12:00", tz));
        // With a full tank, the refused start further down cannot be put down to a lack of fuel.
        PlayerData.AddFuel(PlayerData.MaxFuel);
        Daily.RaceStarted();
        Daily.RaceFinished(false);
        var pane = Open(game);

        var first = pane.dailyItems[0];
        Assert.Equal("01", first.dayText!.text);
        Assert.Equal(MenuSprites.Instance.crossSprite, first.completionPic!.sprite);
        Assert.True(first.activeLabel!.activeSelf);
        Assert.False(pane.dailyItems[1].activeLabel!.activeSelf);
        // The card shows the cash reward, or the premium currency when the cash is 0.
        Assert.Equal(FormatHelper.FormatNumber(Daily.races[0].winReward.cash > 0 ? Daily.races[0].winReward.cash : Daily.races[0].winReward.premiumCurrency), first.rewardAmountDisplay!.text);
        var countdown = pane.raceCooldownDisplay!;
        // The 900 s cooldown reads 15:00, but opening the pane runs some frames, so a second may
        // already be gone.
        Assert.Contains(countdown.display!.text, new[] { StringManager.Get("map_repeat_race") + " 15:00", StringManager.Get("map_repeat_race") + " 14:59" });
        Assert.Equal(MenuLook.Grey, countdown.face!.color);

        // Race.current keeps the same object only if the click sets up no new race.
        var before = Race.current;
        new MenuDriver(game).Click(pane.raceButton!);
        Assert.Same(before, Race.current);

        // Each real second reads the chain afresh; at 0 the pane refreshes and the button is live again.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(890));
        // 900 - 890 leaves 10 s, and the time run since takes it below that, so the text starts
        // with 0:0. Running 1.1 s is enough to cross a whole-second reading.
        game.RunSeconds(1.1);
        Assert.StartsWith(StringManager.Get("map_repeat_race") + " 0:0", countdown.display.text);
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(10));
        game.RunSeconds(1.1);
        Assert.False(countdown.display.gameObject.activeSelf);
        Assert.NotEqual(MenuLook.Grey, countdown.face.color);
    }

    [Fact]
    public void MidnightPassingInOneLongFrameWithTheGamePausedMovesPaneAndChainToTheNewDay()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 20:00", tz));
        Daily.RaceStarted();
        Daily.RaceFinished(true);
        var pane = Open(game);
        Assert.True(pane.raceCooldownDisplay!.Cooling);
        // Midnight is four hours off at 20:00, so the hours start with a 0.
        Assert.StartsWith(StringManager.Get("map_next_race_delay") + " 0", pane.raceCooldownDisplay.display!.text);

        // Scaled time stands still from here, so the countdown and the day change must work
        // without it.
        Time.timeScale = 0f;
        // Eight hours from 20:00 is 04:00 on the next day, past the midnight that ends the
        // cooldown.
        game.Host.AdvanceDeviceTime(TimeSpan.FromHours(8));
        game.Host.StepFrame(8 * 3600f);
        game.RunFrames(3);

        Assert.Equal(1, Daily.DaysFromStart);
        Assert.Equal(DailyState.Active, Daily.states[1]);
        Assert.True(pane.dailyItems[1].activeLabel!.activeSelf);
        Assert.False(pane.raceCooldownDisplay.Cooling);
        Assert.True(Daily.CanRace());
        Time.timeScale = 1f;
    }

    [Fact]
    public void AWonDayGetsItsStampAfterTheResults()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 12:00", tz));
        Daily.RaceStarted();
        Daily.RaceFinished(true);
        // Must come before the pane opens, as the opening plays the stamp. The last check wants
        // animateBusted cleared, so that one win is not stamped again.
        MenuControl.instance!.dailyPane!.SetForAnimation();
        var pane = Open(game);

        var card = pane.dailyItems[0];
        Assert.True(card.bustedPic!.gameObject.activeSelf);
        Assert.True(card.StampPlaying);
        var thud = MenuAudio.instance!.stampThudSource!;
        // Silence while the stamp is still moving ties the sound heard later to the landing.
        Assert.False(thud.IsPlaying);
        // The stamp lands with its own thud, the frame it comes to rest.
        Assert.True(game.RunUntil(() => !card.StampPlaying, 90));
        Assert.True(thud.IsPlaying);
        Assert.Equal(MenuSounds.Effect("stampThud"), thud.Clip);
        Assert.Equal(0.9f, card.bustedPic.color.a, 2);
        Assert.False(pane.animateBusted);
    }

    [Fact]
    public void TheAchievementsWindowPagesByKeysAndClosesByBackAndAnUnlockShowsItsToast()
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        // This unlocks the achievement labelled 33, which the row's trophy and the toast are both
        // checked against.
        AchievementManager.Instance.HyperionRaceWon();
        menu.Click(menu.Button(nameof(MainPane.ShowProfile)));
        Assert.True(menu.WaitForPane(PaneType.Profile));
        menu.Click(menu.Button(nameof(ProfilePane.ShowAchievements)));
        var window = AchievementsWindow.instance!;
        Assert.True(window.IsActive());
        Assert.Equal(StringManager.Get("achiev_label_1"), window.rows[0].label.text);
        Assert.Equal(CareerArt.Padlock, window.rows[0].icon.sprite);

        // Each tap gets its own frames, so three presses count as three pages. Label 33 at row
        // index 2 of page 3 fits ten rows to a page: 3 * 10 + 2 = 32, counted from 0.
        game.Host.Input.Tap(KeyCode.PageDown);
        game.RunFrames(2);
        game.Host.Input.Tap(KeyCode.PageDown);
        game.RunFrames(2);
        game.Host.Input.Tap(KeyCode.PageDown);
        game.RunFrames(2);
        Assert.Equal(3, window.page);
        Assert.Equal(StringManager.Get("achiev_label_33"), window.rows[2].label.text);
        Assert.Equal(CareerArt.Trophy, window.rows[2].icon.sprite);
        // Its buttons sit on the windows' layer of the focus, over the hub's.
        Assert.All(window.GetComponentsInChildren<MenuButton>(), b => Assert.Equal(PopupButton.WindowPriority, b.priority));

        var toast = AchievementToast.Instance;
        Assert.NotNull(toast.showing);
        Assert.Equal(StringManager.Get("achiev_label_33"), toast.label!.text);

        // Back closes the window alone and leaves the profile pane beneath it.
        new MenuDriver(game).Escape();
        Assert.False(window.IsActive());
        Assert.Equal(PaneType.Profile, MenuControl.instance!.GetCurrentPaneType());
        game.RunSeconds(AchievementToast.ShowSeconds + 0.5);
        Assert.Null(toast.showing);
        Assert.False(toast.card!.activeSelf);
    }

    [Fact]
    public void AnUnlockInARaceWaitsForTheFinishBeforeItsToast()
    {
        using var game = MenuBoot.Start();
        var inRace = true;
        // The lambda reads the variable on each call, so setting inRace to false below ends the
        // race for the toast without a new delegate.
        AchievementToast.InRace = () => inRace;
        try
        {
            AchievementManager.Instance.AllMasterRacesWon();
            game.RunFrames(10);
            Assert.Null(AchievementToast.Instance.showing);
            inRace = false;
            game.RunFrames(2);
            Assert.Equal(StringManager.Get("achiev_label_34"), AchievementToast.Instance.label!.text);
        }
        finally
        {
            // InRace is static and would outlast this test, holding back toasts in later ones, so
            // it is put back even when a check fails.
            AchievementToast.InRace = static () => false;
        }
    }
}

/*
 * Presses the pause window's buttons on a booted race and checks which panel is up, what was spent
 * and where the buttons stand. Most tests start from Paused, which boots the scene, gets past the
 * intro, lets the caller set fuel, gold and videos, then pauses and hands back the game, the
 * controller and the window. Press then finds a button by its action name and fires it without
 * going through the input devices. The two tests about how a pause begins boot the scene
 * themselves, because they must count pause events from before the first one. Whoever receives the
 * game disposes of it.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Storage;

// The pause window on the booted race scene, its panels driven as the player presses its buttons.
[Collection("Game")]
public class PauseWindowTests
{
    /// <summary>
    /// The caller owns the returned game. The before callback runs once the race is pausable, when
    /// Race.current exists, and ahead of PauseAtOnce, so the window opens on the values it sets.
    /// </summary>
    static (TestGame game, RaceControl control, RacePauseWindow window) Paused(string choice = "1:ranking", Action? before = null)
    {
        var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        // Either flag ends the wait, so a race that is already pausable does not run out the 600
        // frames waiting for a skippable intro.
        Assert.True(game.RunUntil(() => control.canSkipIntro || control.pausable, 600));
        control.SkipIntroCameras();
        Assert.True(game.RunUntil(() => control.pausable, 600));
        before?.Invoke();
        control.ui!.PauseAtOnce();
        game.RunFrames(1);
        return (game, control, control.ui.pauseWindow!);
    }

    /// <summary>
    /// The fields from cost to extended are set before the pause, presses are fired in order, and
    /// the last three are expectations. The freeShown value is compared just when the expected
    /// panel is Fuel, so on other rows it has no effect.
    /// </summary>
    public sealed record Row(string name, int cost, int fuel, int premium, bool video, bool extended, string[] presses, string panel, int fuelAfter, bool freeShown)
    {
        /// <summary>
        /// Makes the test runner show the row's sentence instead of the record's list of members.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// A refill costs 6 gold: 20 gold pays for it and leaves 14, while 2 gold leads to the shop
    /// offer with the tank still at 0. Free fuel shows when a video is ready and the tank is empty;
    /// one unit against a cost of 2 is too little to restart, yet hides it.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new("enough fuel: the confirmation", 1, 3, 0, false, false, ["RestartAction"], "ConfirmRestart", 3, false),
        new("cost 2, one unit, a video: no free fuel", 2, 1, 0, true, false, ["RestartAction"], "Fuel", 1, false),
        new("cost 1, empty, a video: free fuel offered", 1, 0, 0, true, false, ["RestartAction"], "Fuel", 0, true),
        new("cost 1, empty, no video: the notice", 1, 0, 0, false, false, ["RestartAction", "FreeFuelAction"], "NoVideo", 0, false),
        new("the notice closes to the fuel panel", 1, 0, 0, false, false, ["RestartAction", "FreeFuelAction", "CloseNoVideo"], "Fuel", 0, false),
        new("a refill: ten units, then the confirmation", 1, 0, 20, false, false, ["RestartAction", "RefillAction"], "ConfirmRestart", 10, false),
        new("a refill of the extended tank: fifteen", 1, 0, 20, false, true, ["RestartAction", "RefillAction"], "ConfirmRestart", 15, false),
        new("a refill without gold: the shop offer", 1, 0, 2, false, false, ["RestartAction", "RefillAction"], "ConfirmShop", 0, false),
        new("the shop offer cancels to the fuel panel", 1, 0, 2, false, false, ["RestartAction", "RefillAction", "CancelShopAction"], "Fuel", 0, false),
        new("back inside the confirmation: the main panel", 1, 3, 0, false, false, ["RestartAction", "CloseAction"], "Main", 3, false),
        new("back on the fuel panel: the main panel", 1, 0, 0, false, false, ["RestartAction", "CloseAction"], "Main", 0, false),
        new("cancel the restart: the main panel", 1, 3, 0, false, false, ["RestartAction", "CancelRestartAction"], "Main", 3, false),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void ThePanelsFollowFuelGoldAndVideos(Row row)
    {
        var (game, control, window) = Paused(before: () =>
        {
            // These set the race and player that already exist, so they override whatever the boot
            // gave them.
            Race.current!.raceData.fuelCost = row.cost;
            PlayerData.Fuel = row.fuel;
            PlayerData.PremiumCurrency = row.premium;
            PlayerData.FuelTankExtension = row.extended;
            AdsFixture.Video(row.video);
        });
        using var _ = game;
        // Opened before the presses, since the refill writes its log line inside one of them.
        using var log = new LogCapture();
        foreach (var press in row.presses) Press(window, press);
        Assert.Equal(row.panel, window.CurrentGroup()?.name);
        Assert.Equal(row.fuelAfter, PlayerData.Fuel);
        if (row.panel == "Fuel") Assert.Equal(row.freeShown, window.freeFuelbutton!.activeSelf);
        // Moving between panels must not resume the race, whichever buttons were pressed.
        Assert.True(control.isPaused);
        // A refill that ended on the confirmation is one that was paid for. The count is checked
        // both in memory and in the game's store, so a purchase that was counted but not saved
        // fails here.
        if (row.presses.Contains("RefillAction") && row.panel == "ConfirmRestart")
        {
            Assert.Equal(row.premium - 6, PlayerData.PremiumCurrency);
            Assert.Equal(1, AdditionalAnalyticsData.TotalRefillsBought);
            Assert.Equal(1, game.Store.GetInt(AdditionalAnalyticsData.RefillsKey, 0));
            Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Info, "premium_fuel successfully, data:\nrefills_total => 1\n"));
        }
    }

    /// <summary>
    /// The fuel is 0 in each case, so the video flag alone decides the free offer, and an extended
    /// tank removes the extension offer. The refill stays. Buttons are 300 apart about 0: three
    /// stand at -300, 0 and 300, two at -150 and 150, one at 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { -300f, 0f, 300f })]
    [InlineData(false, false, new[] { -150f, 150f })]
    [InlineData(true, true, new[] { -150f, 150f })]
    [InlineData(false, true, new[] { 0f })]
    public void TheFuelOffersShownSpreadAboutTheCentreAndTheRefillNamesItsPrice(bool video, bool extended, float[] xs)
    {
        var (game, _, window) = Paused(before: () =>
        {
            PlayerData.Fuel = 0;
            PlayerData.FuelTankExtension = extended;
            AdsFixture.Video(video);
        });
        using var _ = game;
        Press(window, "RestartAction");
        Assert.Equal("Fuel", window.CurrentGroup()?.name);
        // Listed from left to right; the hidden ones are filtered out below, so the remaining
        // positions must match both in number and in order.
        SceneObject?[] row = [window.freeFuelbutton, window.refillButton, window.extendButton];
        Assert.Equal(xs, row.Where(o => o!.activeSelf).Select(o => o!.transform.localPosition.X));
        Assert.Equal(640f, window.fuelGroup!.transform.localPosition.X, 3);
        Assert.Equal("Refill: 6 gold", window.refillText!.text);
    }

    /// <summary>
    /// The unit is added when the video closes, not when it opens: fuel is still 0 while the menu
    /// input is suppressed. After the close, fuel 1 covers the cost of 1, so the window moves on to
    /// the confirmation without another press.
    /// </summary>
    [Fact]
    public void AWatchedFuelVideoAddsAUnitWhenItClosesAndOffersTheRestart()
    {
        var (game, _, window) = Paused(before: () =>
        {
            Race.current!.raceData.fuelCost = 1;
            PlayerData.Fuel = 0;
            AdsFixture.Video(true);
        });
        using var __ = game;
        Press(window, "RestartAction");
        Press(window, "FreeFuelAction");
        Assert.True(MenuControl.InputSuppressed);
        Assert.Equal(0, PlayerData.Fuel);
        AdsFixture.CloseShown(watched: true);
        // Gives the close time to be handled before the fuel, the input and the panel are read.
        game.RunFrames(2);
        Assert.Equal(1, PlayerData.Fuel);
        Assert.False(MenuControl.InputSuppressed);
        Assert.Equal("ConfirmRestart", window.CurrentGroup()?.name);
    }

    /// <summary>
    /// Closing from a nested panel must not leave that panel as the starting point of the next
    /// pause.
    /// </summary>
    [Fact]
    public void ClosedFromTheNoVideoNoticeTheWindowReopensOnItsMainPanel()
    {
        var (game, control, window) = Paused(before: () =>
        {
            // A cost of 1 on an empty tank sends RestartAction to the fuel panel; pressing for
            // free fuel there brings up the notice.
            Race.current!.raceData.fuelCost = 1;
            PlayerData.Fuel = 0;
        });
        using var _ = game;
        Press(window, "RestartAction");
        Press(window, "FreeFuelAction");
        Assert.Equal("NoVideo", window.CurrentGroup()?.name);
        Assert.True(window.TryClose());
        Assert.False(window.IsActive());
        window.Show();
        Assert.Equal("Main", window.CurrentGroup()?.name);
    }

    /// <summary>
    /// With the restart button hidden, the other two stand at -200 and 200, evenly about the
    /// centre.
    /// </summary>
    [Fact]
    public void ADailyRaceHasNoRestartAndItsButtonsCloseUpToTwoThirds()
    {
        var (game, _, window) = Paused("1:daily");
        using var __ = game;
        Assert.False(window.restartButton!.activeSelf);
        Assert.Equal(-200f, window.quitButton!.transform.localPosition.X, 3);
        Assert.Equal(200f, window.resumeButton!.transform.localPosition.X, 3);
    }

    /// <summary>
    /// Repeated pauses must leave the buttons where the first one put them. A layout that scaled
    /// the positions it found would drift: two thirds of -200 is -133.3, then -88.9.
    /// </summary>
    [Fact]
    public void AnExtendedTankHidesTheOfferAndKeepsItsLayoutOverManyPauses()
    {
        var (game, control, window) = Paused(before: () => PlayerData.FuelTankExtension = true);
        using var _ = game;
        float x = window.freeFuelbutton!.transform.localPosition.X;
        Assert.Equal(-200f, x, 3);
        // No frame runs between resuming and pausing, so the layout has to hold without a frame in
        // between.
        for (int i = 0; i < 3; i++)
        {
            control.ui!.ResumeAction();
            control.ui.PauseAtOnce();
        }
        Assert.Equal(x, window.freeFuelbutton.transform.localPosition.X, 3);
        Assert.False(window.extendButton!.activeSelf);
        // The button is hidden, but Press reaches inactive ones too, and its action still sends
        // one purchase request.
        Press(window, "ExtendAction");
        Assert.Equal(["ext_fuel"], StoreManager.purchaseRequests);
    }

    [Fact]
    public void TheStoreGrantingTheTankOffersTheRestart()
    {
        var (game, _, window) = Paused(before: () => PlayerData.Fuel = 0);
        using var __ = game;
        Press(window, "RestartAction");
        // The store grants at once: the tank's event arrives inside the press.
        Press(window, "ExtendAction");
        // No frame has run since the press, so the new panel, the hidden offer and the full tank
        // of 15 must all come from the event handled inside it. The popup stack must be empty as
        // well.
        Assert.Equal("ConfirmRestart", window.CurrentGroup()?.name);
        Assert.False(window.extendButton!.activeSelf);
        Assert.Equal(15, PlayerData.Fuel);
        Assert.Empty(PopupManager.stack);
    }

    /// <summary>
    /// One press has two possible meanings here, skip and pause, and must take effect as the first
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePressThatSkipsTheIntroDoesNotAlsoPause(bool pad)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        if (pad) game.Host.Input.ConnectPad();
        // Waits for a moment when the intro can be skipped and has not ended, so that the press
        // has something to skip.
        Assert.True(game.RunUntil(() => control.canSkipIntro && !control.endIntroCameras, 600));
        int pauses = 0;
        void OnPaused(bool paused) { if (paused) pauses++; }
        // The event is static and would keep the handler after this test, so it is a named
        // function that the finally block can remove even when an assertion throws.
        RaceControl.PausedEvent += OnPaused;
        try
        {
            // Relies on the pad connected above having slot 1; the slot that ConnectPad returns is
            // not used here.
            if (pad) game.Host.Input.TapPadButton(1, 7);
            else game.Host.Input.Tap(KeyCode.Escape);
            // Leaves 60 frames for a late pause to show itself before the count is read.
            game.RunFrames(60);
            Assert.True(control.introSkiped || control.endIntroCameras);
            Assert.Equal(0, pauses);
            Assert.False(control.isPaused);

            // Once the race runs, the same key pauses.
            Assert.True(game.RunUntil(() => control.pausable, 600));
            if (pad) game.Host.Input.TapPadButton(1, 7);
            else game.Host.Input.Tap(KeyCode.Escape);
            Assert.True(game.RunUntil(() => control.isPaused, 60));
        }
        finally { RaceControl.PausedEvent -= OnPaused; }
    }

    /// <summary>
    /// The first two go through the input devices; the last two are host events.
    /// </summary>
    public static TheoryData<string> PauseWays => ["escape", "start", "focus", "minimise"];

    [Theory]
    [MemberData(nameof(PauseWays))]
    public void EachWayOfPausingPausesOnceAndFocusComingBackDoesNotResume(string way)
    {
        var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        using var _ = game;
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.True(game.RunUntil(() => control.canSkipIntro || control.pausable, 600));
        control.SkipIntroCameras();
        Assert.True(game.RunUntil(() => control.pausable, 600));
        int pauses = 0;
        // Counts the events that report a pause and ignores those that report a resume.
        RaceControl.PausedEvent += p => pauses += p ? 1 : 0;
        switch (way)
        {
            case "escape": game.Host.Input.Tap(KeyCode.Escape); break;
            case "start":
                int slot = game.Host.Input.ConnectPad("Test pad");
                game.RunFrames(2);
                game.Host.Input.TapPadButton(slot, 7);
                break;
            case "focus": game.LoseFocus(); break;
            default: game.Pause(); break;
        }
        // No frame has run since the focus was lost or the game minimised, so the pause must
        // happen inside that call. A key or pad button gets up to 60 frames.
        if (way is "focus" or "minimise") Assert.True(control.isPaused, "frozen in the same frame");
        Assert.True(game.RunUntil(() => control.isPaused, 60));
        // A second pause raised by another route would appear in these frames and bring the count
        // to 2.
        game.RunFrames(20);
        if (way == "focus") game.RegainFocus();
        if (way == "minimise") game.Resume();
        game.RunFrames(5);
        Assert.Equal(1, pauses);
        Assert.True(control.isPaused);
        Assert.True(control.ui!.pauseWindow!.IsActive());
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The true argument includes inactive buttons, so a test can press one that is hidden. Single
    /// throws when no button, or more than one, carries the action name.
    /// </summary>
    static void Press(RacePauseWindow window, string action) =>
        window.GetComponentsInChildren<PauseWindowButton>(true).Single(b => b.actionName == action).Press();
}

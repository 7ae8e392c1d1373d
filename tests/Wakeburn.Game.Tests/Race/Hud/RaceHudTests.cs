/*
 * Plays whole races through RaceHarness and checks the HUD's reactions to them. Boot sets the
 * tutorial step before the race begins, since the step decides which prompts, popups and analytics
 * events appear. Tests then launch by keyboard or call the HUD's actions directly, and step frames
 * until a condition holds or a frame limit runs out. Prompts and pauses stop the race by setting
 * Time.timeScale to 0, so many waits and checks read that value.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// The race HUD: the in-race tutorial of the first races, the back key, the race clock and the first session's events.
[Collection("Game")]
public class RaceHudTests
{
    /// <summary>
    /// The solo race has no opponent, and null! only quiets the compiler, so code run with this
    /// race must not read it.
    /// </summary>
    static Race TutorialSolo() => new(new TutorialRaceData { Tier = 1, opponent = null! }, new CarParams { id = "13" });

    /// <summary>
    /// Builds an opponent race of the asked kind, all against the same opponent. Variants other
    /// than Zone and Boss fall to the last arm and get a quarter-distance race.
    /// </summary>
    static Race Influence(RaceVariant variant = RaceVariant.Influence)
    {
        var opponent = RaceHarness.Opponent("2", 180);
        RaceData data = variant switch
        {
            RaceVariant.Zone => new ZoneRaceData(ZoneRaceData.Rank.Rookie, [opponent]) { Tier = 1 },
            RaceVariant.Boss => new BossRaceData { Tier = 1, opponent = opponent },
            _ => RaceHarness.RaceData(RaceDistance.Quarter, opponent),
        };
        return new Race(data, new CarParams { id = "1" });
    }

    /// <summary>
    /// Sets the step first and then runs the extra setup, so that the setup can rely on the step or
    /// override it. The race comes as a delegate and is built only when the harness calls it.
    /// </summary>
    static TestGame Boot(TutorialStep step, Func<Race?> race, Action? before = null) =>
        RaceHarness.Boot(race, beforeRace: () =>
        {
            TutorialManager.Instance.Step = step;
            before?.Invoke();
        });

    /// <summary>
    /// Throttle keys do nothing before the intro cameras end, so tests that rev by keyboard wait
    /// here first, for up to 900 frames.
    /// </summary>
    static void WaitIntro(TestGame game) => Assert.True(game.RunUntil(() => RaceHarness.Control.endIntroCameras, 900));

    [Fact]
    public void TheSoloTutorialCountsDownFromThePerfectWindowAndHoldsTheRaceForTheFirstShift()
    {
        using var game = Boot(TutorialStep.SoloRace, TutorialSolo);
        var hud = RaceHarness.Hud;
        var c = RaceHarness.Control;
        var car = c.player.car!;
        Assert.True(hud.tutorialElements!.rev!.activeSelf);
        WaitIntro(game);
        // Held, not tapped, so that the revs climb into the perfect window, which is what starts
        // the countdown.
        game.Host.Input.Press(KeyCode.V);

        // Keeps the grade of the last frame before the countdown. The revs may have moved on by
        // the frame in which it is first seen playing, so the check below accepts either frame's
        // grade.
        var seen = Car.ShiftType.VeryEarly;
        Assert.True(game.RunUntil(() =>
        {
            if (hud.countdown!.IsPlaying) return true;
            seen = car.CurrentPotentialShiftType;
            return false;
        }, 300));
        Assert.Equal(RaceControl.State.Revving, c.state);
        Assert.True(seen == Car.ShiftType.Perfect || car.CurrentPotentialShiftType == Car.ShiftType.Perfect);
        Assert.False(hud.tutorialElements.rev.activeSelf);

        // A banner still playing when the prompt holds the race leaves with it, not frozen behind the prompt.
        var late = hud.clock!.shiftDisplay!.late;
        hud.clock.shiftDisplay.PlayLate();
        // Holds the banner's state from the last frame before the race stopped. By the frame of
        // the stop it is already hidden, so without this the test could not tell a banner cut off
        // by the prompt from one that had run out.
        bool playing = false;
        Assert.True(game.RunUntil(() =>
        {
            if (Time.timeScale == 0f) return true;
            playing = late.group!.gameObject.activeSelf;
            return false;
        }, 600), "the race never held for the shift prompt");
        Assert.True(playing, "the banner had ended before the prompt");
        Assert.False(late.group!.gameObject.activeSelf);
        // The race is held before the shift, in first gear and inside the perfect window, so the
        // player can take the prompt's shift at its best moment.
        Assert.Equal(1, car.GearNum);
        Assert.Equal(Car.ShiftType.Perfect, car.CurrentPotentialShiftType);
        Assert.True(hud.tutorialElements.shift!.activeSelf);
        // The button's action runs a frame after its key, even with the race held.
        game.Host.Input.Tap(KeyCode.B);
        game.RunFrames(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, car.GearNum);
        Assert.False(hud.tutorialElements.shift.activeSelf);
    }

    [Fact]
    public void ThreeEarlyShiftsInATutorialRaceEndInTheRestartPopup()
    {
        using var game = Boot(TutorialStep.InitialOpponentRace, () => Influence());
        var hud = RaceHarness.Hud;
        var car = RaceHarness.Control.player.car!;
        RaceHarness.LaunchWithKeyboard(game);
        for (int shift = 1; shift <= 3; shift++)
        {
            // Three conditions make the next shift count as early: the race is not held by the
            // notice, the last shift is over, and the grade is below Good, which relies on the
            // order of the ShiftType members.
            Assert.True(game.RunUntil(() => Time.timeScale == 1f && !car.IsShifting && car.CurrentPotentialShiftType < Car.ShiftType.Good, 600));
            hud.GearUpAction();
            game.RunFrames(20);
            // The first early shift is not checked, the second brings the notice that holds the
            // race, and the third leaves the loop for the popup.
            if (shift == 1) continue;
            if (shift == 2)
            {
                Assert.True(hud.tutorialElements!.tooFast!.activeSelf);
                Assert.Equal(0f, Time.timeScale);
                // The EARLY banner leaves with the notice: held by the pause, it stood half in at the screen's edge.
                var banners = hud.clock!.shiftDisplay!;
                Assert.All(new[] { banners.early, banners.perfect, banners.late }, b => Assert.False(b.group!.gameObject.activeSelf));
                // The notice hides itself after its time, on the real clock.
                Assert.True(game.RunUntil(() => !hud.tutorialElements.tooFast.activeSelf, 60 * 5));
                continue;
            }
        }
        var popup = hud.tutorialElements!.tutorialRestartPopup!;
        Assert.True(popup.activeSelf);
        Assert.Equal(RaceUI.TooFastPopupTextId, hud.tutorialElements.tutorialPopupText!.id);
        // Read before the press, to show that repeating the tutorial race costs no fuel while one
        // new race is requested.
        int fuel = PlayerData.Fuel;
        hud.TutorialPopupPressed();
        game.RunFrames(1);
        Assert.Equal(fuel, PlayerData.Fuel);
        Assert.Equal(1, RaceLoader.requestCount);
        Assert.Equal(1, AdditionalAnalyticsData.timesRepeatedFirstOpponentRace);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void ANonPerfectStartInTheFirstOpponentRaceIsRetriedWhileRetriesAreLeft(int maxRetries, int retries)
    {
        using var game = Boot(TutorialStep.InitialOpponentRace, () => Influence(),
            () => GameData.instance!.tutorialData.maxPerfectRetries = maxRetries);
        var hud = RaceHarness.Hud;
        var c = RaceHarness.Control;
        WaitIntro(game);
        // A tap of the throttle starts the countdown; the engine has fallen back to idle when it ends.
        game.Host.Input.Tap(KeyCode.V);
        // The first start counts towards the limit, so there is one popup fewer than maxRetries: 1
        // gives none and 3 gives two, after which a third poor start goes ahead.
        int popups = 0;
        var popup = hud.tutorialElements!.tutorialRestartPopup!;
        Assert.True(game.RunUntil(() =>
        {
            if (popup.activeSelf)
            {
                // This runs on each frame the popup is seen, so the count is right only because
                // the press closes the popup before the next frame's check.
                popups++;
                Assert.Equal(RaceUI.PerfectStartTryAgainTextId, hud.tutorialElements.tutorialPopupText!.id);
                hud.TutorialPopupPressed();
            }
            return c.state == RaceControl.State.Started;
        }, 60 * 20));
        Assert.Equal(retries, popups);
    }

    [Fact]
    public void TheLateNoticeComesAfterASecondInTheLateWindowAndGoesWithIt()
    {
        using var game = Boot(TutorialStep.InitialOpponentRace, () => Influence());
        var hud = RaceHarness.Hud;
        var car = RaceHarness.Control.player.car!;
        var reminder = hud.tutorialElements!.gearShiftReminder!;
        RaceHarness.LaunchWithKeyboard(game);
        // Frames in a row in the Late window (at 60 frames a second of race time), whenever the reminder shows.
        int lateFrames = 0, shownAfter = -1;
        Assert.True(game.RunUntil(() =>
        {
            // Starts again from 0 whenever the grade leaves Late, so only an unbroken stay counts.
            // At 60 frames a second, 59 to 62 frames is about one second.
            lateFrames = car.CurrentPotentialShiftType == Car.ShiftType.Late ? lateFrames + 1 : 0;
            if (reminder.activeSelf) shownAfter = lateFrames;
            return reminder.activeSelf;
        }, 60 * 20));
        Assert.InRange(shownAfter, 59, 62);

        // Shifting up leaves the late window, and the reminder must be gone by the next frame.
        hud.GearUpAction();
        game.RunFrames(1);
        Assert.False(reminder.activeSelf);
    }

    [Fact]
    public void ShiftingInTheTopGearOnlyHidesTheLateReminder()
    {
        using var game = Boot(TutorialStep.InitialOpponentRace, () => Influence());
        var hud = RaceHarness.Hud;
        var car = RaceHarness.Control.player.car!;
        RaceHarness.LaunchWithKeyboard(game);
        car.DebugSetGearToMax();
        // Shown by hand instead of waiting a second in the late window, so that hiding it must
        // come from the shift action.
        hud.tutorialElements!.gearShiftReminder!.SetActive(true);
        hud.GearUpAction();
        Assert.False(hud.tutorialElements.gearShiftReminder.activeSelf);
        Assert.Equal(car.MaxGear, car.GearNum);
        // With no gear left to go to, the press must not be judged as an early shift either.
        Assert.False(hud.tutorialElements.shortTooFast!.activeSelf);
    }

    [Fact]
    public void BackHidesALoadedLoadingScreenThenPausesThenResumes()
    {
        using var game = RaceHarness.Boot(() => Influence());
        // The boss screen is the one that stays once the race is ready, until its button or the back key.
        Wakeburn.Engine.Scenes.Templates.Instantiate(RaceLoader.BossPath);
        Assert.True(game.RunUntil(() => RaceLoader.instance?.isLoaded == true, 600));
        bool hidden = false;
        RaceLoader.LoaderHidden += () => hidden = true;
        // The same key does three things in turn, depending on what is up: it hides the loader,
        // then pauses, then resumes.
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(1);
        Assert.True(hidden);

        var c = RaceHarness.Control;
        Assert.True(game.RunUntil(() => c.pausable, 900));
        game.Host.Input.Tap(KeyCode.Escape);
        // Pausing waits for the blurred backdrop and so takes several frames, while resuming is
        // done within one.
        Assert.True(game.RunUntil(() => c.isPaused, 60));
        Assert.True(RaceHarness.Hud.pauseWindow!.IsActive());
        Assert.Equal(0f, Time.timeScale);
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(1);
        Assert.False(c.isPaused);
        Assert.False(RaceHarness.Hud.pauseWindow.IsActive());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void APauseWithoutACameraBlendGoesOnAfterHalfASecondWithoutTheBackdrop()
    {
        using var log = new LogCapture();
        using var game = RaceHarness.Boot(() => Influence());
        var c = RaceHarness.Control;
        Assert.True(game.RunUntil(() => c.pausable, 900));
        // Without the blend no capture can arrive, so the pause has to give up waiting by time.
        RaceHarness.Hud.camBlend = null;
        // Frames of 0.05 s: half a second is 10 of them, well before the backdrop's own 30-frame limit.
        game.Host.FrameLength = _ => 0.05f;
        RaceHarness.Hud.PauseAction();
        int frames = 0;
        // The first half of the condition is always true and only counts frames. The limit of 25
        // stays under the backdrop's 30, so that limit cannot be what lets the pause through.
        Assert.True(game.RunUntil(() => ++frames > 0 && c.isPaused, 25));
        Assert.InRange(frames, 10, 13);
        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "pausing without it"));
        Assert.True(RaceHarness.Hud.pauseWindow!.IsActive());
    }

    [Fact]
    public void APauseWaitsForTheBlurredCaptureOfTheCameraBlend()
    {
        using var game = RaceHarness.Boot(() => Influence());
        var c = RaceHarness.Control;
        Assert.True(game.RunUntil(() => c.pausable, 900));
        // Compared as a difference, since the counter may not start at zero; one pause must take
        // exactly one capture.
        int before = BlurTexture.Instance.captures;
        RaceHarness.Hud.PauseAction();
        Assert.True(game.RunUntil(() => c.isPaused, 20));
        Assert.Equal(before + 1, BlurTexture.Instance.captures);
        RaceHarness.Hud.ResumeAction();
        Assert.False(RaceHarness.Hud.camBlend!.enabled);
    }

    [Fact]
    public void TheClockShowsZerosThenTheRunningTimeThenThePlayersTime()
    {
        using var game = RaceHarness.Boot(() => Influence());
        var hud = RaceHarness.Hud;
        var c = RaceHarness.Control;
        string Shown() => hud.timeDisplay!.text;
        game.RunFrames(2);
        // Before the start the clock already shows a time of zero instead of an empty text.
        Assert.Equal("00.000", Shown());
        RaceHarness.DriverOnPlayer();
        RaceHarness.LaunchWithKeyboard(game);
        game.RunFrames(90);
        // Race time is in seconds and the cast cuts it to whole milliseconds, so 1.4567 becomes
        // 1456. The clock has to cut the same way, as rounding could differ by one.
        Assert.Equal(FormatHelper.FormatTimeMillis((int)(c.raceTime * 1000f), true), Shown());
        Assert.True(RaceHarness.RunToFinish(game));
        game.RunFrames(30);
        // The player's time is already in milliseconds. Checked 30 frames after the finish, it
        // shows that the clock has stopped on the result.
        Assert.Equal(FormatHelper.FormatTimeMillis(c.player.time, true), Shown());
    }

    /// <summary>
    /// Each row pairs a tutorial step with its race, the event's name and the keys it gathers. A
    /// null first shift means that none is checked for that row. The last value tells whether the
    /// finish sends the event; the two tutorial events stay pending.
    /// </summary>
    public static TheoryData<TutorialStep, RaceVariant, string, string, string?, string, bool> FirstSessionRows() => new()
    {
        { TutorialStep.SoloRace, RaceVariant.Tutorial, "1st_session_1tut", "tut_race1_start", "tut_race1_1st_shift", "tut_race1_finish", false },
        { TutorialStep.InitialOpponentRaceLost, RaceVariant.Influence, "1st_session_2tut", "tut_race2_start", null, "tut_race2_finish", false },
        { TutorialStep.ZoneRaceExplained, RaceVariant.Zone, "1st_session_street", "street_start", "street_1st_shift", "street_finish", true },
        { TutorialStep.InfluenceRace, RaceVariant.Influence, "1st_session_ranking", "ranking_start", "ranking_1st_shift", "ranking_finish", true },
        { TutorialStep.BossRace, RaceVariant.Boss, "1st_session_boss", "boss_start", "boss_1st_shift", "boss_finish", true },
    };

    [Theory]
    [MemberData(nameof(FirstSessionRows))]
    public void TheFirstSessionsRaceEventsAreKeptAndSentByStep(TutorialStep step, RaceVariant variant, string eventName, string start,
        string? firstShift, string finish, bool sentAtFinish)
    {
        // Only the solo row uses the race without an opponent; the others pass their variant on to
        // Influence.
        using var game = Boot(step, () => variant == RaceVariant.Tutorial ? TutorialSolo() : Influence(variant));
        var hud = RaceHarness.Hud;
        Assert.True(hud.isFirstSession);
        // The HUD is called directly in race order, without driving, so each stage's key can be
        // checked straight after the call that adds it.
        hud.StartCountdown();
        Assert.Equal(1, Analytics.PendingEvents[eventName][start]);
        RaceHarness.Control.StartRace();
        hud.GearUpAction();
        if (firstShift != null) Assert.Equal(1, Analytics.PendingEvents[eventName][firstShift]);
        hud.SetForFinished(true);
        // An event counts as sent once its entry has left PendingEvents. One that is kept must
        // hold its finish key with a value of 1.
        if (sentAtFinish) Assert.False(Analytics.PendingEvents.ContainsKey(eventName));
        else Assert.Equal(1, Analytics.PendingEvents[eventName][finish]);
    }

    [Fact]
    public void AStreetRaceEventNeedsAStreetRace()
    {
        // Step and race disagree on purpose: the step belongs to the street race, but the race is
        // an influence one, so the step alone must not open the event.
        using var game = Boot(TutorialStep.ZoneRace, () => Influence(RaceVariant.Influence));
        RaceHarness.Hud.StartCountdown();
        Assert.False(Analytics.PendingEvents.ContainsKey("1st_session_street"));
    }

    [Fact]
    public void AnUnknownRaceStateIsRefused()
    {
        using var game = RaceHarness.Boot(() => Influence());
        // Stopped is a declared state, and the HUD must throw for it instead of passing over it in
        // silence.
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceHarness.Hud.SetForRaceState(RaceControl.State.Stopped));
    }
}

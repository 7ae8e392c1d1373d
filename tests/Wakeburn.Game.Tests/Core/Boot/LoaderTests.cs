/*
 * Checks the loader from the first frame until it removes itself: its progress, advert waits,
 * loading texts, analytics and what it holds back meanwhile. RunLoader steps the game and records
 * the bar, so waits can be measured in frames of 1/60 s. Online, WithAds and the offline setting
 * choose which waits apply; reachability is set before the boot, and the mock's answers after it.
 * Tests of the earliest stage use BootLoaderFromStart, while Boot returns with the second phase
 * already begun.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class LoaderTests
{
    // Runs until the loader has removed itself, recording the bar after every frame.
    static List<float> RunLoader(TestGame game, int maxFrames = 1200)
    {
        var values = new List<float>();
        // The frame limit keeps a loader that gets stuck from hanging the test run.
        for (int i = 0; i < maxFrames && Loader.instance != null; i++)
        {
            // Held in a local because the static instance may be null after the frame, and the
            // final progress still has to be read.
            var loader = Loader.instance;
            game.RunFrames(1);
            values.Add(loader.Progress);
        }
        return values;
    }

    // Online with the shipped ad rules (the entry interstitial on): loaded now, or no load ever succeeding.
    static void Online()
    {
        SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdsFixture.ShippedConfig();
    }

    /// <summary>
    /// With loaded false, mocked load requests fail. With true, the entry interstitial is also
    /// reported as fetched at once, so it is ready when the loader asks.
    /// </summary>
    static void WithAds(bool loaded = false)
    {
        AdsFixture.Mock.Loader!.mockAdRequestResult = loaded;
        if (loaded) AdsFixture.Mock.InterstitialFetchFinished(AdsFixture.Ads.entryInterstitialAdUnitId, true, true);
    }

    [Fact]
    public void OfflineTheBarGoesFromInitialisationThroughTheMenuLoadToFullWithoutTheAdvertWait()
    {
        using var game = TestGame.BootLoaderFromStart(beforeBoot: () => SystemInfo.internetReachability = NetworkReachability.NotReachable);
        Assert.True(MenuControl.InputSuppressedByLoader);

        var values = RunLoader(game);

        Assert.Null(Loader.instance);
        // 0.1 before the first initialisation, 0.2 after it, then the late initialisation (0.4) beside the menu's
        // load, which moves the bar between 0.4 and 0.6; with no advert wanted it jumps from there to 1.
        var distinct = values.Where(v => v > 0f).Distinct().ToList();
        Assert.Equal([0.1f, 0.2f], distinct.Take(2));
        // Leaves out 0.1 and 0.2 at the front and the closing 1, so what remains is the late
        // initialisation and the menu load.
        Assert.All(distinct.Skip(2).SkipLast(1), v => Assert.InRange(v, 0.4f, 0.6f));
        Assert.Equal(1f, distinct[^1]);
        // Equal to its own sorted copy means the bar did not move backwards in any frame.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.True(values.Count < 20, "took " + values.Count + " frames");
        Assert.Equal("Menu", SceneManagerHelper.GetCurrentSceneName());
        Assert.False(MenuControl.InputSuppressedByLoader);
        Assert.False(SaveManager.Instance.SuppressSaves);
        Assert.True(AdsFixture.Mock.IsIngameInterstitialMain());
    }

    [Fact]
    public void WithAdsWantedAndNoInterstitialTheBarFillsFromSixTenthsToFullOverFiveSeconds()
    {
        using var game = TestGame.Boot(beforeBoot: Online);
        WithAds();

        var values = RunLoader(game);

        // The strict bounds leave out the frames that rest at 0.6 and the final 1. The remaining
        // 0.4 spread over about 300 frames is some 0.0013 a frame, so the last value before full
        // lies above 0.99.
        var waiting = values.Where(v => v > 0.6f && v < 1f).ToList();
        // 5 s of 1/60 s frames: the wait ends when the time-out is used up, about 300 frames.
        Assert.InRange(waiting.Count, 295, 302);
        Assert.Equal(waiting.OrderBy(v => v), waiting);
        Assert.InRange(waiting[^1], 0.99f, 1f);
        Assert.Equal(1f, values[^1]);
        Assert.Equal("Menu", SceneManagerHelper.GetCurrentSceneName());
    }

    [Fact]
    public void AnEntryAdvertIsShownAndTheLoaderWaitsUntilItIsClosed()
    {
        using var game = TestGame.Boot(beforeBoot: Online);
        WithAds(loaded: true);
        using var log = new LogCapture();

        // Two seconds pass with the advert open, and the loader is still there.
        game.RunFrames(120);
        Assert.NotNull(Loader.instance);
        Assert.True(Loader.instance!.waitForAdsClose);
        // A shown entry ad is a normal start: the line is information.
        Assert.True(log.Has(LogLevel.Info, "[AdManager] ShowEntry"));

        AdsFixture.CloseShown();
        // Once the advert is closed the loader goes within three frames, without using up the
        // five-second advert wait.
        game.RunFrames(3);
        Assert.Null(Loader.instance);
        Assert.Equal(1, log.Count("[AdManager] Ads_InterstitialClosedEvent"));
    }

    [Fact]
    public void AdsThatNeverFinishInitialisingHoldTheLoaderOnlyUntilTheTimeOut()
    {
        // Offline, so no advert wait follows the initialisation's.
        using var game = TestGame.Boot(beforeBoot: () => SystemInfo.internetReachability = NetworkReachability.NotReachable);
        // The loader waits for a progress of 1, which now does not come, so the time-out has to
        // end the wait. 10 s are 600 frames, and the upper bound leaves 20 for the menu load.
        AdManager.Instance!.InitProgress = 0.5f;
        using var log = new LogCapture();

        var values = RunLoader(game, maxFrames: 2000);

        Assert.Null(Loader.instance);
        // The 10 s time-out, in frames of 1/60 s, plus the frames of the menu load.
        Assert.InRange(values.Count, 600, 620);
        Assert.Equal(1, log.Count("[Loader] Ads did not initialise"));
    }

    [Fact]
    public void SavesAreHeldBackUntilTheLoaderRemovesItself()
    {
        using var game = TestGame.Boot(beforeBoot: Online);
        WithAds();
        SaveManager.Instance.SetString("Tut", "1;5");

        // Well past the save manager's two seconds, but inside the advert wait.
        game.RunFrames(200);
        Assert.NotNull(Loader.instance);
        Assert.True(SaveManager.Instance.SuppressSaves);
        Assert.DoesNotContain("\"Tut\"", game.Store.GetString(SaveManager.PrefsKey, "") ?? "");

        Assert.True(game.RunUntil(() => Loader.instance == null, 400));
        // Another 3 s give the save manager time to write the change that it kept while saving was
        // suppressed.
        game.RunFrames(180);
        Assert.Contains("\"Tut\":\"1;5\"", game.Store.GetString(SaveManager.PrefsKey, "") ?? "");
    }

    [Fact]
    public void TheSecondPhaseStartsOnce()
    {
        using var log = new LogCapture();
        using var game = TestGame.Boot();
        Assert.True(Loader.loadManualStarted);

        // The second phase began during the boot, so this call must do nothing. The log is opened
        // before the boot in order to count the first start too.
        Loader.instance!.LoadManualStart();
        game.RunFrames(30);

        Assert.Equal(1, log.Count("[Loader] Load manual start"));
        Assert.Equal(1, log.Count("[Loader] Finished loading scene"));
    }

    [Fact]
    public void SixDifferentLoadingTextsInEnglishShownInOrder()
    {
        using var game = TestGame.BootLoaderFromStart(beforeBoot: () => SystemInfo.systemLanguage = SystemLanguage.English);
        // Kept because the lists and the label are still read after the loader has removed itself.
        var loader = Loader.instance!;
        var all = loader.strings.ToList();
        var shown = new List<string>();
        while (Loader.instance != null)
        {
            game.RunFrames(1);
            string text = loader.waitLabel!.text;
            // Records a text when it differs from the one before, so a text shown for many frames
            // is listed once.
            if (text.Length > 0 && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
        }

        Assert.Equal(6, loader.usedStrings.Count);
        Assert.Equal(6, loader.usedStrings.Distinct().Count());
        Assert.All(loader.usedStrings, s => Assert.Contains(s, all));
        Assert.Equal(21, loader.strings.Count);
        // Every text the label showed is one of the six, in their order, ending with the last.
        Assert.Equal(shown, loader.usedStrings.Where(shown.Contains));
        Assert.Equal(loader.usedStrings[0], shown[0]);
        Assert.Equal(loader.usedStrings[5], shown[^1]);
    }

    [Fact]
    public void OtherLanguagesShowEmptyLoadingTexts()
    {
        using var game = TestGame.BootLoaderFromStart(beforeBoot: () => SystemInfo.systemLanguage = SystemLanguage.German);
        var loader = Loader.instance!;
        game.RunFrames(3);

        Assert.Equal("de", StringManager.currentLangId);
        // Six entries are still chosen, but each is empty, so the label stays blank although the
        // list of strings is not.
        Assert.Equal(Enumerable.Repeat("", 6), loader.usedStrings);
        Assert.Equal(27, loader.strings.Count);
        Assert.Equal("", loader.waitLabel!.text);
    }

    /// <summary>
    /// A bucket takes in its closing hour but not its opening one: 3:00 belongs to 0-3 and 3:01 to
    /// 3-5. Midnight itself still closes 23-0, and 0:30 is in 0-3.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "0-3")]
    [InlineData(3, 0, "0-3")]
    [InlineData(3, 1, "3-5")]
    [InlineData(5, 0, "3-5")]
    [InlineData(5, 1, "5-6")]
    [InlineData(13, 0, "12-13")]
    [InlineData(13, 1, "13-14")]
    [InlineData(23, 1, "23-0")]
    [InlineData(23, 30, "23-0")]
    [InlineData(0, 0, "23-0")]
    [InlineData(0, 30, "0-3")]
    public void SessionStartHourBuckets(int hour, int minute, string bucket) =>
        Assert.Equal(bucket, Loader.GetAnalyticsTime(new DateTime(2026, 6, 1, hour, minute, 0)));

    [Fact]
    public void TheFirstStartOnlyDefersItsEventAndLaterStartsReportBoth()
    {
        using var log = new LogCapture();
        using var first = TestGame.Boot();
        first.RunUntil(() => Loader.instance == null);

        Assert.Equal(1, GameSessionInfo.sessionNumber);
        // On the first start the event is held as pending with its loader entry, and a timer
        // object exists in the scene; the basic event is not logged.
        Assert.Equal(1, Analytics.PendingEvents["1st_session_start"]["loader"]);
        Assert.Equal(0, log.Count("session_start_basic"));
        Assert.NotNull(SceneObject.FindObjectOfType<FirstSessionAnalyticsTimer>());

        // The process ends as the close button ends it, which flushes the store.
        first.Quit();
        using var second = first.Restart();
        second.RunUntil(() => Loader.instance == null);

        Assert.Equal(2, GameSessionInfo.sessionNumber);
        // On the second start nothing is pending under that name, and the ordinary events are
        // logged instead.
        Assert.False(Analytics.PendingEvents.ContainsKey("1st_session_start"));
        // The line break in front of session_number keeps the check from matching inside
        // previous_session_number, whose name ends the same way.
        Assert.Contains(log.Lines, l => l.message.Contains("session_start_basic", StringComparison.Ordinal)
            && l.message.Contains("previous_session_number => 1\n", StringComparison.Ordinal) && l.message.Contains("\nsession_number => 2\n", StringComparison.Ordinal)
            && l.message.Contains("current_tier => T1\n", StringComparison.Ordinal));
        // The log spans both runs, so a count of 1 means the first start did not report it.
        Assert.Equal(1, log.Count("session_start_adv"));
        Assert.Null(SceneObject.FindObjectOfType<FirstSessionAnalyticsTimer>());
    }

    [Fact]
    public void TheLoaderKeepsTheScreenAwakeAndSwallowsTheBackButton()
    {
        using var game = TestGame.BootLoaderFromStart();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // The end of the back stack is its top, so a back press during loading goes to the loader
        // and not to something below it.
        Assert.Same(Loader.instance, EscapeButtonHandler.backStack[^1]);

        game.RunUntil(() => Loader.instance == null);
        // The loader must take itself off the stack when it goes, or later presses would still be
        // sent to it.
        Assert.DoesNotContain(EscapeButtonHandler.backStack, b => b is Loader);
    }
}

/*
 * Takes the loading screens through real scene changes, from a booted race by way of the
 * interscene into a new race, and checks when each screen starts to load, reports progress and
 * goes away. Most cases boot with BootRace, set BossEmblem.Instance.canGo to let the screen
 * proceed or hold it, call RaceLoader.LoadMap and step frames until a condition holds. Waits are
 * frame counts at 60 to the second. The emblem, the tutorial step, the pending race and the
 * current loader are reached through statics, so order matters within a case, and the xUnit
 * collection keeps cases from overlapping.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

// The loading screens on the booted race scene: what they wait for, when they go, and the hang watchdog.
[Collection("Game")]
public class LoadingScreenTests
{
    /// <summary>
    /// Asks the scene manager on each use, since the active scene changes while a case runs.
    /// </summary>
    static string Scene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// The choice is stored before the boot because the race scene needs it while it comes up. The
    /// part after the colon selects the kind of race, and with "boss" LoadMap gives a
    /// BossRaceLoader.
    /// </summary>
    static TestGame BootRace(string choice = "1:ranking") =>
        TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);

    [Theory]
    [InlineData(TutorialStep.SoloRace, false)]
    [InlineData(TutorialStep.InitialOpponentRace, false)]
    [InlineData(TutorialStep.InitialOpponentRaceLost, false)]
    [InlineData(TutorialStep.ZoneRace, true)]
    [InlineData(TutorialStep.TutorialFinished, true)]
    public void OnlyTheFirstTutorialRacesGoWithoutWaitingForTheEmblem(TutorialStep step, bool waits)
    {
        using var game = BootRace();
        game.RunFrames(5);
        TutorialManager.Instance.Step = step;
        // Holds the emblem back for good. After one second, a step that waits must still be in the
        // old scene with nothing started, while the first tutorial races must have moved on.
        BossEmblem.Instance.canGo = false;
        var loader = RaceLoader.LoadMap();
        game.RunFrames(60);
        Assert.Equal(waits, Scene == RaceSceneBuilder.SceneName && !loader.startedLoading);
        if (!waits) return;

        // An emblem whose way out never ends holds the screen 10 s, then the race loads all the same.
        Assert.True(game.RunUntil(() => loader.canGoTimedOut, 620));
        // The old and the new scene have the same name, so the name alone would prove nothing; a
        // started load and a built race are asked for as well.
        Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race != null && loader.startedLoading, 300));
    }

    [Fact]
    public void TheRaceIsBuiltOverSeveralFramesWhileItsLoadingBarFillsAndStartsWhole()
    {
        using var game = BootRace();
        game.RunFrames(5);
        BossEmblem.Instance.canGo = true;
        var loader = (NormalRaceLoader)RaceLoader.LoadMap();
        Assert.True(game.RunUntil(() => SceneManager.isBuilding, 300));

        var frames = new List<(int frame, float progress, float fill, bool started)>();
        // One sample is taken after each frame of the build. The cap of 60 ends the loop if the
        // build hangs, and the check after it then fails.
        while (SceneManager.isBuilding && frames.Count < 60)
        {
            game.RunFrames(1);
            frames.Add((Time.frameCount, loader.progress, loader.progressFill!.size.X, SceneObject.FindObjectOfType<RaceControl>()?.race != null));
        }
        Assert.False(SceneManager.isBuilding);
        var progress = frames.Select(f => f.progress).ToList();
        // Four different values rule out a build done in one jump, and comparing the list with its
        // sorted self shows that progress does not go backwards.
        Assert.True(progress.Distinct().Count() >= 4, string.Join(" ", progress));
        Assert.Equal(progress.Order(), progress);
        // The bar moved while the scene was built, and nothing of the race ran before it was whole.
        Assert.True(frames[^1].fill > frames[0].fill, frames[0].fill + " to " + frames[^1].fill);
        // The last sample is taken after the frame that completed the build, so a race may exist
        // there; in the samples before it, none may.
        Assert.DoesNotContain(frames.SkipLast(1), f => f.started);

        Assert.True(game.RunUntil(() => loader.progress >= 1f && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 5));
        // Two cars are the player and one opponent; more would mean that cars of the scene just
        // left were still around.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Car>().Count);
        Assert.NotNull(SceneObject.FindObjectOfType<RaceUI>());
        Assert.NotNull(SceneObject.FindObjectOfType<RaceCameraControl>());
        Assert.NotNull(SceneObject.Find("Scenery"));
        Assert.Same(RaceSceneBuilder.Last!.control, SceneObject.FindObjectOfType<RaceControl>());
    }

    [Fact]
    public void AStalledInterscenesForcesOneLoadJustPastTenSecondsAndAGoodLoadNone()
    {
        using var game = BootRace();
        game.RunFrames(5);
        BossEmblem.Instance.canGo = true;
        using var log = new LogCapture();
        // A healthy load comes first, to show that the watchdog stays quiet when nothing is wrong.
        var good = RaceLoader.LoadMap();
        Assert.True(game.RunUntil(() => good.destroyed, 400));
        Assert.Equal(0, log.Count("HANG DETECTED"));

        // The interscene's notice gets lost: the screen idles there until its watchdog steps in.
        var stalled = RaceLoader.LoadMap();
        game.RunFrames(1);
        // Removing a handler that is not attached does nothing in C#, so the loader must have
        // subscribed by now for the stall to happen; the frame before gives it time to.
        SceneManager.sceneLoaded -= stalled.OnSceneLoaded;
        Assert.True(game.RunUntil(() => Scene == GameBoot.IntersceneSceneName, 60), Scene + " " + stalled.destroyed + " " + BossEmblem.Instance.canGo);
        // 560 frames are about 9.3 s, still short of the limit, so no forced load and no error may
        // show yet.
        game.RunFrames(560);
        Assert.False(stalled.startedLoading);
        Assert.Equal(0, log.Count("HANG DETECTED"));
        Assert.True(game.RunUntil(() => stalled.startedLoading, 60), stalled.timeOnInterscene + " " + Scene + " " + stalled.enabled + " " + stalled.gameObject.activeInHierarchy + " " + Time.unscaledDeltaTime);
        // The time must be just past ten seconds: the watchdog acts within a few frames of its
        // limit.
        Assert.True(stalled.timeOnInterscene is > 10f and < 10.1f, stalled.timeOnInterscene.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName, 120));
        // Half a second more in the race gives a second forced load the chance to show up in the
        // count.
        game.RunFrames(30);
        Assert.True(log.Has(LogLevel.Error, "[RaceLoader] HANG DETECTED! Forcing load"));
        Assert.Equal(1, log.Count("HANG DETECTED"));
    }

    [Fact]
    public void TheNormalScreenHidesASecondAfterTheRaceStartsAndRaisesLoaderHidden()
    {
        using var game = BootRace();
        game.RunFrames(5);
        BossEmblem.Instance.canGo = true;
        int hidden = 0;
        RaceLoader.LoaderHidden += () => hidden++;
        var loader = RaceLoader.LoadMap();
        // Either sign of readiness will do: the loader's own flag, or a started load together with
        // a built race. The clock starts at that moment.
        Assert.True(game.RunUntil(() => loader.isLoaded || loader.startedLoading && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 400));
        float started = Time.time;
        Assert.True(game.RunUntil(() => loader.destroyed, 120));
        Assert.InRange(Time.time - started, 0.95f, 1.1f);
        Assert.Equal(1, hidden);
        // The static reference must be cleared with the screen, and LoaderHidden must have been
        // raised exactly once.
        Assert.Null(RaceLoader.instance);
    }

    [Theory]
    [InlineData("return")]
    [InlineData("pad")]
    [InlineData("escape")]
    [InlineData("mouse")]
    [InlineData("touch")]
    public void TheBossScreenWaitsForItsButtonAndGoesOnReturnThePadBackOrAClick(string key)
    {
        using var game = BootRace("1:boss");
        game.RunFrames(5);
        int slot = game.Host.Input.ConnectPad("Test pad");
        var loader = RaceLoader.LoadMap();
        Assert.IsType<BossRaceLoader>(loader);
        Assert.True(game.RunUntil(() => loader.isLoaded, 400));
        // Three seconds is well past the one second after which the normal screen hides, so the
        // boss screen is shown to wait for the player.
        game.RunFrames(180);
        Assert.False(loader.destroyed);
        Assert.False(Vorn.ExtendedInput.Navigation.NavigationManager.KeyboardTaken, "the keys still move the focus on the boss screen");
        // Each input is sent once to a screen that is already waiting and must close it within
        // three frames. The mouse and touch cases use two different points, and both must count as
        // a press.
        switch (key)
        {
            case "return": game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Return); break;
            case "pad": game.Host.Input.TapPadButton(slot, 0); break;
            case "mouse": game.Host.Input.Click(new System.Numerics.Vector2(640f, 620f)); break;
            case "touch": game.Host.Input.TouchTap(1, new System.Numerics.Vector2(700f, 610f)); break;
            default: game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Escape); break;
        }
        Assert.True(game.RunUntil(() => loader.destroyed, 3));
    }

    // A double press in the menu asks twice: one screen comes, and it goes when the race is ready.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondRequestWhileAScreenIsUpIsIgnored(bool delayed)
    {
        using var game = BootRace();
        game.RunFrames(5);
        using var log = new LogCapture();
        BossEmblem.Instance.canGo = true;
        if (delayed)
        {
            RaceLoader.LoadMap(0.76f);
            game.RunFrames(3);
            // Three frames are 0.05 s, so the second request arrives while the first is still
            // inside its 0.76 s delay.
            RaceLoader.LoadMap(0.76f);
        }
        else
        {
            RaceLoader.LoadMap();
            RaceLoader.LoadMap();
        }
        // One second outlasts the delay, so a second screen would exist by now if the request had
        // been accepted. Inactive objects are counted too, because a hidden loader would also be
        // one too many.
        game.RunFrames(60);
        Assert.Single(SceneObject.FindObjectsOfType<RaceLoader>(includeInactive: true));
        Assert.True(log.Has(LogLevel.Warning, "already up"));
        Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceLoader>(includeInactive: true) == null && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 900),
            "no screen stays over the race");
    }

    /// <summary>
    /// Of the lengths tried, 11 s and shorter start at 0.7, while 11.5 s starts at 0.4 and so gets
    /// more of the loading time to play in.
    /// </summary>
    [Theory]
    [InlineData(11f, 0.7f)]
    [InlineData(11.5f, 0.4f)]
    [InlineData(3f, 0.7f)]
    public void TheAnnouncerStartsAtItsPointOfTheLoadingProgress(float clipSeconds, float start)
    {
        using var game = BootRace();
        var loader = new SceneObject("Idle").AddComponent<IdleLoader>();
        var lector = new SceneObject("Lector").AddComponent<LectorScript>();
        // One channel at 8000 samples a second: 11 s make 88000 samples, so the clip's length is
        // the one given.
        lector.clip = AudioClip.Create("announcer", new float[(int)(clipSeconds * 8000)], 1, 8000);
        var wait = LoadingDots.WaitForLector(loader, () => lector);
        float startedAt = -1f;
        // The wait is stepped by hand, without frames, as progress rises by 0.05. MoveNext
        // returning false means the wait is over: step 14 gives 0.7 and step 8 gives 0.4. If it
        // never ended, startedAt would stay -1 and the check would fail.
        for (int step = 0; step <= 20 && startedAt < 0f; step++)
        {
            loader.progress = step * 0.05f;
            if (!wait.MoveNext()) startedAt = loader.progress;
        }
        Assert.Equal(start, startedAt, 3);
    }

    [Fact]
    public void HintsComeOnlyFromTheEnabledOnesAndEachHasItsText()
    {
        using var game = BootRace();
        Assert.Equal(35, NormalRaceLoader.enabledHints.Length);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 120; seed++)
        {
            // The random source is static and is replaced before Setup draws the hint, so every
            // seed gives the same hint on each run.
            NormalRaceLoader.hintRandom = new Random(seed);
            var loader = RaceLoaderArt.BuildNormal().GetComponent<NormalRaceLoader>()!;
            loader.Setup();
            Assert.DoesNotContain(loader.hint, new[] { 14, 16 });
            Assert.InRange(loader.hint, 1, NormalRaceLoader.HintCount);
            Assert.DoesNotContain("#", loader.tipDisplay!.text, StringComparison.Ordinal);
            seen.Add(loader.hint);
            SceneObject.Destroy(loader.gameObject);
            // Destroy is followed by a frame, so that one loader can go before the next is built.
            game.RunFrames(1);
        }
        // 120 draws from 35 hints must reach more than 25 different ones, which a draw stuck on a
        // few would not.
        Assert.True(seen.Count > 25, "hints drawn: " + seen.Count);
    }

    // Holds a progress value and does nothing else.
    sealed class IdleLoader : RaceLoader
    {
        /// <summary>
        /// Start and Update are overridden without calling the base, so no loading begins and
        /// progress changes only when the test sets it.
        /// </summary>
        protected override void Start() { }

        protected override void Update() { }
    }
}

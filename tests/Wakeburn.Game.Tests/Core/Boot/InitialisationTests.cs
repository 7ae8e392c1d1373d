/*
 * Checks the start-up sequence and the small helpers that scenes build on. Global reports its
 * steps through StepRun, and the tests compare those reports with the two expected lists, then
 * load further scenes to see that managers survive and nothing is initialised twice. The helper
 * tests use a bare HeadlessHost, with TimerProbe counting calls, routine starts and frames for
 * delayed calls and resumable routines. Others cover reloading the save, firing events and
 * spawning from a missing template.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scheduling;

[Collection("Game")]
public sealed class InitialisationTests
{
    /// <summary>
    /// The exact sequence Global.Init must report. It is compared element by element, so a step
    /// that is added, dropped or moved has to be changed here too.
    /// </summary>
    static readonly string[] InitOrder =
    [
        "AppStateEventDispatcher.Create", "GameServices.Init", "DistributedPrefs.Init", "SaveManager.Create", "RaceBooking.Install",
        "StringManager.Init", "GameData.Init", "CarManager.Create", "RaceManager.Create", "PlayerData.Load",
        "Options.Load", "AdManager.Init", "ProfileData.Load", "StoreManager.Init", "EscapeButtonHandler.Init",
        "PopupManager.Init", "Tweens.Init", "Notifications.Init", "GraphicalNotifications.Init", "Analytics.Init",
        "CarManager.ReportCarDeliveriesToAnalytics", "NavigationManager.Create",
    ];

    /// <summary>
    /// The steps Global.LateInit must report after those above, again in exact order.
    /// </summary>
    static readonly string[] LateInitOrder =
    [
        "FreeFuelTimer.Create", "TutorialManager.Create", "AchievementManager.Create", "PromotionManager.Create",
        "GameSessionInfo.Init", "Rater.Init", "DateTimeStore.Init", "ConnectChecker.Init", "PlacementOfferwall",
    ];

    [Fact]
    public void BothInitialisationsRunOnceWithTheirStepsInOrder()
    {
        var steps = new List<string>();
        bool initializedDuringNavigation = false;
        // The listener is attached before the boot because Init runs during it; attached
        // afterwards, it would miss the whole first list.
        using var game = TestGame.Boot(beforeBoot: () => Global.StepRun += step =>
        {
            steps.Add(step);
            // Records the flag at the moment of the last Init step: Global already counts as
            // initialised when the navigation manager's step is reported.
            if (step == "NavigationManager.Create") initializedDuringNavigation = Global.initialized;
        });

        // Init runs as the loader's controller is created; LateInit only when it starts, in the first frame.
        Assert.Equal(InitOrder, steps);
        Assert.True(Global.initialized);
        Assert.False(Global.lateInitialized);
        Assert.True(initializedDuringNavigation);

        game.RunFrames(1);
        Assert.Equal(InitOrder.Concat(LateInitOrder), steps);
        Assert.True(Global.lateInitialized);

        // Every later first-enterable scene calls both again; nothing runs twice.
        game.LoadScene("Menu");
        game.RunFrames(2);
        Global.Init();
        Global.LateInit();
        // 22 steps of Init and 9 of LateInit make 31; the scene load and the two direct calls must
        // add none.
        Assert.Equal(InitOrder.Length + LateInitOrder.Length, steps.Count);
        // A second SaveManager under the anchor would show that creation had been repeated.
        Assert.Single(PersistentAnchor.anchor.Children, c => c.gameObject.name == "SaveManager");
    }

    [Fact]
    public void ManagersLiveUnderTheAnchorAcrossSceneLoads()
    {
        using var game = TestGame.Boot();
        game.RunFrames(1);
        // Taken before the scene load, so the comparison below can tell a surviving manager from a
        // replacement.
        var saveManager = SaveManager.Instance;

        game.LoadScene("Menu");

        Assert.Equal("Menu", SceneManagerHelper.GetCurrentSceneName());
        Assert.False(saveManager.destroyed);
        Assert.Same(saveManager, SaveManager.Instance);
        var names = PersistentAnchor.anchor.Children.Select(c => c.gameObject.name).ToList();
        // The second set has to lie within the first, so further children under the anchor are
        // accepted while a missing name fails.
        Assert.Subset(names.ToHashSet(), new HashSet<string>
        {
            "AppStateEventDispatcher", "SaveManager", "CarManager", "RaceManager", "EscapeListener", "Analytics",
            "FreeFuelTimer", "TutorialManager", "AchievementManager", "PromotionManager", "PlacementOfferwall",
        });
        Assert.NotNull(NavigationManager.instance);
        Assert.False(NavigationManager.instance!.destroyed);
    }

    [Fact]
    public void StartUpDoesNotWaitOnServicesOrAds()
    {
        using var game = TestGame.Boot();

        // The loader's second phase waits for the first snapshot and then for the ads to finish initialising.
        Assert.True(GameServices.firstSnapshotProcessed);
        Assert.Equal(1f, AdManager.Instance!.InitProgress);
    }

    [Fact]
    public void ForceReloadReadsTheStoredSaveAgainOnlyWhenAsked()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(1);
        // Written straight to the store, so the entries the save manager holds in memory do not
        // know of it.
        Wakeburn.Engine.Storage.Prefs.SetString("Main", "{\"x.kept\":\"cloud\"}");

        Global.ForceReload(false);
        Assert.False(SaveManager.Instance.Entries.ContainsKey("x.kept"));

        // With true the entries are read from the store again, and the new key appears.
        Global.ForceReload(true);
        Assert.Equal("cloud", SaveManager.Instance.GetString("x.kept"));
    }

    [Theory]
    [InlineData("Loader", true)]
    [InlineData("Menu", false)]
    [InlineData("IntersceneLoader", false)]
    public void PauseEventsAreSuppressedOnlyInTheLoader(string scene, bool suppressed)
    {
        using var game = TestGame.Boot(scene);
        Assert.Equal(suppressed, Global.PauseEventSuppressed());
    }

    [Fact]
    public void WithoutAValidSceneThePauseEventsAreNotSuppressed()
    {
        // A bare host has loaded no scene, so the scene name falls back to a fixed text and not to
        // null.
        using var host = new HeadlessHost(null);
        Assert.Equal("InvalidScene", SceneManagerHelper.GetCurrentSceneName());
        Assert.False(Global.PauseEventSuppressed());
    }

    [Fact]
    public void ReinvokeLeavesOnePendingCallAfterTheNewDelay()
    {
        using var host = new HeadlessHost(null);
        var probe = new SceneObject("probe").AddComponent<TimerProbe>();
        probe.Invoke(probe.Tick, 0.5f);
        // Each Reinvoke cancels the pending call before setting its own, so of the delays 0.5, 1
        // and 2 s the last one remains. After 90 frames, 1.5 s, the first two would have fired;
        // after 130 frames, about 2.17 s, the last one has, exactly once.
        probe.Reinvoke(probe.Tick, 1f);
        probe.Reinvoke(probe.Tick, 2f);
        Assert.True(probe.IsInvoking(probe.Tick));

        host.RunFrames(90);
        Assert.Equal(0, probe.ticks);

        host.RunFrames(40);
        Assert.Equal(1, probe.ticks);
        Assert.False(probe.IsInvoking(probe.Tick));
    }

    [Fact]
    public void ResumableTasksRestartByName()
    {
        using var host = new HeadlessHost(null);
        var probe = new SceneObject("probe").AddComponent<TimerProbe>();

        probe.StartResumable(probe.CountFrames);
        host.RunFrames(3);
        // Starting runs the routine to its first yield at once, which counts 1, and three frames
        // make it 4. The restart counts 5 at once and two frames make it 7; had the first routine
        // kept running, the total would be 9.
        probe.RestartResumable(probe.CountFrames);
        host.RunFrames(2);
        Assert.Equal(2, probe.starts);
        // One routine runs after the restart: the first was stopped, so frames grow by one per frame.
        Assert.Equal(1 + 3 + 1 + 2, probe.frames);

        // After the stop, three more frames leave the count at 7.
        probe.StopResumable(probe.CountFrames);
        host.RunFrames(3);
        Assert.Equal(7, probe.frames);
    }

    [Fact]
    public void FiringCallsListenersInOrderAndIgnoresAnEmptyEvent()
    {
        EventExtensions.EventDelegate<int, string>? e = null;
        // Fire is an extension method, so it can be called on an event without listeners, which is
        // null.
        e.Fire(1, "a");

        var calls = new List<string>();
        e += (n, s) => calls.Add("first " + n + s);
        e += (n, s) => calls.Add("second " + n + s);
        e.Fire(2, "b");

        Assert.Equal(["first 2b", "second 2b"], calls);
    }

    [Fact]
    public void SpawningAMissingTemplateLogsAndGivesNothing()
    {
        using var host = new HeadlessHost(null);
        using var log = new LogCapture();

        // Both calls return null rather than throw, and log an error under their own tag.
        Assert.Null(CreationHelper.SpawnLocal("Prefabs/Nothing", null, default));
        Assert.Null(CreationHelper.Spawn<TimerProbe>("Prefabs/Nothing", default(System.Numerics.Vector3)));

        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Error, "[Creation/SpawnLocal] No object for path: Prefabs/Nothing"));
        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Error, "[Creation/Spawn] No object for path: Prefabs/Nothing"));
    }

    /// <summary>
    /// Counts what the scheduler does to it: ticks for delayed calls, starts and frames for the
    /// routine.
    /// </summary>
    sealed class TimerProbe : Component
    {
        public int ticks;
        public int starts;
        public int frames;

        public void Tick() => ticks++;

        /// <summary>
        /// Has no end of its own and runs until stopped. A new enumerator adds one to starts, while
        /// frames grows with each resumption.
        /// </summary>
        public System.Collections.IEnumerator CountFrames()
        {
            starts++;
            while (true)
            {
                frames++;
                yield return null;
            }
        }
    }
}

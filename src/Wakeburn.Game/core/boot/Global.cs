using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Tweening;

// The game has no single entry point: whichever scene comes first calls Init when its controller is created and
// LateInit when it starts. Both run their steps once per process; later calls return at once.
public static class Global
{
    public const string LoaderSceneName = "Loader";

    public static bool initialized;
    public static bool lateInitialized;
    public static bool debugGUIEnabled;

    // Each part handles its own failures (a missing save gives defaults, and so on), so the steps need no guard.
    static readonly (string name, Action run)[] initSteps =
    [
        ("AppStateEventDispatcher.Create", AppStateEventDispatcher.Create),
        ("GameServices.Init", GameServices.Init),
        ("DistributedPrefs.Init", DistributedPrefs.Init),
        ("SaveManager.Create", SaveManager.Create),
        ("RaceBooking.Install", RaceBooking.Install),
        ("StringManager.Init", StringManager.Init),
        ("GameData.Init", GameData.Init),
        ("CarManager.Create", CarManager.Create),
        ("RaceManager.Create", RaceManager.Create),
        ("PlayerData.Load", PlayerData.Load),
        ("Options.Load", Options.Load),
        ("AdManager.Init", static () => AdManager.Instance?.Init()),
        ("ProfileData.Load", ProfileData.Load),
        ("StoreManager.Init", StoreManager.Init),
        ("EscapeButtonHandler.Init", EscapeButtonHandler.Init),
        ("PopupManager.Init", PopupManager.Init),
        ("Tweens.Init", static () => Tweens.Init(recycle: false, safeMode: true)),
        ("Notifications.Init", Notifications.Init),
        ("GraphicalNotifications.Init", GraphicalNotifications.Init),
        ("Analytics.Init", Analytics.Init),
        ("CarManager.ReportCarDeliveriesToAnalytics", static () => CarManager.Instance.ReportCarDeliveriesToAnalytics()),
    ];

    static readonly (string name, Action run)[] lateInitSteps =
    [
        ("FreeFuelTimer.Create", FreeFuelTimer.Create),
        ("TutorialManager.Create", TutorialManager.Create),
        ("AchievementManager.Create", AchievementManager.Create),
        ("PromotionManager.Create", PromotionManager.Create),
        ("GameSessionInfo.Init", GameSessionInfo.Init),
        ("Rater.Init", static () => Rater.Instance.Init()),
        ("DateTimeStore.Init", DateTimeStore.Init),
        ("ConnectChecker.Init", static () => ConnectChecker.GetInstance.Init()),
        ("PlacementOfferwall", static () => CreationHelper.SpawnScriptInstance<PlacementOfferwall>(PersistentAnchor.Get())),
    ];

    static Global() => Reset.Register(() =>
    {
        initialized = false;
        lateInitialized = false;
        debugGUIEnabled = false;
        StepRun = null;
    });

    /// <summary>Raised with each step's name as it begins; lets a test read the order of start-up.</summary>
    internal static event Action<string>? StepRun;

    public static void Init()
    {
        if (initialized) return;
        foreach (var (name, run) in initSteps) RunStep(name, run);
        initialized = true;
        // The focus navigation comes after the flag: it loads the key bindings, which nothing above needs.
        RunStep("NavigationManager.Create", static () => NavigationManager.Create(null));
    }

    public static void LateInit()
    {
        if (lateInitialized) return;
        foreach (var (name, run) in lateInitSteps) RunStep(name, run);
        lateInitialized = true;
    }

    /// <summary>Reloads every persisted manager after the save dictionary was replaced.</summary>
    public static void ForceReload(bool loadFromManager)
    {
        if (loadFromManager) SaveManager.Instance.Load();
        AchievementManager.Instance.Load();
        CarManager.Instance.Load();
        PromotionManager.Instance.Load();
        RaceManager.Instance.Load();
        PlayerData.Load();
        ProfileData.Load();
        StoreManager.Load();
        TutorialManager.Instance.Load();
        TutorialManager.Instance.RefreshTut();
    }

    /// <summary>True in the loader scene: pause and resume are ignored while start-up runs.</summary>
    public static bool PauseEventSuppressed() => SceneManagerHelper.GetCurrentSceneName() == LoaderSceneName;

    static void RunStep(string name, Action run)
    {
        StepRun?.Invoke(name);
        using var timed = StartupPhases.Measure(name);
        run();
    }
}

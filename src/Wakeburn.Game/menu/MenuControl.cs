using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The menu scene's controller: registers one pane per kind, keeps them on a stack and changes them through their
/// lifecycle, holds the menu's input gates, answers the back key and the quit confirmation, books the race just
/// run when the scene starts, awards pending level-ups one popup at a time and starts races (the go-race chain).
/// </summary>
public sealed partial class MenuControl : Component, IEscapeBackable
{
    const string Tag = "[Menu] ";

    public static event Action<PaneType>? PaneLoadedEvent;

    public static MenuControl? instance;

    /// <summary>Menu input blocked during a pane change, a race start or a screen's animation.</summary>
    public static bool InputSuppressed { get; set; }

    /// <summary>Menu input blocked while the start-up loader still covers the menu.</summary>
    public static bool InputSuppressedByLoader { get; set; }

    public static bool InputEnabled => !InputSuppressed && !InputSuppressedByLoader;

    readonly PseudoStack<Pane> paneStack = [];

    public MainPane? mainPane;
    public DealerPane? dealerPane;
    public OptionsPane? optionsPane;
    public ProfilePane? profilePane;
    public GaragePane? garagePane;
    public MapPane? mapPane;
    public MechanicPane? mechanicPane;
    public ShopPane? shopPane;
    public UpgradePane? upgradePane;
    public CustomizeCarPane? carPane;
    public ResultsPane? resultsPane;
    public DailyPane? dailyPane;
    public BossCarPane? bossCarPane;

    public readonly Dictionary<PaneType, Pane> panes = [];

    public DeliveryWindow? deliveryWindow;
    public InitialNameWindow? initialNameWindow;
    public QuickUpgradesWindow? quickUpgradesWindow;
    public RankingWindow? rankingWindow;
    public StarterPackWindow? starterPackWindow;
    public NotifPromptWindow? notifPromptWindow;
    public Window? creditsWindow;
    public RaterWindow? raterWindow;

    public PopupLevel? levelPopup;
    public CarShowcase? mainShowcase;
    public CarShowcase? specialShowcase;
    public SceneObject? quitConfirmPopup;

    readonly RaceRequirementResolver raceReqResolver = new();

    public PaneType? forceNextPane;

    /// <summary>The scene's first frame has begun (start-up measures run to it).</summary>
    public bool startedUp;
    public SceneObject? mainCam;

    static bool firstFrameTold;

    static MenuControl() => Reset.Register(() =>
    {
        instance = null;
        firstFrameTold = false;
        InputSuppressed = InputSuppressedByLoader = false;
        PaneLoadedEvent = null;
    });

    /// <summary>The pane stack, bottom first (read-only view for screens and tests).</summary>
    public IReadOnlyList<Pane> PaneStack => paneStack;

    protected override void Awake()
    {
        instance = this;
        Global.Init();
        InputSuppressed = false;
        // Back from a race no loader covers the first moments: a tap or key still held from the race must not act
        // on the new menu (the delayed call at start opens input again).
        if (Loader.instance == null && Race.current != null) InputSuppressedByLoader = true;
        Register(PaneType.Main, mainPane);
        Register(PaneType.CarShop, dealerPane);
        Register(PaneType.Options, optionsPane);
        Register(PaneType.Profile, profilePane);
        Register(PaneType.Garage, garagePane);
        Register(PaneType.Map, mapPane);
        Register(PaneType.Mechanic, mechanicPane);
        Register(PaneType.Shop, shopPane);
        Register(PaneType.Upgrades, upgradePane);
        Register(PaneType.Customize, carPane);
        Register(PaneType.Results, resultsPane);
        Register(PaneType.Daily, dailyPane);
        Register(PaneType.BossCar, bossCarPane);
        foreach (var pane in panes.Values) pane.gameObject.SetActive(false);
        Time.timeScale = 1f;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        TutorialManager.Instance.ResetPane();
    }

    protected override void Start()
    {
        Global.LateInit();
        foreach (var pane in panes.Values) pane.Init();
        deliveryWindow?.Init();
        if (mainPane != null) paneStack.Push(mainPane);
        if (Race.current != null) StartFromRaceResults();
        PromotionManager.Instance.DecrementStarterPackCounter();
        ShowTopPane();
        EscapeButtonHandler.Register(this);
        mainShowcase?.gameObject.SetActive(false);
        Application.targetFrameRate = 60;
        if (TutorialManager.Instance.Step == TutorialStep.ChooseName) StartRoutine(ShowNameWindowAfterBlur());
        if (Loader.instance == null) this.Invoke(DisableInputSuppressionByLoader, 0.25f);
        StringManager.RefreshCurrentFont();
        DebugEnabler.EnsureCreated();
        DebugOverlay.EnsureCreated();
        if (DistributedPrefs.CanAsk()) DistributedPrefs.AskForPermission(PermissionAnswered);
        startedUp = true;
        // The start-up figure: told on the menu's first showing, not on each return from a race.
        if (!firstFrameTold)
        {
            firstFrameTold = true;
            Debug.Log(Tag + "First frame, " + Time.realtimeSinceStartup.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s of frames since start");
        }
    }

    protected override void OnDestroy()
    {
        EscapeButtonHandler.Deregister(this);
        if (instance == this) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || Global.PauseEventSuppressed()) return;
        Debug.Log(Tag + "Player came back from background, refreshing top pane");
        if (InputEnabled) RefreshCurrentPane();
    }

    // ---- pane changes

    public void ShowPane(PaneType paneToShow) => ShowPane(paneToShow, true);

    public void ShowPane(PaneType paneToShow, bool canBackToPrevious)
    {
        Debug.Log(Tag + "Trying to show: " + paneToShow);
        var old = paneStack.Count > 0 ? paneStack[^1] : null;
        Pane? next;
        if (forceNextPane is { } forced)
        {
            next = GetPane(forced);
            if (next != null) paneStack.Push(next);
            forceNextPane = null;
        }
        else next = GetPane(paneToShow);
        if (next == null)
        {
            Debug.LogWarning(Tag + "No pane registered for " + paneToShow + "; staying on " + (old?.type.ToString() ?? "nothing"));
            return;
        }
        if (next == old) return;
        if (!canBackToPrevious && paneStack.Count > 0) paneStack.Pop();
        if (paneStack.Count == 0 || paneStack[^1].type != next.type) paneStack.Push(next);
        ToggleTopBar(next.hasTopBar);
        ToggleBackButton(next.hasBackOnTopBar);
        if (old != null) old.Hide();
        else ShowTopPane();
    }

    public void ShowTopPane()
    {
        if (paneStack.Count == 0) return;
        var top = paneStack[^1];
        Debug.Log(Tag + "Showing top pane: " + top.type);
        top.Show();
        ToggleTopBar(top.hasTopBar);
        ToggleBackButton(top.hasBackOnTopBar);
    }

    public void GoBack()
    {
        if (CarManager.Instance.GetPlayerCarCount() > 0 || dealerPane == null || !dealerPane.gameObject.activeSelf) GoBackTo(null);
    }

    public void GoBackTo(PaneType? pane)
    {
        if (paneStack.Count < 2)
        {
            StartRoutine(ToggleQuitConfirmation());
            return;
        }
        var top = paneStack[^1];
        if (!top.CanHide())
        {
            top.PrepareToHide();
            return;
        }
        paneStack.Pop();
        if (forceNextPane is { } forced)
        {
            var f = GetPane(forced);
            if (f != null) paneStack.Push(f);
            forceNextPane = null;
        }
        else if (pane is { } wanted)
        {
            var p = GetPane(wanted);
            if (p != null) paneStack.Push(p);
        }
        top.Hide();
    }

    public void RemovePane(PaneType type)
    {
        if (paneStack.Count <= 1) return;
        if (paneStack[^1].type == type)
        {
            Debug.LogWarning("Cant remove current top pane");
            return;
        }
        paneStack.RemoveAll(p => p.type == type);
    }

    public void RefreshCurrentPane()
    {
        if (paneStack.Count > 0) paneStack[^1].Refresh();
    }

    public PaneType GetCurrentPaneType() => paneStack.Count > 0 ? paneStack[^1].type : PaneType.Main;

    public Pane? GetCurrentPane() => paneStack.Count > 0 ? paneStack[^1] : null;

    public void PaneWillHide(Pane pane) => InputSuppressed = false;

    public void PaneHidden(Pane pane) => ShowTopPane();

    public void PaneShown(Pane pane)
    {
        PaneLoadedEvent?.Invoke(pane.type);
        InputSuppressed = false;
    }

    public void ToggleTopBar(bool enable) => Menu.PlayerInfo.InfoBar.instance?.Toggle(enable, false);

    public void ToggleBackButton(bool enable) => Menu.PlayerInfo.InfoBar.instance?.ToggleBackButton(enable);

    public IEnumerator WaitForTutorialPopup(Pane pane)
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        PaneLoadedEvent?.Invoke(pane.type);
        InputSuppressed = false;
    }

    // ---- shortcuts

    public void ShowOptions() => ShowPane(PaneType.Options, true);

    public void ShowShop() => ShowPane(PaneType.Shop, true);

    public void ShowShop(CurrencyType currency)
    {
        ShopPane.ForceWindow(currency);
        ShowPane(PaneType.Shop, true);
    }

    public void ShowUpgrades() => ShowPane(PaneType.Upgrades, true);

    public void ShowUpgrades(string carId, UpgradeType type, int level)
    {
        upgradePane?.SetFor(carId, type, level);
        ShowPane(PaneType.Upgrades, true);
    }

    public void ShowGarage() => ShowPane(PaneType.Garage, true);

    public void ShowCustomize() => ShowPane(PaneType.Customize, true);

    public void ShowMechanic() => ShowMechanic(MechanicPane.Mode.Race);

    public void ShowMechanic(MechanicPane.Mode mode)
    {
        MechanicPane.currentMode = mode;
        ShowPane(PaneType.Mechanic, true);
    }

    public void ShowDealerFromMain()
    {
        dealerPane?.EnteredFromMain();
        ShowPane(PaneType.CarShop, true);
    }

    public void ShowAchievements() => GameServices.ShowAchievements();

    public void ShowLeaderboards() => GameServices.ShowLeaderboards();

    public void ShowQuickUpgrades(int reqRating, int targetTime, int tier)
    {
        if (quickUpgradesWindow == null) return;
        quickUpgradesWindow.SetTargetTime(targetTime, tier);
        quickUpgradesWindow.Show();
        quickUpgradesWindow.SetReqRating(reqRating);
    }

    public void ShowPendingBossCar()
    {
        int tier = PromotionManager.Instance.PendingBossCarTier ?? 0;
        Debug.Log(Tag + "Boss vessel offer for tier " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bossCarPane?.SetForBeatenTier(tier);
        ShowPane(PaneType.BossCar, true);
    }

    public SceneObject? GetUICamera() => mainCam;

    public SceneObject? GetShowcaseCamera() => mainShowcase?.GetCurrentCamera();

    public static string GetTag() => Tag;

    // ---- level-ups

    public void AwardPendingLevels()
    {
        if (PlayerData.IsLevelPending) StartRoutine(AwardLevelAfterBlur());
    }

    IEnumerator AwardLevelAfterBlur()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        var levelData = PlayerData.AwardLevel();
        if (levelData == null || levelPopup == null) yield break;
        levelPopup.Show(PlayerData.Level, levelData, AwardPendingLevels);
    }

    // ---- back key and quit

    /// <summary>The menu's own back receiver sits at the scene's stage of the input chain, under every popup and window.</summary>
    public bool IsModalLayer => false;

    /// <summary>While menu input is shut (a race starting, a loader up) the back key passes the menu by.</summary>
    public bool TakesBack => InputEnabled;

    public void EscapeButtonAction()
    {
        if (InputEnabled && !TutorialManager.Instance.IsActionRestricted("escape")) GoBack();
    }

    IEnumerator ToggleQuitConfirmation()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        quitConfirmPopup?.SetActive(!quitConfirmPopup.activeSelf);
    }

    /// <summary>
    /// Leave quits as the window's close button does: the quit writes the saves and flushes the log. Minimising
    /// stays the window's own button.
    /// </summary>
    public void QuitConfirmedAction()
    {
        GoBack();
        Debug.Log(Tag + "Leaving the game");
        Application.Quit();
    }

    public void QuitCancelledAction() => quitConfirmPopup?.SetActive(false);

    // ---- start

    void Register(PaneType type, Pane? pane)
    {
        if (pane == null) return;
        pane.type = type;
        panes[type] = pane;
    }

    Pane? GetPane(PaneType type) => panes.GetValueOrDefault(type);

    IEnumerator ShowNameWindowAfterBlur()
    {
        // Over the menu, not over the start-up screen that still covers it.
        while (InputSuppressedByLoader) yield return null;
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        initialNameWindow?.Show();
    }

    public void DisableInputSuppressionByLoader() => InputSuppressedByLoader = false;

    void PermissionAnswered()
    {
        if (!DistributedPrefs.Allowed) return;
        DistributedPrefs.Init();
        Global.ForceReload(true);
        PopupManager.ClearAll();
        SceneManager.LoadScene(SceneManagerHelper.GetCurrentSceneName());
    }

    /// <summary>
    /// Books the race just run and pays it, each once: a forfeited or tutorial race stays current until the next
    /// one, and a second start of the menu without a race between must neither book nor pay it again. The
    /// results screen only presents what was paid, and writes it all at once when it has shown.
    /// </summary>
    public void StartFromRaceResults()
    {
        var race = Race.current!;
        RaceBooking.Book(race);
        if (RaceBooking.ShowsResults(race))
        {
            RaceBooking.Pay(race);
            if (resultsPane != null) paneStack.Push(resultsPane);
            else SaveManager.Instance.ForceSave();
            return;
        }
        if (CarManager.Instance.HasPreRaceUpgrades)
        {
            CarManager.Instance.RestorePreRaceUpgrades();
            Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        }
        SaveManager.Instance.ForceSave();
        if (race.quitToShop && shopPane != null) paneStack.Push(shopPane);
    }
}

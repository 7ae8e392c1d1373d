using Vorn.Ads;
using Vorn.ProjectPluginParameters;
using Wakeburn.Engine;

/// <summary>
/// The game's ad rules over the ads library: the settings and ids (from the build's parameters), no interstitials
/// in premium mode, the "game_exit" and "fuel_used" counter triggers, the entry interstitial of the start-up
/// loader, the after-race interstitial and the fuel video that pays one unit.
/// </summary>
public sealed class AdManager : AdManagerBase<AdManager>
{
    public const string FuelTriggerName = "fuel_used";
    public const string ExitCounterTriggerName = "game_exit";
    public const string ExitShowTriggerName = "game_exit";

    // Where the build's parameters name the ad network's ids; the mock shows them.
    public const string AppIdKey = "ads_app_id";
    public const string EntryIdKey = "ads_entry_interstitial_id";
    public const string IngameIdKey = "ads_ingame_interstitial_id";
    public const string RewardedIdKey = "ads_rewarded_video_id";

    public static new string LogTag => "[AdManager]";

    /// <summary>Raised by <see cref="BackFromRaceInterstitial"/> as soon as its interstitial was asked to show.</summary>
    public static event Action? InterstitialWatched;

    /// <summary>Raised when a fuel video has paid its reward.</summary>
    public static event Action? RewardedWatched;

    public static bool requestBannerAtInit = true;

    static Func<bool>? connectedCallback;

    bool initialized;
    bool listening;
    int adCounter;
    public string appId = "";
    public string entryInterstitialAdUnitId = "";
    public string ingameInterstitialAdUnitId = "";
    public string rewardedVideoAdUnitId = "";

    static AdManager() => Reset.Register(static () =>
    {
        InterstitialWatched = null;
        RewardedWatched = null;
        requestBannerAtInit = true;
        connectedCallback = null;
    });

    protected override void Awake()
    {
        var p = ParameterManager.Instance;
        appId = Id(p, AppIdKey, "desktop-app");
        entryInterstitialAdUnitId = Id(p, EntryIdKey, "desktop-entry");
        ingameInterstitialAdUnitId = Id(p, IngameIdKey, "desktop-ingame");
        rewardedVideoAdUnitId = Id(p, RewardedIdKey, "desktop-rewarded");
    }

    static string Id(ParameterManager p, string key, string fallback)
    {
        if (p.TryGet(key, out string value) && value.Length > 0) return value;
        Debug.LogWarning(LogTag + " No \"" + key + "\" in the build's parameters; using \"" + fallback + "\"");
        return fallback;
    }

    public bool IsInitialized => initialized;

    /// <summary>The number of fuel videos asked for since start; for the ads test scene.</summary>
    public int AdCounter => adCounter;

    public override void Init()
    {
        if (initialized) return;
        connectedCallback ??= Device.IsConnected;
        Init(new AdParameters
        {
            appId = appId,
            entryInterstitialAdUnitId = entryInterstitialAdUnitId,
            ingameInterstitialAdUnitId = ingameInterstitialAdUnitId,
            rewardedVideoAdUnitId = rewardedVideoAdUnitId,
            ageTagConfigUrl = "",
            applicationContentRating = "E",
            isConnected = connectedCallback,
        });
        ListenToRewardedVideoEvents();
        adCounter = 0;
        initialized = true;
        PlayerData.FuelUsed += FuelUsed;
    }

    void ListenToRewardedVideoEvents()
    {
        RewardedVideoReceiveFailedEvent += RewardedVideoReceiveFailed;
        RewardedVideoShownEvent += RewardedVideoShown;
        RewardedVideoFailedToPlayEvent += RewardedVideoFailedToPlay;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            RewardedVideoReceiveFailedEvent -= RewardedVideoReceiveFailed;
            RewardedVideoShownEvent -= RewardedVideoShown;
            RewardedVideoFailedToPlayEvent -= RewardedVideoFailedToPlay;
            listening = false;
        }
        if (initialized) PlayerData.FuelUsed -= FuelUsed;
        StopListeningToRelay();
        base.OnDestroy();
    }

    /// <summary>Interstitials only for players not in premium mode; the fuel video does not ask.</summary>
    public override bool AdsEnabled => !PlayerData.IsPremium;

    /// <summary>
    /// Whether the start-up loader waits for the entry interstitial: online, ads on, and the rules show one; with
    /// the entry interstitial off there is nothing to wait for.
    /// </summary>
    public bool ShouldWaitForAd() => IsConnected() && AdsEnabled && ConfigHandler != null && ConfigHandler.IsEntryInterstitialEnabled();

    public bool TryShowEntry() => TryShowEntryInterstitial();

    // ---- After-race interstitial

    public static void GameplayCounterIncrease() => Instance?.IncrementCountersForTrigger(ExitCounterTriggerName, 1);

    /// <summary>Shows the after-race interstitial when every rule allows it; true when it was shown.</summary>
    public static bool BackFromRaceInterstitial()
    {
        var m = Instance;
        if (m == null || !IsConnected() || !m.IsInterstitialReady() || !m.AdsEnabled || !m.CanShowInGameInterstitial(ExitShowTriggerName)) return false;
        bool shown = m.ShowInGameInterstitial(ExitShowTriggerName);
        InterstitialWatched?.Invoke();
        return shown;
    }

    void FuelUsed(int amount) => IncrementCountersForTrigger(FuelTriggerName, amount);

    // ---- Fuel video

    /// <summary>Whether a fuel video can be offered now.</summary>
    public static new bool IsRewardedVideoReady() => Instance is AdManagerBase<AdManager> m && m.IsRewardedVideoReady();

    /// <summary>Shows the fuel video when one is ready; the callers shut menu input, the video's end opens it again.</summary>
    public static void EnergyRewardedVideo()
    {
        if (!IsRewardedVideoReady()) return;
        RewardedVideoReceivedRewardEvent -= RewardedVideoClosed;
        RewardedVideoDismissedEvent -= RewardedVideoClosedNoReward;
        RewardedVideoReceivedRewardEvent += RewardedVideoClosed;
        RewardedVideoDismissedEvent += RewardedVideoClosedNoReward;
        Instance?.ShowRewardedVideo();
    }

    public override void ShowRewardedVideo()
    {
        adCounter++;
        base.ShowRewardedVideo();
    }

    static void RewardedVideoClosed()
    {
        MenuControl.InputSuppressed = false;
        PlayerData.AddFuel(1);
        RewardedWatched?.Invoke();
        RewardedVideoReceivedRewardEvent -= RewardedVideoClosed;
    }

    static void RewardedVideoClosedNoReward()
    {
        MenuControl.InputSuppressed = false;
        RewardedVideoDismissedEvent -= RewardedVideoClosedNoReward;
    }

    static void RewardedVideoReceiveFailed() => Debug.Log(LogTag + "VideoAdReceiveFailed");

    static void RewardedVideoShown() => Debug.Log(LogTag + "VideoAdFinishedEvent");

    // A video that cannot play gives the menus their input back and leaves no handler armed for a later one.
    static void RewardedVideoFailedToPlay()
    {
        Debug.Log(LogTag + "VideoInterstitialShowFailed");
        MenuControl.InputSuppressed = false;
        RewardedVideoReceivedRewardEvent -= RewardedVideoClosed;
        RewardedVideoDismissedEvent -= RewardedVideoClosedNoReward;
    }

    // ---- For the ads test scene

    public bool TryShowTestInterstitial() => ShowInGameInterstitialNoConfig();

    public void ReInit(string entryId, string ingameId, string rewardedId, string bannerId)
    {
        if (initialized) return;
        entryInterstitialAdUnitId = entryId;
        ingameInterstitialAdUnitId = ingameId;
        rewardedVideoAdUnitId = rewardedId;
    }

    public void FetchInterstitialVideo() => RequestInterstitialVideo();

    public void FetchRewardedVideo() => RequestRewardedVideo();
}

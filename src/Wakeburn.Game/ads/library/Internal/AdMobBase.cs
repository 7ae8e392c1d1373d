/*
 * Connects an ad-network kit's placements to static events the rest of the program can subscribe
 * to. InitInternal builds the entry, in-game and rewarded placements and InitBanner the banner;
 * the Request methods then start loads. Placements receive the shared action queue, FrameStep runs
 * what it holds, and the private handlers log each placement report and raise the matching static
 * event. The kit has to be set before initialisation, because a placement prepared without it is
 * left uncreated. Destroying the component sets a static flag that stops Instance from making
 * another.
 */
using Vorn.Ads.Wrappers;
using Vorn.Networking;
using Wakeburn.Engine;
using Wakeburn.Kits.AdNetwork;

namespace Vorn.Ads.Internal;

/// <summary>
/// The ad-network back end's component: owns the four placements and the action queue their kit callbacks fill
/// from any thread, runs the queue on the main thread every frame and republishes what the placements report as
/// parameterless static events. Everything here runs on the main thread.
/// </summary>
public abstract class AdMobBase<T> : Component where T : AdMobBase<T>, new()
{
    const string Tag = "[AdMobBase] ";

    /// <summary>
    /// Statics of a generic class exist once per T, so each back-end type has its own instance, kit
    /// and subscribers.
    /// </summary>
    static T? instance;
    /// <summary>
    /// Set when the component is destroyed and cleared by the registered reset; while it is true,
    /// Instance creates nothing.
    /// </summary>
    public static bool applicationIsQuiting;

    /// <summary>The ad-network kit of this platform; none on the desktop, so placements stay inert there.</summary>
    public static IAdNetworkKit? kit;

    // Some of these are never raised here; they are declared so subscribers need not know the back end.
#pragma warning disable CS0414
    public static event Action? onInterstitialReceivedEvent;
    public static event Action? onInterstitialReceiveFailedEvent;
    public static event Action? onInterstitialDismissedEvent;
    public static event Action? onInterstitialShownEvent;
    public static event Action? onInterstitialShowFailedEvent;
    public static event Action? onInterstitialClickedEvent;
    public static event Action? onRewardedVideoReceivedEvent;
    public static event Action? onRewardedVideoReceiveFailedEvent;
    public static event Action? onRewardedVideoShownEvent;
    public static event Action? onRewardedVideoShowFailedEvent;
    public static event Action? onRewardedVideoReceivedRewardEvent;
    public static event Action? onRewardedVideoFailedReceiveRewardEvent;
    public static event Action? onRewardedVideoDismissedEvent;
    public static event Action? onRewardedVideoLeavingApplicationEvent;
    public static event Action? onRewardedVideoClickedEvent;
    public static event Action? onBannerReceivedEvent;
    public static event Action? onBannerHideEvent;
    public static event Action? onBannerReceiveFailedEvent;
    public static event Action? onBannerClickedEvent;
#pragma warning restore CS0414

    /// <summary>
    /// Runs once per T, before its first static member is used, so assigning the kit or adding a
    /// subscriber is enough to register this. The reset drops subscribers along with the instance,
    /// and they have to attach again afterwards.
    /// </summary>
    static AdMobBase() => Reset.Register(static () =>
    {
        instance = null;
        applicationIsQuiting = false;
        kit = null;
        onInterstitialReceivedEvent = onInterstitialReceiveFailedEvent = onInterstitialDismissedEvent = null;
        onInterstitialShownEvent = onInterstitialShowFailedEvent = onInterstitialClickedEvent = null;
        onRewardedVideoReceivedEvent = onRewardedVideoReceiveFailedEvent = onRewardedVideoShownEvent = null;
        onRewardedVideoShowFailedEvent = onRewardedVideoReceivedRewardEvent = onRewardedVideoFailedReceiveRewardEvent = null;
        onRewardedVideoDismissedEvent = onRewardedVideoLeavingApplicationEvent = onRewardedVideoClickedEvent = null;
        onBannerReceivedEvent = onBannerHideEvent = onBannerReceiveFailedEvent = onBannerClickedEvent = null;
    });

    public InterstitialAdWrapper entryInterstitial = new();
    public InterstitialAdWrapper ingameInterstitial = new();
    public RewardedVideoWrapper rewardedVideo = new();
    /// <summary>
    /// InitInternal replaces the other three wrappers but keeps this one, so bannerHandlersAttached
    /// stays true to it.
    /// </summary>
    public BannerAdWrapper banner = new();
    public readonly IBlockingQueue<Action> pendingActionQueue = new BlockingQueue<Action>();
    /// <summary>
    /// Without this flag a second InitBanner would add the handlers again and raise each banner
    /// event twice per report.
    /// </summary>
    bool bannerHandlersAttached;

    /// <summary>The back-end component, created on first use; none once it was destroyed at shutdown.</summary>
    public static T? Instance
    {
        get
        {
            // A destroyed component counts as absent, here and in the return below, so Instance
            // does not hand out a dead one.
            if ((instance == null || instance.destroyed) && !applicationIsQuiting) Create();
            return instance != null && !instance.destroyed ? instance : null;
        }
    }

    public static void Create()
    {
        var obj = new SceneObject(typeof(T).Name);
        SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<T>();
    }

    public static string GetTag() => Tag;

    /// <summary>
    /// Can run again: the old wrappers lose their handlers before they are replaced, so a late
    /// report from one of them raises no event. The bannerId is only logged here; InitBanner
    /// creates that placement.
    /// </summary>
    protected void InitInternal(string appId, string entryId, string ingameId, string rewardedId, string bannerId)
    {
        if (kit == null) Debug.LogWarning(Tag + "No ad-network kit on this platform: every placement stays off");
        else kit.Initialize(appId);
        ClearInterstitial(entryInterstitial);
        ClearInterstitial(ingameInterstitial);
        ClearRewardedVideo(rewardedVideo);
        entryInterstitial = new InterstitialAdWrapper();
        ingameInterstitial = new InterstitialAdWrapper();
        rewardedVideo = new RewardedVideoWrapper();
        Debug.Log(Tag + "Initializing admob base with entryId: " + entryId + ", ingameId: " + ingameId + ", bannerId: " + bannerId);
        CreateInterstitialPlacement(entryInterstitial, entryId);
        CreateInterstitialPlacement(ingameInterstitial, ingameId);
        CreateRewardedPlacement(rewardedVideo, rewardedId);
        Debug.Log(Tag + "Initialized");
    }

    protected void InitBanner(string bannerId, (int width, int height) size, BannerPosition pos)
    {
        CreateBannerPlacement(banner, bannerId, size, pos);
        // A retry after a failed load comes through here again: the handlers stay attached once.
        if (banner.IsInitialized() && !bannerHandlersAttached)
        {
            banner.LoadSuccessEvent += BannerLoaded;
            banner.ClosedEvent += BannerHide;
            banner.LoadFailEvent += BannerLoadFailed;
            bannerHandlersAttached = true;
        }
        RequestBanner();
    }

    /// <summary>
    /// True means the caller leaves the placement uncreated; once this returns false, the id can be
    /// asserted non-null.
    /// </summary>
    static bool IdMissing(string? id)
    {
        if (!string.IsNullOrEmpty(id)) return false;
        Debug.LogWarning(Tag + "Ad id cant be null or empty, placement will be disabled");
        return true;
    }

    protected void CreateInterstitialPlacement(InterstitialAdWrapper placement, string? id)
    {
        // The id is tested first, so a missing id is warned about even when there is no kit.
        if (IdMissing(id) || kit == null) return;
        placement.Create(kit, id!, pendingActionQueue);
        placement.AdLoadSuccessEvent += InterstitialLoaded;
        placement.AdLoadFailEvent += InterstitialLoadFail;
        placement.AdClosedEvent += InterstitialClosed;
    }

    protected void CreateRewardedPlacement(RewardedVideoWrapper placement, string? id)
    {
        if (IdMissing(id) || kit == null) return;
        placement.Create(kit, id!, pendingActionQueue);
        placement.AdLoadSuccessEvent += RewardedVideoLoaded;
        placement.AdLoadFailEvent += RewardedVideoLoadFail;
        placement.AdClosedEvent += RewardedVideoClosed;
    }

    protected void CreateBannerPlacement(BannerAdWrapper placement, string? id, (int width, int height) size, BannerPosition pos)
    {
        // Handlers are attached in InitBanner instead, since this may run several times on the
        // same wrapper.
        if (IdMissing(id) || kit == null) return;
        placement.Create(kit, id!, size.width, size.height, pos, pendingActionQueue);
    }

    protected void ClearInterstitial(InterstitialAdWrapper placement)
    {
        // Removing a handler that was never attached does nothing, so this also suits the wrappers
        // of a first initialisation or a disabled placement.
        placement.AdLoadSuccessEvent -= InterstitialLoaded;
        placement.AdLoadFailEvent -= InterstitialLoadFail;
        placement.AdClosedEvent -= InterstitialClosed;
    }

    protected void ClearRewardedVideo(RewardedVideoWrapper placement)
    {
        placement.AdLoadSuccessEvent -= RewardedVideoLoaded;
        placement.AdLoadFailEvent -= RewardedVideoLoadFail;
        placement.AdClosedEvent -= RewardedVideoClosed;
    }

    /// <summary>Detaches the banner's handlers; the kit's banner is neither hidden nor destroyed.</summary>
    public void DestroyBanner()
    {
        banner.LoadSuccessEvent -= BannerLoaded;
        banner.ClosedEvent -= BannerHide;
        banner.LoadFailEvent -= BannerLoadFailed;
        // Lets the next InitBanner attach the handlers again; left true, later banner loads would
        // raise no static events.
        bannerHandlersAttached = false;
    }

    public void RequestEntryInterstitial()
    {
        Debug.Log(Tag + "Requesting entry interstitial: " + entryInterstitial.Id);
        entryInterstitial.Load();
    }

    public void RequestIngameInterstitial()
    {
        Debug.Log(Tag + "Requesting ingame interstitial: " + ingameInterstitial.Id);
        ingameInterstitial.Load();
    }

    public void RequestRewardedVideo()
    {
        Debug.Log(Tag + "Requesting reward video: " + rewardedVideo.Id);
        rewardedVideo.Load();
    }

    public void RequestBanner()
    {
        Debug.Log(Tag + "Requesting banner: " + banner.Id);
        banner.Load();
    }

    public void ForceCacheInterstitial()
    {
        // Asks for a load only when none is finished or under way; RequestIngameInterstitial makes
        // no such check.
        if (!ingameInterstitial.IsLoaded() && !ingameInterstitial.IsLoading()) RequestIngameInterstitial();
    }

    public bool IsEntryInterstitialCached() => entryInterstitial.IsLoaded();
    public bool IsGameInterstitialCached() => ingameInterstitial.IsLoaded();
    public bool IsRewardedVideoCached() => rewardedVideo.IsLoaded();
    public bool IsBannerLoaded() => banner.IsLoaded();
    public bool IsBannerVisible() => banner.IsVisible();
    public bool TryShowEntryInterstitial() => entryInterstitial.TryShow();
    public bool TryShowGameInterstitial() => ingameInterstitial.TryShow();
    public bool TryShowRewardedVideo() => rewardedVideo.TryShow();
    public void SetBannerVisibility(bool visible) => banner.SetVisibility(visible);

    public static bool IsTablet() => AdHelper.IsTablet();
    /// <summary>
    /// The flag belongs to AdHelper, so it is shared across back-end types and the reset above
    /// leaves it as it is.
    /// </summary>
    public static bool IsTestMode() => AdHelper.testModeEnabled;
    public static void SetTestMode(bool val) => AdHelper.testModeEnabled = val;

    /// <summary>
    /// An event without subscribers is null, and that case does nothing. Subscribers run inside
    /// this call, so an exception from one reaches the handler's caller.
    /// </summary>
    public static void TryLaunchAction(Action? action) => action?.Invoke();

    void InterstitialLoaded(string id)
    {
        Debug.Log(Tag + "Interstitial ad load success: " + id);
        TryLaunchAction(onInterstitialReceivedEvent);
    }

    void InterstitialLoadFail(string id, string message)
    {
        Debug.Log(Tag + "Ad load failure: " + message);
        TryLaunchAction(onInterstitialReceiveFailedEvent);
    }

    void InterstitialClosed(string id)
    {
        Debug.Log(Tag + "Ad closed: " + id);
        // Marked before the event, so subscribers already see wasUsed. The in-game id is compared
        // first: if both placements share one id, only the in-game one is marked.
        if (ingameInterstitial.Id == id) ingameInterstitial.wasUsed = true;
        else if (entryInterstitial.Id == id) entryInterstitial.wasUsed = true;
        TryLaunchAction(onInterstitialDismissedEvent);
    }

    void RewardedVideoLoaded(string id)
    {
        Debug.Log(Tag + "Rewarded video load success: " + id);
        TryLaunchAction(onRewardedVideoReceivedEvent);
    }

    void RewardedVideoLoadFail(string id, string message)
    {
        Debug.Log(Tag + "Rewarded video load failure: " + message);
        TryLaunchAction(onRewardedVideoReceiveFailedEvent);
    }

    void RewardedVideoClosed(string id, bool rewardEarned)
    {
        Debug.Log(Tag + "Rewarded video closed: " + id + " rewardEarned: " + (rewardEarned ? "True" : "False") + "\n" + rewardedVideo.GetDebugInfo());
        // A close raises two events, the reward outcome first and the dismissal second, so a
        // dismissal subscriber can rely on the outcome having been announced. Closing with
        // rewardEarned false gives the failed-reward event, then the dismissal.
        TryLaunchAction(rewardEarned ? onRewardedVideoReceivedRewardEvent : onRewardedVideoFailedReceiveRewardEvent);
        TryLaunchAction(onRewardedVideoDismissedEvent);
    }

    void BannerLoaded(string id)
    {
        Debug.Log(Tag + "Banner ad load success: " + id);
        TryLaunchAction(onBannerReceivedEvent);
    }

    void BannerHide(string id)
    {
        Debug.Log(Tag + "Banner hide: " + id);
        TryLaunchAction(onBannerHideEvent);
    }

    void BannerLoadFailed(string id, string msg)
    {
        Debug.Log(Tag + "Banner ad load failed: " + id);
        TryLaunchAction(onBannerReceiveFailedEvent);
    }

    /// <summary>
    /// Clicks arrive by direct call; unlike loads and closes, no placement event is attached to
    /// this here.
    /// </summary>
    public void InterstitialClicked(string id)
    {
        Debug.Log(Tag + "Interstitial ad clicked: " + id);
        TryLaunchAction(onInterstitialClickedEvent);
    }

    public void RewardedVideoClicked(string id)
    {
        Debug.Log(Tag + "Rewarded video ad clicked: " + id);
        TryLaunchAction(onRewardedVideoClickedEvent);
    }

    public void BannerClicked(string id)
    {
        Debug.Log(Tag + "Banner ad clicked: " + id);
        TryLaunchAction(onBannerClickedEvent);
    }

    /// <summary>
    /// Only logs. The static failure event comes from BannerLoadFailed, which InitBanner attaches.
    /// </summary>
    public void BannerLoadFail(string id, string message) => Debug.Log(Tag + "Banner load failure: " + id + " => " + message);

    /// <summary>
    /// If a queued action throws, FrameStep ends there: that action is gone and the rest wait in
    /// the queue for the next run.
    /// </summary>
    protected override void Update() => FrameStep();

    /// <summary>Runs every queued action (also those queued meanwhile), then the rewarded video's pairing step.</summary>
    public void FrameStep()
    {
        while (pendingActionQueue.DequeueNonBlocking() is { } action) action();
        // Comes after the drain, so it works on whatever this frame's actions have just reported.
        rewardedVideo?.Step();
    }

    protected override void OnDestroy() => OnDestroyInternal();

    /// <summary>
    /// An override has to call this base method, or the flag stays false and the next use of
    /// Instance builds a new component during shutdown.
    /// </summary>
    protected virtual void OnDestroyInternal() => applicationIsQuiting = true;
}

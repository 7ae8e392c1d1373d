/*
 * Loads ads one at a time and turns the back end's callbacks into static events for the game.
 * Requests go into adRequestQueue, and a single coroutine works through it, asking adSetter for
 * the first entry and waiting until it is loaded or the timeout runs out. The show methods check
 * connection and rules, then hand over to adSetter; the outcome arrives later through AdsListener.
 * Those handlers schedule the next request by name with Invoke, which leads back into the queue,
 * and then fire the matching public event. ListenForEvents and StopListening must stay in step,
 * since the relay is static.
 */
using System.Collections;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;

namespace Vorn.Ads;

// The working half: the request queue that loads one ad at a time, the shows, the back end's events and the
// re-requests that follow a close or a failure.
public abstract partial class AdManagerBase<T>
{
    /// <summary>
    /// Doubles as the queue's key: an entry carries nothing but its type, so at most one request of
    /// each type can wait or be in hand.
    /// </summary>
    public enum RequestType { Interstitial = 0, Rewarded = 1 }

    /// <summary>
    /// Static members of a generic class exist once per T, so listeners of one manager type do not
    /// hear another's. They also outlive the manager instance, so a listener has to unsubscribe
    /// itself or wait for ClearEvents.
    /// </summary>
    public static event EventExtensions.EventDelegate? BannerReceivedEvent;
    public static event EventExtensions.EventDelegate? BannerReceiveFailedEvent;
    public static event EventExtensions.EventDelegate? BannerClickedEvent;
#pragma warning disable CS0067, CS0414 // Declared for listeners; no back end raises them.
    public static event EventExtensions.EventDelegate? BannerExpandedEvent;
    public static event EventExtensions.EventDelegate<bool>? NetworkStateChangedEvent;
#pragma warning restore CS0067, CS0414
    public static event EventExtensions.EventDelegate? BannerCollapsedEvent;
    public static event EventExtensions.EventDelegate? InterstitialReceivedEvent;
    public static event EventExtensions.EventDelegate? InterstitialReceiveFailedEvent;
    public static event EventExtensions.EventDelegate? InterstitialShownEvent;
    public static event EventExtensions.EventDelegate? InterstitialClickedEvent;
    public static event EventExtensions.EventDelegate? InterstitialDismissedEvent;
    public static event EventExtensions.EventDelegate? InterstitialShowFailedEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoReceivedEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoReceiveFailedEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoShownEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoFailedToPlayEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoReceivedRewardEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoReceiveRewardFailedEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoDismissedEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoLeavingAppEvent;
    public static event EventExtensions.EventDelegate? RewardedVideoClickedEvent;

    /// <summary>
    /// Drops the subscribers of every event declared above. An event added to this class has to be
    /// added here too, or its old listeners survive the clearing.
    /// </summary>
    static void ClearEvents()
    {
        BannerReceivedEvent = BannerReceiveFailedEvent = BannerClickedEvent = BannerExpandedEvent = BannerCollapsedEvent = null;
        InterstitialReceivedEvent = InterstitialReceiveFailedEvent = InterstitialShownEvent = InterstitialClickedEvent = null;
        InterstitialDismissedEvent = InterstitialShowFailedEvent = null;
        RewardedVideoReceivedEvent = RewardedVideoReceiveFailedEvent = RewardedVideoShownEvent = RewardedVideoFailedToPlayEvent = null;
        RewardedVideoReceivedRewardEvent = RewardedVideoReceiveRewardFailedEvent = RewardedVideoDismissedEvent = null;
        RewardedVideoLeavingAppEvent = RewardedVideoClickedEvent = null;
        // Set on its own because its delegate type differs from the others, so it cannot join
        // their chained assignments.
        NetworkStateChangedEvent = null;
    }

    /// <summary>The queue's entries in order, the one in hand first; for tests and the debug text.</summary>
    public IReadOnlyList<RequestType> RequestQueue => adRequestQueue;

    /// <summary>
    /// Stays true through the pause after the last entry, so it can be true while the queue is
    /// empty.
    /// </summary>
    public bool IsRequestingAds => requestingAds;

    // ---- Queue

    public void EnqueueAdRequest(RequestType reqType)
    {
        // The entry in hand stays at index 0 until its load ends, so asking again for the type
        // being loaded is dropped here as well.
        if (adRequestQueue.Contains(reqType))
        {
            Logger.LogWarning(LogTag, "Ad request queue already contains: " + reqType);
            return;
        }
        Logger.Log(LogTag, "Ad request added to queue: " + reqType);
        adRequestQueue.Add(reqType);
        // A running coroutine picks up the new entry by itself. Two calls in a row, as in
        // RequestInitialAds, share one coroutine only if requestingAds is already set when
        // StartRoutine returns.
        if (!requestingAds) StartRoutine(AdRequestQueueCoro());
    }

    /// <summary>
    /// Takes no argument so that Invoke and IsInvoking can use it by name; the delayed re-requests
    /// below depend on that.
    /// </summary>
    public void EnqueueInterstitialRequest() => EnqueueAdRequest(RequestType.Interstitial);

    public void EnqueueRewardedRequest() => EnqueueAdRequest(RequestType.Rewarded);

    public void RequestInitialAds()
    {
        isRequestingReady = true;
        Logger.Log(LogTag, "Requesting initial ads");
        // The order decides what loads first. With the entry interstitial on, the queue is
        // Interstitial, Rewarded; with it off but in-game ones active, it is Rewarded,
        // Interstitial; without a config handler, only Rewarded.
        bool entry = configHandler != null && configHandler.IsEntryInterstitialEnabled();
        if (entry) EnqueueAdRequest(RequestType.Interstitial);
        EnqueueAdRequest(RequestType.Rewarded);
        if (!entry && configHandler != null && configHandler.AreAnyIngameInterstitialsActive()) EnqueueAdRequest(RequestType.Interstitial);
    }

    /// <summary>
    /// Releases initial requests that were held back by delayInitialRequests. Called before the ad
    /// setter is ready, it only records the attempt in triedDelayedRequestsWithNoSetter.
    /// </summary>
    public void StartDelayedRequests()
    {
        if (adSetterInitialized)
        {
            if (AdParameters.current.delayInitialRequests) RequestInitialAds();
            else Logger.LogWarning(LogTag, "Trying to start delayed requests, but they arent set");
            return;
        }
        Logger.Log(LogTag, "Trying to start delayed requests but adSetter isnt initialized");
        triedDelayedRequestsWithNoSetter = true;
    }

    /// <summary>
    /// The loader is done: the in-game interstitial becomes the main one and is asked for now, unless one is
    /// loaded or scheduled. With an interstitial request in hand (the entry one), the next is queued behind it.
    /// </summary>
    public void MarkLoaderFinished()
    {
        if (!adSetterInitialized) return;
        adSetter!.SwitchMainInterstitialToIngame();
        // A pending Invoke means a failure or a close has already scheduled the next interstitial,
        // so asking now would only duplicate it.
        if (!IsReadyForRequests() || adSetter.IsInterstitialLoaded() || IsInvoking(nameof(EnqueueInterstitialRequest))) return;
        // EnqueueAdRequest would reject a second Interstitial while one is in hand, so the wish is
        // kept in a flag instead. The count is checked because requestingAds is still true during
        // the pause after the last entry, when index 0 does not exist.
        if (requestingAds && adRequestQueue.Count > 0 && adRequestQueue[0] == RequestType.Interstitial) pendingInterstitialAfterCurrent = true;
        else EnqueueAdRequest(RequestType.Interstitial);
    }

    /// <summary>
    /// Set by MarkLoaderFinished and consumed by the queue coroutine once the interstitial in hand
    /// is done.
    /// </summary>
    bool pendingInterstitialAfterCurrent;

    /// <summary>
    /// Goes straight to adSetter, past the queue: no duplicate check, no timeout and no waiting for
    /// a load already in progress.
    /// </summary>
    public void RequestInterstitialVideo()
    {
        Logger.Log(LogTag, "Requesting interstitial video, adUnitId: " + AdParameters.current.ingameInterstitialAdUnitId);
        adSetter?.FetchInterstitial();
    }

    public void RequestRewardedVideo()
    {
        Logger.Log(LogTag, "Requesting rewarded video, adUnitId: " + AdParameters.current.rewardedVideoAdUnitId);
        adSetter?.FetchRewardedVideo();
    }

    /// <summary>
    /// The only consumer of adRequestQueue. Others may append while it is suspended, but only this
    /// coroutine removes entries, which keeps index 0 stable across the yields.
    /// </summary>
    IEnumerator AdRequestQueueCoro()
    {
        // Set before the first yield, so requests made while the coroutine waits are appended
        // rather than starting a second one.
        requestingAds = true;
        yield return null;
        while (adRequestQueue.Count > 0)
        {
            var type = adRequestQueue[0];
            float timeoutLeft = secondsForRequestTimeout;
            // The "or" belongs to the pattern, so the null check covers both types. With no
            // adSetter, either type takes the else branch and its entry is dropped after the log
            // line.
            if (type is RequestType.Interstitial or RequestType.Rewarded && adSetter != null)
            {
                Logger.Log(LogTag, "Requesting ad: " + type);
                if (type == RequestType.Interstitial) adSetter.FetchInterstitial();
                else adSetter.FetchRewardedVideo();
                // Only a finished load or the timeout ends this wait. The failure handlers do not
                // touch the queue, so a failed load keeps its place until the time is up.
                while (timeoutLeft > 0f && !(type == RequestType.Interstitial ? adSetter.IsInterstitialLoaded() : adSetter.IsRewardedVideoLoaded()))
                {
                    // Unscaled time keeps the timeout running while the game is paused. For
                    // example, 3 seconds left and frames of 0.5 seconds give six more frames.
                    timeoutLeft -= Time.unscaledDeltaTime;
                    yield return null;
                }
                Logger.Log(LogTag, "Finished ad request: " + type + ", timeout left: " + AdConfigDownloader.Seconds(timeoutLeft));
            }
            else Logger.LogError(LogTag, "Unsupported ad request type: " + type);
            // Removed only now, so that the duplicate check and MarkLoaderFinished could see the
            // entry while it was loading.
            adRequestQueue.RemoveAt(0);
            // The loader finished while the entry request was in hand: the in-game one follows it.
            if (type == RequestType.Interstitial && pendingInterstitialAfterCurrent)
            {
                pendingInterstitialAfterCurrent = false;
                // Added directly because this loop is still running and will reach it. That
                // bypasses EnqueueAdRequest, hence the Contains check here. If the entry
                // interstitial did load, nothing is added; its dismissal schedules the next
                // request.
                if (!adSetter!.IsInterstitialLoaded() && !adRequestQueue.Contains(RequestType.Interstitial)) adRequestQueue.Add(RequestType.Interstitial);
            }
            // Real time, so a paused game does not stall the queue. The pause also follows the
            // last entry, and a request arriving during it is taken up by the loop's next check.
            yield return new WaitForSecondsRealtime(secondsBetweenQueuedRequests);
        }
        // No yield lies between the loop's last check and this line, so no request can slip in
        // unseen.
        requestingAds = false;
    }

    // ---- Showing

    public bool ShowInterstitial()
    {
        if (!IsConnected())
        {
            Logger.Log(LogTag, "Show interstitial failed. No connection.");
            return false;
        }
        Logger.Log(LogTag, "Showing interstitial");
        adSetter?.ShowInterstitial();
        // True means the connection check passed and the show was asked for. Whether the ad really
        // appeared is reported later by the shown or show-failed event.
        return true;
    }

    /// <summary>
    /// Returns false with the counters untouched when the entry rules refuse; otherwise the
    /// counters are reset before the show is asked for.
    /// </summary>
    public bool TryShowEntryInterstitial()
    {
        if (!CanShowEntryInterstitial()) return false;
        configHandler!.ResetCountersOnEntryShow();
        ShowInterstitial();
        return true;
    }

    /// <summary>
    /// The trigger names the counter rule to check. Counters are reset only after that check has
    /// passed, so a refused show keeps its progress towards the next one.
    /// </summary>
    public bool ShowInGameInterstitial(string trigger)
    {
        if (!CanShowInGameInterstitial(trigger)) return false;
        ShowInterstitial();
        configHandler!.ResetCountersOnIngameShow();
        configHandler.firstGameInterstitialShown = true;
        return true;
    }

    /// <summary>
    /// Skips the trigger rules but still needs ads enabled, a connection and a loaded ad. It resets
    /// the same counters as a normal show, so using it delays the next one that follows the rules.
    /// </summary>
    public bool ShowInGameInterstitialNoConfig()
    {
        if (!(AdsEnabled && adSetterInitialized && IsConnected() && IsInterstitialReady())) return false;
        ShowInterstitial();
        configHandler!.ResetCountersOnIngameShow();
        configHandler.firstGameInterstitialShown = true;
        return true;
    }

    public virtual void ShowRewardedVideo()
    {
        if (!IsConnected())
        {
            Logger.Log(LogTag, "Show rewarded video failed. No connection.");
            return;
        }
        Logger.Log(LogTag, "Showing rewarded video, adUnitId: " + AdParameters.current.rewardedVideoAdUnitId);
        adSetter?.ShowRewardedVideo();
        // Counted when the show is asked for, not when the video is watched to its end; the reward
        // comes separately through RewardedVideoReceivedReward.
        configHandler?.DecrementCountersOnVideoShow();
    }

    // ---- Banners (the game shows none; the ads test scene asks for them)

    public void CreateStandardBanner()
    {
        Logger.Log(LogTag, "Createting standard banner at bottom center with ad unit id: " + bannerAdUnitId);
        StartRoutine(CreateStandardBannerCor());
    }

    /// <summary>
    /// Checks once per frame until the config is ready or timed out and the ad setter is
    /// initialised. The config part has a time limit, but the wait for the setter has none here.
    /// </summary>
    IEnumerator CreateStandardBannerCor()
    {
        while (!(IsConfigReadyOrTimedOut() && adSetterInitialized)) yield return null;
        RequestBanner();
    }

    public void RequestBanner()
    {
        // Checked at every load, including the retries BannerReceiveFailed schedules, so turning
        // ads off ends the retry chain.
        if (!AdsEnabled)
        {
            Logger.LogWarning(LogTag, "Ads disabled, ignoring banner load");
            return;
        }
        Logger.Log(LogTag, "Loading banner");
        adSetter?.LoadBanner();
    }

    public void DestroyBanner()
    {
        Logger.Log(LogTag, "Destroying banner");
        adSetter?.DestroyBanner();
    }

    // ---- Back-end events

    protected virtual void ListenForEvents()
    {
        // Removing first makes a repeated call harmless: unsubscribing an absent handler does
        // nothing, while subscribing twice would handle each event twice. Every += below needs its
        // -= in StopListening.
        StopListening();
        AdsListener.onInterstitialReceivedEvent += InterstitialReceived;
        AdsListener.onInterstitialReceiveFailedEvent += InterstitialReceiveFailed;
        AdsListener.onInterstitialDismissedEvent += InterstitialDismissed;
        AdsListener.onInterstitialShownEvent += InterstitialShown;
        AdsListener.onInterstitialShowFailedEvent += InterstitialShowFailed;
        AdsListener.onInterstitialClickedEvent += InterstitialClicked;
        AdsListener.onRewardedVideoReceivedEvent += RewardedVideoReceived;
        AdsListener.onRewardedVideoReceiveFailedEvent += RewardedVideoReceiveFailed;
        AdsListener.onRewardedVideoShownEvent += RewardedVideoShown;
        AdsListener.onRewardedVideoShowFailedEvent += RewardedVideoShowFailed;
        AdsListener.onRewardedVideoReceivedRewardEvent += RewardedVideoReceivedReward;
        AdsListener.onRewardedVideoFailedReceiveRewardEvent += RewardedVideoReceiveRewardFailed;
        AdsListener.onRewardedVideoDismissedEvent += RewardedVideoDismissed;
        AdsListener.onRewardedVideoLeavingApplicationEvent += RewardedVideoLeavingApp;
        AdsListener.onRewardedVideoClickedEvent += RewardedVideoClicked;
        AdsListener.onBannerReceivedEvent += BannerReceived;
        AdsListener.onBannerHideEvent += BannerCollapsed;
        AdsListener.onBannerReceiveFailedEvent += BannerReceiveFailed;
        AdsListener.onBannerClickedEvent += BannerClicked;
    }

    // The relay's events are static: a manager that is gone must not keep hearing them.
    void StopListening()
    {
        AdsListener.onInterstitialReceivedEvent -= InterstitialReceived;
        AdsListener.onInterstitialReceiveFailedEvent -= InterstitialReceiveFailed;
        AdsListener.onInterstitialDismissedEvent -= InterstitialDismissed;
        AdsListener.onInterstitialShownEvent -= InterstitialShown;
        AdsListener.onInterstitialShowFailedEvent -= InterstitialShowFailed;
        AdsListener.onInterstitialClickedEvent -= InterstitialClicked;
        AdsListener.onRewardedVideoReceivedEvent -= RewardedVideoReceived;
        AdsListener.onRewardedVideoReceiveFailedEvent -= RewardedVideoReceiveFailed;
        AdsListener.onRewardedVideoShownEvent -= RewardedVideoShown;
        AdsListener.onRewardedVideoShowFailedEvent -= RewardedVideoShowFailed;
        AdsListener.onRewardedVideoReceivedRewardEvent -= RewardedVideoReceivedReward;
        AdsListener.onRewardedVideoFailedReceiveRewardEvent -= RewardedVideoReceiveRewardFailed;
        AdsListener.onRewardedVideoDismissedEvent -= RewardedVideoDismissed;
        AdsListener.onRewardedVideoLeavingApplicationEvent -= RewardedVideoLeavingApp;
        AdsListener.onRewardedVideoClickedEvent -= RewardedVideoClicked;
        AdsListener.onBannerReceivedEvent -= BannerReceived;
        AdsListener.onBannerHideEvent -= BannerCollapsed;
        AdsListener.onBannerReceiveFailedEvent -= BannerReceiveFailed;
        AdsListener.onBannerClickedEvent -= BannerClicked;
    }

    /// <summary>
    /// Gives derived classes access to the private StopListening; AdManager calls it from
    /// OnDestroy.
    /// </summary>
    protected void StopListeningToRelay() => StopListening();

    void InterstitialReceived()
    {
        Logger.Log(LogTag, "Interstitial Ad received");
        InterstitialReceivedEvent.Fire();
    }

    void InterstitialReceiveFailed()
    {
        Logger.LogWarning(LogTag, "Interstitial Ad receive failed");
        // Retries through the queue after a delay. There is no IsInvoking check, but a second call
        // that comes due while the first request is still queued is dropped as a duplicate.
        Invoke(nameof(EnqueueInterstitialRequest), secondsToRequestInterstitialOnFail);
        // Makes the scheduled retry ask for the in-game interstitial, even when the one that
        // failed was the entry one.
        adSetter?.SwitchMainInterstitialToIngame();
        InterstitialReceiveFailedEvent.Fire();
    }

    void InterstitialDismissed()
    {
        Logger.Log(LogTag, "Interstitial Ad closed");
        adSetter?.SwitchMainInterstitialToIngame();
        // A closed ad is used up, so its replacement is scheduled here and not in
        // InterstitialShown. The delay is separate from the one used after failures.
        Invoke(nameof(EnqueueInterstitialRequest), secondsToRequestInterstitialOnSuccess);
        InterstitialDismissedEvent.Fire();
    }

    void InterstitialShown()
    {
        Logger.Log(LogTag, "Interstitial shown");
        InterstitialShownEvent.Fire();
    }

    void InterstitialShowFailed()
    {
        Logger.Log(LogTag, "Interstitial show failed");
        // A failed show schedules its own new request instead of relying on a dismissal.
        Invoke(nameof(EnqueueInterstitialRequest), secondsToRequestInterstitialOnFail);
        InterstitialShowFailedEvent.Fire();
    }

    void InterstitialClicked()
    {
        Logger.Log(LogTag, "Interstitial clicked");
        InterstitialClickedEvent.Fire();
    }

    void RewardedVideoReceived()
    {
        Logger.Log(LogTag, "Rewarded video received, adUnitId: " + AdParameters.current.rewardedVideoAdUnitId);
        RewardedVideoReceivedEvent.Fire();
    }

    void RewardedVideoReceiveFailed()
    {
        Logger.Log(LogTag, "Rewarded video receive failed, adUnitId: " + AdParameters.current.rewardedVideoAdUnitId);
        Invoke(nameof(EnqueueRewardedRequest), secondsToRequestVideoAdOnFail);
        RewardedVideoReceiveFailedEvent.Fire();
    }

    /// <summary>
    /// Only passes the event on. It pays nothing and schedules nothing; those belong to the reward
    /// and dismissal handlers.
    /// </summary>
    void RewardedVideoShown()
    {
        Logger.Log(LogTag, "Rewarded video finished with success, adUnitId: " + AdParameters.current.rewardedVideoAdUnitId);
        RewardedVideoShownEvent.Fire();
    }

    void RewardedVideoShowFailed()
    {
        Logger.Log(LogTag, "Video Interstitial show failed, adUnitId: ");
        Invoke(nameof(EnqueueRewardedRequest), secondsToRequestVideoAdOnFail);
        // The relay's show failure reaches the game under this name; AdManager uses it to reopen
        // menu input and remove its reward and dismissal handlers.
        RewardedVideoFailedToPlayEvent.Fire();
    }

    void RewardedVideoReceivedReward()
    {
        Logger.Log(LogTag, "Rewarded video received reward");
        // AdManager adds the fuel unit in response to this event. The next video is not requested
        // here but on dismissal.
        RewardedVideoReceivedRewardEvent.Fire();
    }

    void RewardedVideoReceiveRewardFailed()
    {
        Logger.Log(LogTag, "Rewarded video receive reward failed");
        RewardedVideoReceiveRewardFailedEvent.Fire();
    }

    void RewardedVideoDismissed()
    {
        Logger.Log(LogTag, "Rewarded video closed, adUnitId: " + AdParameters.current.rewardedVideoAdUnitId);
        // Scheduled on every close, whether or not a reward was paid, since this handler does not
        // know which it was.
        Invoke(nameof(EnqueueRewardedRequest), secondsToRequestVideoAdOnSuccess);
        RewardedVideoDismissedEvent.Fire();
    }

    void RewardedVideoLeavingApp()
    {
        Logger.Log(LogTag, "Rewarded video leaving app, adUnitId: ");
        RewardedVideoLeavingAppEvent.Fire();
    }

    void RewardedVideoClicked()
    {
        Logger.Log(LogTag, "Rewarded video clicked ");
        RewardedVideoClickedEvent.Fire();
    }

    void BannerReceived()
    {
        Logger.Log(LogTag, "Banner received, adUnitId: " + bannerAdUnitId);
        BannerReceivedEvent.Fire();
    }

    /// <summary>
    /// Raised by the relay's hide event, which the game hears as a collapse.
    /// </summary>
    void BannerCollapsed()
    {
        Logger.Log(LogTag, "Banner collapsed");
        BannerCollapsedEvent.Fire();
    }

    void BannerReceiveFailed()
    {
        Logger.Log(LogTag, "Banner receive failed, adUnitId: " + bannerAdUnitId);
        // Banner loads do not pass through the queue, so nothing else filters duplicates: without
        // this check, two failures close together would schedule two loads.
        if (!IsInvoking(nameof(RequestBanner))) Invoke(nameof(RequestBanner), secondsToRequestBannerOnFail);
        BannerReceiveFailedEvent.Fire();
    }

    void BannerClicked()
    {
        Logger.Log(LogTag, "Banner clicked");
        BannerClickedEvent.Fire();
    }
}

/*
 * Feeds ad callbacks from whichever back end is configured into static events that outlive any one
 * listener component. Init chooses the source: for heyzap it binds by event name through
 * ModuleManager, otherwise it subscribes directly to AdMobManager. Both routes end in the same
 * public On... operations, which can also be called directly. Each operation hands its name and a
 * raising lambda to Relay, which settles the thread, logs and raises. Init has to run before
 * back-end events can arrive, and once only, because each run adds another set of subscriptions.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;

namespace Vorn.Ads.Internal;

/// <summary>
/// The one place the ad manager hears from its ads: republishes the back end's events (the ad network's, an
/// optional module's, or the mock's direct calls) as nineteen static parameterless events. A relay operation
/// called off the main thread is carried to the main loop, so the ad manager's handlers always run there.
/// </summary>
public sealed class AdsListener : Component
{
    public const string TAG = "[AdsListener] ";
    /// <summary>
    /// Looked up by text at run time through ModuleManager.FindClass, so the compiler does not
    /// check it. HookUpDelegate accepts only public static events on that class.
    /// </summary>
    public const string ModuleListenerClass = "Vorn.Ads.Internal.HeyzapAdsListener";

    // Some of these are never raised here; they are declared so subscribers need not know the back end.
#pragma warning disable CS0414
    public static event Action? onInterstitialReceivedEvent;
    public static event Action? onInterstitialReceiveFailedEvent;
    public static event Action? onInterstitialDismissedEvent;
    /// <summary>
    /// One of the seven events with no relay operation: interstitial shown and clicked, rewarded
    /// video shown, leaving application and clicked, banner hide and clicked. The other twelve each
    /// have one.
    /// </summary>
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
    /// A static constructor runs before the first use of the class, so the reset action is
    /// registered before anyone can subscribe. Assigning null drops every subscriber at once, which
    /// only the declaring class may do. A new event must join this list, or its old handlers
    /// survive a reset.
    /// </summary>
    static AdsListener() => Reset.Register(static () =>
    {
        onInterstitialReceivedEvent = onInterstitialReceiveFailedEvent = onInterstitialDismissedEvent = null;
        onInterstitialShownEvent = onInterstitialShowFailedEvent = onInterstitialClickedEvent = null;
        onRewardedVideoReceivedEvent = onRewardedVideoReceiveFailedEvent = onRewardedVideoShownEvent = null;
        onRewardedVideoShowFailedEvent = onRewardedVideoReceivedRewardEvent = onRewardedVideoFailedReceiveRewardEvent = null;
        onRewardedVideoDismissedEvent = onRewardedVideoLeavingApplicationEvent = onRewardedVideoClickedEvent = null;
        onBannerReceivedEvent = onBannerHideEvent = onBannerReceiveFailedEvent = onBannerClickedEvent = null;
    });

    /// <summary>Hooks the twelve relay operations to the back end of the mediation source in force.</summary>
    public void Init()
    {
        // Read once per call: a source changed afterwards does not move hooks already made.
        var source = AdHelper.MediationSrc;
        Debug.Log(TAG + "AdManagerExample.MediationSrc: " + source);
        if (source == AdHelper.MediationSource.heyzap)
        {
            // The nameof texts in Relays are the names sought on the module's class, so renaming
            // an event here changes what is looked up, and a miss only logs a warning.
            // HookUpDelegate rebinds each relay's method to this instance, so the entries must
            // stay instance methods of this class; a lambda would not bind.
            foreach (var (eventName, relay) in Relays())
                ModuleManager.HookUpDelegate(ModuleListenerClass, eventName, relay, this);
            return;
        }
        // Every source but heyzap comes here. These additions do not replace earlier ones: after
        // two Init calls on one listener, a single reward would run OnRewardedVideoReceivedReward
        // twice.
        AdMobManager.onInterstitialReceivedEvent += OnInterstitialReceived;
        AdMobManager.onInterstitialReceiveFailedEvent += OnInterstitialReceiveFailed;
        AdMobManager.onInterstitialDismissedEvent += OnInterstitialDismissed;
        AdMobManager.onInterstitialShowFailedEvent += OnInterstitialShowFailed;
        AdMobManager.onRewardedVideoReceivedEvent += OnRewardedVideoReceived;
        AdMobManager.onRewardedVideoReceiveFailedEvent += OnRewardedVideoReceiveFailed;
        AdMobManager.onRewardedVideoShowFailedEvent += OnRewardedVideoShowFailed;
        AdMobManager.onRewardedVideoReceivedRewardEvent += OnRewardedVideoReceivedReward;
        AdMobManager.onRewardedVideoFailedReceiveRewardEvent += OnRewardedVideoFailedReceiveReward;
        AdMobManager.onRewardedVideoDismissedEvent += OnRewardedVideoDismissed;
        AdMobManager.onBannerReceivedEvent += OnBannerReceived;
        AdMobManager.onBannerReceiveFailedEvent += OnBannerReceiveFailed;
    }

    (string eventName, Action relay)[] Relays() =>
    [
        (nameof(onInterstitialReceivedEvent), OnInterstitialReceived),
        (nameof(onInterstitialReceiveFailedEvent), OnInterstitialReceiveFailed),
        (nameof(onInterstitialDismissedEvent), OnInterstitialDismissed),
        (nameof(onInterstitialShowFailedEvent), OnInterstitialShowFailed),
        (nameof(onRewardedVideoReceivedEvent), OnRewardedVideoReceived),
        (nameof(onRewardedVideoReceiveFailedEvent), OnRewardedVideoReceiveFailed),
        (nameof(onRewardedVideoShowFailedEvent), OnRewardedVideoShowFailed),
        (nameof(onRewardedVideoReceivedRewardEvent), OnRewardedVideoReceivedReward),
        (nameof(onRewardedVideoFailedReceiveRewardEvent), OnRewardedVideoFailedReceiveReward),
        (nameof(onRewardedVideoDismissedEvent), OnRewardedVideoDismissed),
        (nameof(onBannerReceivedEvent), OnBannerReceived),
        (nameof(onBannerReceiveFailedEvent), OnBannerReceiveFailed),
    ];

    /// <summary>
    /// The lambda reads the event when it runs, not when the operation is called, so a posted call
    /// reaches whoever is subscribed by then. With no subscribers only the log line results.
    /// </summary>
    public void OnInterstitialReceived() => Relay(nameof(OnInterstitialReceived), static () => onInterstitialReceivedEvent?.Invoke());
    public void OnInterstitialReceiveFailed() => Relay(nameof(OnInterstitialReceiveFailed), static () => onInterstitialReceiveFailedEvent?.Invoke());
    public void OnInterstitialDismissed() => Relay(nameof(OnInterstitialDismissed), static () => onInterstitialDismissedEvent?.Invoke());
    public void OnInterstitialShowFailed() => Relay(nameof(OnInterstitialShowFailed), static () => onInterstitialShowFailedEvent?.Invoke());
    public void OnRewardedVideoReceived() => Relay(nameof(OnRewardedVideoReceived), static () => onRewardedVideoReceivedEvent?.Invoke());
    public void OnRewardedVideoReceiveFailed() => Relay(nameof(OnRewardedVideoReceiveFailed), static () => onRewardedVideoReceiveFailedEvent?.Invoke());
    public void OnRewardedVideoShowFailed() => Relay(nameof(OnRewardedVideoShowFailed), static () => onRewardedVideoShowFailedEvent?.Invoke());
    /// <summary>
    /// Reward and dismissal are forwarded independently, in the order the back end reports them;
    /// nothing here pairs them or filters repeats.
    /// </summary>
    public void OnRewardedVideoReceivedReward() => Relay(nameof(OnRewardedVideoReceivedReward), static () => onRewardedVideoReceivedRewardEvent?.Invoke());
    public void OnRewardedVideoFailedReceiveReward() => Relay(nameof(OnRewardedVideoFailedReceiveReward), static () => onRewardedVideoFailedReceiveRewardEvent?.Invoke());
    public void OnRewardedVideoDismissed() => Relay(nameof(OnRewardedVideoDismissed), static () => onRewardedVideoDismissedEvent?.Invoke());
    public void OnBannerReceived() => Relay(nameof(OnBannerReceived), static () => onBannerReceivedEvent?.Invoke());
    public void OnBannerReceiveFailed() => Relay(nameof(OnBannerReceiveFailed), static () => onBannerReceiveFailedEvent?.Invoke());

    /// <summary>
    /// Guards against a null action only: an exception still reaches the caller, and the action
    /// runs on the calling thread, without Relay's switch to the main loop.
    /// </summary>
    public static void TryLaunchAction(Action? action) => action?.Invoke();

    /// <summary>
    /// On the main thread the handlers finish before the operation returns; from another thread the
    /// call returns first and they run later.
    /// </summary>
    static void Relay(string name, Action raise)
    {
        if (!MainThread.IsMainThread)
        {
            // A module's listener may call from its own thread: the ad manager's handlers run on the main loop.
            MainThread.Post(() => Relay(name, raise));
            // Without this return the event would be raised here as well as by the posted call.
            return;
        }
        // Reached only on the main thread, so a posted event is logged once, and before any
        // handler can throw. It uses the engine's log directly, so logsEnabled does not silence
        // it.
        Debug.Log(TAG + name);
        raise();
    }
}

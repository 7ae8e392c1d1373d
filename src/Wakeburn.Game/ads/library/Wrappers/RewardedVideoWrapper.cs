using Vorn.Networking;
using Wakeburn.Engine;
using Wakeburn.Kits.AdNetwork;

namespace Vorn.Ads.Wrappers;

/// <summary>
/// The rewarded-video placement over the kit's shared object. The kit reports the reward and the close
/// separately; the per-frame step pairs them into one close report with a reward flag, waiting at most
/// <see cref="FramesToWaitForEvents"/> counted frames after the first of the two.
/// </summary>
public sealed class RewardedVideoWrapper
{
    const string Tag = "[AdMobRewardedVideoWrapper] ";
    public const int FramesToWaitForEvents = 6;

    IKitRewardedVideo? placement;
    string id = "";

    public event Action<string>? AdLoadSuccessEvent;
    public event Action<string, string>? AdLoadFailEvent;
    public event Action<string>? AdWillPlayEvent;
    public event Action<string, bool>? AdClosedEvent;

    bool initialized;
    volatile bool hasRewarded;
    bool waitingForEvents;
    int waitedFrames;
    volatile bool receivedRewardEvent;
    volatile bool receivedClosedEvent;
    volatile bool isLoading;
    IBlockingQueue<Action>? pendingActionQueue;

    public string Id => id;

    public void Create(IAdNetworkKit kit, string adUnitId, IBlockingQueue<Action> queue)
    {
        if (initialized)
        {
            Debug.LogWarning(Tag + "Rewarded video wrapper: " + id + " is already initialized!");
            return;
        }
        id = adUnitId;
        placement = kit.RewardedVideo;
        placement.Loaded += OnLoaded;
        placement.FailedToLoad += OnFailedToLoad;
        placement.Opening += OnOpening;
        placement.Closed += OnClosed;
        placement.Rewarded += OnRewarded;
        initialized = true;
        pendingActionQueue = queue;
    }

    public bool IsInitialized() => initialized;

    public bool IsLoading() => initialized && isLoading;

    public bool IsLoaded() => initialized && placement!.IsLoaded;

    public void Load()
    {
        if (!initialized || IsLoaded() || isLoading) return;
        isLoading = true;
        var request = AdRequestFactory.Build(Tag + "Rewarded request with maxAdContentRating: ",
            Tag + "Rewarded request with TagForChildDirectedTreatment: ",
            Tag + "Rewarded request with tag_for_under_age_of_consent: true");
        placement!.Load(request, id);
    }

    public bool TryShow()
    {
        if (!IsLoaded()) return false;
        // Cleared before the kit is told to show, so callbacks of this showing cannot be lost by the reset.
        hasRewarded = false;
        receivedRewardEvent = false;
        receivedClosedEvent = false;
        waitingForEvents = true;
        waitedFrames = 0;
        placement!.Show();
        return true;
    }

    /// <summary>The main thread's per-frame step, after the queue was drained.</summary>
    public void Step()
    {
        if (!waitingForEvents) return;
        bool closed = receivedClosedEvent, rewarded = receivedRewardEvent;
        if (!closed && !rewarded) return;
        waitedFrames++;
        if (waitedFrames <= FramesToWaitForEvents && !(closed && rewarded)) return;
        waitingForEvents = false;
        if (AdClosedEvent != null) QueueClose(hasRewarded);
    }

    // Apart from the step, whose every frame must not allocate the closure of the one frame that reports.
    void QueueClose(bool earned) => pendingActionQueue?.Enqueue(() => AdClosedEvent?.Invoke(id, earned));

    public string GetDebugInfo() => "Waited: " + waitedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + "6";

    void OnLoaded()
    {
        isLoading = false;
        if (AdLoadSuccessEvent != null) pendingActionQueue?.Enqueue(() => AdLoadSuccessEvent?.Invoke(id));
    }

    void OnFailedToLoad(string? message)
    {
        isLoading = false;
        string text = message ?? "nullmessage";
        if (AdLoadFailEvent != null) pendingActionQueue?.Enqueue(() => AdLoadFailEvent?.Invoke(id, text));
    }

    void OnOpening()
    {
        if (AdWillPlayEvent != null) pendingActionQueue?.Enqueue(() => AdWillPlayEvent?.Invoke(id));
    }

    void OnRewarded(string type, double amount)
    {
        hasRewarded = true;
        receivedRewardEvent = true;
    }

    void OnClosed() => receivedClosedEvent = true;
}

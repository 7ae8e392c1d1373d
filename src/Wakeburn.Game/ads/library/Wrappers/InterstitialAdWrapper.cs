/*
 * Carries an interstitial through creation, loading, showing and replacement. Create obtains the
 * kit object and attaches the handlers, Load and TryShow then work on that object, and Recreate
 * swaps it while keeping the id, the queue and the wrapper's subscribers. Whether an ad is ready
 * is asked of the kit object each time; only the loading state is kept here.
 */
using Vorn.Networking;
using Wakeburn.Engine;
using Wakeburn.Kits.AdNetwork;

namespace Vorn.Ads.Wrappers;

/// <summary>
/// One interstitial placement around its kit object. Kit callbacks (any thread) only clear the loading flag and
/// queue the wrapper's events; the back end raises them on the main thread when it drains the queue.
/// </summary>
public sealed class InterstitialAdWrapper
{
    const string Tag = "[AdMobInterstitialAdWrapper] ";

    IKitInterstitial? placement;
    string id = "";

    public event Action<string>? AdLoadSuccessEvent;
    public event Action<string, string>? AdLoadFailEvent;
    public event Action<string>? AdWillPlayEvent;
    public event Action<string>? AdClosedEvent;

    bool initialized;
    /// <summary>
    /// Volatile because kit callbacks clear it on their own thread while Load and IsLoading read it
    /// elsewhere.
    /// </summary>
    volatile bool isLoading;
    IBlockingQueue<Action>? pendingActionQueue;
    public bool wasUsed;

    public string Id => id;

    public void Create(IAdNetworkKit kit, string adUnitId, IBlockingQueue<Action> queue)
    {
        if (initialized)
        {
            Debug.LogWarning("Interstitial ad wrapper: " + id + " is already initialized!");
            return;
        }
        id = adUnitId;
        placement = kit.CreateInterstitial(adUnitId);
        Attach(placement);
        initialized = true;
        pendingActionQueue = queue;
    }

    public bool IsInitialized() => initialized;

    public bool IsLoading() => initialized && isLoading;

    public bool IsLoaded() => initialized && placement!.IsLoaded;

    public void Load()
    {
        // Refuses while an ad is ready or on its way, so at most one request is outstanding; a
        // failure clears isLoading and allows another try.
        if (!initialized || IsLoaded() || isLoading) return;
        isLoading = true;
        var request = AdRequestFactory.Build(Tag + "Interstitial request with maxAdContentRating: ",
            Tag + "Interstitial request with TagForChildDirectedTreatment: ",
            Tag + "Interstitial request with tag_for_under_age_of_consent: true");
        placement!.Load(request);
    }

    public bool TryShow()
    {
        // True means the kit was told to show, not that the ad has appeared; the opening and the
        // close arrive later as queued events.
        if (!IsLoaded()) return false;
        placement!.Show();
        return true;
    }

    /// <summary>Replaces the kit object by a fresh one for the same id; the back end never needs it.</summary>
    public void Recreate(IAdNetworkKit kit)
    {
        if (!initialized) return;
        placement!.Loaded -= OnLoaded;
        placement.FailedToLoad -= OnFailedToLoad;
        placement.Closed -= OnClosed;
        placement.Destroy();
        wasUsed = false;
        // Create returns with only a warning while this is true, which would leave the destroyed
        // object in place.
        initialized = false;
        // The old object's load handlers are detached, so nothing else would clear the flag for a
        // load it had under way, and Load would go on refusing.
        isLoading = false;
        Create(kit, id, pendingActionQueue!);
    }

    void Attach(IKitInterstitial kitObject)
    {
        kitObject.Loaded += OnLoaded;
        kitObject.FailedToLoad += OnFailedToLoad;
        kitObject.Opening += OnOpening;
        kitObject.Closed += OnClosed;
    }

    void OnLoaded()
    {
        isLoading = false;
        if (AdLoadSuccessEvent != null) pendingActionQueue?.Enqueue(() => AdLoadSuccessEvent?.Invoke(id));
    }

    void OnFailedToLoad(string? message)
    {
        isLoading = false;
        // Replaced here so that subscribers to AdLoadFailEvent get a text even when the kit gives
        // none.
        string text = message ?? "nullmessage";
        if (AdLoadFailEvent != null) pendingActionQueue?.Enqueue(() => AdLoadFailEvent?.Invoke(id, text));
    }

    void OnOpening()
    {
        if (AdWillPlayEvent != null) pendingActionQueue?.Enqueue(() => AdWillPlayEvent?.Invoke(id));
    }

    void OnClosed()
    {
        if (AdClosedEvent != null) pendingActionQueue?.Enqueue(() => AdClosedEvent?.Invoke(id));
    }
}

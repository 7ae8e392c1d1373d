/*
 * Takes one banner from creation through loading to showing and hiding. Create must come first,
 * since the other operations do nothing or answer false until it has run. The kit's callbacks
 * update the volatile flags at once, but subscribers hear of them only when the queue given to
 * Create is drained.
 */
using Vorn.Networking;
using Wakeburn.Engine;
using Wakeburn.Kits.AdNetwork;

namespace Vorn.Ads.Wrappers;

/// <summary>The banner placement around its kit view; once loaded it stays loaded.</summary>
public sealed class BannerAdWrapper
{
    const string Tag = "[AdMobBannerAdWrapper] ";

    IKitBannerView? placement;
    string id = "";

    public event Action<string>? LoadSuccessEvent;
    public event Action<string, string>? LoadFailEvent;
    public event Action<string>? ClosedEvent;

    bool initialized;
    volatile bool isLoading;
    volatile bool isLoaded;
    bool visible = true;
    IBlockingQueue<Action>? pendingActionQueue;

    public string Id => id;

    /// <summary>The kit's view (tests read its size and position).</summary>
    public IKitBannerView? View => placement;

    public void Create(IAdNetworkKit kit, string adUnitId, int width, int height, BannerPosition position, IBlockingQueue<Action> queue)
    {
        // A second call changes nothing, so the wrapper keeps its first id, view and queue, and
        // the handlers are not attached twice.
        if (initialized)
        {
            Debug.LogWarning(Tag + "Banner ad wrapper: " + id + " is already initialized!");
            return;
        }
        id = adUnitId;
        placement = kit.CreateBanner(adUnitId, width, height, (int)position);
        placement.Loaded += OnLoaded;
        placement.FailedToLoad += OnFailedToLoad;
        placement.Closed += OnClosed;
        initialized = true;
        pendingActionQueue = queue;
    }

    public bool IsInitialized() => initialized;

    public bool IsLoading() => initialized && isLoading;

    public bool IsLoaded() => initialized && isLoaded;

    public bool IsVisible() => initialized && visible;

    public void SetVisibility(bool show)
    {
        if (!initialized) return;
        if (show) placement!.Show();
        else placement!.Hide();
        visible = show;
    }

    public void Load()
    {
        // A failed load clears isLoading without setting isLoaded, so Load can be called again
        // after a failure but not after a success.
        if (!initialized || IsLoaded() || isLoading) return;
        // Set before the kit is called, so a callback that arrives during that call clears the
        // flag and is not overwritten.
        isLoading = true;
        var request = AdRequestFactory.Build(Tag + "Banner request with maxAdContentRating: ",
            Tag + "Banenr request with TagForChildDirectedTreatment: ",
            Tag + "Banner request with tag_for_under_age_of_consent: true");
        placement!.Load(request);
    }

    void OnLoaded()
    {
        isLoading = false;
        isLoaded = true;
        // The event is tested twice: here to avoid queueing work nobody wants, and again when the
        // action runs, because the last subscriber may have left in between.
        if (LoadSuccessEvent != null) pendingActionQueue?.Enqueue(() => LoadSuccessEvent?.Invoke(id));
    }

    void OnFailedToLoad(string? message)
    {
        isLoading = false;
        string text = message ?? "nullmessage";
        if (LoadFailEvent != null) pendingActionQueue?.Enqueue(() => LoadFailEvent?.Invoke(id, text));
    }

    void OnClosed()
    {
        if (ClosedEvent != null) pendingActionQueue?.Enqueue(() => ClosedEvent?.Invoke(id));
    }
}

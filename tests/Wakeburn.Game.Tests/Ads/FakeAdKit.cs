/*
 * Lets a test decide when and how an ad request ends. Code under test calls the interface methods,
 * which note the call in public lists, counters or flags and raise nothing; the test then calls
 * FinishLoad, FailLoad, Open, Reward or Close to raise the matching event through OnWorker.
 * Interstitials and banners are listed in the order they were created, while a single rewarded
 * video serves the whole kit.
 */
using Wakeburn.Kits.AdNetwork;

/// <summary>
/// An ad-network kit for tests: records every request and raises each callback from a worker thread, as a real kit
/// may, waiting until the worker is done so a test knows the callback has run.
/// </summary>
sealed class FakeAdKit : IAdNetworkKit
{
    public readonly List<string> initialisedWith = [];
    public readonly List<FakeInterstitial> interstitials = [];
    public readonly List<FakeBanner> banners = [];
    public readonly FakeRewarded rewarded = new();

    public void Initialize(string appId) => initialisedWith.Add(appId);

    public IKitInterstitial CreateInterstitial(string adUnitId)
    {
        var ad = new FakeInterstitial(adUnitId);
        interstitials.Add(ad);
        return ad;
    }

    public IKitRewardedVideo RewardedVideo => rewarded;

    public IKitBannerView CreateBanner(string adUnitId, int width, int height, int position)
    {
        var banner = new FakeBanner(adUnitId, width, height, position);
        banners.Add(banner);
        return banner;
    }

    /// <summary>Runs the callback on a worker thread and waits for it.</summary>
    public static void OnWorker(Action callback)
    {
        // The callback sees a foreign thread although the caller blocks until it ends. A handler
        // that waits for the calling thread would therefore hang both.
        var worker = new Thread(() => callback());
        worker.Start();
        worker.Join();
    }
}

sealed class FakeInterstitial(string id) : IKitInterstitial
{
    public readonly string id = id;
    public readonly List<KitAdRequest> requests = [];
    public int shows;

    public event Action? Loaded;
    public event Action<string?>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public bool IsLoaded { get; set; }

    /// <summary>
    /// Loading leaves IsLoaded alone, so the ad stays pending until the test finishes or fails it.
    /// </summary>
    public void Load(KitAdRequest request) => requests.Add(request);

    public void Show() => shows++;

    public void Destroy()
    {
    }

    public void FinishLoad()
    {
        // The flag is set before the event, so a handler that reads IsLoaded sees true.
        IsLoaded = true;
        FakeAdKit.OnWorker(() => Loaded?.Invoke());
    }

    /// <summary>
    /// IsLoaded keeps its value on a failure, and a null message reaches the handlers as null.
    /// </summary>
    public void FailLoad(string? message) => FakeAdKit.OnWorker(() => FailedToLoad?.Invoke(message));

    public void Open() => FakeAdKit.OnWorker(() => Opening?.Invoke());

    public void Close()
    {
        // Cleared before the event, so a handler that fetches the next ad from Closed does not
        // find the old one still loaded.
        IsLoaded = false;
        FakeAdKit.OnWorker(() => Closed?.Invoke());
    }
}

sealed class FakeRewarded : IKitRewardedVideo
{
    /// <summary>
    /// One object serves all unit ids, so the id is stored with its request.
    /// </summary>
    public readonly List<(KitAdRequest request, string id)> requests = [];
    public int shows;

    public event Action? Loaded;
    public event Action<string?>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<string, double>? Rewarded;

    public void FailLoad(string? message) => FakeAdKit.OnWorker(() => FailedToLoad?.Invoke(message));

    public void Open() => FakeAdKit.OnWorker(() => Opening?.Invoke());

    public bool IsLoaded { get; set; }

    public void Load(KitAdRequest request, string adUnitId) => requests.Add((request, adUnitId));

    public void Show() => shows++;

    public void FinishLoad()
    {
        IsLoaded = true;
        FakeAdKit.OnWorker(() => Loaded?.Invoke());
    }

    /// <summary>
    /// Separate from Close: a test can close without a reward, or choose which of the two comes
    /// first.
    /// </summary>
    public void Reward() => FakeAdKit.OnWorker(() => Rewarded?.Invoke("fuel", 1));

    public void Close()
    {
        IsLoaded = false;
        FakeAdKit.OnWorker(() => Closed?.Invoke());
    }
}

sealed class FakeBanner(string id, int width, int height, int position) : IKitBannerView
{
    public readonly string id = id;
    public readonly List<KitAdRequest> requests = [];
    public bool shown;

    public event Action? Loaded;
    public event Action<string?>? FailedToLoad;
    public event Action? Closed;

    public int Width { get; } = width;
    public int Height { get; } = height;
    public int Position { get; } = position;

    public void Load(KitAdRequest request) => requests.Add(request);

    public void Show() => shown = true;

    public void Hide() => shown = false;

    public void Destroy()
    {
    }

    /// <summary>
    /// A banner keeps no loaded flag, and finishing a load does not touch shown; only Show and Hide
    /// do.
    /// </summary>
    public void FinishLoad() => FakeAdKit.OnWorker(() => Loaded?.Invoke());

    public void FailLoad(string? message) => FakeAdKit.OnWorker(() => FailedToLoad?.Invoke(message));

    public void Close() => FakeAdKit.OnWorker(() => Closed?.Invoke());
}

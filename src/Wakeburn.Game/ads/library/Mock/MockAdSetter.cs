using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;

namespace Vorn.Ads;

/// <summary>
/// The desktop's ad back end: fake loads that finish after a delay, and full-screen stand-in ads drawn in the game
/// window over everything. Reports through the relay's operations directly. No ad network, no money.
/// </summary>
public sealed class MockAdSetter : IAdSetter
{
    public const string LogTag = "[MockAdSetter] ";

    MockAdLoader? adLoader;
    AdsListener? listener;
    string entryId = "";
    bool entryLoaded;
    string ingameId = "";
    bool ingameLoaded;
    string rewardedId = "";
    bool rewardedLoaded;
    bool isEntryMain = true;

    public MockAdLoader? Loader => adLoader;

    /// <summary>The ad on screen, if any.</summary>
    public MockAd? Showing { get; private set; }

    public void SetParent(SceneObject parent)
    {
        listener = parent.GetComponent<AdsListener>();
        var child = new SceneObject(nameof(MockAdLoader), parent.transform);
        adLoader = child.AddComponent<MockAdLoader>();
    }

    public void Init(string appId, string entryInterstitialAdUnitId, string ingameInterstitialAdUnitId, string rewardedVideoAdUnitId,
        string bannerAdUnitId)
    {
        entryId = entryInterstitialAdUnitId ?? "";
        ingameId = ingameInterstitialAdUnitId ?? "";
        rewardedId = rewardedVideoAdUnitId ?? "";
    }

    public void LoadBanner() => BannersUnsupported();

    public void HideBanner() => BannersUnsupported();

    public void DestroyBanner() => BannersUnsupported();

    static void BannersUnsupported() => Logger.LogWarning(LogTag, "Mock banners arent supported");

    public void FetchInterstitial()
    {
        if (adLoader == null) return;
        // The placement that asked gets the answer, even when the entry and in-game ids are the same.
        bool forEntry = isEntryMain;
        adLoader.StartRoutine(adLoader.FetchAd(forEntry ? entryId : ingameId, (id, result) => InterstitialFetchFinished(id, result, forEntry)));
    }

    public void InterstitialFetchFinished(string id, bool result, bool forEntry)
    {
        if (forEntry) entryLoaded = result;
        else ingameLoaded = result;
        if (result) listener?.OnInterstitialReceived();
        else listener?.OnInterstitialReceiveFailed();
    }

    /// <summary>Whether shows succeed; a test sets it false to see a show fail as a real network's can.</summary>
    public bool mockShowResult = true;

    // A show that cannot happen is reported, a frame later as a network reports it, so nobody waits for a close
    // that never comes.
    public void ShowInterstitial()
    {
        if (!mockShowResult || !IsInterstitialLoaded() || !ShowAd(isEntryMain ? entryId : ingameId, false))
        {
            Logger.LogWarning(LogTag, "Interstitial show failed");
            MainThread.Post(() => listener?.OnInterstitialShowFailed());
        }
    }

    public bool IsInterstitialLoaded() => isEntryMain ? entryLoaded : ingameLoaded;

    public void SwitchMainInterstitialToIngame() => isEntryMain = false;

    public bool IsIngameInterstitialMain() => !isEntryMain;

    public bool IsEntryMain() => isEntryMain;

    public void FetchRewardedVideo()
    {
        if (adLoader == null) return;
        adLoader.StartRoutine(adLoader.FetchAd(rewardedId, RewardedFetchFinished));
    }

    public void RewardedFetchFinished(string id, bool result)
    {
        rewardedLoaded = result;
        if (result) listener?.OnRewardedVideoReceived();
        else listener?.OnRewardedVideoReceiveFailed();
    }

    public void ShowRewardedVideo()
    {
        if (!mockShowResult || !rewardedLoaded || !ShowAd(rewardedId, true))
        {
            Logger.LogWarning(LogTag, "Rewarded video show failed");
            MainThread.Post(() => listener?.OnRewardedVideoShowFailed());
        }
    }

    public bool IsRewardedVideoLoaded() => rewardedLoaded;

    public string GetDebugString() => AdMobAdSetter.DebugText(isEntryMain, entryLoaded, ingameLoaded, rewardedLoaded);

    public bool ShowAd(string id, bool isRewarded)
    {
        // One ad at a time: a second show while one is up would stack two covers.
        if (Showing != null && !Showing.destroyed)
        {
            Logger.LogWarning(LogTag, "An ad is already showing; ignoring the show of " + id);
            return false;
        }
        Showing = MockAd.Show(id, isRewarded, this);
        return true;
    }

    public void AdClosed(string id, bool result)
    {
        Showing = null;
        if (id == rewardedId)
        {
            rewardedLoaded = false;
            if (result) listener?.OnRewardedVideoReceivedReward();
            else listener?.OnRewardedVideoFailedReceiveReward();
            listener?.OnRewardedVideoDismissed();
            return;
        }
        entryLoaded = false;
        ingameLoaded = false;
        listener?.OnInterstitialDismissed();
    }
}

namespace Vorn.Ads.Internal;

/// <summary>The ad-network back end's component: the banner is always the standard 320 x 50 at the bottom.</summary>
public sealed class AdMobManager : AdMobBase<AdMobManager>
{
    public string bannerAdUnitId = "";

    public void Init(string appId, string entryInterstitialAdUnitId, string ingameInterstitialAdUnitId, string rewardedVideoAdUnitId,
        string bannerAdUnitId)
    {
        this.bannerAdUnitId = bannerAdUnitId;
        InitInternal(appId, entryInterstitialAdUnitId, ingameInterstitialAdUnitId, rewardedVideoAdUnitId, bannerAdUnitId);
    }

    public bool IsRewardedVideoLoaded() => IsRewardedVideoCached();

    public void CacheEntryInterstitial() => RequestEntryInterstitial();

    public void CacheInGameIntestitial() => RequestIngameInterstitial();

    public bool TryShowEntryInterstitialAd() => TryShowEntryInterstitial();

    public bool TryShowInGameInterstitialAd() => TryShowGameInterstitial();

    /// <summary>Creates the banner the first time; every call requests it again unless it is loaded or loading.</summary>
    public void LoadBanner()
    {
        InitBanner(bannerAdUnitId, (320, 50), BannerPosition.Bottom);
        SetBannerVisibility(true);
    }
}

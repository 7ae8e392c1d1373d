namespace Vorn.Ads.Internal;

/// <summary>The one seam between the ad manager and an ad back end; outcomes come back as relay events.</summary>
public interface IAdSetter
{
    void Init(string appId, string entryInterstitialAdUnitId, string ingameInterstitialAdUnitId, string rewardedVideoAdUnitId,
        string bannerAdUnitId);

    void LoadBanner();

    void HideBanner();

    void DestroyBanner();

    void FetchInterstitial();

    void ShowInterstitial();

    bool IsInterstitialLoaded();

    void SwitchMainInterstitialToIngame();

    bool IsIngameInterstitialMain();

    void FetchRewardedVideo();

    void ShowRewardedVideo();

    bool IsRewardedVideoLoaded();

    string GetDebugString();
}

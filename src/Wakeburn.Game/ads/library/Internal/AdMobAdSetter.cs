/*
 * Passes load, show and query calls on to the AdMobManager, and maps the interface's single
 * interstitial onto two placements. One flag picks the placement for fetching, showing and the
 * loaded check alike: it starts on entry, and after SwitchMainInterstitialToIngame all three move
 * to the in-game one together.
 */
namespace Vorn.Ads.Internal;

/// <summary>The ad-network back end behind <see cref="IAdSetter"/>: decides which interstitial is the main one.</summary>
public sealed class AdMobAdSetter : IAdSetter
{
    /// <summary>
    /// Read once at construction. When it is null, the forwarded calls do nothing and the loaded
    /// checks answer false.
    /// </summary>
    readonly AdMobManager? adMobManager;
    bool isEntryMain = true;

    public AdMobAdSetter() => adMobManager = AdMobManager.Instance;

    public void Init(string appId, string entryInterstitialAdUnitId, string ingameInterstitialAdUnitId, string rewardedVideoAdUnitId,
        string bannerAdUnitId) =>
        adMobManager?.Init(appId, entryInterstitialAdUnitId, ingameInterstitialAdUnitId, rewardedVideoAdUnitId, bannerAdUnitId);

    public void LoadBanner() => adMobManager?.LoadBanner();

    public void HideBanner() => adMobManager?.SetBannerVisibility(false);

    public void DestroyBanner() => adMobManager?.DestroyBanner();

    public void FetchInterstitial()
    {
        if (isEntryMain) adMobManager?.CacheEntryInterstitial();
        else adMobManager?.CacheInGameIntestitial();
    }

    public void ShowInterstitial()
    {
        // An interstitial fetched before the switch belongs to the entry placement and is not the
        // one tried after it.
        if (isEntryMain) adMobManager?.TryShowEntryInterstitialAd();
        else adMobManager?.TryShowInGameInterstitialAd();
    }

    public bool IsInterstitialLoaded() =>
        adMobManager != null && (isEntryMain ? adMobManager.IsEntryInterstitialCached() : adMobManager.IsGameInterstitialCached());

    /// <summary>There is no way back: the in-game interstitial stays main for the life of the back end.</summary>
    public void SwitchMainInterstitialToIngame() => isEntryMain = false;

    public bool IsIngameInterstitialMain() => !isEntryMain;

    public void FetchRewardedVideo() => adMobManager?.RequestRewardedVideo();

    public void ShowRewardedVideo() => adMobManager?.TryShowRewardedVideo();

    public bool IsRewardedVideoLoaded() => adMobManager?.IsRewardedVideoLoaded() ?? false;

    /// <summary>
    /// Reports both interstitials, whichever is main. With entry main and only entry loaded, the
    /// lines after the heading read "[Main] Entry: True", "Ingame: False" and "Rewarded: False".
    /// </summary>
    public string GetDebugString() => DebugText(isEntryMain, adMobManager?.IsEntryInterstitialCached() ?? false,
        adMobManager?.IsGameInterstitialCached() ?? false, adMobManager?.IsRewardedVideoLoaded() ?? false);

    /// <summary>The four-line cache report every back end gives.</summary>
    public static string DebugText(bool entryMain, bool entryLoaded, bool ingameLoaded, bool rewardedLoaded) =>
        "Cached:\n - " + (entryMain ? "[Main] " : "") + "Entry: " + Word(entryLoaded) +
        "\n - " + (entryMain ? "" : "[Main] ") + "Ingame: " + Word(ingameLoaded) +
        "\n - Rewarded: " + Word(rewardedLoaded);

    static string Word(bool flag) => flag ? "True" : "False";
}

namespace Vorn.Ads;

/// <summary>Every setting the game hands the ads library, in one record; <see cref="current"/> is the one in force.</summary>
public sealed class AdParameters
{
    public string? appId;
    public string? entryInterstitialAdUnitId;
    public string? ingameInterstitialAdUnitId;
    public string? rewardedVideoAdUnitId;
    public string? phoneBannerAdUnitId;
    public string? tabletBannerAdUnitId;
    /// <summary>Information lines of the library; warnings and errors are written whatever it says.</summary>
    public bool logsEnabled;
    public bool debugAdsEnabled;
    public bool delayInitialRequests;
    public bool waitForConfigUrl;
    public string? ageTagConfigUrl;
    /// <summary>The app's content rating as an ESRB code ("E", "E10+", "T", "M17+", "AO").</summary>
    public string? applicationContentRating;
    public Func<bool>? isConnected;
    public bool shouldWaitForAd;
    public bool disableVideo;

    static AdParameters() => Wakeburn.Engine.Reset.Register(static () => current = new AdParameters());

    /// <summary>The record in force: an empty one until the ad manager installs the game's.</summary>
    public static AdParameters current { get; set; } = new();
}

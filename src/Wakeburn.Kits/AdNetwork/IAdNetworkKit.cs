namespace Wakeburn.Kits.AdNetwork;

/// <summary>
/// The ad-network kit as the ads library uses it. No desktop kit exists; tests stand one in. Callbacks of the
/// objects it hands out may arrive on any thread.
/// </summary>
public interface IAdNetworkKit
{
    void Initialize(string appId);

    /// <summary>A new interstitial object for one ad unit.</summary>
    IKitInterstitial CreateInterstitial(string adUnitId);

    /// <summary>The kit's one shared rewarded-video object.</summary>
    IKitRewardedVideo RewardedVideo { get; }

    /// <summary>A new banner view; position is the library's banner position value, unchanged.</summary>
    IKitBannerView CreateBanner(string adUnitId, int width, int height, int position);
}

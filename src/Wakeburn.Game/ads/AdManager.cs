using Vorn.Ads;

// Holds only what start-up needs for now.
public sealed partial class AdManager : AdManagerBase<AdManager>
{
    bool initialized;

    public override void Init()
    {
        if (initialized) return;
        initialized = true;
        InitProgress = 1f;
    }

    /// <summary>Ads for this player; off until the ad network of the desktop exists.</summary>
    public bool adsEnabled;

    public bool ShouldWaitForAd() => adsEnabled && Device.IsConnected();

    public bool TryShowEntry() => adsEnabled && Device.IsConnected() && IsInterstitialReady();

    /// <summary>Stands in for the ads library's initialisation progress until it exists.</summary>
    public void SetInitProgress(float progress) => InitProgress = progress;
}

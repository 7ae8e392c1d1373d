namespace Wakeburn.Kits.AdNetwork;

/// <summary>An interstitial of the kit; its events may be raised on any thread.</summary>
public interface IKitInterstitial
{
    event Action? Loaded;
    /// <summary>The kit's message, or null when it gives no details.</summary>
    event Action<string?>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;

    bool IsLoaded { get; }

    void Load(KitAdRequest request);

    void Show();

    void Destroy();
}

namespace Wakeburn.Kits.AdNetwork;

/// <summary>The kit's shared rewarded video; its events may be raised on any thread.</summary>
public interface IKitRewardedVideo
{
    event Action? Loaded;
    event Action<string?>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    /// <summary>The reward's type and amount, which the library ignores.</summary>
    event Action<string, double>? Rewarded;

    bool IsLoaded { get; }

    void Load(KitAdRequest request, string adUnitId);

    void Show();
}

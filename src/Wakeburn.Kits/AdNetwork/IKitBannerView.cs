namespace Wakeburn.Kits.AdNetwork;

/// <summary>A banner view of the kit; its events may be raised on any thread.</summary>
public interface IKitBannerView
{
    event Action? Loaded;
    event Action<string?>? FailedToLoad;
    event Action? Closed;

    int Width { get; }
    int Height { get; }
    int Position { get; }

    void Load(KitAdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

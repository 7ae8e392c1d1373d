using Wakeburn.Engine;

namespace Vorn.Ads;

// Holds only what start-up needs for now.
public abstract class AdManagerBase<T> : Component where T : AdManagerBase<T>, new()
{
    public const string ObjectName = "AdManager";

    static T? instance;
    static bool applicationIsQuitting;

    static AdManagerBase() => Reset.Register(() =>
    {
        instance = null;
        applicationIsQuitting = false;
        interstitialDismissedEvent = null;
    });

    // Raised when an interstitial is closed.
    static EventExtensions.EventDelegate? interstitialDismissedEvent;

    public static event EventExtensions.EventDelegate? InterstitialDismissedEvent
    {
        add => interstitialDismissedEvent += value;
        remove => interstitialDismissedEvent -= value;
    }

    /// <summary>The one ad manager, created on first use unless the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            if ((instance == null || instance.destroyed) && !applicationIsQuitting) instance = CreateNew();
            return instance != null && !instance.destroyed ? instance : null;
        }
    }

    /// <summary>Progress of the initialisation, 1 when done; the start-up loader waits for it.</summary>
    public float InitProgress { get; protected set; }

    public static T CreateNew()
    {
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<T>();
    }

    public abstract void Init();

    /// <summary>An interstitial is loaded; no ad network fills it on the desktop yet.</summary>
    public bool interstitialLoaded;

    /// <summary>The start-up loader has finished.</summary>
    public bool loaderFinished;

    public bool IsInterstitialReady() => InitProgress >= 1f && interstitialLoaded;

    public void MarkLoaderFinished() => loaderFinished = true;

    /// <summary>The shown interstitial was closed.</summary>
    public void InterstitialDismissed()
    {
        interstitialLoaded = false;
        interstitialDismissedEvent.Fire();
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}

using Wakeburn.Engine;

namespace Vorn.ExtendedInput.Navigation;

// Holds only what start-up needs for now: it loads the key bindings.
public sealed class NavigationManager : Component
{
    public const string ObjectName = "NavigationManager";

    public static NavigationManager? instance;

    /// <summary>The error message of a failed binding load, else none.</summary>
    public static string? loadError;

    /// <summary>A game controller was connected at the last check.</summary>
    public static bool anyControllersConnected;

    public static bool Active { get; private set; }

    static NavigationManager() => Reset.Register(() =>
    {
        instance = null;
        loadError = null;
        anyControllersConnected = false;
        Active = false;
    });

    public static void Create(Transform? parent)
    {
        if (instance != null && !instance.destroyed) return;
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<NavigationManager>();
        if (parent != null) obj.transform.SetParent(parent, false);
        Active = true;
        GameInput.Load(GameInputLoadComplete);
    }

    public static void GameInputLoadComplete(bool success, string errorMessage)
    {
        if (!success) loadError = errorMessage;
    }
}

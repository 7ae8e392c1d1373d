using Wakeburn.Engine;

namespace Vorn.ExtendedInput.Navigation;

// Holds only what start-up needs for now.
public sealed class NavigationManager : Component
{
    public const string ObjectName = "NavigationManager";

    public static NavigationManager? instance;

    static NavigationManager() => Reset.Register(() => instance = null);

    public static void Create(Transform? parent)
    {
        if (instance != null && !instance.destroyed) return;
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<NavigationManager>();
        if (parent != null) obj.transform.SetParent(parent, false);
    }
}

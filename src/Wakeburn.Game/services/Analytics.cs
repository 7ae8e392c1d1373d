using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class Analytics : Component
{
    public static Analytics? instance;

    static Analytics() => Reset.Register(() => instance = null);

    public static void Init()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<Analytics>(PersistentAnchor.Get());
    }
}

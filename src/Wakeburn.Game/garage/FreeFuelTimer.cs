using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class FreeFuelTimer : Component
{
    public static FreeFuelTimer? instance;

    static FreeFuelTimer() => Reset.Register(() => instance = null);

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<FreeFuelTimer>(PersistentAnchor.Get());
    }
}

using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class RaceManager : Component
{
    static RaceManager? instance;

    static RaceManager() => Reset.Register(() => instance = null);

    public static RaceManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<RaceManager>(PersistentAnchor.Get());
    }

    public void Load()
    {
    }
}

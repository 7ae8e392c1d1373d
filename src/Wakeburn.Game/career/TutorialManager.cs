using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class TutorialManager : Component
{
    static TutorialManager? instance;

    static TutorialManager() => Reset.Register(() => instance = null);

    public static TutorialManager Instance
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
        instance = CreationHelper.SpawnScriptInstance<TutorialManager>(PersistentAnchor.Get());
    }

    public void Load()
    {
    }

    public void RefreshTut()
    {
    }
}

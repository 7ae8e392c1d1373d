using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class CarManager : Component
{
    static CarManager? instance;

    static CarManager() => Reset.Register(() => instance = null);

    public static CarManager Instance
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
        instance = CreationHelper.SpawnScriptInstance<CarManager>(PersistentAnchor.Get());
    }

    public void Load()
    {
    }

    public void ReportCarDeliveriesToAnalytics()
    {
    }
}

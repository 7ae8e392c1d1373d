using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class PromotionManager : Component
{
    static PromotionManager? instance;

    static PromotionManager() => Reset.Register(() => instance = null);

    public static PromotionManager Instance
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
        instance = CreationHelper.SpawnScriptInstance<PromotionManager>(PersistentAnchor.Get());
    }

    public void Load()
    {
    }

    /// <summary>Starter packs are not kept yet, so there is none to renew after a purchase.</summary>
    public void RefreshPack()
    {
    }
}

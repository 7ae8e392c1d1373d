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

    // Tier promotions are not kept yet; the race manager's reports are only logged.
    public void FirstBossRaced() => Debug.Log("[PromotionManager] First boss raced");

    public void MarkTierFinished(int tier) =>
        Debug.Log("[PromotionManager] Tier finished: " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

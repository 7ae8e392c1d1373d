using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class PromotionManager : Component, IPromotionReports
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

    /// <summary>The beaten tier whose boss-vessel offer is still to be shown; none is kept yet.</summary>
    public int? PendingBossCarTier => null;

    /// <summary>The starter-pack prompt counter; no starter pack is offered yet, so it stays at 0.</summary>
    public int starterPackCounter;

    public void DecrementStarterPackCounter()
    {
        if (starterPackCounter <= 0) return;
        starterPackCounter--;
        Debug.Log("[PromotionManager] Decrementing counter to: " + starterPackCounter.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void MarkTierFinished(int tier) =>
        Debug.Log("[PromotionManager] Tier finished: " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

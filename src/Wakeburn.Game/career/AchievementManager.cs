using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class AchievementManager : Component
{
    static AchievementManager? instance;

    static AchievementManager() => Reset.Register(() => instance = null);

    public static AchievementManager Instance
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
        instance = CreationHelper.SpawnScriptInstance<AchievementManager>(PersistentAnchor.Get());
    }

    public void Load()
    {
    }

    // The vessel and profile models report here; the achievements themselves are not kept yet.
    public void CarBought()
    {
    }

    public void MaxLevelUpgradeBought(UpgradeType type)
    {
    }

    public void CashEarned(long totalCash)
    {
    }

    public void HyperionRaceWon()
    {
    }
}

using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class AchievementManager : Component, IAchievementReports
{
    const string Tag = "[AchievManager] ";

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
    // The vessel physics reports perfect starts and gear changes here.
    public void AddIdealShift()
    {
    }

    public void AddIdealStart()
    {
    }

    /// <summary>A race whose start and every gear change were graded Perfect.</summary>
    public void AddPerfectRace() => Debug.Log(Tag + "AddPerfectRace");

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

    /// <summary>Races won in a row this far; the streak achievements are not kept yet.</summary>
    public int winStreak;

    public void AddWonRace() => winStreak++;

    public void ResetWonRaceStreak() => winStreak = 0;

    // The race manager reports here; like the calls above, nothing is unlocked yet.
    public void InfluenceRaceCompleted(int tier) => TierAchievement("InfluenceRaceCompleted", tier);

    public void BossBattleCompleted(int tier) => TierAchievement("BossBattleCompleted", tier);

    public void AllRacesCompleted(int tier) => TierAchievement("AllRacesCompleted", tier);

    public void AllModifiedRacesWon() => Debug.Log(Tag + "AllModifiedRacesWon");

    public void AllMasterRacesWon() => Debug.Log(Tag + "AllMasterRacesWon");

    public void AllDailyRacesWon() => Debug.Log(Tag + "AllDailyRacesWon");

    static void TierAchievement(string name, int tier)
    {
        if (tier < 1 || tier > 5) Debug.LogWarning(Tag + "Default case");
        else Debug.Log(Tag + name + " " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>What the model reports to the achievements.</summary>
public interface IAchievementReports
{
    void AddIdealStart();
    void AddIdealShift();
    void CarBought();
    void MaxLevelUpgradeBought(UpgradeType type);
    /// <summary>
    /// Takes the running lifetime total, not the amount just gained: ProfileData passes TotalCash
    /// after adding to it, so an implementation must not sum the calls.
    /// </summary>
    void CashEarned(long totalCash);
    void HyperionRaceWon();
    void InfluenceRaceCompleted(int tier);
    void BossBattleCompleted(int tier);
    void AllRacesCompleted(int tier);
    void AllModifiedRacesWon();
    void AllMasterRacesWon();
    void AllDailyRacesWon();
}

/// <summary>The chain of daily races as the model's race groups see it.</summary>
public interface IDailyChain
{
    /// <summary>Whole days from the chain's start to now, at least 0.</summary>
    int DaysFromStart { get; }
    int RaceCount { get; }
    void Setup(DailyRaceData[] dailyRaces);
    DailyRaceData GetCurrentRace();
    bool CanRace();
    void RaceFinished(bool hasWon);
    bool AreAllWon();
}

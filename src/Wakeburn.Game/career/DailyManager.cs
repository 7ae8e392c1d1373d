using Wakeburn.Engine;

// The daily chain as far as the race manager needs it: the races of tier 1 and the day states of this process.
// The chain's start date, cooldowns and saved state are not kept yet, so it stands at day 0.
public static class DailyManager
{
    const string Tag = "[DailyManager] ";

    public static DailyRaceData[] races = [];
    static bool[] won = [];

    static DailyManager() => Reset.Register(() =>
    {
        races = [];
        won = [];
    });

    /// <summary>Whole days from the chain's start to now, at least 0.</summary>
    public static int DaysFromStart => 0;

    public static void Setup(DailyRaceData[] dailyRaces)
    {
        races = dailyRaces;
        won = new bool[dailyRaces.Length];
    }

    /// <summary>Today's race; callers ask while <see cref="DaysFromStart"/> is below the chain length.</summary>
    public static DailyRaceData GetCurrentRace()
    {
        if (races.Length > 0) return races[Math.Min(DaysFromStart, races.Length - 1)];
        // Tier 1 holds no daily races: a blank one keeps the map alive.
        Debug.LogError(Tag + "No daily races; using a blank race");
        return new DailyRaceData { Tier = 1 };
    }

    public static bool CanRace() => RaceManager.Instance.GetDailyRaceGroup(1).isUnlocked;

    public static void RaceFinished(bool hasWon)
    {
        Debug.Log(Tag + "Day " + DaysFromStart + (hasWon ? " won" : " lost"));
        if (DaysFromStart < won.Length) won[DaysFromStart] = hasWon;
    }

    public static bool AreAllWon() => won.Length > 0 && Array.TrueForAll(won, w => w);
}

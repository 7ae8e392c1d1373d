/// <summary>The game's leaderboards; the time boards rank lowest first.</summary>
public enum LeaderboardID
{
    ExampleLeaderboard = 0,
    AllPerfectStarts = 1,
    AllPerfectShifts = 2,
    TotalDistance = 3,
    TotalCashEarned = 4,
    CollectedCars = 5,
    /// <summary>
    /// Keep these values consecutive: GameServices adds tier - 1 to this one, so tier 3 gives 6 + 2
    /// = 8, and range checks span them.
    /// </summary>
    Tier_1_BestTimeQuarterMile = 6,
    Tier_2_BestTimeQuarterMile = 7,
    Tier_3_BestTimeQuarterMile = 8,
    Tier_4_BestTimeQuarterMile = 9,
    Tier_5_BestTimeQuarterMile = 10,
    PersonalBestTimeQuarterMile = 11,
    empty_id = 12,
}

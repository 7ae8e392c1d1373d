/// <summary>What the menus and the race manager tell the tutorial.</summary>
public enum TutorialEvent
{
    NameChosen = 0,
    SoloRaceFinished = 4,
    FirstRaceFinishedWin = 5,
    FirstRaceFinishedLoss = 6,
    ZoneRaceWon = 8,
    ZoneRaceLost = 9,
    BossRaceWon = 10,
    BossRaceLost = 11,
    InfluenceRaceWon = 12,
    InfluenceRaceLost = 13,
    DailyRaceFinished = 16,
    FinishedRaceAfterRanking = 17,
    NitroUsed = 19,
    LostARace = 25,
}

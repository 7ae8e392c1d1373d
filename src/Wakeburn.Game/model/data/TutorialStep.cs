/// <summary>The steps of the tutorial that the menus and the race manager test.</summary>
public enum TutorialStep
{
    ChooseName = 5,
    SoloRace = 20,
    InitialOpponentRace = 30,
    InitialOpponentRaceLost = 31,
    ZoneRace = 50,
    ZoneRaceExplained = 51,
    InfluenceRace = 60,
    InfluenceRaceExplained = 61,
    BossRace = 70,
    BossRaceExplained = 71,
    ZeroRacesAfterRanking = 84,
    OneRaceAfterRanking = 85,
    TwoRacesAfterRanking = 86,
    DailyRace = 90,
    DailyRaceExplained = 91,
    TutorialFinished = 100,
}

using BenchmarkDotNet.Attributes;

namespace Wakeburn.Bench;

// The career's questions asked every frame or every press: a button's tutorial check, the daily chain's state
// for the map, the pane and the countdown; and a perfect shift counted with its record written.
[MemoryDiagnoser]
public class CareerBenchmarks
{
    TutorialManager tutorial = null!;
    DailyManager daily = null!;
    AchievementManager achievements = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchDesignData.Load();
        RaceManager.Create();
        tutorial = TutorialManager.Instance;
        tutorial.Step = TutorialStep.BuyCarReceivedMoney;
        tutorial.possibleActions = TutorialManager.BuyCarActions;
        daily = DailyManager.Instance;
        RaceManager.Instance.GetTierData(1).UnlockAllRaces();
        daily.RaceStarted();
        achievements = AchievementManager.Instance;
    }

    [Benchmark]
    public bool IsActionRestrictedRefused() => tutorial.IsActionRestricted("GoRace");

    [Benchmark]
    public bool IsActionRestrictedAllowed() => tutorial.IsActionRestricted("shop_button");

    [Benchmark]
    public bool DailyCanRace() => daily.CanRace();

    [Benchmark]
    public int DailyCooldownSeconds() => daily.CooldownSeconds;

    [Benchmark]
    public int DailyDaysFromStart() => daily.DaysFromStart;

    [Benchmark]
    public void AddIdealShiftWithItsRecord()
    {
        achievements.AddIdealShift();
        achievements.SaveAchievData();
    }
}

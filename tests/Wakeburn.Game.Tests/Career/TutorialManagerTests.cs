/*
 * Stores a record of five dot-separated numbers, lets TutorialManager load it, then compares the
 * resulting state, the text in storage and the races open in tier 1. The first number is the main
 * step; the other four are side tracks that can move while it stands still. Tests go through Boot,
 * because the record must be in the save before Load reads it. SaveText gives the state in memory
 * without storing it, so comparing it with the stored string tells a change from a write.
 */
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// The tutorial's state machine: its "Tut" record read and written, damaged records, and the event table.
[Collection("Game")]
public sealed class TutorialManagerTests
{
    /// <summary>
    /// A null record leaves the key unset, while an empty string is stored and loaded like any
    /// other text.
    /// </summary>
    static TutorialManager Boot(string? tut, bool ownsBoat = false)
    {
        RaceFixture.BootFiveTiers();
        // The boat has to be owned before Load runs, which decides by it when the main step is
        // unreadable: "banana" ends as 100.40.40.40.40 with a boat and as 5.0.0.0.0 without.
        if (ownsBoat) CarManager.Instance.BuyCar("1", true, 0, true);
        if (tut != null) SaveManager.Instance.SetString(TutorialManager.PrefsKey, tut);
        var tutorial = TutorialManager.Instance;
        tutorial.Load();
        return tutorial;
    }

    /// <summary>
    /// One letter for each of the five flags that is set, in fixed order: "" means all are closed,
    /// "ZIBDM" all open. It reads the current tier data, so call it after the load or event under
    /// test.
    /// </summary>
    static string Tier1Open()
    {
        var t = RaceManager.Instance.GetTierData(1);
        return (t.zoneRaceGroup.isUnlocked ? "Z" : "") + (t.influenceRaceGroup.isUnlocked ? "I" : "") + (t.bossRaceGroup.isUnlocked ? "B" : "")
            + (t.dailyRaceGroup.isUnlocked ? "D" : "") + (t.mechanicUnlocked ? "M" : "");
    }

    /// <summary>
    /// An explanation step is saved as the step before it: 51 loads as 51 but is written as 50, so
    /// a restart resumes before the explanation. Numbers left out become 0, and so does the 1 in
    /// "30.1".
    /// </summary>
    [Theory]
    // Stored, then: the step read, the record written back, tier 1's races open.
    [InlineData("51.0.0.0.0", TutorialStep.ZoneRaceExplained, "50.0.0.0.0", "")]
    [InlineData("30.1", TutorialStep.InitialOpponentRace, "30.0.0.0.0", "")]
    [InlineData("50.0.0.10.40", TutorialStep.ZoneRace, "50.0.0.10.40", "")]
    [InlineData("91.40.20.40.40", TutorialStep.DailyRaceExplained, "90.40.20.40.40", "")]
    [InlineData("100.40.40.40.40", TutorialStep.TutorialFinished, "100.40.40.40.40", "ZIBDM")]
    [InlineData(null, TutorialStep.ChooseName, "5.0.0.0.0", "")]
    [InlineData("0.0.0.0.0", TutorialStep.ChooseName, "5.0.0.0.0", "")]
    public void TheRecordLoadsAsStoredAndWritesExplanationsAsTheStepBefore(string? stored, TutorialStep step, string written, string open)
    {
        var tutorial = Boot(stored);

        Assert.Equal(step, tutorial.Step);
        Assert.Equal(written, tutorial.SaveText());
        Assert.Equal(open, Tier1Open());
    }

    /// <summary>
    /// Each number is judged alone: 999 is no step, so it counts as unreadable and gives 5, while
    /// "x" in the second place and 77 in the last become 0 and their neighbours keep their values.
    /// </summary>
    [Theory]
    // Damaged: what parses is read, the rest stays; an unreadable main step starts the tutorial, or ends it for
    // a save that owns boats already.
    [InlineData("banana", false, "5.0.0.0.0")]
    [InlineData("banana", true, "100.40.40.40.40")]
    [InlineData("999.0.0.0.0", false, "5.0.0.0.0")]
    [InlineData("", true, "100.40.40.40.40")]
    [InlineData("30.0.0", false, "30.0.0.0.0")]
    [InlineData("60.x.10.40.40", false, "60.0.10.40.40")]
    [InlineData("60.20.10.40.77", false, "60.20.10.40.0")]
    public void ADamagedRecordReadsWhatParsesAndIsKeptAsLanded(string stored, bool ownsBoat, string after)
    {
        // Capture starts before Boot, because the messages checked below are logged during the
        // load.
        using var log = new LogCapture();
        var tutorial = Boot(stored, ownsBoat);

        Assert.Equal(after, tutorial.SaveText());
        // The record itself stays as it landed until the tutorial next changes it.
        Assert.Equal(stored, SaveManager.Instance.GetString(TutorialManager.PrefsKey));
        // "30.0.0" goes through these checks too: only its length is wrong, yet it is copied aside
        // and reported.
        if (stored.Length > 0)
        {
            var kept = Prefs.Current.KeysStartingWith("Tut_unreadable-");
            Assert.Single(kept);
            Assert.Equal(stored, Prefs.GetString(kept[0], null));
            Assert.True(log.Has(LogLevel.Error, "[TutorialManager] \"Tut\" is not readable whole"));
        }
        if (ownsBoat) Assert.True(log.Has(LogLevel.Warning, "counting the tutorial as finished"));
    }

    /// <summary>
    /// With false in the last column the state moves in memory only: SoloRaceFinished at 20 gives
    /// 30 in SaveText while storage still says 20. One event can move two numbers, as CarBought
    /// does at 41, and one that does not fit the step, as CarBought at 30, changes nothing.
    /// </summary>
    [Theory]
    // From the stored state, the event: the state after and whether it was written.
    [InlineData("5.0.0.0.0", TutorialEvent.NameChosen, "10.0.0.0.0", true)]
    [InlineData("20.0.0.0.0", TutorialEvent.NameChosen, "10.0.0.0.0", true)]
    [InlineData("20.0.0.0.0", TutorialEvent.SoloRaceFinished, "30.0.0.0.0", false)]
    [InlineData("30.0.0.0.0", TutorialEvent.FirstRaceFinishedWin, "40.0.0.0.0", false)]
    [InlineData("31.0.0.0.0", TutorialEvent.FirstRaceFinishedLoss, "31.0.0.0.0", false)]
    [InlineData("41.0.0.0.0", TutorialEvent.CarBought, "50.0.0.10.0", true)]
    [InlineData("30.0.0.0.0", TutorialEvent.CarBought, "30.0.0.0.0", false)]
    [InlineData("51.0.0.0.0", TutorialEvent.ZoneRaceLost, "53.0.0.0.0", true)]
    [InlineData("61.0.0.0.0", TutorialEvent.InfluenceRaceWon, "62.0.0.0.0", true)]
    [InlineData("60.0.0.0.0", TutorialEvent.InfluenceRaceLost, "70.0.10.0.0", true)]
    [InlineData("62.0.0.0.0", TutorialEvent.InfluenceRaceCongratulated, "70.0.10.0.0", true)]
    [InlineData("71.0.0.0.0", TutorialEvent.BossRaceWon, "74.0.0.0.0", true)]
    [InlineData("84.0.0.0.0", TutorialEvent.FinishedRaceAfterRanking, "85.0.0.0.0", true)]
    [InlineData("86.0.0.0.0", TutorialEvent.FinishedRaceAfterRanking, "90.0.0.0.0", true)]
    [InlineData("90.0.0.0.0", TutorialEvent.FinishedRaceAfterRanking, "90.0.0.0.0", true)]
    [InlineData("91.0.0.0.0", TutorialEvent.DailyRaceFinished, "100.0.0.0.0", true)]
    [InlineData("70.0.0.0.0", TutorialEvent.LostARace, "70.10.0.0.0", true)]
    [InlineData("70.0.0.0.0", TutorialEvent.UpgradeBought, "70.30.0.0.0", true)]
    [InlineData("70.20.0.0.0", TutorialEvent.UpgradeChanged, "70.25.0.0.0", true)]
    [InlineData("70.0.10.0.0", TutorialEvent.FreeMechanicUsed, "70.0.40.0.0", true)]
    [InlineData("70.0.0.20.0", TutorialEvent.CustomizeDecalChanged, "70.0.0.30.0", true)]
    [InlineData("70.0.0.10.0", TutorialEvent.CustomizeDecalBought, "70.0.0.40.0", true)]
    [InlineData("30.0.0.0.0", TutorialEvent.NitroUsed, "30.0.0.0.40", true)]
    [InlineData("30.0.0.0.0", TutorialEvent.SoloRaceShifted, "30.0.0.0.0", false)]
    public void EachEventMovesTheStateItsTableSays(string stored, TutorialEvent tutorialEvent, string after, bool written)
    {
        var tutorial = Boot(stored);
        int changes = 0;
        TutorialManager.StepChangedEvent += () => changes++;

        tutorial.TutorialEventCompleted(tutorialEvent);

        Assert.Equal(after, tutorial.SaveText());
        Assert.Equal(written ? after : stored, SaveManager.Instance.GetString(TutorialManager.PrefsKey));
        // Going from 70.20 to 70.25 leaves the main step alone, yet the step event is raised,
        // once.
        if (tutorialEvent == TutorialEvent.UpgradeChanged) Assert.Equal(1, changes);
        if (tutorialEvent == TutorialEvent.DailyRaceFinished) Assert.Equal("ZIBDM", Tier1Open());
    }

    /// <summary>
    /// The first call pays and moves the step from 40 to 41; the second finds 41 and pays nothing.
    /// </summary>
    [Fact]
    public void TheStartingCashIsGrantedOnceHoweverOftenTheDealerPopupIsConfirmed()
    {
        var tutorial = Boot("40.0.0.0.0");
        int cash = PlayerData.Cash;

        tutorial.MovePlayerToDealer();
        tutorial.MovePlayerToDealer();

        Assert.Equal(cash + TutorialManager.InitialCarCash, PlayerData.Cash);
        Assert.Equal("41.0.0.0.0", SaveManager.Instance.GetString(TutorialManager.PrefsKey));
    }

    /// <summary>
    /// Case counts in the names: "buy_car" passes and "Buy_car" is refused.
    /// </summary>
    [Theory]
    [InlineData("shop_button", false)]
    [InlineData("buy_car", false)]
    [InlineData("escape", true)]
    [InlineData("GoRace", true)]
    [InlineData("Buy_car", true)]
    public void WhileABoatIsToBeBoughtOnlyTheSevenActionsPass(string action, bool refused)
    {
        var tutorial = Boot("40.0.0.0.0");
        tutorial.possibleActions = TutorialManager.BuyCarActions;

        Assert.Equal(refused, tutorial.IsActionRestricted(action));
        // Finished, nothing is refused whatever the list says.
        tutorial.Step = TutorialStep.TutorialFinished;
        Assert.False(tutorial.IsActionRestricted(action));
    }
}

// Progress through the tiers survives the end of the process, on the shipped design data.
[Collection("Game")]
public class RaceProgressPersistenceTests
{
    [Fact]
    public void WinsAndCountersAreThereAfterARestart()
    {
        using var first = TestGame.Boot(scene: "Menu");
        first.RunFrames(2);
        var manager = RaceManager.Instance;
        var tier = manager.GetTierData(1);
        var carParams = new CarParams { id = GameData.Instance.cars[0].id };
        // The current race is fetched anew for the second win, because the first win moves the
        // group on by one step. Passing the old race again would not follow the path a player
        // takes.
        RunAndBook(tier.influenceRaceGroup.GetCurrentRace(), carParams, won: true);
        RunAndBook(tier.influenceRaceGroup.GetCurrentRace(), carParams, won: true);
        RunAndBook(tier.zoneRaceGroup.GetRace(ZoneRaceData.Rank.Amateur), carParams, won: true);
        string saved = manager.GetSaveString();
        // The 2 in the third place is the influence step after two wins, the same number read back
        // as CurrentStep after the restart.
        Assert.StartsWith("1;1;2::0:0:0:0;", saved);
        first.Quit();

        // The restart comes after Quit. A different manager instance with an equal save string
        // then shows that the progress was read back and not just kept in memory.
        using var second = first.Restart(scene: "Menu");
        second.RunFrames(2);

        var reloaded = RaceManager.Instance;
        Assert.NotSame(manager, reloaded);
        Assert.Equal(saved, reloaded.GetSaveString());
        Assert.Equal(2, reloaded.GetTierData(1).influenceRaceGroup.CurrentStep);
        // Three races were booked, two influence and one zone, so the street count of 1 comes from
        // the zone race.
        Assert.Equal((3, 1, 0), (reloaded.TotalRacesCompleted, reloaded.TotalStreetRacesCompleted, reloaded.TotalModifiedRacesCompleted));
        Assert.Equal("3", second.Store.GetString("TMP_PROGRESS", null));
    }

    [Fact]
    public void BeatingTheShippedFirstBossLadderOpensTierTwo()
    {
        using var game = TestGame.Boot(scene: "Menu", beforeBoot: MenuBoot.TutorialDone);
        game.RunFrames(2);
        var manager = RaceManager.Instance;
        var boss = manager.GetBossGroup(0);
        var carParams = new CarParams { id = GameData.Instance.cars[0].id };

        while (boss.CanRace()) RunAndBook(boss.GetCurrentRace(), carParams, won: true);

        Assert.Equal(boss.MaxStep, boss.CurrentTotalStep);
        Assert.Equal(2, manager.UnlockedTier);
        Assert.Equal(2, manager.GetLowestPendingDemoTier());
        var tier2 = manager.GetTierData(2);
        Assert.True(tier2.influenceRaceGroup.CanRace());
        Assert.True(tier2.bossRaceGroup.CanRace());
        Assert.Equal(2, tier2.influenceRaceGroup.GetCurrentRace().Tier);
        // This test asks for no save, so the text under "RM" must have been written while the wins
        // were booked.
        Assert.StartsWith("1;2;0::" + boss.MaxStep + ":0:0:0;0::0:0:0:0", SaveManager.Instance.GetString("RM"));
    }

    // As the race scene and the menu do: results into the current race, then booked by the race manager.
    static void RunAndBook(RaceData raceData, CarParams carParams, bool won)
    {
        // SetNew has to run before Race.current is read. Both results must be in before
        // HasPlayerWon, which compares them: 14000 against 15000 ms is a win, 16000 a loss.
        Race.SetNew(raceData, carParams);
        var race = Race.current!;
        race.SetPlayerResult(new Race.Result { timeMillis = won ? 14000 : 16000 });
        race.SetOpponentResult(new Race.Result { timeMillis = 15000 });
        RaceManager.Instance.RaceFinished(race.raceData, race.HasPlayerWon(), true);
        // Marked as the menu marks it, so the quit leaves nothing to book on the way out.
        race.booked = race.paid = true;
    }
}

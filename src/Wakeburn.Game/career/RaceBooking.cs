using Wakeburn.Engine;

/// <summary>
/// Turns a finished race into progress exactly once: booked with the race manager and the achievements, then
/// paid (wallet, profile, statistics of the run). The menu does both when it starts after a race; a quit
/// between the finish and the menu does them on the way out, before the last write.
/// </summary>
public static class RaceBooking
{
    const string Tag = "[RaceBooking] ";
    static bool installed;

    static RaceBooking() => Reset.Register(() => installed = false);

    /// <summary>Hooks the quit: a race finished but not yet through the menu is booked and paid before the write.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        SaveManager.BeforeQuitWrite += BookOnQuit;
    }

    /// <summary>The races the results screen shows and pays: neither tutorial nor given up.</summary>
    public static bool ShowsResults(Race race) => race.RaceVariant != RaceVariant.Tutorial && !race.forfeited;

    /// <summary>Books the race unless it was booked already; true when this call booked it.</summary>
    public static bool Book(Race race)
    {
        if (race.booked) return false;
        using var timed = Wakeburn.Engine.Logging.StartupPhases.Measure("race booking");
        race.booked = true;
        GameSessionInfo.totalGameCount++;
        bool won = race.HasPlayerWon();
        if (race.forfeited) RaceManager.Instance.RaceForfeited(race.raceData);
        else RaceManager.Instance.RaceFinished(race.raceData, won, true);
        if (ShowsResults(race))
        {
            if (won) AchievementManager.Instance.AddWonRace();
            else AchievementManager.Instance.ResetWonRaceStreak();
        }
        return true;
    }

    /// <summary>
    /// Pays a results race once and keeps what it paid on the race; a race paid already gives its payment back
    /// without paying again. Each step runs whatever an earlier one does, so no failure drops the reward.
    /// </summary>
    public static RacePayment? Pay(Race race)
    {
        if (race.paid) return race.payment;
        if (!ShowsResults(race)) return null;
        using var timed = Wakeburn.Engine.Logging.StartupPhases.Measure("race payment");
        race.paid = true;
        bool won = race.HasPlayerWon();
        bool daily = race.RaceVariant == RaceVariant.Daily;
        bool awardDecals = won && !daily;
        var baseReward = race.GetBaseReward();
        var shifts = race.GetIdealShiftReward();
        var start = race.GetIdealStartReward();
        var decal = awardDecals ? race.GetDecalReward() : default;
        var total = race.GetTotalReward(awardDecals);
        bool best = false;
        var result = race.playerResult;
        if (!daily)
        {
            string carId = CarManager.Instance.CurrentPlayerCarId ?? race.playerCarParams.id;
            Step("best times", () => best = ProfileData.RaceCompleted(race.raceData.distance, result?.timeMillis ?? 0, race.raceData.Tier, carId));
            Step("vessel record", () => ProfileData.RaceWonWithCar(carId));
        }
        Step("wallet", () => PlayerData.AddReward(total, false));
        Step("run statistics", () => GameSessionInfo.RaceCompleted(race.raceData, won));
        Step("shifts", () => ProfileData.AddShifts(result?.earlyShifts ?? 0, result?.perfectShifts ?? 0, result?.lateShifts ?? 0));
        if (race.isPlayerBoosted) Step("power boost", ProfileData.AddPowerBoost);
        Step("lifetime totals", () => ProfileData.AddReward(total));
        race.payment = new RacePayment(won, awardDecals, baseReward, shifts, start, decal, total, best);
        Debug.Log(Tag + "Paid " + total + (won ? " for a win" : " for a loss"));
        return race.payment;
    }

    static void Step(string what, Action run)
    {
        try
        {
            run();
        }
        catch (Exception e)
        {
            Debug.LogError(Tag + "Paying the " + what + " failed, the rest is paid: " + e.Message);
        }
    }

    // The window closed or the process was told to stop after the finish line, before the menu could book.
    static void BookOnQuit()
    {
        var race = Race.current;
        if (race == null || race.playerResult == null && !race.forfeited) return;
        if (!race.booked || !race.paid && ShowsResults(race)) Debug.Log(Tag + "Quit before the menu; booking and paying the race on the way out");
        Book(race);
        Pay(race);
        if (CarManager.Instance.HasPreRaceUpgrades) CarManager.Instance.RestorePreRaceUpgrades();
    }
}

/*
 * Each test boots a race fixture and drives the AchievementManager through the calls the game
 * makes on shifts, wins, purchases and minutes played. Results are read from its in-memory
 * achievements and counters, and from the saved strings "Achievs" and "AchievData". Tests that
 * depend on time put a manual clock in place after booting and advance it by hand.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// The achievements: the fresh records, the thresholds, the win window, play time, what a restart keeps and what
// damaged records read as.
[Collection("Game")]
public sealed class AchievementManagerTests
{
    static AchievementManager Boot(params CarData[] cars)
    {
        RaceFixture.Boot([.. Enumerable.Range(1, 5).Select(t => RaceFixture.Tier(t))], null, cars);
        return AchievementManager.Instance;
    }

    // The device clock in the test's hands, the game clock starting from it.
    static ManualClock OnManualClock()
    {
        var clock = new ManualClock(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc));
        Clock.Source = clock;
        Clock.Zone = TimeZoneInfo.Utc;
        DateTimeStore.Init();
        return clock;
    }

    /// <summary>
    /// Ids come out in the order of the dictionary's values, and the expected strings such as
    /// "5,6,7" rely on that.
    /// </summary>
    static string Unlocked(AchievementManager m) => string.Join(",", m.achievements.Values.Where(a => a.unlocked).Select(a => a.id));

    [Fact]
    public void AFirstStartWritesBothRecordsExactly()
    {
        Boot();
        // Each of the 41 records is the id, the unlocked flag and the reported flag, joined by
        // dots.
        Assert.Equal(string.Join(";", Enumerable.Range(1, 41).Select(i => i + ".0.0")), SaveManager.Instance.GetString("Achievs"));
        Assert.Equal("idealShifts;0;idealStarts;0;idealShiftStreak;0;idealStartsStreak;0;perfectRaces;0;racesWonStreak;0;racesWonInDay;0;"
            + "cashSpentOnCars;0;cashSpentOnUpgrades;0;dayActive;0;dayStart;0", SaveManager.Instance.GetString("AchievData"));
    }

    /// <summary>
    /// Spending thresholds must be exceeded: 1,000,000 on cars unlocks nothing and 1,000,001 does.
    /// Counted actions and cash earned unlock on reaching the number, such as the tenth shift or
    /// exactly 1,000,000 earned.
    /// </summary>
    [Theory]
    [InlineData("shift", 9, "")]
    [InlineData("shift", 10, "1")]
    [InlineData("shift", 50, "1,3")]
    [InlineData("start", 3, "2")]
    [InlineData("start", 20, "2,4")]
    [InlineData("perfect", 30, "5,6")]
    [InlineData("perfect", 60, "5,6,7")]
    [InlineData("cars", 1_000_000, "")]
    [InlineData("cars", 1_000_001, "12")]
    [InlineData("upgrades", 500_001, "13")]
    [InlineData("earned", 1_000_000, "32")]
    public void CountersUnlockAtTheirThresholds(string kind, int amount, string unlocked)
    {
        var m = Boot();
        switch (kind)
        {
            case "shift": for (int i = 0; i < amount; i++) m.AddIdealShift(); break;
            case "start": for (int i = 0; i < amount; i++) m.AddIdealStart(); break;
            case "perfect": for (int i = 0; i < amount; i++) m.AddPerfectRace(); break;
            case "cars": m.CarCashSpent(amount); break;
            case "upgrades": m.UpgradeCashSpent(amount); break;
            case "earned": m.CashEarned(amount); break;
        }
        Assert.Equal(unlocked, Unlocked(m));
    }

    [Theory]
    [InlineData(UpgradeType.Nitro, "25")]
    [InlineData(UpgradeType.Turbo, "27")]
    [InlineData(UpgradeType.Gearbox, "30")]
    public void AnUpgradeBoughtToTheTopUnlocksItsTweaker(UpgradeType type, string id)
    {
        var m = Boot();
        m.MaxLevelUpgradeBought(type);
        Assert.Equal(id, Unlocked(m));
    }

    [Fact]
    public void EveryUnlockAndConfirmedReportIsWrittenAtOnce()
    {
        var m = Boot();
        // Beating the tier 2 boss unlocks achievement 16. Its record goes to 16.1.0 at once and to
        // 16.1.1 when the report is confirmed, so a report still outstanding can be told apart
        // after a restart.
        m.BossBattleCompleted(2);
        Assert.StartsWith("1.0.0;", SaveManager.Instance.GetString("Achievs"));
        Assert.Contains(";16.1.0;", SaveManager.Instance.GetString("Achievs"));
        m.ReportConfirmed("16");
        Assert.Contains(";16.1.1;", SaveManager.Instance.GetString("Achievs"));
        // A new process reads it back.
        m.Load();
        Assert.True(m.achievements["16"].reportedToServices);
    }

    [Fact]
    public void TheFullFleetNeedsEveryBuyableBoatOfATierNotJustAsManyBoats()
    {
        static CarData Boat(string id, bool buyable)
        {
            var c = RaceFixture.Car(id, tier: 1);
            c.buyable = buyable;
            return c;
        }
        var m = Boot(Boat("1", true), Boat("2", true), Boat("3", true), Boat("4", true), Boat("5", true), Boat("boss", false), Boat("pack", false));
        var cars = CarManager.Instance;
        // Five boats are now owned, as many as the tier has buyable ones, but two of them aren't
        // buyable. A check that compared counts would unlock here; the achievement must wait for
        // boats 4 and 5.
        foreach (var id in new[] { "boss", "pack", "1", "2", "3" }) cars.BuyCar(id, true, 0, true);
        Assert.False(m.IsUnlocked("10"));

        cars.BuyCar("4", true, 0, true);
        cars.BuyCar("5", true, 0, true);
        Assert.True(m.IsUnlocked("10"));
    }

    [Fact]
    public void ThreeWinsInADayUnlockTheHatTrickAndAWinADayLaterStartsAgain()
    {
        var m = Boot();
        var host = OnManualClock();
        m.AddWonRace();
        // The start is 09:00, so 20 hours later is the next calendar day, yet the win still
        // counts. The window runs from the first win, not from midnight.
        host.Advance(TimeSpan.FromHours(20));
        m.AddWonRace();
        Assert.False(m.IsUnlocked("8"));
        m.AddWonRace();
        Assert.True(m.IsUnlocked("8"));
        // This is 25 hours after the first win, so the daily count starts again at 1, while the
        // streak, which has no time limit, goes on to 4.
        host.Advance(TimeSpan.FromHours(5));
        m.AddWonRace();
        Assert.Equal((1, 4), (m.racesWonInDay, m.racesWonStreak));
        m.ResetWonRaceStreak();
        Assert.Equal(0, m.racesWonStreak);
    }

    [Fact]
    public void ThirtyMinutesOfPlayOnOneDayUnlockJustOneMoreRaceAcrossARestart()
    {
        var m = Boot();
        var host = OnManualClock();
        // Each call counts one minute, so 29 calls stop just short and the thirtieth unlocks.
        for (int i = 0; i < 29; i++) m.CountTime();
        Assert.Equal(29, Prefs.GetInt("MinutesPlayedToday", 0));
        m.CountTime();
        Assert.True(m.IsUnlocked("31"));

        // With 12 minutes stored, the first call on the next day must give 0 and not 13: a change
        // of day clears the count.
        Prefs.SetInt("MinutesPlayedToday", 12);
        m.achievements["31"].unlocked = false;
        host.Advance(TimeSpan.FromDays(1));
        m.CountTime();
        Assert.Equal(0, Prefs.GetInt("MinutesPlayedToday", 0));
    }

    [Fact]
    public void DamagedRecordsReadWhatParsesAndAreKeptAsLanded()
    {
        using var log = new LogCapture();
        var m = Boot();
        // Entries 1 and 3 read well, while "2.x" and "banana" are skipped. The later "3.0.0"
        // doesn't undo the earlier "3.1.1", and the unknown id 99 adds no record, so the count
        // stays at 41.
        const string list = "1.1.0;2.x;banana;3.1.1;3.0.0;99.1.1";
        // The word "lots" is no number, but reading goes on past it and still finds the 4 for
        // perfect races.
        const string data = "idealShifts;7;idealStarts;lots;perfectRaces;4";
        SaveManager.Instance.SetString("Achievs", list);
        SaveManager.Instance.SetString("AchievData", data);

        m.Load();

        Assert.Equal("1,3", Unlocked(m));
        Assert.True(m.achievements["3"].reportedToServices);
        Assert.Equal(41, m.achievements.Count);
        Assert.Equal((7, 4), (m.idealShifts, m.perfectRaceCount));
        // Loading leaves the damaged string in place and also copies it whole under a key with the
        // "_unreadable-" prefix, so a later save can't destroy the only copy.
        Assert.Equal(list, SaveManager.Instance.GetString("Achievs"));
        Assert.Equal(list, Prefs.GetString(Prefs.Current.KeysStartingWith("Achievs_unreadable-").Single(), null));
        Assert.Equal(data, Prefs.GetString(Prefs.Current.KeysStartingWith("AchievData_unreadable-").Single(), null));
        Assert.True(log.Has(LogLevel.Error, "[AchievManager] \"Achievs\" is not readable whole"));
    }
}

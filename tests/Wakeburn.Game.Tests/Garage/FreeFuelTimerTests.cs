/*
 * Checks FreeFuelTimer against a device clock the tests control. Menu boots a game with a fixed
 * zone and a ready save, and SpendTo lowers the tank, which starts the timer. From there a test
 * either moves the device clock and asks for the catch-up through TimerFinished, Load, a resume or
 * a restart, or runs game seconds until the scheduled refill comes by itself. Units are not
 * equally long: the steps from 0 and 1 fuel take 300 s here, later ones the base interval. Clock,
 * Prefs and PlayerData are static, so the tests share the "Game" collection and do not run side by
 * side.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;
using Xunit;

// Free fuel on the device clock: the catch-up after the game was closed, the changes of summer time, a clock set
// back, the notification at a minimise.
[Collection("Game")]
public sealed class FreeFuelTimerTests
{
    // Summer time from the last Sunday of March, 02:00 -> 03:00, to the last Sunday of October, 03:00 -> 02:00.
    static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone("Central", TimeSpan.FromHours(1), "Central", "Central",
        "Central summer",
        [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), Rule(2, 3), Rule(3, 10))]);

    /// <summary>
    /// Week 5 of a floating rule means the last such weekday of the month, also in months with only
    /// four. The hour comes before the month in the arguments, and the rule accepts a time of day
    /// only on the date 1 January of year 1.
    /// </summary>
    static TimeZoneInfo.TransitionTime Rule(int hour, int month) =>
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, hour, 0, 0), month, 5, DayOfWeek.Sunday);

    /// <summary>
    /// Parsing a text without an offset gives an unspecified kind; SpecifyKind marks it as UTC
    /// without shifting the hours.
    /// </summary>
    static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>
    /// Zone and save are put in place by beforeBoot, since the boot already reads them. The caller
    /// owns the returned game and disposes it.
    /// </summary>
    static TestGame Menu(string startUtc = "2026-06-01 12:00")
    {
        var game = TestGame.Boot("Menu", beforeBoot: () =>
        {
            Clock.Zone = Central;
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\"}");
        }, startUtc: Utc(startUtc));
        Assert.True(MenuBoot.Settle(game));
        return game;
    }

    /// <summary>
    /// Quits and boots again on the same stored prefs. The zone is set once more for the new boot,
    /// and the caller must go on with the returned game instead of the one passed in.
    /// </summary>
    static TestGame Restart(TestGame game)
    {
        game.Quit();
        var next = game.Restart("Menu", () => Clock.Zone = Central);
        Assert.True(MenuBoot.Settle(next));
        return next;
    }

    /// <summary>Spends fuel down to the level, which starts the timer as a race would.</summary>
    static void SpendTo(int fuel)
    {
        PlayerData.Fuel = fuel;
        // The wallet's record too: without it a restart is a new player's full tank.
        PlayerData.Save();
        PlayerData.Refresh();
    }

    /// <summary>
    /// The expected numbers count one second more than the clock was moved. That is why 599 s
    /// complete a 600 s unit in the second row, and why 100 s at 9 fuel leave 360 - 101 = 259.
    /// </summary>
    [Theory]
    // Base 600: fuel 0 closed 1,300 s: 300 + 300 + 600 consumed, 101 into the next, due in 499.
    [InlineData(600, 0, 1300, 3, 499)]
    // Fuel 5, the call firing 599 whole seconds in: one unit, the next a full interval away.
    [InlineData(600, 5, 599, 6, 600)]
    // The shipped 360 s: 300 + 300 + 360 consumed, 341 into the next.
    [InlineData(360, 0, 1300, 3, 19)]
    [InlineData(360, 9, 100, 9, 259)]
    public void TheCatchUpBuysAUnitPerIntervalPassed(int baseSeconds, int fuel, int closedSeconds, int fuelAfter, int nextAfter)
    {
        using var game = Menu();
        var timer = FreeFuelTimer.Instance;
        timer.Init(baseSeconds);
        SpendTo(fuel);
        // Only the device clock moves here; the direct call to TimerFinished then does the
        // catch-up for the whole gap at once.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(closedSeconds));
        timer.TimerFinished();
        Assert.Equal((fuelAfter, nextAfter), (PlayerData.Fuel, timer.NextRefillSeconds));
        Assert.True(timer.IsRunning);
    }

    [Fact]
    public void TheShippedTimerCatchesUpAcrossARestart()
    {
        // A using variable cannot be reassigned, so the finally block disposes whichever game is
        // current, before or after the restart.
        var game = Menu();
        try
        {
            Assert.Equal(360, FreeFuelTimer.Instance.BaseRefillSeconds);
            SpendTo(0);
            Assert.NotEqual("", Prefs.GetString(FreeFuelTimer.PrefsKey, ""));
            // The 1,300 s cover 300 + 300 + 360 = 960 for three units and leave 341 of the fourth,
            // which is due in 19.
            game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(1300));
            game = Restart(game);
            Assert.Equal(3, PlayerData.Fuel);
            Assert.Equal(19, FreeFuelTimer.Instance.NextRefillSeconds);
            // The delayed call brings the next unit as the countdown ends.
            game.RunSeconds(20);
            Assert.Equal(4, PlayerData.Fuel);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Theory]
    // 01:30 CET closed until 03:50 CEST: 4,800 s, not the 8,400 the local clock shows.
    [InlineData("2026-03-29 00:30")]
    // 01:50 CEST closed until 02:10 CET: 4,800 s, not the 1,200 the local clock shows.
    [InlineData("2026-10-24 23:50")]
    public void AChangeOfSummerTimeNeitherGivesNorTakesAnHour(string startUtc)
    {
        using var game = Menu(startUtc);
        var timer = FreeFuelTimer.Instance;
        // With a base of 1200 from 2 fuel on, the real 4,800 s give exactly four units, 2 to 6,
        // and one second of the next. Counting by the local clock would give seven units in March
        // (8,400 s) and one in October (1,200 s).
        timer.Init(1200);
        SpendTo(2);
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(4800));
        // Read back from the stored local ticks, as a start does.
        timer.Load();
        Assert.Equal((6, 1199), (PlayerData.Fuel, timer.NextRefillSeconds));
    }

    [Fact]
    public void AClockSetBackWaitsOneIntervalAndLosesNothing()
    {
        using var game = Menu();
        var timer = FreeFuelTimer.Instance;
        SpendTo(5);
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(200));
        // The stored start now lies almost five hours ahead of the clock, so the elapsed time is
        // negative.
        game.Host.DeviceClock.Set(game.Host.DeviceClock.UtcNow - TimeSpan.FromHours(5));
        game.Pause();
        game.Resume();
        Assert.Equal(5, PlayerData.Fuel);
        // The 200 s already waited are dropped: a whole interval of 360 is due, not 160, and the 5
        // units are kept.
        Assert.Equal(360, timer.NextRefillSeconds);
        game.RunSeconds(361);
        Assert.Equal(6, PlayerData.Fuel);
    }

    [Fact]
    public void AYearClosedFillsTheTankAndStopsTheTimer()
    {
        var game = Menu();
        try
        {
            SpendTo(0);
            // Far more intervals pass than the tank can hold; the fuel must stop at MaxFuel and
            // the timer must end with it.
            game.Host.AdvanceDeviceTime(TimeSpan.FromDays(365));
            game = Restart(game);
            Assert.Equal(PlayerData.MaxFuel, PlayerData.Fuel);
            Assert.False(FreeFuelTimer.Instance.IsRunning);
            Assert.Equal("", Prefs.GetString(FreeFuelTimer.PrefsKey, "x"));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void ATankRefilledFromTheFastLevelsStartsAgainOnTheBaseInterval()
    {
        using var game = Menu();
        var timer = FreeFuelTimer.Instance;
        SpendTo(1);
        // One unit is a fast level, so this first countdown is 300 s and not the base 360.
        Assert.Equal(300, timer.NextRefillSeconds);
        game.RunSeconds(100);
        PlayerData.RefillFuel();
        Assert.False(timer.IsRunning);
        // Spending one from the full tank leaves a level on the base interval. Neither the 300 of
        // the earlier countdown nor the 200 left of it may carry over.
        Assert.True(PlayerData.TrySpendingFuel(1, true));
        Assert.Equal((360, 360), (timer.CurrentRefillTime, timer.NextRefillSeconds));
        game.RunSeconds(361);
        Assert.Equal(PlayerData.MaxFuel, PlayerData.Fuel);
    }

    [Fact]
    public void AMinimiseSchedulesTheFullTankNotification()
    {
        using var game = Menu();
        var timer = FreeFuelTimer.Instance;
        SpendTo(7);
        game.RunSeconds(60);
        int full = timer.GetFullRefillTime();
        // Three units are missing from 7 fuel: 3 * 360 - 60 = 1020 s, with one second of slack
        // either way for the frames already run.
        Assert.InRange(full, 360 * 3 - 61, 360 * 3 - 59);
        game.Pause();
        var note = Assert.Single(Notifications.Scheduled, n => n.Id == FreeFuelTimer.NotificationId);
        // The notification is stamped in local time, so the expected moment is built in UTC first
        // and converted last.
        Assert.Equal(Clock.ToLocal(Clock.UtcNow.AddSeconds(full)), note.When);
        Assert.Equal(StringManager.Get("notif_fuel_refilled"), note.Title);
        game.Resume();
    }

    [Fact]
    public void EndlessFuelHasNoTimerAndNoNotification()
    {
        using var game = Menu();
        SpendTo(4);
        // Bought while the timer runs for a tank of 4, so the purchase itself has to stop it.
        StoreManager.PurchaseItem(StoreManager.UnlimitedFuelId);
        Assert.False(FreeFuelTimer.Instance.IsRunning);
        Assert.Equal(0, FreeFuelTimer.Instance.GetFullRefillTime());
        game.Pause();
        Assert.DoesNotContain(Notifications.Scheduled, n => n.Id == FreeFuelTimer.NotificationId);
    }

    /// <summary>
    /// Three ways to fail: no number at all, twenty digits that overflow a 64-bit integer, and a
    /// number that parses but is negative.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("99999999999999999999")]
    [InlineData("-5")]
    public void AStoredStartThatIsNoTickCountReadsAbsent(string text)
    {
        // Opened before the boot so that the line written while the timer loads is caught; it must
        // appear exactly once.
        using var log = new LogLines();
        using var game = TestGame.Boot("Menu", beforeBoot: () =>
        {
            Prefs.SetString(FreeFuelTimer.PrefsKey, text);
            Prefs.SetInt(PlayerData.FuelPrefsKey, 4);
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"player\":\"1.0.5.1.0.0.0.4.0\"}");
        });
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal(1, log.CountOf("[FreeFuelTimer] Ignoring \"FFT\""));
        Assert.False(FreeFuelTimer.Instance.IsRunning);
        Assert.Equal(4, PlayerData.Fuel);
    }

    [Fact]
    public void TheCountdownShowsMinutesAndSecondsUnpaddedAndStopsAtZero()
    {
        using var game = Menu();
        var label = MenuLook.Label("Countdown", null, default, "", 24f, Color.white);
        var countdown = label.gameObject.AddComponent<FuelCountdownDisplay>();
        countdown.display = label;
        countdown.Set(125, 360);
        Assert.Equal("2 min 5 s", countdown.Text);
        // Runs 1.5 s past the 125, so a counter without a floor would show a negative time.
        game.RunSeconds(126.5);
        Assert.Equal(0, countdown.CurrentSeconds);
        Assert.Equal("0 min 0 s", countdown.Text);
        countdown.SetActive(false);
        Assert.False(countdown.IsInvoking(nameof(FuelCountdownDisplay.Tick)));
    }
}

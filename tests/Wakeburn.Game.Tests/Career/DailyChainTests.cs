using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// The daily chain on a clock the player and the calendar move: wins and losses, cooldowns across summer-time
// changes and zones, the device clock moved either way, and what a damaged record reads as.
[Collection("Game")]
public sealed class DailyChainTests
{
    static DailyManager Daily => DailyManager.Instance;

    [Fact]
    public void AFreshChainStartsTodayWithDayOneActiveAndSavesItself()
    {
        using var game = DailyFixture.Boot(DailyFixture.Central, DailyFixture.Utc("2026-06-01 10:00"));

        Assert.Equal(0, Daily.DaysFromStart);
        Assert.Equal(DailyState.Active, Daily.states[0]);
        Assert.True(Daily.CanRace());
        Assert.Equal(-1, Daily.ClearedDay);
        var fields = Prefs.GetString(DailyManager.PrefsKey, "")!.Split(';');
        Assert.Equal(3, fields.Length);
        Assert.Equal("1" + new string('0', Daily.races.Length - 1), fields[1]);
        Assert.Equal("0", fields[2]);
        // The start is the local midnight that began today.
        Assert.Equal(new DateTime(2026, 6, 1), new DateTime(long.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    // An ordinary day; the spring change at 02:00 and the autumn one at 03:00 inside the 900 s; clocks that
    // jump at midnight; a move eleven hours west mid-cooldown.
    [InlineData("Central", "2026-06-01 10:00", null)]
    [InlineData("Central", "2026-03-29 00:55", null)]
    [InlineData("Central", "2026-10-25 00:55", null)]
    [InlineData("Southern", "2026-09-06 03:55", null)]
    [InlineData("Southern", "2026-04-05 02:55", null)]
    [InlineData("Central", "2026-06-01 10:00", "Far west")]
    public void ALossCoolsDownFor900SecondsWhateverTheLocalClocksDo(string zone, string startUtc, string? moveTo)
    {
        using var game = DailyFixture.Boot(DailyFixture.Named(zone), DailyFixture.Utc(startUtc));
        Daily.RaceFinished(false);
        Assert.Equal(DailyState.ActiveFailed, Daily.states[0]);
        Assert.True(Daily.IsCurrentRaceRepeated());
        Assert.Equal(900, Daily.CooldownSeconds);

        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(450));
        if (moveTo != null) Clock.Zone = DailyFixture.Named(moveTo);
        Assert.Equal(450, Daily.CooldownSeconds);
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(449));
        Assert.Equal(1, Daily.CooldownSeconds);
        Assert.False(Daily.CanRace());
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(1));
        Assert.Equal(0, Daily.CooldownSeconds);
    }

    [Theory]
    // Won at 23:00 on an ordinary day: an hour; at 00:30 on the 23-hour and the 25-hour day: the day's rest.
    [InlineData("Central", "2026-06-01 23:00", 3600)]
    [InlineData("Central", "2026-03-29 00:30", 22 * 3600 + 1800)]
    [InlineData("Central", "2026-10-25 00:30", 24 * 3600 + 1800)]
    [InlineData("Southern", "2026-09-05 23:30", 1800)]
    public void AWinCoolsDownToTheMidnightThatClosesTheDayWon(string zone, string local, int seconds)
    {
        var tz = DailyFixture.Named(zone);
        using var game = DailyFixture.Boot(tz, DailyFixture.Local(local, tz));
        Daily.RaceFinished(true);

        Assert.Equal(DailyState.Completed, Daily.states[0]);
        Assert.Equal(1, Daily.ClearedDay);
        // The menu's first frames have run a moment of the clock.
        Assert.InRange(Daily.CooldownSeconds, seconds - 5, seconds);
        Assert.False(Daily.CanRace());
        // One real second after midnight the next day is active, with nothing else asking.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(seconds));
        game.RunSeconds(1.1);
        Assert.Equal(1, Daily.DaysFromStart);
        Assert.Equal(DailyState.Active, Daily.states[1]);
        Assert.True(Daily.CanRace());
    }

    [Fact]
    public void AWinWithTheGameClockAheadStillEndsAtTheMidnightOfTheDayWon()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 23:30", tz));
        _ = Daily.CooldownSeconds;
        // The device clock is put back 90 minutes: the game clock stays at 23:30.
        game.Host.DeviceClock.Set(DailyFixture.Local("2026-06-01 22:00", tz));
        Daily.RaceFinished(true);

        Assert.InRange(Daily.CooldownSeconds, 1795, 1800);
        game.Host.DeviceClock.Set(DailyFixture.Local("2026-06-02 00:00", tz));
        Assert.Equal(0, Daily.CooldownSeconds);
        Assert.Equal(1, Daily.DaysFromStart);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void ADeviceClockTurnedBackNeverShortensACooldownNorMakesADayBeforeTheFirst(int hoursBack)
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 00:10", tz));
        Daily.RaceFinished(false);
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(100));
        Assert.Equal(800, Daily.CooldownSeconds);

        game.Host.DeviceClock.Set(game.Host.DeviceClock.UtcNow.AddHours(-hoursBack));
        Assert.Equal(800, Daily.CooldownSeconds);
        Assert.Equal(0, Daily.DaysFromStart);
        // Today is before the chain's start: still day 1, with its race.
        Assert.Same(Daily.races[0], Daily.GetCurrentRace());
        game.RunSeconds(1.1);
        Assert.Equal(DailyState.ActiveFailed, Daily.states[0]);
    }

    [Fact]
    public void ADeviceClockMovedForwardEndsACooldownEarlyAndSkippedDaysStartTheChainOver()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 10:00", tz));
        Daily.RaceFinished(true);
        game.Host.AdvanceDeviceTime(TimeSpan.FromDays(1));
        Daily.Refresh();
        Daily.RaceFinished(false);
        Assert.Equal("32", DailyFixture.States(Daily)[..2]);

        game.Host.AdvanceDeviceTime(TimeSpan.FromMinutes(20));
        Assert.True(Daily.CanRace());
        // Day 3 passes unraced after the loss on day 2: at the start of day 4 the chain begins again.
        game.Host.AdvanceDeviceTime(TimeSpan.FromDays(2));
        game.RunSeconds(1.1);
        Assert.Equal(0, Daily.DaysFromStart);
        Assert.Equal("1" + new string('0', Daily.races.Length - 1), DailyFixture.States(Daily));
    }

    [Fact]
    public void ARaceBegunBeforeMidnightAndBookedAfterIsBookedOnTheDayRaced()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 23:58", tz));
        Daily.RaceStarted();
        game.Host.AdvanceDeviceTime(TimeSpan.FromMinutes(5));
        game.RunSeconds(1.1);

        Daily.RaceFinished(true);

        Assert.Equal("31", DailyFixture.States(Daily)[..2]);
        Assert.Equal(1, Daily.ClearedDay);
        // The midnight closing the day won is past: tomorrow's runner is free at once.
        Assert.True(Daily.CanRace());
    }

    [Fact]
    public void PastTheLastDayTheChainStartsOverAtOnceAndOnlyAllWonDaysCountAsAllWon()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 10:00", tz));
        int days = Daily.races.Length;
        for (int d = 0; d < days; d++)
        {
            if (d > 0)
            {
                game.Host.AdvanceDeviceTime(TimeSpan.FromDays(1));
                Daily.Refresh();
            }
            // Every day won but the first, lost.
            Daily.RaceFinished(d > 0);
        }
        Assert.True(Daily.AreAllDecided(), DailyFixture.States(Daily) + " day " + Daily.DaysFromStart);
        Assert.False(Daily.AreAllWon());
        // Without a check at midnight, the next day asks for a race past the last one.
        game.Host.AdvanceDeviceTime(TimeSpan.FromDays(1));
        Assert.Same(Daily.races[0], Daily.GetCurrentRace());
        Assert.Equal(0, Daily.DaysFromStart);
        Assert.Equal(DailyState.Active, Daily.states[0]);
    }

    [Fact]
    public void AWonDayIsNeitherRacedAgainNorBookedAgain()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 10:00", tz));
        var menu = MenuControl.instance!;
        Daily.RaceFinished(true);
        int fuel = PlayerData.Fuel;
        var before = Race.current;

        menu.GoRace(Daily.GetCurrentRace());
        Daily.RaceStarted();
        Daily.RaceFinished(true);

        Assert.Same(before, Race.current);
        Assert.Equal(fuel, PlayerData.Fuel);
        Assert.Equal(DailyState.Completed, Daily.states[0]);
    }

    [Theory]
    [InlineData("not a chain")]
    [InlineData("12;3")]
    [InlineData("x;10;0")]
    [InlineData("638000000000000000;1x;0")]
    [InlineData("638000000000000000;10;y")]
    public void AnUnreadableChainIsKeptAsideAndStartsOver(string text)
    {
        using var log = new LogCapture();
        using var game = DailyFixture.Boot(DailyFixture.Central, DailyFixture.Utc("2026-06-01 10:00"), () => Prefs.SetString(DailyManager.PrefsKey, text));

        Assert.Equal(0, Daily.DaysFromStart);
        Assert.Equal(DailyState.Active, Daily.states[0]);
        var kept = Prefs.Current.KeysStartingWith(DailyManager.PrefsKey + "_unreadable-");
        Assert.Single(kept);
        Assert.Equal(text, Prefs.GetString(kept[0], null));
        Assert.True(log.Has(LogLevel.Error, "[DailyManager] \"Daily\" is not readable whole"));
    }

    [Fact]
    public void AChainSavedByAnEarlierVersionLoadsUnchanged()
    {
        var tz = DailyFixture.Central;
        string start = new DateTime(2026, 6, 1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string cooldown = new DateTime(2026, 6, 2, 10, 15, 0).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string digits = "32" + new string('0', 60);
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-02 10:00", tz), () =>
        {
            Prefs.SetString(DateTimeStore.ZonePrefsKey, "Central");
            Prefs.SetString(DailyManager.PrefsKey, start + ";" + digits + ";" + cooldown);
        });

        Assert.Equal(1, Daily.DaysFromStart);
        Assert.InRange(Daily.CooldownSeconds, 895, 900);
        Assert.True(Daily.IsCurrentRaceRepeated());
        Assert.Equal(start + ";" + digits[..Daily.races.Length] + ";" + cooldown, Daily.SaveText());
    }
}

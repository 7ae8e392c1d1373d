using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// The game clock and the countdowns on it while the clocks change for summer, the player changes zone or turns
// the device clock back, and with times saved by earlier versions, which wrote local tick counts.
[Collection("Game")]
public sealed class GameClockZoneTests
{
    // Summer time from the last Sunday of March, 02:00 -> 03:00, to the last Sunday of October, 03:00 -> 02:00.
    static readonly TimeZoneInfo Central = Zone("Central", 1, Rule(2, 3), Rule(3, 10));

    // Clocks that change at midnight: 00:00 -> 01:00 on the first Sunday of September, 00:00 -> 23:00 of the day
    // before on the first Sunday of April.
    static readonly TimeZoneInfo Southern = Zone("Southern", -4, Rule(0, 9, week: 1), Rule(0, 4, week: 1));

    static TimeZoneInfo.TransitionTime Rule(int hour, int month, int week = 5) =>
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, hour, 0, 0), month, week, DayOfWeek.Sunday);

    static TimeZoneInfo Zone(string name, int hours, TimeZoneInfo.TransitionTime start, TimeZoneInfo.TransitionTime end)
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date,
            TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromHours(hours), name, name, name + " summer", [rule]);
    }

    static TimeZoneInfo ZoneNamed(string? name) => name switch
    {
        "Central" => Central,
        "Southern" => Southern,
        _ => TimeZoneInfo.CreateCustomTimeZone("Far west", TimeSpan.FromHours(-10), "Far west", "Far west"),
    };

    static DateTime At(string text, DateTimeKind kind) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), kind);

    static string LocalTicks(string local) => At(local, DateTimeKind.Local).Ticks.ToString(CultureInfo.InvariantCulture);

    [Theory]
    // Clocks go forward at 01:00 UTC, then back at 01:00 UTC, five minutes into the countdown.
    [InlineData("Central", "2026-03-29 00:55", null)]
    [InlineData("Central", "2026-10-25 00:55", null)]
    // Midnight skipped at 04:00 UTC, and the hour before midnight repeated from 03:00 UTC.
    [InlineData("Southern", "2026-09-06 03:55", null)]
    [InlineData("Southern", "2026-04-05 02:55", null)]
    // The player flies eleven hours west, and back east, halfway through.
    [InlineData("Central", "2026-06-01 09:00", "Far west")]
    [InlineData("Far west", "2026-06-01 09:00", "Central")]
    public void ACountdownLastsItsSecondsAndTheGameClockRunsOnWhateverTheLocalClocksDo(string zone, string startUtc, string? moveTo)
    {
        using var game = TestGame.Boot(scene: "Menu", beforeBoot: () => Clock.Zone = ZoneNamed(zone), startUtc: At(startUtc, DateTimeKind.Utc));
        PlayerFixture.UseCatalogue(PlayerFixture.Car("12", deliveryTime: 900));
        var start = DateTimeStore.UtcNow;
        CarManager.Instance.BuyCar("12", false, 0, false);
        var vessel = CarManager.Instance.GetPlayerCar("12")!;
        var upgrade = new CarUpgradeStatus();
        upgrade.SetDelivery(900);

        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(600));
        if (moveTo != null) Clock.Zone = ZoneNamed(moveTo);

        Assert.Equal((300, 300), (vessel.DeliverySeconds, upgrade.DeliverySeconds));
        Assert.Equal(start.AddSeconds(600), DateTimeStore.UtcNow);
        Assert.True(DateTimeStore.TryParseTicks(Prefs.GetString(DateTimeStore.PrefsKey, "")!, out var stored));
        Assert.Equal(DateTimeStore.UtcNow, stored);
        // What a restart reads back ends at the same instant.
        Assert.Equal(300, PlayerCar.Load("12").DeliverySeconds);
        var reloaded = new CarUpgradeStatus();
        Assert.True(reloaded.Load(upgrade.ToString()));
        Assert.Equal(300, reloaded.DeliverySeconds);

        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(299));
        Assert.Equal((1, 1), (vessel.DeliverySeconds, upgrade.DeliverySeconds));
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(1));
        Assert.False(vessel.IsBeingDelivered || upgrade.IsBeingDelivered);
    }

    [Fact]
    public void ARestartInAZoneFurtherWestReadsTheSavedTimesInTheZoneTheyWereWrittenIn()
    {
        var start = At("2026-06-01 09:00", DateTimeKind.Utc);
        var game = TestGame.Boot(scene: "Menu", beforeBoot: () => Clock.Zone = TimeZoneInfo.Utc, startUtc: start);
        try
        {
            PlayerFixture.UseCatalogue(PlayerFixture.Car("12", deliveryTime: 900));
            CarManager.Instance.BuyCar("12", false, 0, false);
            game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(600));
            Assert.Equal(start.AddSeconds(600), DateTimeStore.UtcNow);
            game.Quit();

            game = game.Restart(scene: "Menu", beforeBoot: () => Clock.Zone = ZoneNamed("Far west"));

            Assert.Equal("UTC", Prefs.GetString(DateTimeStore.ZonePrefsKey, null));
            Assert.Equal(300, PlayerCar.Load("12").DeliverySeconds);
            // Ten hours behind, the game clock neither stalls nor jumps.
            game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(1));
            Assert.Equal(start.AddSeconds(601), DateTimeStore.UtcNow);
            Assert.Equal(At("2026-05-31 23:10:01", DateTimeKind.Local), DateTimeStore.Now);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void SavedTimesOfAZoneThisDeviceDoesNotKnowAreReadInItsOwnWithAWarning()
    {
        using var host = new HeadlessHost(null);
        Clock.Zone = Central;
        Prefs.SetString(DateTimeStore.ZonePrefsKey, "Nowhere/Atlantis");
        using var log = new LogCapture();

        Assert.Same(Central, DateTimeStore.SavesZone);
        Assert.True(log.Has(LogLevel.Warning, "[DateTimeStore] Unknown zone \"Nowhere/Atlantis\""));
        Assert.Equal("Central", Prefs.GetString(DateTimeStore.ZonePrefsKey, null));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(72)]
    public void ADeviceClockTurnedBackNeverShortensACountdownNorRunsTheGameClockBack(int hoursBack)
    {
        using var host = new HeadlessHost(null, startUtc: At("2026-10-25 00:30", DateTimeKind.Utc));
        Clock.Zone = Central;
        DateTimeStore.Init();
        var running = new CarUpgradeStatus();
        running.SetDelivery(900);
        host.AdvanceDeviceTime(TimeSpan.FromSeconds(100));
        var seen = DateTimeStore.UtcNow;

        host.DeviceClock.Set(host.DeviceClock.UtcNow.AddHours(-hoursBack));
        var fresh = new CarUpgradeStatus();
        fresh.SetDelivery(900);

        Assert.Equal(seen, DateTimeStore.UtcNow);
        Assert.True(running.DeliverySeconds >= 800);
        Assert.True(fresh.DeliverySeconds >= 900);
        // Forward again, up to the time seen and a bit: the game clock moves on from where it stood.
        host.AdvanceDeviceTime(TimeSpan.FromHours(hoursBack) + TimeSpan.FromSeconds(60));
        Assert.Equal(seen.AddSeconds(60), DateTimeStore.UtcNow);
        Assert.Equal((740, 840), (running.DeliverySeconds, fresh.DeliverySeconds));
    }

    [Theory]
    // An ordinary hour: as it was.
    [InlineData("Central", "2026-06-01 12:15", "2026-06-01 10:00", 900)]
    // The hour that happens twice: the later one, so a wait is never cut short (the earlier would leave 900).
    [InlineData("Central", "2026-10-25 02:15", "2026-10-25 00:00", 4500)]
    [InlineData("Southern", "2026-04-04 23:15", "2026-04-05 02:00", 4500)]
    // An hour the clocks skipped, written in another zone: from the end of the skip.
    [InlineData("Central", "2026-03-29 02:15", "2026-03-29 00:45", 900)]
    [InlineData("Southern", "2026-09-06 00:15", "2026-09-06 03:45", 900)]
    public void LocalTicksSavedByEarlierVersionsLoadUnchanged(string zone, string storedLocal, string deviceUtc, int secondsLeft)
    {
        // The zone before the start: the promotions' date is written as the game starts, which notes the zone.
        using var game = TestGame.Boot(scene: "Menu", beforeBoot: () =>
        {
            Clock.Zone = ZoneNamed(zone);
            Prefs.SetString(DateTimeStore.ZonePrefsKey, zone);
        });
        game.RunFrames(1);
        game.Host.DeviceClock.Set(At(deviceUtc, DateTimeKind.Utc));
        string ticks = LocalTicks(storedLocal);
        string record = "1;12;1;0;0,3.2." + ticks + ",1,0.0.0,2,0.0.0,3,0.0.0,4,0.0.0,5,0.0.0,6,0.0.0;" + ticks + ";1;;0;;;0:0";
        Prefs.SetString(DateTimeStore.PrefsKey, ticks);
        Prefs.SetString(DateTimeStore.ZonePrefsKey, zone);
        DateTimeStore.Init();

        var car = new PlayerCar(record, "12");

        Assert.Equal((secondsLeft, secondsLeft), (car.DeliverySeconds, car.UpgradeDeliverySeconds(UpgradeType.Engine, 3)));
        // A skipped time reads as the end of the skip; any other as it was written.
        var expected = Clock.ToLocal(Clock.ToInstant(At(storedLocal, DateTimeKind.Local)));
        Assert.Equal(expected, DateTimeStore.lastTime);
        Assert.Equal(expected == At(storedLocal, DateTimeKind.Local), car.GetSaveString() == record);
    }
}

/*
 * Checks that a timed Turbo delivery is counted on elapsed game time, not on what the device or
 * the local wall clock happens to show. Begin boots a game in the Central zone at a given UTC
 * start, buys stage 3 and hands back a Run; the stories then move time with RunSeconds or
 * AdvanceDeviceTime and read what is left and what is fitted. A single theory switches on the
 * story text, so a text in Cases must match its case label exactly.
 */
using System.Globalization;
using Wakeburn.Engine;
using Xunit;

// Upgrade deliveries on the headless device clock: ends, fitting, a clock moved either way, a paid skip, a restart
// and the two changes of summer time.
[Collection("Game")]
public sealed class DeliveryClockTests
{
    // Summer time from the last Sunday of March, 02:00 -> 03:00, to the last Sunday of October, 03:00 -> 02:00.
    static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone("Central", TimeSpan.FromHours(1), "Central", "Central",
        "Central summer",
        [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), Rule(2, 3), Rule(3, 10))]);

    /// <summary>
    /// Week 5 means the last such Sunday of the month, whether it has four or five. The hour is the
    /// wall time just before the change, and the API accepts a time of day only on 1 January of
    /// year 1.
    /// </summary>
    static TimeZoneInfo.TransitionTime Rule(int hour, int month) =>
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, hour, 0, 0), month, 5, DayOfWeek.Sunday);

    /// <summary>
    /// Parsing a text without a zone leaves the kind unspecified. SpecifyKind then marks it as UTC
    /// without shifting the hour, so the result does not depend on the zone of the machine running
    /// the tests.
    /// </summary>
    static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    const int SkipPrice = 7;

    sealed class Run(TestGame game, PlayerCar car)
    {
        public TestGame game = game;
        public PlayerCar car = car;
        /// <summary>
        /// Worked out anew at each read, so a story can move the clock and read it again without
        /// running frames.
        /// </summary>
        public int Left => car.UpgradeDeliverySeconds(UpgradeType.Turbo, 3);
        public int Fitted => car.GetUsedUpgradeStage(UpgradeType.Turbo);
    }

    /// <summary>
    /// Leaves vessel 12 with everything fitted at level 2 and Turbo 3 on its way, with 700 cash and
    /// 100 premium currency left. The zone is set before boot, so the clock is local to Central
    /// from the start. The caller owns the game in the returned Run and has to end it.
    /// </summary>
    static Run Begin(int seconds, string startUtc)
    {
        var game = TestGame.Boot("Menu", beforeBoot: () => Clock.Zone = Central, startUtc: Utc(startUtc));
        game.RunFrames(1);
        PlayerFixture.UseCatalogue(PlayerFixture.Car("12").WithDelivery(UpgradeType.Turbo, 3, seconds));
        CarManager.Instance.BuyCar("12", true, 0, true);
        var car = CarManager.Instance.GetPlayerCar("12")!;
        // Stage 3 is bought next, so the fitted level reads 2 until the delivery is fitted and 3
        // afterwards.
        car.SetAllUpgrades(2);
        PlayerData.Cash = 1000;
        PlayerData.PremiumCurrency = 100;
        Assert.Equal(Purchase.Result.Done, car.BuyUpgrade(UpgradeType.Turbo, 3, CurrencyType.Cash, 300));
        CarManager.Instance.RefreshPendingDeliveries();
        Assert.Equal(seconds, car.UpgradeDeliverySeconds(UpgradeType.Turbo, 3));
        return new Run(game, car);
    }

    public static TheoryData<string> Cases =>
    [
        "300 s has ended at +299.5 s and is fitted by +301 s",
        "a device clock a day ahead ends it",
        "a device clock an hour behind: the game clock holds",
        "a skip with the device clock an hour behind ends it, charged once",
        "a restart between keeps the time left",
        "600 s begun 5 min before the autumn change ends 600 s later",
        "3,600 s begun 30 min before the spring change still runs at 31 min",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Deliveries_run_on_the_game_clock(string story)
    {
        switch (story)
        {
            case "300 s has ended at +299.5 s and is fitted by +301 s":
            {
                var run = Begin(300, "2026-06-01 12:00");
                using var _ = run.game;
                // Half a second is left, which counts as 0 whole seconds, so the delivery has
                // ended. Fitting waits for the timer, set one second after the end; the next 1.5 s
                // bring the total to 301 s.
                run.game.RunSeconds(299.5);
                Assert.False(run.car.IsUpgradeBeingDelivered(UpgradeType.Turbo, 3));
                run.game.RunSeconds(1.5);
                Assert.Equal(3, run.Fitted);
                break;
            }
            case "a device clock a day ahead ends it":
            {
                var run = Begin(600, "2026-06-01 12:00");
                using var _ = run.game;
                run.game.Pause();
                // The clock jumps while the game is paused, and the story runs no frames after
                // Resume, so the fitting has to come from resuming.
                run.game.Host.AdvanceDeviceTime(TimeSpan.FromDays(1));
                run.game.Resume();
                Assert.Equal(0, run.Left);
                Assert.Equal(3, run.Fitted);
                break;
            }
            case "a device clock an hour behind: the game clock holds":
            {
                var run = Begin(600, "2026-06-01 12:00");
                using var _ = run.game;
                // Taken before the clock goes back. After 5 s of frames the device clock is still
                // 3,595 s behind this value, so the game clock must not have moved at all.
                var seen = DateTimeStore.UtcNow;
                run.game.Host.AdvanceDeviceTime(TimeSpan.FromHours(-1));
                run.game.RunSeconds(5);
                // The game clock stands at the latest time seen; the delivery is not cut short.
                Assert.Equal(seen, DateTimeStore.UtcNow);
                // A lower bound, as going back may lengthen the wait but must not shorten it.
                Assert.True(run.Left >= 600, run.Left.ToString(CultureInfo.InvariantCulture));
                Assert.Equal(2, run.Fitted);
                break;
            }
            case "a skip with the device clock an hour behind ends it, charged once":
            {
                var run = Begin(600, "2026-06-01 12:00");
                using var _ = run.game;
                run.game.Host.AdvanceDeviceTime(TimeSpan.FromHours(-1));
                Assert.Equal(Purchase.Result.Done, run.car.SkipUpgradeDelivery(UpgradeType.Turbo, SkipPrice));
                Assert.Equal(0, run.Left);
                // Ended on both clocks, so nothing reading either offers the skip again.
                var end = run.car.upgradeStatuses[UpgradeType.Turbo].deliveryDate;
                // The device clock is the earlier of the two here, so an end set to the game
                // clock's present would still lie an hour ahead of it and fail the first half.
                Assert.True(end <= Clock.UtcNow && end <= DateTimeStore.UtcNow);
                Assert.Equal(3, run.Fitted);
                // With nothing left to skip the call is refused before any charge, so the balance
                // stays at 100 - 7 = 93.
                Assert.Equal(Purchase.Result.NotWanted, run.car.SkipUpgradeDelivery(UpgradeType.Turbo, SkipPrice));
                Assert.Equal(100 - SkipPrice, PlayerData.PremiumCurrency);
                break;
            }
            case "a restart between keeps the time left":
            {
                var run = Begin(600, "2026-06-01 12:00");
                run.game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(100));
                run.game.Quit();
                // The zone and, below, the catalogue are given again to the restarted game; the
                // delivery itself has to come back from the saved record.
                using var next = run.game.Restart("Menu", () => Clock.Zone = Central);
                next.RunFrames(1);
                PlayerFixture.UseCatalogue(PlayerFixture.Car("12").WithDelivery(UpgradeType.Turbo, 3, 600));
                var car = CarManager.Instance.GetPlayerCar("12")!;
                // 600 - 100 = 500 s, or 499 once a fraction of a second has passed, because the
                // seconds left are cut to whole ones.
                Assert.InRange(car.UpgradeDeliverySeconds(UpgradeType.Turbo, 3), 499, 500);
                Assert.Equal(2, car.GetUsedUpgradeStage(UpgradeType.Turbo));
                break;
            }
            case "600 s begun 5 min before the autumn change ends 600 s later":
            {
                // 25 October 2026, 03:00 summer time (01:00 UTC) turns back to 02:00.
                var run = Begin(600, "2026-10-25 00:55");
                using var _ = run.game;
                // 00:55 plus 590 s is 01:04:50 UTC, past the change, with 10 s to go. Counted on
                // local wall time the hour repeated would make it 3,610 s.
                run.game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(590));
                Assert.InRange(run.Left, 9, 10);
                run.game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(11));
                Assert.Equal(0, run.Left);
                break;
            }
            case "3,600 s begun 30 min before the spring change still runs at 31 min":
            {
                // 29 March 2026, 02:00 (01:00 UTC) jumps to 03:00.
                var run = Begin(3600, "2026-03-29 00:30");
                using var _ = run.game;
                // 31 minutes take the clock to 01:01 UTC, just past the change: 3,600 - 1,860 =
                // 1,740 s. On local wall time the skipped hour would be taken off as well and the
                // delivery would seem over.
                run.game.Host.AdvanceDeviceTime(TimeSpan.FromMinutes(31));
                Assert.InRange(run.Left, 1739, 1740);
                Assert.Equal(2, run.Fitted);
                break;
            }
            default:
                // A story without a case fails here instead of passing with nothing checked.
                throw new ArgumentOutOfRangeException(nameof(story), story, "no such story");
        }
    }
}

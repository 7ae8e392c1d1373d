/*
 * Follows deliveries from the purchase to what they cause: fitting by timer or on resume,
 * notifications at pause and quit, and the analytics event. The fitting tests own vessel 12 at
 * level 2, unlock stage 3 and call RefreshPendingDeliveries, which lists the running deliveries
 * and arms FitPendingUpgrades for the next one. Time then moves in one of two ways: RunSeconds
 * runs frames and so lets the timer fire, while AdvanceDeviceTime between Pause and Resume moves
 * the clock alone.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

/// <summary>
/// Test classes that share a collection name do not run in parallel, which matters because the
/// manager, the save entries and the notifications are static state.
/// </summary>
[Collection("Game")]
public sealed class DeliveryTests
{
    /// <summary>
    /// Looked up at each use, so a test gets the manager of the game it has just booted.
    /// </summary>
    static CarManager Manager => CarManager.Instance;

    /// <summary>Vessel 12, delivered and selected, everything at level 2.</summary>
    static PlayerCar OwnVessel12()
    {
        Manager.BuyCar("12", true, 0, true);
        var car = Manager.GetPlayerCar("12")!;
        car.SetAllUpgrades(2);
        return car;
    }

    [Fact]
    public void CashUpgradeWithADeliveryFitsWhenTheDeliveryHasEnded()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12").WithDelivery(UpgradeType.Turbo, 3, 600));
        var car = OwnVessel12();

        // The last argument false makes the upgrade wait for the catalogue's 600 s; true, as for a
        // premium purchase, fits it at once.
        car.SetOwnedUpgradeStage(UpgradeType.Turbo, 3, false);
        Manager.RefreshPendingDeliveries();

        // The purchase raises the unlocked level to 3 immediately, while the fitted level stays at
        // 2 until the delivery is fitted.
        Assert.Equal((3, 2), (car.upgradeStatuses[UpgradeType.Turbo].UnlockedLevel, car.GetUsedUpgradeStage(UpgradeType.Turbo)));
        Assert.Equal(600, car.UpgradeDeliverySeconds(UpgradeType.Turbo, 3));
        // Stage 3 is still the highest on offer while it is under way; stage 4 opens once 3 is
        // fitted. With false, the owned stage leaves out the one being delivered.
        Assert.Equal(3, car.GetMaxAvailableUpgradeStage(UpgradeType.Turbo));
        Assert.Equal(2, car.GetMaxOwnedStage(UpgradeType.Turbo, false));
        Assert.True(Manager.IsInvoking(Manager.FitPendingUpgrades));

        // The timer is armed a second after the end: 601 s of frames, which move both the game and the device clock.
        game.RunSeconds(600);
        Assert.Equal(2, car.GetUsedUpgradeStage(UpgradeType.Turbo));
        // 601.5 s in all, just past the timer's 601 s.
        game.RunSeconds(1.5);
        Assert.Equal(3, car.GetUsedUpgradeStage(UpgradeType.Turbo));
        Assert.Empty(Manager.pendingDeliveries);
        Assert.False(Manager.IsInvoking(Manager.FitPendingUpgrades));
        // The fitting is saved without a further call: type 1 (Turbo), unlocked 3, fitted 3, no
        // delivery end.
        Assert.Contains(",1,3.3.0,", SaveManager.Instance.Entries["PC_12"]);
    }

    [Fact]
    public void DeliveryThatEndedWhileThePhoneSleptFitsOnResume()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12").WithDelivery(UpgradeType.Turbo, 3, 600));
        var car = OwnVessel12();
        car.SetOwnedUpgradeStage(UpgradeType.Turbo, 3, false);
        Manager.RefreshPendingDeliveries();

        game.Pause();
        // No frames run here, so the timer cannot count down its 601 s; resuming has to notice
        // that the end has passed.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(601));
        game.Resume();

        Assert.Equal(3, car.GetUsedUpgradeStage(UpgradeType.Turbo));
        Assert.Empty(Manager.pendingDeliveries);
    }

    [Fact]
    public void PremiumPurchaseFitsAtOnce()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12").WithDelivery(UpgradeType.Turbo, 3, 600));
        var car = OwnVessel12();

        car.SetOwnedUpgradeStage(UpgradeType.Turbo, 3, true);
        Manager.RefreshPendingDeliveries();

        Assert.Equal((3, 3), (car.upgradeStatuses[UpgradeType.Turbo].UnlockedLevel, car.GetUsedUpgradeStage(UpgradeType.Turbo)));
        Assert.False(car.IsUpgradeBeingDelivered(UpgradeType.Turbo, 3));
        // One stage further than in the cash case, since stage 3 is already fitted.
        Assert.Equal(4, car.GetMaxAvailableUpgradeStage(UpgradeType.Turbo));
        Assert.Empty(Manager.pendingDeliveries);
        Assert.False(Manager.IsInvoking(Manager.FitPendingUpgrades));
    }

    /// <summary>
    /// One timer serves both deliveries: it is set for the one ending first, and when it fires it
    /// is set again for the other.
    /// </summary>
    [Fact]
    public void TwoDeliveriesFitOneAfterTheOtherAsTheTimerIsReArmed()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12")
            .WithDelivery(UpgradeType.Engine, 3, 30).WithDelivery(UpgradeType.Turbo, 3, 90));
        var car = OwnVessel12();
        using var log = new LogCapture();
        car.SetOwnedUpgradeStage(UpgradeType.Engine, 3, false);
        car.SetOwnedUpgradeStage(UpgradeType.Turbo, 3, false);
        Manager.RefreshPendingDeliveries();

        Assert.Equal(["[DeliveryGroup: id=12, type=Engine, time=30]", "[DeliveryGroup: id=12, type=Turbo, time=90]"],
            Manager.pendingDeliveries.Select(d => d.ToString()));
        // The first end at 30 s plus the one second of margin.
        Assert.True(log.Has(LogLevel.Info, "Next pending upgrade in: 31"));

        // The Engine delivery is over at 30 s, but the timer fires at 31 s, so nothing is fitted
        // yet.
        game.RunSeconds(30.5);
        Assert.Equal((2, 2), (car.GetUsedUpgradeStage(UpgradeType.Engine), car.GetUsedUpgradeStage(UpgradeType.Turbo)));
        game.RunSeconds(1);
        Assert.Equal((3, 2), (car.GetUsedUpgradeStage(UpgradeType.Engine), car.GetUsedUpgradeStage(UpgradeType.Turbo)));
        Assert.Single(Manager.pendingDeliveries);

        // What is left of the second (about 59 s) plus one.
        game.RunSeconds(57);
        // 88.5 s since the purchase, before the Turbo's end at 90 s. Three more seconds make 91.5
        // s, past the second timer at about 91 s.
        Assert.Equal(2, car.GetUsedUpgradeStage(UpgradeType.Turbo));
        game.RunSeconds(3);
        Assert.Equal(3, car.GetUsedUpgradeStage(UpgradeType.Turbo));
        Assert.Empty(Manager.pendingDeliveries);
    }

    [Fact]
    public void SuppressedFittingIsRetriedEveryTenSeconds()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12").WithDelivery(UpgradeType.Engine, 3, 30));
        var car = OwnVessel12();
        car.SetOwnedUpgradeStage(UpgradeType.Engine, 3, false);
        Manager.RefreshPendingDeliveries();
        // Set after the timer was armed, so the timer still fires at 31 s; it then fits nothing
        // and tries again at about 41 s and 51 s.
        Manager.suppressAutomaticFitting = true;

        game.RunSeconds(45);
        Assert.Equal(2, car.GetUsedUpgradeStage(UpgradeType.Engine));
        Assert.True(Manager.IsInvoking(Manager.FitPendingUpgrades));

        Manager.suppressAutomaticFitting = false;
        // From 45 s to 55 s, one full retry interval, so the attempt at about 51 s falls inside
        // it.
        game.RunSeconds(10);
        Assert.Equal(3, car.GetUsedUpgradeStage(UpgradeType.Engine));
    }

    [Fact]
    public void PauseSchedulesANotificationForEveryRunningDelivery()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12", deliveryTime: 300).WithDelivery(UpgradeType.Engine, 3, 600),
            PlayerFixture.Car("7"));
        Manager.BuyCar("7", true, 0, true);
        // With both flags false the vessel is not handed over at once and its own 300 s delivery
        // runs.
        Manager.BuyCar("12", false, 0, false);
        Manager.GetPlayerCar("12")!.SetOwnedUpgradeStage(UpgradeType.Engine, 3, false);
        // Read before the pause, as the moment from which the notification times are measured;
        // rounding to seconds takes up any small difference.
        var now = Clock.Now;

        game.Pause();

        // The weekly reminder goes out at every pause beside the deliveries.
        var deliveries = Notifications.Scheduled.Where(n => n.Id != "reminder").ToList();
        var scheduled = deliveries.Select(n => (n.Id, (int)Math.Round((n.When - now).TotalSeconds))).ToList();
        // The upgrade comes before the vessel although it ends later. Vessel 7 was delivered on
        // purchase and adds nothing.
        Assert.Equal([("upgnotif 12 Engine", 600), ("carnotif12", 300)], scheduled);
        Assert.Equal(["Your Engine upgrade has arrived. Fit it and race!", "Your Boat 12 has been delivered and is ready to race."],
            deliveries.Select(n => n.Title));
        // The vessel's own delivery is not in this list, which holds upgrades.
        Assert.Single(Manager.pendingDeliveries);
    }

    [Fact]
    public void QuitSchedulesNotificationsButNotWhenTheyAreSwitchedOff()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12", deliveryTime: 300));
        Manager.BuyCar("12", false, 0, false);
        Options.NotificationsEnabled = false;
        using var log = new LogCapture();

        game.Quit();

        Assert.Empty(Notifications.Scheduled);
        // The log line shows that quitting did try to schedule, so the empty list comes from the
        // switch and not from a lack of deliveries.
        Assert.True(log.Has(LogLevel.Info, "[Notifications] Ignoring notif, not allowed"));
    }

    [Fact]
    public void FinishedVesselDeliveryIsReportedOncePerRun()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12", tier: 2, deliveryTime: 60), PlayerFixture.Car("7"),
            PlayerFixture.Car("5", tier: 3, deliveryTime: 60));
        Manager.BuyCar("12", false, 0, false);
        Manager.BuyCar("7", true, 0, true);
        // A delivery the player paid to skip is not reported.
        Manager.BuyCar("5", false, 0, false);
        Manager.GetPlayerCar("5")!.SkipDelivery();
        using var log = new LogCapture();

        // Vessel 12 still has 60 s to go, so this first call has nothing to report.
        Manager.ReportCarDeliveriesToAnalytics();
        game.Pause();
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(61));
        game.Resume();
        Manager.ReportCarDeliveriesToAnalytics();

        // The count spans both direct calls and the resume between them, so a finished delivery
        // reported by more than one of them would fail.
        Assert.Equal(1, log.Count("[Analytics] Reported event: tier2_wait_finish successfully, data:\nend => 1\n"));
        Assert.Equal(0, log.Count("tier1_wait_finish") + log.Count("tier3_wait_finish"));
    }
}

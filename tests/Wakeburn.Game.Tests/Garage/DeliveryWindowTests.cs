/*
 * Plays the delivery window of a booted menu through its countdown, its two ways out (waiting or
 * paying to skip) and its delivered face. A test boots a game, gives the window its seconds, price
 * and callback with SetDeliveryConfirmation, names a car or an upgrade where that matters, and
 * calls Show; from then on the countdown follows game time. The window, wallet, popups and
 * analytics are reached through static state, so the class joins the "Game" collection, whose
 * tests xUnit does not run in parallel with each other.
 */
using Xunit;

[Collection("Game")]
public sealed class DeliveryWindowTests
{
    /// <summary>
    /// Resolved at each use through the static menu instance, so it needs a game booted earlier in
    /// the same test.
    /// </summary>
    static DeliveryWindow Window => MenuControl.instance!.deliveryWindow!;

    static string Shown => Window.descriptionDisplay!.text;

    static CarData CarOfTier(int tier) => CarManager.Instance.GetCars(c => c.tier == tier, false).First();

    [Fact]
    public void TheCountdownRunsAndTheWindowHidesItselfWhenTheTimeIsUp()
    {
        using var game = MenuBoot.Start();
        // 3725 s is 3600 + 2 * 60 + 5, hence "01:02:05" before the first tick.
        Window.SetDeliveryConfirmation(3725, 40, null);
        Window.SetForCar(CarOfTier(1));
        Window.Show();
        Assert.Equal("01:02:05", Shown);
        Assert.Equal("40", Window.skipPriceDisplay!.text);
        Assert.Contains(Window, EscapeButtonHandler.backStack);
        game.RunSeconds(1.05);
        Assert.Equal("01:02:04", Shown);
        // Together with the 1.05 s above this makes 3724.05 s, so one second is left and the
        // window must still be up.
        game.RunSeconds(3723);
        Assert.True(Window.IsActive());
        game.RunSeconds(1.5);
        Assert.False(Window.IsActive());
        Assert.DoesNotContain(Window, EscapeButtonHandler.backStack);
        // The counter never runs below zero, whatever the owning screen does meanwhile.
        for (int i = 0; i < 3; i++) Window.Tick();
        Assert.Equal("0:00", Shown);
    }

    [Fact]
    public void ASecondConfirmationReplacesTheFirstsTimersAndNoDelayHidesAtOnce()
    {
        using var game = MenuBoot.Start();
        Window.SetDeliveryConfirmation(10, 5, null);
        Window.Show();
        game.RunSeconds(5);
        // Confirmed again halfway through: the count restarts at 10, and 6 s later 4 are left. Had
        // both tickers lived on, it would have lost two a second and the window would be gone by
        // then.
        Window.SetDeliveryConfirmation(10, 5, null);
        game.RunSeconds(6);
        Assert.True(Window.IsActive());
        // One tick a second, not two: the first confirmation's ticks were stopped.
        Assert.Equal("0:04", Shown);
        game.RunSeconds(4.5);
        Assert.False(Window.IsActive());

        Window.SetDeliveryConfirmation(0, 5, null);
        Window.Show();
        // With no delay there is nothing to count, so no tick is scheduled and the window goes
        // within two frames.
        Assert.False(Window.IsInvoking(nameof(DeliveryWindow.Tick)));
        game.RunFrames(2);
        Assert.False(Window.IsActive());
    }

    [Fact]
    public void WaitingOnAVesselSendsItsTiersEventOnceAndAnUpgradeNone()
    {
        using var game = MenuBoot.Start();
        Window.SetDeliveryConfirmation(600, 5, null);
        Window.SetForCar(CarOfTier(3));
        Window.Show();
        Window.WaitAction();
        Assert.False(Window.IsActive());
        Assert.Single(Analytics.PendingInOrder, e => e.eventName == "tier3_wait_start");
        Assert.Equal(1, Analytics.PendingEvents["tier3_wait_start"]["start"]);

        // Counted after the tier 3 event is in, so an equal count later means the upgrade added
        // nothing.
        int before = Analytics.PendingInOrder.Count;
        Window.SetDeliveryConfirmation(600, 5, null);
        Window.SetUpgrade(UpgradeType.Engine, 2);
        Window.Show();
        Window.WaitAction();
        Assert.Equal(before, Analytics.PendingInOrder.Count);
    }

    /// <summary>
    /// The skip costs 50: a wallet of 50 ends at 0 and the callback runs once, while 49 stays 49
    /// and the callback never runs.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void SkippingSpendsThePremiumOrOffersTheShopAndHidesEitherWay(int premium, bool skipped)
    {
        using var game = MenuBoot.Start();
        PlayerData.PremiumCurrency = premium;
        int runs = 0;
        Window.SetDeliveryConfirmation(600, 50, () => runs++);
        Window.SetForCar(CarOfTier(1));
        Window.Show();
        Window.SkipAction();
        Assert.False(Window.IsActive());
        Assert.Equal(skipped ? 1 : 0, runs);
        Assert.Equal(skipped ? 0 : premium, PlayerData.PremiumCurrency);
        var popup = PopupManager.stack.LastOrDefault();
        // With no popup the comparison is null against a text, thus false, which is what the paid
        // row expects.
        Assert.Equal(!skipped, popup?.labelDisplay?.id == "popup_not_enough_gold_label");
    }

    [Fact]
    public void TheBackKeyClosesItAndTheDeliveredFaceShowsTheVessel()
    {
        using var game = MenuBoot.Start();
        var driver = new MenuDriver(game);
        Window.SetDeliveryConfirmation(600, 5, null);
        Window.Show();
        driver.Escape();
        Assert.False(Window.IsActive());
        Assert.True(MenuControl.instance!.GetCurrentPane()!.gameObject.activeSelf);

        var car = CarManager.Instance.CurrentPlayerCar!;
        Window.SetDeliveredCar(car.carId);
        Assert.False(Window.confirmationGroup!.activeSelf);
        Assert.True(Window.deliveredGroup!.activeSelf);
        Window.Show();
        Window.ShowMeAction();
        Assert.True(driver.WaitForPane(PaneType.Customize));
        Assert.Equal(car.carId, CarManager.Instance.CurrentPlayerCarId);
        Assert.False(Window.IsActive());
    }
}

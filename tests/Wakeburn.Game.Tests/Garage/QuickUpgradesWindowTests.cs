using Wakeburn.Engine.Scenes;
using Xunit;

// The quick-upgrade window holds the fitting of delivered parts only while it is there.
[Collection("Game")]
public sealed class QuickUpgradesWindowTests
{
    [Fact]
    public void A_race_started_from_the_window_resumes_fitting_and_keeps_the_recorded_levels()
    {
        using var game = MenuBoot.Start();
        var cars = CarManager.Instance;
        var car = cars.CurrentPlayerCar!;
        car.Data!.GetUpgrade(UpgradeType.Engine, 1).deliveryDelay = 20;
        Assert.Equal(Purchase.Result.Done, car.BuyUpgrade(UpgradeType.Engine, 1, CurrencyType.Cash, 0));
        cars.RefreshPendingDeliveries();
        var menu = MenuControl.instance!;

        menu.ShowQuickUpgrades(100, 60000, 1);
        Assert.True(cars.suppressAutomaticFitting);
        var race = MenuBoot.Race<InfluenceRaceData>();
        // The window's race button goes straight to the race, without its hide.
        menu.ProceedWithRace(race, car.GetParams());
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name != "Menu", 1200));

        Assert.False(cars.suppressAutomaticFitting);
        Assert.True(cars.HasPreRaceUpgrades);
        game.RunSeconds(25);
        Assert.Equal(1, car.GetUsedUpgradeStage(UpgradeType.Engine));
    }

    [Fact]
    public void Closing_the_window_resumes_fitting()
    {
        using var game = MenuBoot.Start();
        var menu = MenuControl.instance!;
        menu.ShowQuickUpgrades(100, 60000, 1);
        Assert.True(CarManager.Instance.suppressAutomaticFitting);
        menu.quickUpgradesWindow!.CloseAction();
        Assert.False(CarManager.Instance.suppressAutomaticFitting);
    }
}

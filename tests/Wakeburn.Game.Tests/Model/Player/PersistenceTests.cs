/// <summary>
/// Follows one purchase through three starts of the game: bought in the first, still being
/// delivered in the second, fitted in the third. Each start quits before the next is made from it
/// by Restart, and the managers are read again after each.
/// </summary>
[Collection("Game")]
public sealed class PersistenceTests
{
    [Fact]
    public void BoughtVesselAndUpgradeSurviveARestartWithTheDeliveryCountingDown()
    {
        using var first = TestGame.Boot(scene: "Menu");
        first.RunFrames(1);
        // The first buyable vessel of the shipped design data and its first upgrade level that is delivered.
        var data = GameData.Instance.cars.First(c => c.buyable && c.upgradable);
        // Types are searched in their listed order and levels from 1 to 5, so the pick is the same
        // on each run.
        var (type, level, delay) = CarData.UpgradeTypes
            .SelectMany(t => Enumerable.Range(1, 5).Select(l => (t, l, data.GetUpgrade(t, l).deliveryDelay)))
            .First(u => u.deliveryDelay > 0);
        CarManager.Instance.BuyCar(data.id, true, 0, true);
        CarManager.Instance.CurrentPlayerCar!.SetOwnedUpgradeStage(type, level, false);
        CarManager.Instance.RefreshPendingDeliveries();
        PlayerData.AddCash(1234);
        first.RunSeconds(5);
        first.Quit();

        using var second = first.Restart(scene: "Menu");
        second.RunFrames(1);
        var car = CarManager.Instance.CurrentPlayerCar;
        Assert.NotNull(car);
        Assert.Equal(data.id, car.carId);
        Assert.Equal([data.id], CarManager.Instance.GetPlayerCars().Select(c => c.carId));
        // The level is already owned, but stage 0 stays in use until the delivery ends.
        Assert.Equal((level, 0), (car.upgradeStatuses[type].UnlockedLevel, car.GetUsedUpgradeStage(type)));
        // About five seconds were played, so roughly delay - 5 remains; the range leaves room for
        // the restart.
        Assert.InRange(car.UpgradeDeliverySeconds(type, level), delay - 10, delay - 4);
        Assert.Equal(1234, PlayerData.Cash);

        // Left off past the end: the next start fits the upgrade as it loads the vessel.
        second.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(delay));
        second.Quit();
        using var third = second.Restart(scene: "Menu");
        car = CarManager.Instance.CurrentPlayerCar!;
        Assert.Equal(level, car.GetUsedUpgradeStage(type));
        Assert.False(car.HasAnyNewUpgrades());
    }
}

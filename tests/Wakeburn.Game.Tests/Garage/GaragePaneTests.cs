/*
 * Covers the garage screen: which owned vessels a tier lists, how tiers wrap, and how the use and
 * delivery buttons follow the state of the vessel shown. A test puts vessels into CarManager first
 * and then opens the pane with ShowGarage, waiting for the menu to settle before it reads
 * anything. TierChanged and ChangeCar then move the view, and the checks compare the pane with
 * CarManager, the showcase and the popup stack. All of these are static or hang from the menu
 * instance, so each test boots a game of its own.
 */
using Xunit;

[Collection("Game")]
public sealed class GaragePaneTests
{
    static MenuControl Menu => MenuControl.instance!;
    static GaragePane Garage => Menu.garagePane!;

    /// <summary>
    /// Dots outside the current need are switched off and stay in the list, so only active ones
    /// count.
    /// </summary>
    static int ShownDots => Garage.paginationDots.Count(d => d.gameObject.activeSelf);

    public static TheoryData<string[], int, int, bool, string> Tiers => new()
    {
        // owned vessels, tier shown, dots, arrows, caption
        { ["1", "21"], 4, 0, false, "Catamaran" },
        { ["1", "2", "3", "4", "14", "11"], 3, 2, true, "Offshore" },
        { ["1", "2", "3", "4"], 1, 4, true, "Runabout" },
        { ["1"], 5, 0, false, "" },
    };

    /// <summary>
    /// A tier with one vessel shows no dot at all, not one, and hides the arrows; two vessels give
    /// two dots and four give four. An empty caption marks the tier without vessels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tiers))]
    public void EachTierShowsItsOwnVesselsWithDotsForTwoOrMore(string[] owned, int tier, int dots, bool arrows, string caption)
    {
        using var game = MenuBoot.Start();
        foreach (var id in owned) CarManager.Instance.BuyCar(id, true, 0, false);
        Menu.ShowGarage();
        Assert.True(MenuBoot.Settle(game));
        Garage.TierChanged(tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(dots, ShownDots);
        Assert.Equal(arrows, Garage.nextCarButton!.gameObject.activeSelf);
        Assert.Equal(caption.Length == 0, Garage.noCars!.activeSelf);
        if (caption.Length == 0)
        {
            // An empty tier must also clear the showcase and the numbers, or the vessel of the
            // tier shown before would stay on screen.
            Assert.Null(Menu.mainShowcase!.model);
            Assert.Equal("-", Garage.statDisplay!.power!.valueDisplay!.text);
            return;
        }
        Assert.Equal(caption, Garage.boatStage!.text);
        Assert.Equal(Garage.currentCar!.carId, Menu.mainShowcase!.currentCarId);
    }

    [Fact]
    public void TiersWrapBothWaysAndForceTierBeforeShowingWins()
    {
        using var game = MenuBoot.Start();
        Menu.ShowGarage();
        // Asked for after ShowGarage but before the menu settles: the pane takes the forced tier
        // as it shows and then clears it, so a later visit is not bound to it.
        Garage.ForceTier(3);
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal(3, Garage.tier);
        Assert.Null(Garage.forcedTier);
        Garage.TierChanged("1");
        // There are five tiers: one step back from 1 gives 5, and one step on from 5 gives 1.
        Garage.PreviousTier();
        Assert.Equal(5, Garage.tier);
        Garage.NextTier();
        Assert.Equal(1, Garage.tier);
        Assert.Equal(GaragePane.SeasonName(9), StringManager.Get("season_name_unknown"));
    }

    [Fact]
    public void TheSelectedVesselCannotBeTakenAgainAndADeliveryEndsIntoTheUseButton()
    {
        using var game = MenuBoot.Start();
        // False as the second argument leaves the vessel on its way; the test below that skips a
        // delivery relies on the same.
        CarManager.Instance.BuyCar("2", false, 0, false);
        var second = CarManager.Instance.GetPlayerCar("2")!;
        second.DeliverySeconds = 3;
        Menu.ShowGarage();
        Assert.True(MenuBoot.Settle(game));
        // The pane opens on the vessel in use, whose use button is visible but disabled.
        Assert.Equal("1", Garage.currentCar!.carId);
        Assert.False(Garage.useButton!.buttonEnabled);
        Garage.ChangeCar(1);
        Assert.Same(second, Garage.currentCar);
        Assert.False(Garage.useButton.gameObject.activeSelf);
        Assert.True(Garage.deliveryButton!.gameObject.activeSelf);
        // The 3 s delivery is passed on the device clock and in game time as well, so that the
        // open pane gets to swap its buttons by itself.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(4));
        game.RunSeconds(4.2);
        Assert.True(Garage.useButton.gameObject.activeSelf);
        Assert.True(Garage.useButton.buttonEnabled);
        Garage.UseAction();
        Assert.Equal("2", CarManager.Instance.CurrentPlayerCarId);
        // Taking the vessel makes it the current one, so the button is disabled again at once.
        Assert.False(Garage.useButton.buttonEnabled);
    }

    [Fact]
    public void ASkipWithoutPremiumKeepsTheDelivery()
    {
        using var game = MenuBoot.Start();
        CarManager.Instance.BuyCar("2", false, 0, false);
        Menu.ShowGarage();
        Assert.True(MenuBoot.Settle(game));
        Garage.ChangeCar(1);
        PlayerData.PremiumCurrency = 0;
        Garage.SkipDeliveryAction();
        // A refused skip must leave the delivery running and only offer the shop. With 10 premium
        // the same action then completes it.
        Assert.True(CarManager.Instance.GetPlayerCar("2")!.IsBeingDelivered);
        Assert.Equal("popup_not_enough_gold_label", PopupManager.stack.Last().labelDisplay!.id);
        PopupManager.ClearAll();
        PlayerData.PremiumCurrency = 10;
        Garage.SkipDeliveryAction();
        Assert.False(CarManager.Instance.GetPlayerCar("2")!.IsBeingDelivered);
        Assert.True(Garage.useButton!.gameObject.activeSelf);
    }
}

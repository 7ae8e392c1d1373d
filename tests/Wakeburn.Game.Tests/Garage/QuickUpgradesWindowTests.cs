/*
 * Checks that the quick-upgrade window suspends the automatic fitting of delivered parts while it
 * is open, and that levels changed in it are only lent for the race. The tests order a part with a
 * short delivery delay, open the window through MenuControl, and leave it by racing, closing or
 * escaping. The state to follow is CarManager.suppressAutomaticFitting, raised by showing the
 * window and cleared on the ways out tested here, together with the vessel's used upgrade stages.
 */
using Wakeburn.Engine;
using Vorn.ExtendedInput.Navigation;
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
        // A delay of 20 seconds keeps the part on its way while the window is open; the 25 seconds
        // run at the end are enough for it to arrive.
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

        // Leaving the menu scene must release the fitting by itself. If the flag stayed up, the
        // engine part would arrive and never be fitted.
        Assert.False(cars.suppressAutomaticFitting);
        // The levels from before the race are still on record, to be given back later.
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

    // A capped race: the player steps the engine down on the grid, races, and comes back to the levels as they were,
    // with the part that was on its way fitted once it arrives.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_capped_race_through_the_grid_and_back_by_keys_or_pad(bool pad)
    {
        using var game = MenuBoot.Start();
        var cars = CarManager.Instance;
        var car = cars.CurrentPlayerCar!;
        car.SetAllUpgrades(2);
        car.Data!.GetUpgrade(UpgradeType.Turbo, 3).deliveryDelay = 20;
        Assert.Equal(Purchase.Result.Done, car.BuyUpgrade(UpgradeType.Turbo, 3, CurrencyType.Cash, 0));
        cars.RefreshPendingDeliveries();
        // The engine is taken down just to read the rating it gives, then put back. The cap is
        // thus exactly the rating with engine stage 0, and stepping the engine down is enough to
        // qualify.
        car.SetUsedUpgradeStage(UpgradeType.Engine, 0);
        int cap = car.GetRating();
        car.SetUsedUpgradeStage(UpgradeType.Engine, 2);
        Assert.True(car.GetRating() > cap);
        var menu = MenuControl.instance!;
        var race = MenuBoot.Race<ModifiedRaceData>();
        race.maxRating = cap;
        menu.GoRace(race);
        game.RunFrames(5);
        while (PopupManager.stack.Count > 0) PopupManager.stack[^1].Close();
        menu.ShowQuickUpgrades(cap, race.targetTime, race.Tier);
        Assert.True(game.RunUntil(() => MenuControl.InputEnabled, 120));
        var window = menu.quickUpgradesWindow!;
        // With the engine back at 2 the rating is over the cap, so the race is barred at first.
        Assert.False(window.raceEnabled);

        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        game.RunFrames(5);
        // A locked cell takes focus as the grid crosses, but does nothing.
        Assert.True(player.FocusOn(window.GetItem(UpgradeType.Engine, 5)!.GetComponent<MenuButton>()!), "locked: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(3);
        Assert.Equal(2, car.GetUsedUpgradeStage(UpgradeType.Engine));
        Assert.True(player.FocusOn(window.GetItem(UpgradeType.Engine, 0)!.GetComponent<MenuButton>()!), "stage 0: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(3);
        Assert.Equal(0, car.GetUsedUpgradeStage(UpgradeType.Engine));
        // The rating now equals the cap, which is allowed.
        Assert.True(window.raceEnabled);

        Assert.True(player.FocusOn(window.raceButton!), "race: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name != "Menu", 1200));
        Assert.False(cars.suppressAutomaticFitting);
        Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceControl>() != null, 600));
        game.RunFrames(30);
        SceneObject.FindObjectOfType<RaceControl>()!.QuitToMain();
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu" && MenuControl.InputEnabled, 3000));
        // The engine was raced at stage 0 and is back at 2 after returning to the menu.
        Assert.Equal(2, car.GetUsedUpgradeStage(UpgradeType.Engine));
        // The delivery was ordered before the race, and its part must be fitted on top of the
        // restored levels: turbo goes from 2 to 3.
        game.RunSeconds(25);
        Assert.Equal(3, car.GetUsedUpgradeStage(UpgradeType.Turbo));
    }

    [Fact]
    public void Closing_gives_back_every_level_fitted_in_the_window_and_a_rating_at_the_cap_may_race()
    {
        using var game = MenuBoot.Start();
        var car = CarManager.Instance.CurrentPlayerCar!;
        car.SetAllUpgrades(2);
        var menu = MenuControl.instance!;
        // The cap is the vessel's own rating, so the race is open from the start.
        menu.ShowQuickUpgrades(car.GetRating(), 60000, 1);
        var window = menu.quickUpgradesWindow!;
        Assert.True(window.raceEnabled);
        window.ItemClicked(UpgradeType.Nitro, 1);
        window.ItemClicked(UpgradeType.Body, 0);
        // Stage 4 of the engine is not owned, as the vessel was only brought to 2, so the click
        // leaves the engine at 2 while nitro and body change.
        window.GetItem(UpgradeType.Engine, 4)!.ClickAction();
        Assert.Equal((1, 0, 2), (car.GetUsedUpgradeStage(UpgradeType.Nitro), car.GetUsedUpgradeStage(UpgradeType.Body), car.GetUsedUpgradeStage(UpgradeType.Engine)));
        // Escaping, like racing, must undo what was fitted in the window: nitro returns from 1 to
        // 2 and body from 0 to 2.
        menu.quickUpgradesWindow!.EscapeButtonAction();
        Assert.Equal((2, 2), (car.GetUsedUpgradeStage(UpgradeType.Nitro), car.GetUsedUpgradeStage(UpgradeType.Body)));
    }
}

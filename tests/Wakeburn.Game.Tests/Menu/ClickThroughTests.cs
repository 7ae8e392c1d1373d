using Wakeburn.Engine;

[Collection("Game")]
public sealed class ClickThroughTests
{
    [Fact]
    public void APlayerClicksFromTheLoaderThroughEveryScreenIntoARace()
    {
        using var game = TestGame.Boot();
        var menu = new MenuDriver(game);

        // The loader gives way to the menu, which asks the first player's name.
        Assert.True(game.RunUntil(() => Loader.instance == null && MenuControl.instance != null
            && MenuControl.instance.initialNameWindow!.IsActive(), 900));
        Assert.True(MenuControl.instance!.GetCurrentPaneType() == PaneType.Main);
        menu.Click(menu.Button(nameof(InitialNameWindow.ConfirmAction)));
        // Signed in to the local account at start, the prompt offers the account's name.
        Assert.True(GameServices.IsPlayerAuthenticated());
        Assert.Equal(GameServices.GetPlayerName(), PlayerData.Name);
        // The tutorial's own stories play it; this one goes round the screens.
        Assert.Equal(TutorialStep.SoloRace, TutorialManager.Instance.Step);
        Assert.True(TutorialManager.Instance.PopupOpen);
        MenuBoot.LeaveTutorial();
        Assert.False(MenuControl.instance.initialNameWindow!.IsActive());
        Assert.True(menu.WaitForPane(PaneType.Main));

        // No vessel yet: the race list offers the dealer's first one.
        menu.Click(menu.Button(nameof(MainPane.ShowMap)));
        Assert.True(menu.WaitForPane(PaneType.Map));
        // The list's column heads stay away from the offer and come with the list.
        Assert.False(MenuControl.instance.mapPane!.header!.activeSelf);
        MenuBoot.BuyOfferedCar(game, menu);
        Assert.NotNull(CarManager.Instance.CurrentPlayerCar);
        Assert.NotEmpty(MenuControl.instance.mapPane!.items);
        Assert.True(MenuControl.instance.mapPane.header!.activeSelf);
        menu.Click(menu.Button(nameof(Menu.PlayerInfo.InfoBar.BackAction)));
        Assert.True(menu.WaitForPane(PaneType.Main));

        // Every screen of the hub, and back: by the bar's back button and by the back key in turn. The dealer's
        // word on the day's deals is a story of its own.
        PromotionManager.Instance.NotifiedAboutNormalPromotions = true;
        var targets = new Dictionary<string, PaneType>
        {
            [nameof(MainPane.ShowDaily)] = PaneType.Daily, [nameof(MainPane.ShowDealer)] = PaneType.CarShop,
            [nameof(MainPane.ShowGarage)] = PaneType.Garage, [nameof(MainPane.ShowUpgrades)] = PaneType.Upgrades,
            [nameof(MainPane.ShowCustomize)] = PaneType.Customize, [nameof(MainPane.ShowMechanic)] = PaneType.Mechanic,
            [nameof(MainPane.ShowShop)] = PaneType.Shop, [nameof(MainPane.ShowProfile)] = PaneType.Profile,
            [nameof(MainPane.ShowOptions)] = PaneType.Options, [nameof(MainPane.ShowBossCar)] = PaneType.BossCar,
        };
        bool byKey = false;
        foreach (var (method, pane) in targets)
        {
            menu.Click(menu.Button(method));
            Assert.True(menu.WaitForPane(pane), method);
            if (byKey) menu.Escape();
            else menu.Click(menu.Button(nameof(Menu.PlayerInfo.InfoBar.BackAction)));
            Assert.True(menu.WaitForPane(PaneType.Main), "back from " + pane);
            Assert.Single(MenuControl.instance.PaneStack);
            byKey = !byKey;
        }

        // The back key on the hub asks whether to leave; again, it closes the question (Leave itself quits: the
        // quit tests).
        var quit = MenuControl.instance.quitConfirmPopup!;
        menu.Escape();
        Assert.True(quit.activeSelf);
        menu.Escape();
        Assert.False(quit.activeSelf);

        // A race from the list: fuel spent, input shut, the loader asked with tier 1's delay.
        menu.Click(menu.Button(nameof(MainPane.ShowMap)));
        Assert.True(menu.WaitForPane(PaneType.Map));
        int fuel = PlayerData.Fuel;
        var item = MenuControl.instance.mapPane!.items[0];
        menu.Click(item.GetComponentInChildren<MenuButton>()!);
        // A race the vessel cannot win yet is asked about once; racing anyway goes on.
        if (PopupManager.HasActivePopups()) menu.Click(menu.PopupButton("popup_race_impossible_race_anyway"));
        Assert.Equal(1, RaceLoader.requestCount);
        Assert.Equal(0.76f, RaceLoader.lastRequestedDelay);
        Assert.Equal(fuel - item.race!.fuelCost, PlayerData.Fuel);
        Assert.Same(item.race, Race.current!.raceData);
        Assert.False(MenuControl.InputEnabled);
    }
}

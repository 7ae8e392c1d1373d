using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// A new player from a fresh folder, by mouse: the name, the welcome popup and the solo run, the first rival lost
// then won, the dealer with the starting cash and a first boat, and the zone race from the map; a restart at the
// saved steps resumes where the tutorial says.
[Collection("Game")]
public sealed class TutorialStoryTests
{
    static string Scene => SceneManager.GetActiveScene().name;

    static RaceControl InRace(TestGame game)
    {
        Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 900), "the race scene loads");
        return SceneObject.FindObjectOfType<RaceControl>()!;
    }

    static void BackInMenu(TestGame game, MenuDriver menu)
    {
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 1500), "back in the menu");
        Assert.True(game.RunUntil(() => TutorialManager.Instance.PopupOpen || MenuControl.instance!.GetCurrentPaneType() == PaneType.Main && MenuControl.InputEnabled, 900));
    }

    static void Popup(TestGame game, MenuDriver menu, string body, string button)
    {
        Assert.True(game.RunUntil(() => TutorialManager.Instance.PopupOpen && TutorialManager.Instance.activePopup!.bodyDisplay!.id == body, 600), "popup " + body);
        game.RunFrames(20);
        menu.Click(menu.PopupButton(button), 10);
    }

    [Fact]
    public void ANewPlayerIsLedFromANameToAFirstBoatAndTheZoneRace()
    {
        using var game = TestGame.Boot();
        var menu = new MenuDriver(game);
        var tutorial = () => TutorialManager.Instance;
        Assert.True(game.RunUntil(() => MenuControl.instance?.initialNameWindow?.IsActive() == true && MenuControl.InputEnabled, 1500));
        Assert.Equal(TutorialStep.ChooseName, tutorial().Step);
        Assert.False(RaceManager.Instance.GetTierData(1).zoneRaceGroup.isUnlocked);
        game.RunFrames(10);
        menu.Click(menu.Button(nameof(InitialNameWindow.ConfirmAction)));
        Assert.Equal("10.0.0.0.0", SaveManager.Instance.GetString("Tut"));

        // The welcome popup starts the solo run.
        Popup(game, menu, "tutorial_agent_youre_new", "popup_okay");
        var solo = InRace(game);
        Assert.Equal(RaceVariant.Tutorial, solo.race!.RaceVariant);
        Assert.Equal("13", solo.race.playerCarParams.id);
        solo.ForceRaceWon();
        BackInMenu(game, menu);
        Assert.Equal(TutorialStep.InitialOpponentRace, tutorial().Step);

        // The first rival: lost, offered again, raced again and won.
        Popup(game, menu, "tutorial_agent_try_opponent", "popup_okay");
        var rival = InRace(game);
        Assert.Equal("11", rival.race!.raceData.opponent.carParams!.id);
        Assert.Equal(1, rival.race.playerCarParams.upgradeLevels.nitro);
        tutorial().TutorialEventCompleted(TutorialEvent.NitroUsed);
        tutorial().timesFailedOpponentRace = 5;
        rival.ForceRaceLost();
        BackInMenu(game, menu);
        Assert.Equal(TutorialStep.InitialOpponentRaceLost, tutorial().Step);
        Popup(game, menu, "tutorial_agent_try_again", "popup_sure");
        InRace(game).ForceRaceWon();
        BackInMenu(game, menu);
        Assert.Equal(TutorialStep.BuyCar, tutorial().Step);

        // The dealer, with the starting cash; only the dealer's own actions are open.
        int cash = PlayerData.Cash;
        Popup(game, menu, "tutorial_agent_buy_car", "popup_okay");
        Assert.True(menu.WaitForPane(PaneType.CarShop));
        Assert.Equal(cash + TutorialManager.InitialCarCash, PlayerData.Cash);
        Assert.True(tutorial().IsActionRestricted("escape"));
        menu.Escape();
        Assert.Equal(PaneType.CarShop, MenuControl.instance!.GetCurrentPaneType());
        Assert.True(MenuTutorialItems.instance!.dealerBuy!.Visible);
        menu.Click(menu.Button(nameof(DealerPane.BuyFirstCar)));
        Assert.NotNull(CarManager.Instance.CurrentPlayerCar);
        Assert.Equal("50.0.0.10.40", SaveManager.Instance.GetString("Tut"));

        // A restart here resumes at the zone race.
        game.RunSeconds(2);
        using var again = game.Restart(scene: "Menu");
        var menu2 = new MenuDriver(again);
        Assert.True(MenuBoot.Settle(again, 600));
        Assert.Equal(TutorialStep.ZoneRace, TutorialManager.Instance.Step);
        Assert.True(RaceManager.Instance.GetTierData(1).zoneRaceGroup.isUnlocked);
        Assert.True(MenuTutorialItems.instance!.goMap!.Visible);

        // The map: the zone race is explained, marked and run.
        menu2.Click(menu2.Button(nameof(MainPane.ShowMap)));
        Popup(again, menu2, "tutorial_agent_zone_race_intro", "popup_okay");
        Assert.Equal(TutorialStep.ZoneRaceExplained, TutorialManager.Instance.Step);
        var map = MenuControl.instance!.mapPane!;
        Assert.Equal(RaceVariant.Zone, map.forcedVariant);
        var marked = TutorialAnchor.Find("goRace")!.GetComponent<MenuButton>()!;
        Assert.Equal(RaceVariant.Zone, marked.GetComponentInParent<MapRaceItem>()!.race!.Variant);
        again.RunFrames(5);
        Assert.True(MenuTutorialItems.instance!.goRace!.Visible);
        menu2.Click(marked, 10);
        InRace(again).ForceRaceWon();
        Assert.True(again.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 1500));
        Assert.Equal(TutorialStep.ZoneRaceWon, TutorialManager.Instance.Step);
        Assert.Equal("52.0.0.10.40", SaveManager.Instance.GetString("Tut"));
    }

    // A player without a mouse: every step to the first boat is the focused button, accepted.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithKeysAloneOrAPadAloneTheTutorialLeadsToTheFirstBoat(bool pad)
    {
        using var game = TestGame.Boot();
        if (pad) game.Host.Input.ConnectPad();
        void Accept()
        {
            if (pad) game.Host.Input.TapPadButton(1, 0);
            else game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Return);
            game.RunFrames(12);
        }
        void AcceptPopup(string body)
        {
            Assert.True(game.RunUntil(() => TutorialManager.Instance.PopupOpen && TutorialManager.Instance.activePopup!.bodyDisplay!.id == body
                && Vorn.ExtendedInput.Navigation.NavigationManager.CurrentItem is PopupButton, 600), "popup " + body + " with the focus: popup " + TutorialManager.Instance.PopupOpen + " step " + TutorialManager.Instance.Step + " focus " + Vorn.ExtendedInput.Navigation.NavigationManager.CurrentItem);
            game.RunFrames(20);
            Accept();
        }
        Assert.True(game.RunUntil(() => MenuControl.instance?.initialNameWindow?.IsActive() == true && MenuControl.InputEnabled, 1500));
        game.RunFrames(30);
        var confirm = MenuControl.instance!.initialNameWindow!.gameObject.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(InitialNameWindow.ConfirmAction));
        Assert.True(new KeysAndPadOnlyTests.Player(game, pad).FocusOn(confirm));
        Accept();
        AcceptPopup("tutorial_agent_youre_new");
        InRace(game).ForceRaceWon();
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 1500));
        AcceptPopup("tutorial_agent_try_opponent");
        InRace(game).ForceRaceWon();
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 1500));
        AcceptPopup("tutorial_agent_buy_car");
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.CarShop));

        // The highlighted buy button has the focus; nothing refused can take it.
        var buy = TutorialAnchor.Find("dealerBuy")!.GetComponent<MenuButton>()!;
        Assert.True(game.RunUntil(() => ReferenceEquals(Vorn.ExtendedInput.Navigation.NavigationManager.CurrentItem, buy), 60));
        Accept();
        Assert.NotNull(CarManager.Instance.CurrentPlayerCar);
        Assert.Equal(TutorialStep.ZoneRace, TutorialManager.Instance.Step);
    }
}

using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// A new player from a fresh folder, by mouse: the name, the welcome popup and the solo run, the first rival lost
// then won, the dealer with the starting cash and a first boat, the zone race from the map, the ranking race, the
// boss lost, three races and the daily that ends it; a restart at the saved steps resumes where the tutorial says.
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
        Assert.True(game.RunUntil(() => TutorialManager.Instance.PopupOpen || MenuControl.instance!.GetCurrentPaneType() == PaneType.Main && MenuControl.InputEnabled, 900),
            "the hub or a popup: pane " + MenuControl.instance!.GetCurrentPaneType() + ", input " + MenuControl.InputEnabled + ", step " + TutorialManager.Instance.Step);
    }

    static void Popup(TestGame game, MenuDriver menu, string body, string button)
    {
        Assert.True(game.RunUntil(() => TutorialManager.Instance.PopupOpen && TutorialManager.Instance.activePopup!.bodyDisplay!.id == body, 600), "popup " + body);
        game.RunFrames(20);
        menu.Click(menu.PopupButton(button), 10);
    }

    [Fact]
    public void ANewPlayerIsLedFromANameToAFirstBoatAndOnToTheDailyThatEndsTheTutorial()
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
        menu.Click(menu.Button(nameof(PriceButtonGroup.BuyWithCashAction)));
        Assert.True(game.RunUntil(() => PopupManager.stack.LastOrDefault()?.bodyDisplay?.id == "popup_pay_car", 120));
        menu.Click(menu.PopupButton("popup_buy"), 10);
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

        // The ranking race: the map tells the zone result, then marks the ranking race, run and won.
        BackToHub(again, menu2);
        ToMap(again, menu2);
        Popup(again, menu2, "tutorial_agent_boss_won", "popup_okay");
        Popup(again, menu2, "tutorial_agent_inf_race_intro", "popup_okay");
        Assert.Equal(TutorialStep.InfluenceRaceExplained, TutorialManager.Instance.Step);
        RaceMarked(again, menu2, RaceVariant.Influence).ForceRaceWon();
        BackToHub(again, menu2);
        Assert.Equal(TutorialStep.InfluenceRaceWon, TutorialManager.Instance.Step);
        Popup(again, menu2, "tutorial_agent_inf_race_won", "popup_ok");
        Popup(again, menu2, "tutorial_agent_after_first_zone_race", "popup_okay");
        Assert.Equal(TutorialStep.BossRace, TutorialManager.Instance.Step);

        // The boss, marked on the map and lost: the tutorial goes on to three races of the player's choosing.
        ToMap(again, menu2);
        RaceMarked(again, menu2, RaceVariant.Boss).ForceRaceLost();
        BackToHub(again, menu2);
        Assert.Equal(TutorialStep.BossRaceLost, TutorialManager.Instance.Step);
        Assert.True(again.RunUntil(() => TutorialManager.Instance.Step == TutorialStep.ZeroRacesAfterRanking, 300));
        foreach (var next in new[] { TutorialStep.OneRaceAfterRanking, TutorialStep.TwoRacesAfterRanking, TutorialStep.DailyRace })
        {
            ToMap(again, menu2);
            var zone = SceneObject.FindObjectsOfType<MapRaceItem>().First(i => i.race!.Variant == RaceVariant.Zone);
            menu2.Click(zone.GetComponentInChildren<MenuButton>()!, 10);
            InRace(again).ForceRaceWon();
            BackToHub(again, menu2);
            Assert.Equal(next, TutorialManager.Instance.Step);
        }

        // A restart here resumes at the daily; explained on the map, marked, raced: the tutorial is done, tier 1 open.
        Assert.StartsWith("90.", SaveManager.Instance.GetString("Tut"));
        again.RunSeconds(2);
        using var third = again.Restart(scene: "Menu");
        var menu3 = new MenuDriver(third);
        Assert.True(MenuBoot.Settle(third, 600));
        Assert.Equal(TutorialStep.DailyRace, TutorialManager.Instance.Step);
        ToMap(third, menu3);
        Popup(third, menu3, "tutorial_agent_daily_race_intro", "popup_okay");
        Assert.Equal(TutorialStep.DailyRaceExplained, TutorialManager.Instance.Step);
        RaceMarked(third, menu3, RaceVariant.Daily).ForceRaceWon();
        BackToHub(third, menu3);
        Assert.Equal(TutorialStep.TutorialFinished, TutorialManager.Instance.Step);
        Assert.StartsWith("100.", SaveManager.Instance.GetString("Tut"));
        var tier1 = RaceManager.Instance.GetTierData(1);
        Assert.Equal([true, true, true, true, true], new[] { tier1.zoneRaceGroup.isUnlocked, tier1.influenceRaceGroup.isUnlocked, tier1.bossRaceGroup.isUnlocked, tier1.dailyRaceGroup.isUnlocked, tier1.modifiedGroup.isUnlocked });
        Assert.True(tier1.mechanicUnlocked);
        Assert.False(TutorialManager.Instance.IsActionRestricted("GoRace"));
    }

    // Career races end on the results (a boss race on its ladder first); the top bar's back button leads to the
    // hub, where a popup may wait.
    static void BackToHub(TestGame game, MenuDriver menu)
    {
        // A boss race shows the ladder first; its Continue leads on.
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName || SceneObject.FindObjectOfType<BossMenuLoader>() != null, 1500), "off the water");
        if (SceneObject.FindObjectOfType<BossMenuLoader>() is { } ladder)
        {
            Assert.True(game.RunUntil(() => SceneObject.FindObjectOfType<RaceControl>() == null, 900), "the race scene gone");
            game.RunSeconds(BossMenuLoader.AnimateAfter + 2);
            menu.Click(ladder.continueButton!.GetComponent<PauseWindowButton>()!, 10);
        }
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 1500), "back in the menu");
        if (menu.WaitForPane(PaneType.Results, 300))
        {
            game.RunFrames(10);
            menu.Click(Menu.PlayerInfo.InfoBar.instance!.backButton!.GetComponent<MenuButton>()!, 10);
        }
        BackInMenu(game, menu);
    }

    // Past any popup the other tutorial tracks raise on the way (upgrades, nitro), to the map.
    static void ToMap(TestGame game, MenuDriver menu)
    {
        Assert.True(game.RunUntil(() => MenuControl.instance!.GetCurrentPaneType() == PaneType.Main && MenuControl.InputEnabled, 900), "the hub");
        game.RunFrames(20);
        // The first boss race brings the starter pack's offer over the hub: not now.
        if (MenuControl.instance!.starterPackWindow is { } pack && pack.gameObject.activeInHierarchy)
        {
            menu.Escape();
            game.RunFrames(30);
        }
        menu.Click(menu.Button(nameof(MainPane.ShowMap)));
        Assert.True(menu.WaitForPane(PaneType.Map));
        game.RunFrames(60);
        if (TutorialManager.Instance.PopupOpen && TutorialManager.Instance.activePopup?.bodyDisplay?.id is { } body && SideTracks.TryGetValue(body, out string? answer))
            Popup(game, menu, body, answer);
        // A won race may bring the rating question over the map: later.
        if (SceneObject.FindObjectsOfType<MenuButton>().FirstOrDefault(b => b.methodToCall == nameof(RaterWindow.NoAction) && b.isActiveAndEnabled) is { } later)
        {
            game.RunFrames(30);
            menu.Click(later, 30);
        }
    }

    // The upgrade and nitro tracks run beside the main line: a lost race asks for an upgrade, later.
    static readonly Dictionary<string, string> SideTracks = new(StringComparer.Ordinal)
    {
        ["tutorial_agent_upgrade_intro"] = "popup_okay",
        ["tutorial_agent_nitro_intro"] = "popup_no_thanks",
    };

    static RaceControl RaceMarked(TestGame game, MenuDriver menu, RaceVariant variant)
    {
        game.RunFrames(20);
        var marked = TutorialAnchor.Find("goRace")!.GetComponent<MenuButton>()!;
        Assert.Equal(variant, marked.GetComponentInParent<MapRaceItem>()!.race!.Variant);
        Assert.Equal(variant, MenuControl.instance!.mapPane!.forcedVariant);
        menu.Click(marked, 10);
        if (variant == RaceVariant.Boss)
        {
            // The boss ladder waits, once the race is ready, for its race button.
            Assert.True(game.RunUntil(() => RaceLoader.instance is BossRaceLoader { isLoaded: true, raceButton.activeSelf: true }, 600), "the boss ladder");
            game.RunFrames(30);
            menu.Click(((BossRaceLoader)RaceLoader.instance!).raceButton!.GetComponent<PauseWindowButton>()!, 4);
        }
        return InRace(game);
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
        // The price is asked once more; the buy button is the one to the right of the safe one.
        Assert.True(game.RunUntil(() => PopupManager.stack.LastOrDefault()?.bodyDisplay?.id == "popup_pay_car", 120));
        var confirmBuy = new MenuDriver(game).PopupButton("popup_buy");
        Assert.True(new KeysAndPadOnlyTests.Player(game, pad).FocusOn(confirmBuy));
        Accept();
        Assert.NotNull(CarManager.Instance.CurrentPlayerCar);
        Assert.Equal(TutorialStep.ZoneRace, TutorialManager.Instance.Step);
    }
}

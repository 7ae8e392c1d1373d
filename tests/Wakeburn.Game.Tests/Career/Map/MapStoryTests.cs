/*
 * Each story boots the game through MenuBoot.Start, opens the map, presses its way on through the
 * nested Player, then checks what the map, the race or the dealer holds. Player turns one press
 * into a mouse click, a Return tap or a pad tap, so a story is written once and run for the three
 * entries of Ways. The steps share state through singletons such as MenuControl.instance,
 * RaceManager.Instance and Race.current. Career progress is therefore set before the map opens, a
 * pad is connected before the first press, and frames are run between steps so the game can react.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scenes;

// A player with a tier-1 boat by mouse, by keys alone and by a pad alone: the map to an Amateur open-water race and
// back to that tier and kind; an over-rated modified race tuned down and raced; a sponsor duel without its boat
// leading to the dealer on that boat.
[Collection("Game")]
public sealed class MapStoryTests
{
    /// <summary>
    /// Read afresh on each call, so the lambdas given to RunUntil see the scene change while frames
    /// run.
    /// </summary>
    static string Scene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Takes one of the strings in Ways: "mouse" clicks, "pad" taps a pad button, and anything else
    /// falls through to the Return key.
    /// </summary>
    sealed class Player(TestGame game, string how)
    {
        readonly MenuDriver menu = new(game);

        public void Press(MenuButton button)
        {
            if (how == "mouse")
            {
                menu.Click(button, 12);
                return;
            }
            // The accept key carries no target of its own and acts on the focused item, so the
            // focus is set first and given two frames. Setting it directly means the story shows
            // that the item accepts a press, not that arrows can reach it.
            NavigationManager.SelectItem(button);
            game.RunFrames(2);
            if (how == "pad") game.Host.Input.TapPadButton(1, 0);
            else game.Host.Input.Tap(KeyCode.Return);
            game.RunFrames(12);
        }

        /// <summary>
        /// The button is looked up by its label id at the moment of the call, so the popup has to
        /// be open already.
        /// </summary>
        public void PressPopup(string label)
        {
            var button = menu.PopupButton(label);
            if (how == "mouse")
            {
                menu.Click(button, 12);
                return;
            }
            NavigationManager.SelectItem(button);
            game.RunFrames(2);
            if (how == "pad") game.Host.Input.TapPadButton(1, 0);
            else game.Host.Input.Tap(KeyCode.Return);
            game.RunFrames(12);
        }
    }

    /// <summary>
    /// Looked up on each use, so after a race it gives the pane of the menu that is running then,
    /// not one kept from before the scene change.
    /// </summary>
    static MapPane Map => MenuControl.instance!.mapPane!;

    public static TheoryData<string> Ways => new() { "mouse", "keys", "pad" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void AnAmateurOpenWaterRaceLeadsBackToThatTierAndKind(string how)
    {
        using var game = MenuBoot.Start();
        if (how == "pad") game.Host.Input.ConnectPad();
        CarManager.Instance.CurrentPlayerCar!.SetAllUpgrades(5);
        var player = new Player(game, how);
        player.Press(new MenuDriver(game).Button(nameof(MainPane.ShowMap)));
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.Map));
        game.RunFrames(30);

        // The tiers array counts from 0 while RaceManager counts from 1, so tiers[0] goes with
        // GetTierData(1).
        var zone = Map.tiers[0].GetRaceItem(MapItem.Type.RaceZone)!;
        player.Press(zone.menuButton!);
        Assert.Same(zone, Map.lastSelectedRaceItem);
        var amateur = Map.raceInfoBar!.rankChooser!.items.Single(i => i.rank == ZoneRaceData.Rank.Amateur);
        Assert.True(amateur.buttonEnabled);
        player.Press(amateur.GetComponent<MenuButton>()!);
        // Kept so that the race scene can be checked by reference below: it has to run this very
        // object, not an equal one.
        var race = Map.currentChosenRace!;
        Assert.Equal(ZoneRaceData.Rank.Amateur, ((ZoneRaceData)race).rank);
        player.Press(Map.raceInfoBar.raceButton!);
        // Whether this warning comes up depends on how the boat compares with the race, so it is
        // answered only if a popup is open.
        if (PopupManager.HasActivePopups()) player.PressPopup("popup_race_impossible_race_anyway");

        // The scene name can change before RaceControl holds its race, so both are waited for,
        // within 900 frames.
        Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 900), "the race");
        Assert.Same(race, Race.current!.raceData);
        SceneObject.FindObjectOfType<RaceControl>()!.ForceRaceWon();
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 1500), "back in the menu");
        var menu = new MenuDriver(game);
        // The results may not come up within 300 frames, and that is accepted. If they do, the
        // pane is switched directly, as leaving the results is not under test here.
        if (menu.WaitForPane(PaneType.Results, 300)) MenuControl.instance!.ShowPane(PaneType.Main, false);
        Assert.True(game.RunUntil(() => MenuControl.instance!.GetCurrentPaneType() == PaneType.Main && MenuControl.InputEnabled, 900));
        game.RunFrames(20);
        // The map is opened again with no press on any item, so the tier, kind and rank checked
        // below can only come from what the game remembered.
        MenuControl.instance!.ShowPane(PaneType.Map, true);
        Assert.True(menu.WaitForPane(PaneType.Map));

        Assert.Equal(0, Map.currentTierIndex);
        Assert.Equal(MapItem.Type.RaceZone, Map.lastSelectedRaceItem!.type);
        Assert.Equal(ZoneRaceData.Rank.Amateur, ((ZoneRaceData)Map.currentChosenRace!).rank);
        Assert.True(Map.raceInfoBar.rankChooser.items.Single(i => i.rank == ZoneRaceData.Rank.Amateur).chosen);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void AnOverRatedModifiedRaceIsTunedDownAndRaced(string how)
    {
        using var game = MenuBoot.Start();
        if (how == "pad") game.Host.Input.ConnectPad();
        var races = RaceManager.Instance;
        races.UnlockTier(2);
        races.UnlockTier(3);
        races.ShownDemoForTier(2);
        races.ShownDemoForTier(3);
        var tier = races.GetTierData(1);
        // Boss steps at their maximum and the influence ladder at half, by integer division, are
        // the progress with which the modified item is asserted active below.
        tier.bossRaceGroup.CurrentTotalStep = tier.bossRaceGroup.MaxStep;
        tier.influenceRaceGroup.CurrentStep = tier.influenceRaceGroup.MaxStep / 2;
        var car = CarManager.Instance.CurrentPlayerCar!;
        car.SetAllUpgrades(5);
        var modified = tier.modifiedGroup.GetCurrentRace();
        // A precondition: a boat already under the cap would have nothing to tune down, and the
        // story would prove nothing.
        Assert.True(car.GetParams().Rating > modified.maxRating, "the boat is over the cap");
        var player = new Player(game, how);
        // OpenMap clicks with the mouse whatever the way under test, so keys and pad take over
        // only once the map is open.
        MapSwipeTests.OpenMap(game, allTiers: false);

        var item = Map.tiers[0].GetRaceItem(MapItem.Type.RaceModified)!;
        Assert.True(item.IsActive());
        player.Press(item.menuButton!);
        player.Press(Map.raceInfoBar!.raceButton!);
        player.PressPopup("popup_modified_auto");
        if (PopupManager.HasActivePopups()) player.PressPopup("popup_race_impossible_race_anyway");
        Assert.True(game.RunUntil(() => Race.current != null, 300), "the race starts");
        Assert.Same(modified, Race.current!.raceData);
        // The parameters are read again from the current boat, because the tuning happened after
        // the first reading. A rating equal to the cap passes.
        Assert.True(CarManager.Instance.CurrentPlayerCar!.GetParams().Rating <= modified.maxRating);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void ASponsorDuelWithoutItsBoatOpensTheDealerOnThatBoat(string how)
    {
        using var game = MenuBoot.Start();
        if (how == "pad") game.Host.Input.ConnectPad();
        var races = RaceManager.Instance;
        races.UnlockTier(2);
        races.UnlockTier(3);
        races.ShownDemoForTier(2);
        races.ShownDemoForTier(3);
        var tier = races.GetTierData(1);
        tier.influenceRaceGroup.CurrentStep = tier.influenceRaceGroup.MaxStep / 2;
        var limited = tier.limitedRaceGroup.GetCurrentRace();
        var player = new Player(game, how);
        MapSwipeTests.OpenMap(game, allTiers: false);

        var item = Map.tiers[0].GetRaceItem(MapItem.Type.RaceLimited)!;
        Assert.True(item.IsActive());
        player.Press(item.menuButton!);
        // Makes sure the dealer is not on the required boat beforehand, so the match at the end is
        // the popup's doing.
        Assert.NotEqual(limited.requiredCarId, MenuControl.instance!.dealerPane!.currentCar?.id);
        player.Press(Map.raceInfoBar!.raceButton!);
        player.PressPopup("popup_car_buy");
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.CarShop));
        Assert.Equal(limited.requiredCarId, MenuControl.instance.dealerPane.currentCar?.id);
        Assert.Null(Race.current);
    }
}

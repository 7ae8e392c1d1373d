/*
 * Boots the menu headless and checks what the menu control does to its pane stack, to a race that
 * has just ended, to pending levels and to a conflicting save. Tests drive it by direct calls or
 * by back key taps, then step frames until the panes settle before reading state. Races, player
 * data and managers are reached through statics, so a test sets them up first and then loads the
 * Menu scene to make the menu act on them.
 */
using Wakeburn.Engine;

[Collection("Game")]
public sealed class MenuControlTests
{
    /// <summary>
    /// Read afresh at each use, so after a LoadScene it gives the control registered then, not one
    /// kept from before.
    /// </summary>
    static MenuControl Menu => MenuControl.instance!;

    [Fact]
    public void Pane_changes_keep_the_stack_as_the_player_walked_it()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();

        Menu.ShowPane(PaneType.Map, true);
        Assert.True(MenuBoot.Settle(game));
        // The pane on top again: no hide, no push.
        Menu.ShowPane(PaneType.Map, true);
        // A running hide would have its delayed HideFinished call pending, so no pending call
        // means that showing the top pane again started no hide.
        Assert.False(Menu.mapPane!.IsInvoking(nameof(Pane.HideFinished)));
        // The stack enumerates from the bottom up, so the pane on screen comes last.
        Assert.Equal([PaneType.Main, PaneType.Map], Menu.PaneStack.Select(p => p.type));

        // Replacing the top: going back then skips it.
        Menu.ShowPane(PaneType.Garage, false);
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal([PaneType.Main, PaneType.Garage], Menu.PaneStack.Select(p => p.type));

        // A kind without a pane logs and changes nothing.
        Menu.ShowPane(PaneType.Gallery, true);
        Assert.Equal(1, log.CountOf("No pane registered for Gallery"));
        Assert.Equal(PaneType.Garage, Menu.GetCurrentPaneType());

        Menu.GoBack();
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal([PaneType.Main], Menu.PaneStack.Select(p => p.type));
    }

    /// <summary>
    /// Refuses to hide but counts how often PrepareToHide is called, which tells a back request
    /// that was refused from one that never reached the pane.
    /// </summary>
    sealed class StubbornPane : Pane
    {
        public int asked;
        public override bool CanHide() => false;
        public override void PrepareToHide() => asked++;
    }

    [Fact]
    public void A_pane_that_refuses_to_hide_is_asked_on_every_back_and_stays()
    {
        using var game = MenuBoot.Start();
        var stubborn = new SceneObject("Stubborn").AddComponent<StubbornPane>();
        // Registered before ShowPane, because a kind with no entry is only logged and not shown.
        Menu.panes[PaneType.SocialRewards] = stubborn;
        stubborn.type = PaneType.SocialRewards;
        Menu.ShowPane(PaneType.SocialRewards, true);
        game.RunFrames(30);
        Menu.GoBack();
        Menu.GoBack();
        game.RunFrames(30);
        Assert.Equal(2, stubborn.asked);
        Assert.Equal(PaneType.SocialRewards, Menu.GetCurrentPaneType());
    }

    [Fact]
    public void Without_a_vessel_the_back_key_on_the_dealer_does_nothing()
    {
        using var game = MenuBoot.Start(withCar: false);
        Menu.ShowDealerFromMain();
        Assert.True(MenuBoot.Settle(game));
        game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Escape);
        game.RunFrames(40);
        Assert.Equal(PaneType.CarShop, Menu.GetCurrentPaneType());
        // The flag set on entering from the hub must outlast the ignored back key.
        Assert.True(Menu.dealerPane!.dealerEnteredFromMain);
    }

    /// <summary>
    /// Makes a race with both results the current one and leaves it unbooked for the next menu
    /// start. The opponent takes 11000 ms, so the player wins with 10000 and loses with 12000.
    /// </summary>
    static Race FinishedRace(RaceData data, bool won, bool forfeited = false)
    {
        Race.SetNew(data, CarManager.Instance.CurrentPlayerCar?.GetParams() ?? new CarParams());
        var r = Race.current!;
        r.SetPlayerResult(new Race.Result { timeMillis = won ? 10000 : 12000 });
        r.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        r.forfeited = forfeited;
        return r;
    }

    [Theory]
    [InlineData(RaceVariant.Influence, false, PaneType.Results)]
    [InlineData(RaceVariant.Influence, true, PaneType.Main)]
    [InlineData(RaceVariant.Tutorial, false, PaneType.Main)]
    public void A_race_is_booked_once_however_often_the_menu_starts_after_it(RaceVariant variant, bool forfeited, PaneType first)
    {
        using var game = MenuBoot.Start();
        RaceData data = variant == RaceVariant.Tutorial ? MenuBoot.Race<TutorialRaceData>() : MenuBoot.Race<InfluenceRaceData>();
        var race = FinishedRace(data, won: false, forfeited);
        // Starts above zero so that a streak reset by a loss can be told from one left alone.
        AchievementManager.Instance.racesWonStreak = 3;
        int games = GameSessionInfo.totalGameCount;

        game.LoadScene("Menu");
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal(first, Menu.GetCurrentPaneType());
        Assert.Equal(games + 1, GameSessionInfo.totalGameCount);
        Assert.True(race.booked);
        // The condition covers both tests before the question mark: a tutorial or forfeited race
        // keeps the streak at 3, and just the plain lost race sets it to 0.
        Assert.Equal(variant == RaceVariant.Tutorial || forfeited ? 3 : 0, AchievementManager.Instance.racesWonStreak);

        // Still current (forfeited and tutorial races stay so): the next start does not book it again.
        if (Race.current == race)
        {
            AchievementManager.Instance.racesWonStreak = 3;
            game.LoadScene("Menu");
            Assert.True(MenuBoot.Settle(game));
            Assert.Equal(games + 1, GameSessionInfo.totalGameCount);
            Assert.Equal(3, AchievementManager.Instance.racesWonStreak);
        }
    }

    [Fact]
    public void After_a_forfeited_race_the_pre_race_upgrades_come_back_and_input_opens_after_a_quarter_second()
    {
        using var game = MenuBoot.Start();
        var car = CarManager.Instance.CurrentPlayerCar!;
        // Recorded before the automatic adjustment, since this record is what the menu start puts
        // back.
        CarManager.Instance.RecordPreRaceUpgrades();
        var before = car.GetUsedUpgrades();
        CarManager.Instance.AutoAdjustCurrentPlayerCar(0);
        FinishedRace(MenuBoot.Race<InfluenceRaceData>(), won: false, forfeited: true);

        game.LoadScene("Menu");
        // No frame has run since the load, so the restore must happen while the scene loads and
        // must use up the record.
        Assert.False(CarManager.Instance.HasPreRaceUpgrades);
        Assert.Equal(before, CarManager.Instance.CurrentPlayerCar!.GetUsedUpgrades());
        Assert.False(MenuControl.InputEnabled);
        // At 60 frames a second 12 frames are 0.2 s and the 6 after them reach 0.3 s, one on each
        // side of the quarter second.
        game.RunFrames(12);
        Assert.False(MenuControl.InputEnabled);
        game.RunFrames(6);
        Assert.True(MenuControl.InputEnabled);
    }

    [Fact]
    public void Pending_levels_show_one_popup_each_and_the_back_key_pays_like_collect()
    {
        using var game = MenuBoot.Start();
        PlayerData.AddExp(PlayerData.NextLevelXP);
        // Read after the first grant, so the levels expected below count from here. The second
        // grant leaves at least two more pending.
        int level = PlayerData.Level;
        PlayerData.AddExp(PlayerData.NextLevelXP * 3);
        int premium = PlayerData.PremiumCurrency;
        var popup = Menu.levelPopup!;

        Menu.AwardPendingLevels();
        Assert.True(game.RunUntil(() => popup.gameObject.activeSelf, 5));
        Assert.Equal(level + 1, PlayerData.Level);
        // Kept now because the same popup object is used again for the next level.
        int first = popup.reward;
        Assert.True(game.RunUntil(() => popup.AnimationEnded, 70));

        // The back key closes it and pays, as collecting does; the next pending level follows.
        game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Escape);
        game.RunFrames(2);
        Assert.Equal(premium + first, PlayerData.PremiumCurrency);
        Assert.True(game.RunUntil(() => popup.gameObject.activeSelf && PlayerData.Level == level + 2, 10));
    }

    [Fact]
    public void A_save_from_another_device_is_offered_on_the_hub_and_taking_it_reloads_the_menu_with_it()
    {
        using var game = MenuBoot.Start();
        // The other device's save is the pending text's "Main" member.
        DistributedPrefs.SaveConflictDetected("{\"Main\":{\"version\":\"1\",\"playername\":\"OTHER\",\"playerlevel\":\"12\"}}");
        // Leaving the hub and coming back makes it show again, which is when the waiting conflict
        // is offered.
        Menu.ShowPane(PaneType.Options, true);
        Assert.True(MenuBoot.Settle(game));
        Menu.GoBack();
        Assert.True(MenuBoot.Settle(game));
        var popup = Assert.Single(PopupManager.stack);
        // The 12 is the playerlevel of the pending save above.
        Assert.Equal(MainPane.ConflictText(12, 0), popup.bodyDisplay!.Text);

        // Button 1 takes the other save. The conflict must be gone within three frames, and the
        // name is read only once the reloaded menu has settled.
        popup.ButtonAction(1);
        game.RunFrames(3);
        Assert.False(DistributedPrefs.SaveConflictExists());
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal("OTHER", PlayerData.Name);
        Assert.Empty(PopupManager.stack);
    }
}

/*
 * Drives MenuControl's GoRace and ProceedWithRace on a booted menu and reads the outcome from
 * static state: Race.current for a race that started, PopupManager for a question, RaceLoader for
 * the requested load. GoRace runs its checks first and either diverts to another pane, asks
 * through a popup, or starts the race; ProceedWithRace is called directly where only the start
 * itself matters. Because that state is static, a test that starts several races through GoRace in
 * one menu calls Reset between them. Fuel is not part of Reset and has to be refilled separately.
 */
using Wakeburn.Engine;

[Collection("Game")]
public sealed class GoRaceTests
{
    static MenuControl Menu => MenuControl.instance!;

    /// <summary>
    /// Compares with the race handed in, so a popup that swaps in another race does not count as a
    /// start; with no current race the answer is false.
    /// </summary>
    static bool Started(RaceData race) => Race.current?.raceData == race;

    /// <summary>
    /// Undoes what a start leaves behind, the current race and the shut input, so that the same
    /// menu can be asked again. What the menu remembers about questions already answered stays, and
    /// the tests rely on that.
    /// </summary>
    static void Reset()
    {
        Race.current = null;
        MenuControl.InputSuppressed = false;
    }

    [Fact]
    public void Short_fuel_sends_the_player_to_the_mechanic_before_any_other_check()
    {
        using var game = MenuBoot.Start();
        // A target time of 1 also makes this race impossible to win, so the absence of a popup
        // below shows that the fuel check comes before that warning. The cost is one more than the
        // tank holds.
        var race = MenuBoot.Race<InfluenceRaceData>(targetTime: 1, fuelCost: PlayerData.Fuel + 1);
        Menu.GoRace(race);
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal(PaneType.Mechanic, Menu.GetCurrentPaneType());
        Assert.Equal(MechanicPane.Mode.Fuel, MechanicPane.currentMode);
        Assert.False(PopupManager.HasActivePopups());
        Assert.Null(Race.current);
    }

    [Fact]
    public void The_last_fuel_with_a_daily_race_open_is_asked_about_once_per_menu()
    {
        using var game = MenuBoot.Start();
        // One more fuel than the cost: no question.
        var race = MenuBoot.Race<InfluenceRaceData>(fuelCost: PlayerData.Fuel - 1);
        Menu.GoRace(race);
        Assert.True(Started(race));
        Reset();
        // The first race left one fuel. With the tank full again and the cost set equal to it, the
        // next race would leave exactly zero, which is what triggers the question.
        PlayerData.RefillFuel();
        race.fuelCost = PlayerData.Fuel;

        Menu.GoRace(race);
        var popup = Assert.Single(PopupManager.stack);
        Assert.Null(Race.current);
        // "No thanks" (or the back key) runs the race asked for.
        popup.ButtonAction(0);
        game.RunFrames(2);
        Assert.True(Started(race));
        Reset();
        PlayerData.RefillFuel();
        // Same race, same cost and a full tank as when the question appeared; it now starts at
        // once, so the menu holds the earlier answer.
        Menu.GoRace(race);
        Assert.True(Started(race));
        Assert.False(PopupManager.HasActivePopups());
    }

    [Fact]
    public void Confirming_the_last_fuel_question_runs_todays_daily_race_booked_as_lost_before_it_loads()
    {
        using var game = MenuBoot.Start();
        var race = MenuBoot.Race<InfluenceRaceData>(fuelCost: PlayerData.Fuel);
        using var log = new LogLines();
        Menu.GoRace(race);
        var popup = Assert.Single(PopupManager.stack);
        // Button 1 accepts the daily race, where button 0 in the test above declines it. The
        // popup's action is given two frames to take effect.
        popup.ButtonAction(1);
        game.RunFrames(2);
        // The influence race passed to GoRace is dropped: the current race is the daily manager's
        // own.
        Assert.Same(DailyManager.Instance.GetCurrentRace(), Race.current!.raceData);
        Assert.Equal(1, log.CountOf("[DailyManager] Day 0 lost"));
        Assert.Equal(1, RaceLoader.requestCount);
    }

    [Theory]
    [InlineData(RaceVariant.Influence, true)]
    [InlineData(RaceVariant.Daily, false)]
    [InlineData(RaceVariant.Master, false)]
    public void An_impossible_race_is_warned_about_except_daily_and_master_races(RaceVariant variant, bool warned)
    {
        using var game = MenuBoot.Start();
        RaceData race = variant switch
        {
            RaceVariant.Daily => MenuBoot.Race<DailyRaceData>(targetTime: 1),
            RaceVariant.Master => MenuBoot.Race<MasterRaceData>(targetTime: 1),
            _ => MenuBoot.Race<InfluenceRaceData>(targetTime: 1),
        };
        // The daily opponent has to be given a car before the race can run; the player's own
        // parameters serve.
        if (race is DailyRaceData daily) daily.opponent.carParams = CarManager.Instance.CurrentPlayerCar!.GetParams();
        Menu.GoRace(race);
        // The two assertions are opposites: a race is either held back by the warning or already
        // started.
        Assert.Equal(warned, PopupManager.HasActivePopups());
        Assert.Equal(!warned, Started(race));
    }

    [Fact]
    public void Racing_anyway_is_remembered_for_that_race_until_another_race_is_asked_for()
    {
        using var game = MenuBoot.Start();
        var hard = MenuBoot.Race<InfluenceRaceData>(targetTime: 1);
        var easy = MenuBoot.Race<ZoneRaceData>();
        Menu.GoRace(hard);
        var popup = Assert.IsAssignableFrom<CharacterPopup>(Assert.Single(PopupManager.stack));
        popup.ButtonAction(1);
        game.RunFrames(2);
        Assert.True(Started(hard));
        Reset();

        // The second request for the same race starts without a popup.
        Menu.GoRace(hard);
        Assert.True(Started(hard));
        Reset();
        // Asking for another race replaces the remembered one, so the hard race is questioned
        // again afterwards.
        Menu.GoRace(easy);
        Reset();
        Menu.GoRace(hard);
        Assert.True(PopupManager.HasActivePopups());
        Assert.Null(Race.current);
    }

    /// <summary>
    /// Tier 3 appears twice: the boss race waits 1.1 but the master race 1.0, so the variant
    /// overrides the tier. Tier 6 has no delay.
    /// </summary>
    [Theory]
    [InlineData(1, RaceVariant.Influence, 0.76f)]
    [InlineData(2, RaceVariant.Zone, 1.0f)]
    [InlineData(3, RaceVariant.Boss, 1.1f)]
    [InlineData(4, RaceVariant.Influence, 0.82f)]
    [InlineData(5, RaceVariant.Influence, 0.38f)]
    [InlineData(6, RaceVariant.Influence, 0f)]
    [InlineData(3, RaceVariant.Master, 1.0f)]
    public void The_race_scene_loads_after_a_delay_by_tier_and_master_races_wait_one_second(int tier, RaceVariant variant, float delay)
    {
        using var game = MenuBoot.Start();
        RaceData race = variant switch
        {
            RaceVariant.Boss => MenuBoot.Race<BossRaceData>(tier: tier),
            RaceVariant.Master => MenuBoot.Race<MasterRaceData>(tier: tier),
            RaceVariant.Zone => MenuBoot.Race<ZoneRaceData>(tier: tier),
            _ => MenuBoot.Race<InfluenceRaceData>(tier: tier),
        };
        race.targetTime = 60000;
        int fuel = PlayerData.Fuel;
        // Skips GoRace's questions; the fuel, here a cost of 1, is still spent and input still
        // shut by this call.
        Menu.ProceedWithRace(race, CarManager.Instance.CurrentPlayerCar!.GetParams());
        Assert.Equal(delay, RaceLoader.lastRequestedDelay);
        Assert.Equal(fuel - 1, PlayerData.Fuel);
        Assert.False(MenuControl.InputEnabled);
    }

    [Fact]
    public void Mechanic_races_boost_the_next_races_but_not_a_daily_race()
    {
        using var game = MenuBoot.Start();
        // The count goes 2, still 2 after the daily race, then 1 and 0 over two boosted races; the
        // last race finds nothing left and the count stays at 0.
        PlayerData.SetMechanicRaces(2);
        var daily = MenuBoot.Race<DailyRaceData>();
        daily.opponent.carParams = CarManager.Instance.CurrentPlayerCar!.GetParams();
        Menu.ProceedWithRace(daily, daily.opponent.carParams);
        Assert.False(Race.current!.isPlayerBoosted);
        Menu.ProceedWithRace(MenuBoot.Race<InfluenceRaceData>(), CarManager.Instance.CurrentPlayerCar!.GetParams());
        Assert.True(Race.current!.isPlayerBoosted);
        Menu.ProceedWithRace(MenuBoot.Race<InfluenceRaceData>(), CarManager.Instance.CurrentPlayerCar!.GetParams());
        Assert.True(Race.current!.isPlayerBoosted);
        Menu.ProceedWithRace(MenuBoot.Race<InfluenceRaceData>(), CarManager.Instance.CurrentPlayerCar!.GetParams());
        Assert.False(Race.current!.isPlayerBoosted);
        Assert.Equal(0, PlayerData.MechanicRaces);
    }

    [Fact]
    public void Without_a_vessel_the_chain_logs_and_opens_the_dealer()
    {
        using var game = MenuBoot.Start(withCar: false);
        using var log = new LogLines();
        Menu.GoRace(MenuBoot.Race<InfluenceRaceData>());
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal(PaneType.CarShop, Menu.GetCurrentPaneType());
        Assert.Equal(1, log.CountOf("No vessel to race"));
        Assert.Null(Race.current);
    }
}

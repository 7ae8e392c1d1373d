/*
 * Plays whole races into the menu's results pane and checks what it shows, pays, reports, offers
 * and leaves behind. Most tests first make a race current and give it results, then load the Menu
 * scene, wait for the pane to become active and read its widgets. That order matters, because the
 * pane takes the finished race from static state when the menu comes up. Race, PlayerData,
 * GameSessionInfo and the manager singletons are shared by the whole process, so each test boots
 * its own game through MenuBoot.Start, and the class sits in the "Game" collection, which keeps
 * xUnit from running it alongside the others in that collection.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// What the results screen presents of a paid race, the offer it picks, the popups it rolls, and its faults.
[Collection("Game")]
public sealed class ResultsPaneTests
{
    /// <summary>
    /// Looked up on every use and never cached, because loading the Menu scene again puts a new
    /// pane behind MenuControl.instance. A test that needs the old pane has to hold its own
    /// reference.
    /// </summary>
    static ResultsPane Results => MenuControl.instance!.resultsPane!;

    /// <summary>
    /// Makes the race current and gives both sides a result, a second apart: the player's 10000 ms
    /// beats the rival's 11000, and 12000 loses to it. Without explicit params the race is run in
    /// the player's current boat. Call it before loading the menu.
    /// </summary>
    static Race Finish(RaceData data, bool won, Action<Race.Result>? player = null, CarParams? car = null)
    {
        Race.SetNew(data, car ?? CarManager.Instance.CurrentPlayerCar!.GetParams());
        var race = Race.current!;
        var result = new Race.Result { timeMillis = won ? 10000 : 12000, finishSpeed = 87.456f, timeTo60Millis = 3210, timeTo100Millis = 6540 };
        // Runs before the result is handed to the race, so extras such as perfect shifts are
        // already in it when SetPlayerResult reads them.
        player?.Invoke(result);
        race.SetPlayerResult(result);
        race.SetOpponentResult(new Race.Result { timeMillis = 11000, finishSpeed = 80f });
        return race;
    }

    /// <summary>
    /// Brings the pane up for the race set before and skips its presentation. On return the rewards
    /// have been paid and the rows filled, so callers can assert at once.
    /// </summary>
    static void ShowAndSkip(TestGame game)
    {
        game.LoadScene("Menu");
        Assert.True(game.RunUntil(() => Results.gameObject.activeSelf, 120));
        game.RunSeconds(0.3);
        Results.SkipAction();
        // The rows still come in at their times after a skip.
        game.RunSeconds(2);
    }

    [Fact]
    public void ATierOneWinPaysTheWinThreePerfectShiftsAPerfectStartAndTheDecalBonus()
    {
        using var game = MenuBoot.Start();
        var car = CarManager.Instance.CurrentPlayerCar!;
        // The boat's data must hold a decal with a bonus above zero, or First throws; a bonus of 0
        // could not show that the decal pays at all.
        var decal = car.Data!.decals.First(d => d.cashBonus > 0);
        var carParams = car.GetParams();
        carParams.decalId = decal.decalId;
        var data = RaceManager.Instance.GetTierData(1).influenceRaceGroup.GetCurrentRace();
        // Read before the race is set up, so the last cash check measures the payout and not the
        // balance the profile started with.
        int cash = PlayerData.Cash;
        Finish(data, won: true, r => { r.perfectShifts = 3; r.perfectStart = true; }, carParams);

        ShowAndSkip(game);
        var rewards = Results.rewardDisplays!;
        Assert.Equal(FormatHelper.FormatNumber(data.winReward.cash), rewards.raceFinishReward!.rewardDisplay!.text);
        // Three perfect shifts give 300, so each is worth 100; the perfect start adds a flat 200.
        Assert.Equal("300", rewards.idealShiftsReward!.rewardDisplay!.text);
        Assert.Equal("200", rewards.idealStartReward!.rewardDisplay!.text);
        Assert.Equal(FormatHelper.FormatNumber(decal.cashBonus), rewards.bonusDecalsReward!.rewardDisplay!.text);
        // The same sum is checked twice, once as the text of the total and once as the change in
        // PlayerData.Cash, so a display that disagrees with the real payout fails.
        int total = data.winReward.cash + 300 + 200 + decal.cashBonus;
        Assert.Equal(FormatHelper.FormatNumber(total), rewards.totalCashReward!.rewardDisplay!.text);
        Assert.Equal(cash + total, PlayerData.Cash);
        Assert.True(rewards.totalLabel!.activeSelf);
        Assert.Equal("YOU WON", Results.verdict!.Text);
        var row = Results.playerDisplay!;
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal("WIN", row.resultWord!.text);
        Assert.Equal("TESTER", row.infoBadge!.playerNameDisplay!.text);
        Assert.Equal("10.000s", row.totalTimeDisplay!.text);
        // The speed is rounded to two decimals, 87.456 to 87.46, while times keep all their
        // milliseconds: 3210 ms reads 3.210s.
        Assert.Equal("87.46 MPH", row.finishSpeedDisplay!.text);
        Assert.Contains("3.210s", row.timeTo60Display!.text);
        Assert.Contains("6.540s", row.timeTo100Display!.text);
    }

    [Fact]
    public void ADailyWinPaysNoDecalRecordsNoBestShowsThePatrolBoatAndLeadsBackToTheChain()
    {
        using var game = MenuBoot.Start();
        var data = DailyManager.Instance.GetCurrentRace();
        // Finish can't be used here, since it starts the race through SetNew; a daily race has its
        // own entry point and takes no boat params from the caller.
        Race.SetNewDailyRace(data);
        var race = Race.current!;
        race.SetPlayerResult(new Race.Result { timeMillis = 9000, perfectShifts = 2 });
        race.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        // Taken after the results are set but before the menu loads, so any distance the results
        // screen itself added would show in the comparison below.
        float distance = ProfileData.TotalDistance;
        ShowAndSkip(game);
        Assert.Equal("0", Results.rewardDisplays!.bonusDecalsReward!.rewardDisplay!.text);
        Assert.False(Results.isPlayerBest);
        Assert.Equal(distance, ProfileData.TotalDistance);
        Assert.Equal("Patrol Rider 900", Results.playerDisplay!.infoBadge!.carNameDisplay!.text);
        // A daily race can't be rerun from the results, so the restart button stays hidden and
        // Next returns to the Daily pane, not to the main one.
        Assert.False(Results.buttons!.restartButton!.activeSelf);
        Results.NextAction();
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.Daily));
    }

    /// <summary>
    /// Neighbouring rows mostly differ in one input, to pin the order of the choices. With 2 fuel a
    /// ready video wins; without it 3 races give the refill and 4 the tank extension, which turns
    /// into the shop offer once the tank is extended. Unlimited fuel skips the fuel offers even at
    /// 0. With 5 fuel, wins after 4, 5, 6 and 7 races give the special, shop, extension and upgrade
    /// offers in turn, and a maxed boat swaps the upgrade for the shop.
    /// </summary>
    public static TheoryData<int, bool, bool, int, bool, RaceVariant, int, bool, bool, string> Offers => new()
    {
        // fuel, unlimited, video, races, won, variant, opponent ms, maxed, extended, offer
        { 2, false, true, 4, true, RaceVariant.Zone, 11000, false, false, "FreeFuelAction" },
        { 2, false, false, 3, true, RaceVariant.Zone, 11000, false, false, "RefillAction" },
        { 2, false, false, 4, true, RaceVariant.Zone, 11000, false, false, "ExtendAction" },
        { 2, false, false, 4, true, RaceVariant.Zone, 11000, false, true, "IAPAction" },
        { 0, true, false, 5, true, RaceVariant.Zone, 11000, false, false, "IAPAction" },
        // The shipped dealer has a special offer boat for tier 1.
        { 5, false, false, 4, true, RaceVariant.Zone, 11000, false, false, "SpecialPromoAction" },
        { 5, false, false, 5, true, RaceVariant.Zone, 11000, false, false, "IAPAction" },
        { 5, false, false, 6, true, RaceVariant.Zone, 11000, false, false, "ExtendAction" },
        { 5, false, false, 7, true, RaceVariant.Zone, 11000, false, false, "UpgradeAction" },
        { 5, false, false, 7, true, RaceVariant.Zone, 11000, true, false, "IAPAction" },
        // A lost race: no rival time counts as a quotient of 0.
        { 5, false, false, 4, false, RaceVariant.Zone, 0, false, false, "UpgradeAction" },
        { 5, false, false, 4, false, RaceVariant.Zone, 0, true, false, "MechanicAction" },
        { 5, false, false, 4, false, RaceVariant.Zone, 11000, true, false, "MechanicAction" },
        { 5, false, false, 4, false, RaceVariant.Daily, 11000, false, false, "IAPAction" },
    };

    /// <summary>
    /// Calls SetFor on the button group directly, without a race or a scene load; the choice
    /// depends on its arguments and on the static state set just before. The player's time is fixed
    /// at 12000 ms, so the table varies only the rival's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void TheBannerPicksOneOffer(int fuel, bool unlimited, bool video, int races, bool won, RaceVariant variant, int opponentMillis, bool maxed, bool extended, string offer)
    {
        using var game = MenuBoot.Start();
        PlayerData.Fuel = fuel;
        PlayerData.UnlimitedFuel = unlimited;
        PlayerData.FuelTankExtension = extended;
        AdsFixture.Video(video);
        GameSessionInfo.totalGameCount = races;
        // With every upgrade at its top level there is nothing left to sell, which is what pushes
        // the choice past UpgradeAction.
        if (maxed)
            foreach (var status in CarManager.Instance.CurrentPlayerCar!.upgradeStatuses.Values) status.unlockedLevel = UpgradeVals.MaxLevel;
        var group = Results.buttons!;
        // The shown counter is static and may not start at 0, so the check is for one more than
        // before: one SetFor counts as one showing.
        int shown = GameSessionInfo.resultsOfferShownTimes;
        group.SetFor(won, variant, 12000, opponentMillis);
        Assert.Equal(offer, group.Offer);
        Assert.Equal(shown + 1, GameSessionInfo.resultsOfferShownTimes);
        // Restart is offered only after a loss outside the daily chain, so in the table just the
        // three lost Zone rows expect it.
        Assert.Equal(variant != RaceVariant.Daily && !won, group.restartButton!.activeSelf);
        Assert.True(group.middleGroup!.activeSelf);
    }

    [Fact]
    public void TheRankingAndBossResultsGoToAnalyticsWithTheRaceStepOthersDoNot()
    {
        using var game = MenuBoot.Start();
        var ladder = RaceManager.Instance.GetTierData(1).influenceRaceGroup;
        var data = ladder.GetCurrentRace();
        Finish(data, won: true);
        ShowAndSkip(game);
        // ToList takes a snapshot, so events reported later in the test don't slip into the checks
        // on this race.
        var events = Analytics.Reported.Where(e => e.Name.StartsWith("race_end", StringComparison.Ordinal)).ToList();
        Assert.Equal(["race_end_basic", "race_end_upg", "race_end_eco_skill"], events.Select(e => e.Name));
        // The id is built from the race kind, the tier and the step counted from 1, so the
        // ladder's step 0 is sent as "ranking_1_1".
        Assert.Equal("ranking_1_" + (data.step + 1), events[0].Parameters["race_id"]);
        Assert.Equal(true, events[0].Parameters["win_status"]);
        // The difference is the player's time minus the rival's, 10000 - 11000 = -1000, so a
        // negative number means a win.
        Assert.Equal(-1000, events[0].Parameters["time_diff"]);
        // PlayerData.Cash is read here after the payout, so the event has to carry the balance
        // with this race's reward already in it.
        Assert.Equal(PlayerData.Cash, events[2].Parameters["current_silver"]);
        Assert.All(events[1].Parameters.Values, v => Assert.StartsWith("u", (string)v));

        // The first results must be left before another race is set up, and the count is taken
        // only after that, so events sent on the way out belong to the baseline.
        Assert.True(MenuBoot.LeaveResults(game));
        int before = Analytics.Reported.Count(e => e.Name.StartsWith("race_end", StringComparison.Ordinal));
        Finish(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace(), won: false);
        ShowAndSkip(game);
        Assert.Equal(before, Analytics.Reported.Count(e => e.Name.StartsWith("race_end", StringComparison.Ordinal)));
    }

    [Fact]
    public void NextLeavesOnceEvenWhenTheInterstitialClosesInsideTheCall()
    {
        using var game = MenuBoot.Start();
        Finish(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace(), won: false);
        ShowAndSkip(game);
        // Takes the ranking window and popups off the screen first, so that Next is called with
        // nothing lying over the pane.
        CloseLayers(game);
        // The shipped rule, its counter past the first show: Next's interstitial shows.
        AdsFixture.Ads.ConfigHandler!.config = Vorn.Ads.Internal.AdConfig.FromJson(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "AdConfig.json")));
        // Order matters: the new config has to take effect before the counter is raised against
        // it, and an interstitial must be loaded before Next asks for one.
        AdsFixture.Ads.RefreshSubConfig();
        AdsFixture.Ads.IncrementCountersForTrigger(AdManager.ExitCounterTriggerName, 2);
        AdsFixture.IngameInterstitialLoaded();
        int shown = 0;
        AdManager.InterstitialWatched += () => shown++;
        using var log = new LogLines();
        Results.NextAction();
        // A second press straight after the first. Whatever it or the ad's closing triggers, the
        // ad may show once and the pane may log its exit once.
        Results.NextAction();
        game.RunFrames(20);
        Assert.Equal(1, shown);
        Assert.Equal(1, log.CountOf("[ResultsPane] Next"));
        Assert.Equal(PaneType.Main, MenuControl.instance!.GetCurrentPaneType());
    }

    [Fact]
    public void TheTiersWaterAndCameraStandOnlyWhileTheResultsShowAndGiveTheSkyBack()
    {
        using var game = MenuBoot.Start();
        var menuSky = RenderSettings.current;
        Finish(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace(), won: true);
        ShowAndSkip(game);
        var viewer = Results.resultBoatViewer!;
        // Kept in a local because viewer.stage is null after leaving, and the destroyed flag can
        // then be read only through this reference.
        var stage = viewer.stage!;
        Assert.NotNull(stage);
        // Single also proves that the menu adds no camera of its own; after leaving, the list has
        // to be empty again.
        var camera = Assert.Single(game.Host.DrawList.Cameras);
        Assert.Equal(ResultsWaterStage.OverCanvasUpTo, camera.drawOverCanvasUpTo);
        // A mask with just the stage layer's bit set; layer 3, for example, would give 1 << 3 = 8.
        Assert.Equal(1 << ResultsWaterStage.StageLayer, camera.cullingMask);
        // Both hulls on the stage's layer, so its camera draws them and nothing of the menu.
        Assert.Equal(ResultsWaterStage.StageLayer, viewer.playerVessel!.layer);
        Assert.Equal(ResultsWaterStage.StageLayer, viewer.opponentVessel!.layer);
        Assert.Equal(TierLook.For(1).skyTop, RenderSettings.skyTopColor);

        CloseLayers(game);
        Results.NextAction();
        game.RunFrames(5);
        Assert.Equal(PaneType.Main, MenuControl.instance!.GetCurrentPaneType());
        Assert.Null(viewer.stage);
        Assert.True(stage.destroyed);
        Assert.Empty(game.Host.DrawList.Cameras);
        Assert.Equal(menuSky, RenderSettings.current);
        // The boat's parent must hang from the viewer again once the stage is destroyed, so that
        // the next results still have a place to put a boat.
        Assert.Same(viewer.transform, viewer.playerBoatParent!.parent);
    }

    [Fact]
    public void ASoloRaceHidesTheRivalsRowAndBoat()
    {
        using var game = MenuBoot.Start();
        var data = RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace();
        Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        var race = Race.current!;
        // The rival is removed after SetNew and before the scene loads, and no opponent result is
        // given. With nobody to compare against, the race counts as won.
        race.opponent = null;
        race.SetPlayerResult(new Race.Result { timeMillis = 10000 });
        // Opened before the scene load, since the line it counts is written while the pane fills
        // itself.
        using var log = new LogLines();
        game.LoadScene("Menu");
        Assert.True(game.RunUntil(() => Results.gameObject.activeSelf, 120));
        game.RunSeconds(2.5);
        Assert.Equal(1, log.CountOf("[ResultsPane] No opponent"));
        Assert.False(Results.opponentDisplay!.gameObject.activeSelf);
        Assert.True(Results.playerDisplay!.gameObject.activeSelf);
        Assert.Null(Results.resultBoatViewer!.opponentVessel);
        Assert.Equal("YOU WON", Results.verdict!.Text);
    }

    [Theory]
    [InlineData(false, "no thanks")]
    [InlineData(true, "dealer")]
    public void TheMechanicPopupsBackKeyOpensTheDealersOfferOnlyWhenThereIsOne(bool eligible, string expected)
    {
        using var game = MenuBoot.Start();
        // The win count alone decides here whether the dealer has a special offer; the eligibility
        // assert further down confirms that 1000 and 0 fall on different sides.
        GameSessionInfo.winCount = eligible ? 1000 : 0;
        // A second loss of the same race, not impossible for the vessel: the mechanic popup.
        var data = RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace();
        // One loss already stands against this same race, so the lost Finish below makes it the
        // second. The large target time keeps the race from counting as out of the boat's reach.
        GameSessionInfo.lastRaceData = data;
        GameSessionInfo.timesLostLastRace = 1;
        data.targetTime = 600000;
        Finish(data, won: false);
        game.LoadScene("Menu");
        Assert.True(game.RunUntil(() => Results.gameObject.activeSelf, 120));
        game.RunSeconds(0.3);
        Assert.Equal(eligible, PromotionManager.Instance.IsEligibleForSpecialPromo());
        Results.SkipAction();
        Assert.True(game.RunUntil(() => Results.rolledPopup is { } p && p.gameObject.activeSelf, 120), "the mechanic popup");
        Assert.Equal("popup_losses_mechanic", Results.rolledPopup!.bodyDisplay!.id);
        new MenuDriver(game).Escape(10);
        game.RunSeconds(1);
        // With an offer, the back key leads to the dealer's pane; without one it only closes the
        // popup and the results stay up.
        Assert.Equal(expected == "dealer" ? PaneType.CarShop : PaneType.Results, MenuControl.instance!.GetCurrentPaneType());
    }

    [Fact]
    public void ARestartedMenuLeavesNoDeadResultsOnTheTankEvent()
    {
        using var game = MenuBoot.Start();
        Finish(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace(), won: true);
        game.LoadScene("Menu");
        Assert.True(game.RunUntil(() => Results.gameObject.activeSelf, 120));
        // Holds the first pane, because after the next load Results resolves to its successor.
        var first = Results;
        game.LoadScene("Menu");
        game.RunFrames(10);
        Assert.True(first.destroyed);
        // Fired after the scene that held the first screen is gone: only live screens hear it.
        PlayerData.SetTankExtended();
        game.RunFrames(2);
        Assert.Empty(AliveListeners());
    }

    /// <summary>
    /// Returns the destroyed components still subscribed to the tank event, so an empty result is
    /// the good one. An event can't be read from outside its class, hence the reflection on its
    /// backing field. A missing field or no subscribers gives an empty sequence, and OfType drops
    /// static handlers, whose target is null.
    /// </summary>
    static IEnumerable<object> AliveListeners()
    {
        var field = typeof(PlayerData).GetField("FuelTankExtendedEvent", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        var handlers = (field?.GetValue(null) as Delegate)?.GetInvocationList() ?? [];
        return handlers.Select(h => h.Target).OfType<Component>().Where(c => c.destroyed);
    }

    /// <summary>
    /// Clears what may lie over the results. The ranking window doesn't come up for every race, so
    /// a wait that runs out is no failure; when it does, its button is pressed only after its
    /// animation has ended.
    /// </summary>
    static void CloseLayers(TestGame game)
    {
        var ranking = MenuControl.instance!.rankingWindow!;
        if (game.RunUntil(() => ranking.IsActive(), 20))
        {
            game.RunUntil(() => !ranking.IsAnimating, 180);
            ranking.ButtonAction();
            game.RunFrames(10);
        }
        // Escape is sent only while the top of the back stack is a window or popup, so it never
        // reaches the pane below and leaves it. Three rounds at most keep a layer that won't close
        // from looping forever.
        for (int i = 0; i < 3 && EscapeButtonHandler.backStack.Count > 0 && EscapeButtonHandler.backStack[^1] is Window or Popup or PopupLevel; i++)
        {
            EscapeButtonHandler.EscapePressed();
            game.RunFrames(10);
        }
    }

    /// <summary>
    /// Runs with and without the level's fuel refill, since either path must write the new level
    /// and the reduced XP together.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelIsWrittenOnlyOnceItHasRisen(bool refills)
    {
        using var game = MenuBoot.Start();
        int level = PlayerData.Level;
        GameData.instance!.GetLevelData(level).refillFuel = refills;
        // Seven XP over the threshold: if the level needs 100, Xp is 107, and after the award 7
        // must remain, carried over and not reset to 0.
        PlayerData.Xp = PlayerData.NextLevelXP + 7;
        PlayerData.AwardLevel();
        // What a crash right now leaves: the written record, read back.
        PlayerData.Load();
        Assert.Equal(level + 1, PlayerData.Level);
        Assert.Equal(7, PlayerData.Xp);
    }
}

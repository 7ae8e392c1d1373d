/*
 * Plays the ad rules through a booted game and checks what the player gains, sees and can press.
 * Most tests start in the menu with the quiet test configuration; those about the entry or
 * after-race interstitial boot with the shipped one. AdsFixture decides which ads are loaded and
 * closes the one on screen, and frames are run in between because results reach the game in later
 * steps. Reachability is set in beforeBoot, so that the ad manager already finds it when it
 * starts.
 */
using Vorn.Ads;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;

// The game's ad rules as a player meets them: the entry interstitial at start, the after-race interstitial, the
// fuel video. Wallet and counters are read back after a fresh boot of the same save.
[Collection("Game")]
public sealed class AdPolicyStoryTests
{
    static void Online() => SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;

    static void Offline() => SystemInfo.internetReachability = NetworkReachability.NotReachable;

    /// <summary>
    /// Asks the manager that is alive now, so after a restart it gives the value the new boot has
    /// read back.
    /// </summary>
    static int Counter(string name) => AdsFixture.Ads.GetCounterValue(name);

    // The fuel video as the callers run it: ready asked first, menu input shut right after the call.
    static void WatchFuelVideo(TestGame game, bool toTheEnd)
    {
        AdsFixture.Video(true);
        Assert.True(AdManager.IsRewardedVideoReady());
        AdManager.EnergyRewardedVideo();
        MenuControl.InputSuppressed = true;
        game.RunFrames(1);
        AdsFixture.CloseShown(toTheEnd);
        game.RunFrames(2);
        Assert.False(MenuControl.InputSuppressed);
    }

    [Fact]
    public void APremiumPlayerSeesNoInterstitialYetTheVideoPaysAndTheCountersCount()
    {
        var game = MenuBoot.Start(beforeBoot: Online);
        PlayerData.PremiumMode = true;
        PlayerData.Fuel = 0;
        var ads = AdsFixture.Ads;
        Assert.False(ads.ShouldWaitForAd());
        Assert.False(ads.TryShowEntry());
        // The interstitial is loaded on purpose, so the refusals below come from premium mode and
        // not from a missing ad. It is still ready after three races, which shows that none of
        // them used it up.
        AdsFixture.IngameInterstitialLoaded();
        int watched = 0;
        AdManager.InterstitialWatched += () => watched++;
        for (int race = 0; race < 3; race++)
        {
            AdManager.GameplayCounterIncrease();
            Assert.False(AdManager.BackFromRaceInterstitial());
        }
        Assert.Equal(0, watched);
        Assert.True(ads.IsInterstitialReady());

        WatchFuelVideo(game, toTheEnd: true);
        Assert.Equal(1, PlayerData.Fuel);

        // The unit is stored at once (the free-fuel timer may top the tank up at the next start, so it is read here).
        Assert.Equal(1, game.Store.GetInt(PlayerData.FuelPrefsKey, -1));
        using var next = game.Restart("Menu");
        Assert.True(MenuBoot.Settle(next));
        Assert.Equal(3, Counter(AdManager.ExitCounterTriggerName));
    }

    [Fact]
    public void OfflineNothingIsAwaitedShownOrRaised()
    {
        using var game = MenuBoot.Start(beforeBoot: Offline);
        var ads = AdsFixture.Ads;
        // With the ad loaded, only the missing connection can explain the refusal. The race is
        // counted all the same.
        AdsFixture.IngameInterstitialLoaded();
        int watched = 0;
        AdManager.InterstitialWatched += () => watched++;
        Assert.False(ads.ShouldWaitForAd());
        AdManager.GameplayCounterIncrease();
        Assert.False(AdManager.BackFromRaceInterstitial());
        Assert.Equal(0, watched);
        Assert.False(AdManager.IsRewardedVideoReady());
        Assert.Equal(1, Counter(AdManager.ExitCounterTriggerName));
    }

    [Fact]
    public void TwoVideosTheFirstClosedEarlyPayOneUnitAndAFullTankSwallowsTheReward()
    {
        using var game = MenuBoot.Start(beforeBoot: Online);
        PlayerData.Fuel = 0;
        int rewarded = 0;
        AdManager.RewardedWatched += () => rewarded++;

        WatchFuelVideo(game, toTheEnd: false);
        Assert.Equal((0, 0), (PlayerData.Fuel, rewarded));
        WatchFuelVideo(game, toTheEnd: true);
        Assert.Equal((1, 1), (PlayerData.Fuel, rewarded));

        // With the tank full the event is still raised, taking its count to 2, while the fuel
        // stays at its maximum.
        PlayerData.Fuel = PlayerData.MaxFuel;
        WatchFuelVideo(game, toTheEnd: true);
        Assert.Equal((PlayerData.MaxFuel, 2), (PlayerData.Fuel, rewarded));
    }

    [Fact]
    public void AVideoThatFailsToPlayGivesInputBackAndLeavesNoRewardArmed()
    {
        using var game = MenuBoot.Start(beforeBoot: Online);
        using var log = new LogCapture();
        PlayerData.Fuel = 0;
        AdsFixture.Video(true);
        AdsFixture.Mock.mockShowResult = false;
        AdManager.EnergyRewardedVideo();
        MenuControl.InputSuppressed = true;
        // The failure has to be handled in a later frame. Had it been handled inside the call, the
        // caller's next line would have shut the input afterwards with nothing left to open it.
        game.RunFrames(2);
        Assert.False(MenuControl.InputSuppressed);
        Assert.True(log.Has(LogLevel.Info, "[AdManager]VideoInterstitialShowFailed"));

        // A video that plays later by another way pays nothing through the disarmed handlers.
        AdsFixture.Mock.mockShowResult = true;
        // Shown directly through the mock, this video arms no reward of its own. Any fuel gained
        // here could only come from handlers left over from the failed attempt.
        AdsFixture.Mock.ShowRewardedVideo();
        game.RunFrames(1);
        AdsFixture.CloseShown(watched: true);
        game.RunFrames(2);
        Assert.Equal(0, PlayerData.Fuel);
    }

    [Fact]
    public void SpendingFuelWithUnlimitedFuelStillFeedsTheFuelCounters()
    {
        var game = MenuBoot.Start(beforeBoot: Online);
        PlayerData.UnlimitedFuel = true;
        // The counter adds the amounts spent, 2 and 1, and not the number of calls; the total of 3
        // also has to survive a restart.
        Assert.True(PlayerData.TrySpendingFuel(2, false));
        Assert.True(PlayerData.TrySpendingFuel(1, false));
        Assert.Equal(3, Counter(AdManager.FuelTriggerName));
        using var next = game.Restart("Menu");
        Assert.Equal(3, Counter(AdManager.FuelTriggerName));
    }

    public static TheoryData<string> ClosingWays => ["keys", "pad"];

    [Theory]
    [MemberData(nameof(ClosingWays))]
    public void TheEntryInterstitialCoversTheLoaderAndTheMenuTakesInputOnlyOnceItIsClosed(string way)
    {
        using var game = TestGame.Boot(beforeBoot: () =>
        {
            Online();
            MenuBoot.TutorialDone();
            // Removes the quiet configuration, under which no interstitial would ever appear.
            AdsFixture.ShippedConfig();
        });
        var input = game.Host.Input;
        if (way == "pad") input.ConnectPad();
        Assert.True(game.RunUntil(() => AdsFixture.Shown != null, 600));
        game.RunFrames(1);
        Assert.NotNull(game.Host.DrawList.FindText("This is an interstitial\nAd unit: desktop-entry-interstitial"));
        Assert.NotNull(Loader.instance);
        // The ad is left open for a long stretch to show that the menu stays shut until the player
        // closes it, however long that takes.
        game.RunFrames(120);
        Assert.False(MenuControl.InputEnabled);

        if (way == "keys") input.Tap(KeyCode.Return);
        else input.TapPadButton(1, 0);
        Assert.True(game.RunUntil(() => Loader.instance == null, 120));
        Assert.Null(AdsFixture.Shown);
        Assert.True(MenuBoot.Settle(game, 300));
        Assert.True(MenuControl.InputEnabled);
        Assert.True(AdsFixture.Mock.IsIngameInterstitialMain());
    }

    [Fact]
    public void AnEntryInterstitialThatFailsToShowLetsTheLoaderGoOn()
    {
        using var log = new LogCapture();
        using var game = TestGame.Boot(beforeBoot: () =>
        {
            Online();
            MenuBoot.TutorialDone();
            AdsFixture.ShippedConfig();
        });
        // Boot returns before the entry interstitial has been shown, so the switch still catches
        // that first attempt.
        AdsFixture.Mock.mockShowResult = false;
        Assert.True(game.RunUntil(() => Loader.instance == null, 600));
        Assert.True(log.Has(LogLevel.Warning, "[AdManager] Entry interstitial failed to show; going on"));
        Assert.Null(AdsFixture.Shown);
        Assert.True(MenuBoot.Settle(game, 300));
    }

    [Fact]
    public void TheAfterRaceInterstitialComesAfterTheSecondRaceThenEveryThird()
    {
        var game = TestGame.Boot(beforeBoot: () =>
        {
            Online();
            MenuBoot.TutorialDone();
            AdsFixture.ShippedConfig();
        });
        Assert.True(game.RunUntil(() => AdsFixture.Shown != null, 600));
        AdsFixture.CloseShown();
        var shownAfter = new List<int>();
        for (int race = 1; race <= 8; race++)
        {
            // The queue keeps an in-game interstitial loaded between races.
            Assert.True(game.RunUntil(() => AdsFixture.Ads.IsInterstitialReady(), 900), "race " + race);
            AdManager.GameplayCounterIncrease();
            bool watched = false;
            // The handler is attached around this one call only, so the flag speaks for a single
            // race. It equals the returned value, which means the event is raised inside the call
            // and only when an ad is shown.
            void Watched() => watched = true;
            AdManager.InterstitialWatched += Watched;
            bool shown = AdManager.BackFromRaceInterstitial();
            AdManager.InterstitialWatched -= Watched;
            Assert.Equal(shown, watched);
            if (!shown) continue;
            shownAfter.Add(race);
            Assert.NotNull(AdsFixture.Shown);
            AdsFixture.CloseShown();
        }
        // The first ad comes one race early, after the second; from then on three more races are
        // needed each time, giving 5 and 8.
        Assert.Equal([2, 5, 8], shownAfter);

        using var next = game.Restart();
        // The eighth race showed an ad and set the counter back, and the zero read after the
        // restart shows that the reset was stored.
        Assert.Equal(0, Counter(AdManager.ExitCounterTriggerName));
    }
}

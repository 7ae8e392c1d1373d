/*
 * Plays the hub screen on a booted menu. Most tests set the wallet, promotion and notification
 * state first and then call RunPopupChain, which goes through its links in a fixed order and stops
 * at the first that applies; LastChainLink tells which one that was. The others follow a single
 * popup to its end, slide the button bar, or leave for the map and the garage. Since that state is
 * static, a test sets each value its case depends on after the boot.
 */
using Wakeburn.Engine;
using Xunit;

// The hub: its popup chain, the free refill, the save conflict, the bar and the starter-pack offer, played headless.
[Collection("Game")]
public sealed class MainPaneTests
{
    static MainPane Hub => MenuControl.instance!.mainPane!;

    /// <summary>
    /// Waits until each stacked popup is on screen and input is back. An empty stack passes too, so
    /// this alone does not prove that a popup came; it returns false when the limit runs out.
    /// </summary>
    static bool Calm(TestGame game) => game.RunUntil(() => PopupManager.stack.All(p => p.gameObject.activeSelf) && MenuControl.InputEnabled, 60);

    /// <summary>
    /// The first row has a conflict and an empty tank at once, and the conflict wins. The last
    /// link, starterpack, is reached when nothing before it applies, and adds nothing to the popup
    /// stack here.
    /// </summary>
    [Theory]
    // conflict pending, fuel, free refill used before: the link that runs
    [InlineData(true, 0, false, "conflict")]
    [InlineData(false, 0, false, "freefuel")]
    [InlineData(false, 0, true, "starterpack")]
    [InlineData(false, 4, false, "starterpack")]
    public void TheChainShowsAtMostOnePopup(bool conflict, int fuel, bool refillUsed, string link)
    {
        using var game = MenuBoot.Start();
        PlayerData.Fuel = fuel;
        PromotionManager.Instance.FreeFuelRefillUsed = refillUsed;
        if (conflict) DistributedPrefs.SaveConflictDetected("{\"Main\":{\"playerlevel\":\"3\"}}");
        Hub.RunPopupChain();
        Calm(game);
        Assert.Equal(link, Hub.LastChainLink);
        Assert.Equal(link is "conflict" or "freefuel" ? 1 : 0, PopupManager.stack.Count);
    }

    /// <summary>
    /// An empty tank is asked about before the daily cooldown, as the second row shows with both
    /// present. Without either reason, or with notifications already allowed, the chain goes on to
    /// the starter pack.
    /// </summary>
    [Theory]
    // fuel, daily cooldown running, notifications already allowed: the link that runs and the place asked
    [InlineData(0, false, false, "notif_fuel", Notifications.Place.Fuel)]
    [InlineData(0, true, false, "notif_fuel", Notifications.Place.Fuel)]
    [InlineData(4, true, false, "notif_daily", Notifications.Place.Daily)]
    [InlineData(4, true, true, "starterpack", null)]
    [InlineData(4, false, false, "starterpack", null)]
    public void TheNotificationPromptAsksForFuelThenForTheDailyCooldown(int fuel, bool cooldown, bool allowed, string link, Notifications.Place? place)
    {
        using var game = MenuBoot.Start();
        PlayerData.Fuel = fuel;
        // Marked as used so that an empty tank does not stop the chain at the free refill, before
        // the prompt gets its turn.
        PromotionManager.Instance.FreeFuelRefillUsed = true;
        Notifications.Allowed = allowed;
        // Cleared so that the prompt counts as not yet shown in this session.
        Notifications.AskedAboutNotifsThisSession = false;
        DailyManager.Instance.CooldownSeconds = cooldown ? 1800 : 0;
        Hub.RunPopupChain();
        Assert.Equal(link, Hub.LastChainLink);
        var prompt = MenuControl.instance!.notifPromptWindow!;
        Assert.Equal(place != null, prompt.gameObject.activeSelf);
        if (place != null) Assert.Equal(place, prompt.currentPlace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFreeRefillIsGivenHoweverItsPopupCloses(bool byBackKey)
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        PlayerData.Fuel = 0;
        Hub.RunPopupChain();
        Assert.True(Calm(game));
        var popup = Assert.Single(PopupManager.stack);
        Assert.Equal("popup_free_refill", popup.bodyDisplay!.id);
        // Showing the popup gives nothing yet. Fuel and flag change only as it closes, which is
        // why the back key and the button must end alike.
        Assert.False(PromotionManager.Instance.FreeFuelRefillUsed);
        if (byBackKey) menu.Escape();
        else menu.Click(menu.PopupButton("popup_ok"));
        Assert.True(game.RunUntil(() => PopupManager.stack.Count == 0, 60));
        Assert.Equal(10, PlayerData.Fuel);
        Assert.True(PromotionManager.Instance.FreeFuelRefillUsed);
        // Once per save: the next empty tank goes on down the chain.
        PlayerData.Fuel = 0;
        Hub.RunPopupChain();
        Assert.Equal("starterpack", Hub.LastChainLink);
    }

    /// <summary>
    /// A missing number reads as 0, as races do in the first row, while one that does not parse
    /// reads as 1. Main may be an object or a text that itself holds JSON; without it, with a bare
    /// number in its place, or with text that is no JSON, the whole read fails.
    /// </summary>
    [Theory]
    [InlineData("{\"Main\":{\"playerlevel\":\"12\"}}", true, 12, 0)]
    [InlineData("{\"Main\":{\"playerlevel\":\"x\",\"totalraces\":\"y\"}}", true, 1, 1)]
    [InlineData("{\"Main\":\"{\\\"playerlevel\\\":\\\"4\\\",\\\"totalraces\\\":\\\"30\\\"}\"}", true, 4, 30)]
    [InlineData("{\"Other\":{}}", false, 1, 0)]
    [InlineData("{\"Main\":5}", false, 1, 0)]
    [InlineData("not json", false, 1, 0)]
    public void TheConflictTextReadsTheOtherSavesMain(string pending, bool usable, int level, int races)
    {
        Assert.Equal(usable, MainPane.TryReadConflict(pending, out int l, out int r));
        // The level and races of the failing rows are never compared; only the false result
        // matters there.
        if (usable) Assert.Equal((level, races), (l, r));
    }

    [Fact]
    public void AnUnreadableOtherSaveKeepsThisSaveAndTheConflict()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        // Cash that only this save has: 777 still there at the end shows that the failed load did
        // not replace it.
        PlayerData.AddCash(777);
        SaveManager.Instance.ForceSave();
        // Its level reads, but a save holds texts only: this one cannot be loaded.
        DistributedPrefs.SaveConflictDetected("{\"Main\":{\"playerlevel\":12}}");
        Hub.ShowSaveConflictWindow();
        Assert.True(Calm(game));
        Assert.Equal(MainPane.ConflictText(12, 0), Assert.Single(PopupManager.stack).bodyDisplay!.Text);
        // Accepts the other save. The load fails, which must be logged once, leave the player as
        // is and keep the conflict pending, so that the choice is not lost.
        MainPane.KeepSaveConflict();
        game.RunFrames(3);
        Assert.Equal(1, log.CountOf("[MainPane] The other save cannot be read"));
        Assert.True(DistributedPrefs.SaveConflictExists());
        Assert.Equal(777, PlayerData.Cash);
        Assert.Equal("TESTER", PlayerData.Name);
    }

    [Fact]
    public void TheBarSlidesOutAndBackAndItsClosedItemsTakeNoFocus()
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        var bar = Hub.buttonBar!;
        float x = bar.localPosition.X;
        menu.Click(menu.Button(nameof(MainPane.ToggleButtonBarAction)));
        // Runs a little past the slide time so that the position is read at rest; it is then
        // compared to two decimals.
        game.RunSeconds(MainPane.BarSlideSeconds + 0.05);
        Assert.Equal(x + MainPane.BarSlide, bar.localPosition.X, 2);
        Assert.True(Hub.buttonBarItems!.activeSelf);
        menu.Click(menu.Button(nameof(MainPane.ToggleButtonBarAction)));
        game.RunSeconds(MainPane.BarSlideSeconds + 0.05);
        Assert.Equal(x, bar.localPosition.X, 2);
        Assert.False(Hub.buttonBarItems.activeSelf);
        // The closed bar switches its items off, so no enabled button for the leaderboards may
        // remain that focus could land on.
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<MenuButton>(), b => b.isActiveAndEnabled && b.methodToCall == nameof(MainPane.ShowLeaderboards));
    }

    [Theory]
    [InlineData(TutorialStep.InfluenceRace, "1st_session_ranking")]
    [InlineData(TutorialStep.ZoneRaceExplained, "1st_session_street")]
    [InlineData(TutorialStep.TutorialFinished, null)]
    public void PlayInTheFirstSessionNotesTheTutorialStep(TutorialStep step, string? pending)
    {
        using var game = MenuBoot.Start();
        // The step is noted in the first session only, so the number is set by hand before the map
        // opens.
        GameSessionInfo.sessionNumber = 1;
        TutorialManager.Instance.Step = step;
        Hub.ShowMap();
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.Map));
        // Only keys with the first-session prefix are compared, so other events pending from the
        // boot do not disturb the result.
        Assert.Equal(pending == null ? [] : [pending], Analytics.PendingEvents.Keys.Where(k => k.StartsWith("1st_session", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstBossAndTwoMenuStartsOpenThePackAndBuyingItLandsInTheGarage()
    {
        using var game = MenuBoot.Start(withCar: false);
        var promos = PromotionManager.Instance;
        promos.FirstBossRaced();
        // What two starts of the menu scene do.
        promos.DecrementStarterPackCounter();
        promos.DecrementStarterPackCounter();
        // The pack is offered on a return to the hub, so the test leaves for another pane and goes
        // back.
        MenuControl.instance!.ShowPane(PaneType.Profile, true);
        Assert.True(MenuBoot.Settle(game));
        MenuControl.instance.GoBack();
        var window = (StarterPackWindow)MenuControl.instance.starterPackWindow!;
        Assert.True(game.RunUntil(() => window.IsActive(), 120));
        Assert.Equal("starterpack_1", window.Pack!.id);
        Assert.True(Hub.starterPackButton!.activeSelf);

        var menu = new MenuDriver(game);
        menu.Click(menu.Button(nameof(StarterPackWindow.BuyAction)));
        Assert.True(menu.WaitForPane(PaneType.Garage));
        Assert.False(window.IsActive());
        // The pack's vessel must be owned and in use, and with the purchase the offer ends.
        Assert.Equal("71", CarManager.Instance.CurrentPlayerCarId);
        Assert.False(promos.HasStarterPackActive);
    }
}

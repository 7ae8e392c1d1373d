/*
 * Drives the shop pane of a fully booted menu through real clicks, keys, pad buttons and frames,
 * then checks the open window, the popups, the player's balance and the written save. A test
 * starts with Open, which returns a settled game with the shop showing; the test then owns that
 * game and disposes it. Reachability, the popup stack, the player data and the forced window are
 * static state shared with the shop. That is why the class sits in the "Game" collection, whose
 * tests xUnit does not run in parallel with each other.
 */
using System.Text.Json;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Storage;
using Xunit;

// The shop without the mouse: its ways in, the page keys, a purchase written at once, back through the windows.
[Collection("Game")]
public sealed class ShopPaneTests
{
    /// <summary>
    /// Reachability is set after the boot and before the shop is shown, so the pane opens online; a
    /// test that wants to be offline switches it off afterwards.
    /// </summary>
    static (TestGame game, ShopPane pane) Open(CurrencyType? forced = null)
    {
        var game = MenuBoot.Start();
        SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var menu = MenuControl.instance!;
        if (forced is { } c) menu.ShowShop(c);
        else menu.ShowShop();
        Assert.True(MenuBoot.Settle(game));
        return (game, menu.shopPane!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_gold_door_opens_the_offerwall_online_and_says_no_network_offline(bool online)
    {
        var (game, pane) = Open();
        using var _ = game;
        if (!online) SystemInfo.internetReachability = NetworkReachability.NotReachable;
        var door = pane.mainWindow!.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(ShopPane.FreeGoldAction));
        new MenuDriver(game).Click(door);
        // The wall comes after its short load, on a worker: wait in real time for it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Offline the condition fails at once. Online the loop ends when the wall exists or after
        // five seconds, and the assertion below then reports the missing wall.
        while (online && SceneObject.FindObjectOfType<OfferwallView>() == null && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            game.RunFrames(1);
            Thread.Sleep(5);
        }
        game.RunFrames(5);
        Assert.Equal(online, SceneObject.FindObjectOfType<OfferwallView>() != null);
        // An empty stack gives null here, so the online case also checks that no popup with an id
        // lies on top.
        Assert.Equal(online ? null : "popup_no_net", PopupManager.stack.LastOrDefault()?.bodyDisplay?.id);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cash_pack_bought_by_keys_or_pad_is_in_the_store_at_once_and_back_steps_out_through_the_main_window(bool pad)
    {
        var (game, pane) = Open();
        using var _ = game;
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        game.RunFrames(5);
        Assert.True(pane.IsInMain);

        var gold = pane.mainWindow!.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(ShopPane.ShowPremiumAction));
        Assert.True(player.FocusOn(gold), "gold: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(() => pane.currentWindow == pane.premiumWindow, 60));
        // The page key turns to the cash page.
        if (pad) game.Host.Input.TapPadButton(1, 4);
        else game.Host.Input.Tap(KeyCode.LeftBracket);
        game.RunFrames(3);
        Assert.Same(pane.cashWindow, pane.currentWindow);

        var item = pane.cashPage!.items[0];
        // Read before the item is accepted, because the purchase is recognised below by the
        // balance rising.
        int cash = PlayerData.Cash;
        game.RunFrames(5);
        Assert.True(player.FocusOn(item.button!), "item: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(() => PlayerData.Cash > cash, 60));
        // A second store on the same folder reads what was written there, so a balance held only
        // in the running game's memory would not pass.
        using (var other = new SettingsStore(game.Folder))
        {
            var save = JsonSerializer.Deserialize<Dictionary<string, string>>(other.GetString(SaveManager.PrefsKey, "{}")!)!;
            Assert.Equal(PlayerData.GetSaveString(), save[PlayerData.SaveKey]);
        }

        // The store's thank-you popup first, then the page, then the shop.
        Assert.True(game.RunUntil(() => PopupManager.stack.Count > 0 && MenuControl.InputEnabled, 60));
        game.RunFrames(10);
        player.Back();
        Assert.True(game.RunUntil(() => PopupManager.stack.Count == 0 && MenuControl.InputEnabled, 60));
        game.RunFrames(5);
        player.Back();
        // One Back leads from the cash page to the main window, not to the gold page that was open
        // before it.
        Assert.True(game.RunUntil(() => pane.IsInMain, 60));
        Assert.Equal(PaneType.Shop, MenuControl.instance!.GetCurrentPaneType());
        player.Back();
        Assert.True(game.RunUntil(() => MenuControl.instance.GetCurrentPaneType() != PaneType.Shop, 60));
    }

    [Fact]
    public void A_forced_window_is_opened_once_and_offline_nothing_is_bought()
    {
        var (game, pane) = Open(CurrencyType.Premium);
        using var _ = game;
        Assert.Same(pane.premiumWindow, pane.currentWindow);
        // The request is static and would outlive this pane, so opening the window has to use it
        // up.
        Assert.Null(ShopPane.forcedWindow);
        Assert.Contains(game.Host.DrawList.Texts, t => t.plainText == "Pinch of Gold");

        // The network goes only after the shop is open, so the click itself has to find it
        // missing.
        SystemInfo.internetReachability = NetworkReachability.NotReachable;
        int premium = PlayerData.PremiumCurrency;
        pane.ItemClicked(pane.premiumPage!.items[0]);
        Assert.Equal(premium, PlayerData.PremiumCurrency);
        Assert.NotEmpty(PopupManager.stack);
    }
}

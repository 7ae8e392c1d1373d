using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Xunit;

// The hub's new pieces played without the mouse: the free refill, the bar and a starter pack bought, once with the
// keyboard alone and once with a pad alone.
[Collection("Game")]
public sealed class HubStoryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEmptyTankTheBarAndAPackWithoutTheMouse(bool pad)
    {
        using var game = MenuBoot.Start(withCar: false);
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        var menu = MenuControl.instance!;
        var hub = menu.mainPane!;

        // Back on the hub with an empty tank: the free refill, taken with the accept press.
        PlayerData.Fuel = 0;
        menu.ShowPane(PaneType.Profile, true);
        Assert.True(MenuBoot.Settle(game));
        player.Back();
        Assert.True(game.RunUntil(() => PopupManager.stack.Count == 1 && PopupManager.stack[0].gameObject.activeSelf && MenuControl.InputEnabled, 120));
        game.RunFrames(10);
        var ok = PopupManager.stack[0].spawnedButtons[0];
        Assert.True(player.FocusOn(ok), "refill: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(() => PopupManager.stack.Count == 0, 60));
        Assert.Equal(10, PlayerData.Fuel);

        // The bar: its items take focus only while it is out.
        game.RunFrames(20);
        var toggle = hub.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(MainPane.ToggleButtonBarAction));
        Assert.True(player.FocusOn(toggle), "bar: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunSeconds(0.3);
        var boards = hub.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(MainPane.ShowLeaderboards));
        Assert.True(player.FocusOn(boards), "leaderboards: focus on " + NavigationManager.CurrentItem);
        Assert.True(player.FocusOn(toggle));
        player.Accept();
        Assert.False(hub.buttonBarItems!.activeSelf);

        // The first boss race and two menu starts: the pack opens on the next return, and is bought.
        var promos = PromotionManager.Instance;
        promos.FirstBossRaced();
        promos.DecrementStarterPackCounter();
        promos.DecrementStarterPackCounter();
        menu.ShowPane(PaneType.Profile, true);
        Assert.True(MenuBoot.Settle(game));
        player.Back();
        var window = (StarterPackWindow)menu.starterPackWindow!;
        Assert.True(game.RunUntil(() => window.IsActive() && MenuControl.InputEnabled, 120));
        game.RunFrames(10);
        var buy = window.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(StarterPackWindow.BuyAction));
        Assert.True(player.FocusOn(buy), "buy: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(() => menu.GetCurrentPaneType() == PaneType.Garage, 120));
        // A new player's pack holds the tier's vessel: it is in the garage and in use.
        Assert.Equal("starterpack_1", window.Pack!.id);
        Assert.Equal("71", CarManager.Instance.CurrentPlayerCarId);
        Assert.False(window.IsActive());
    }
}

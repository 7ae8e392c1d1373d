/*
 * Drives the mechanic screen in its two modes, races and fuel. Open boots a menu, replaces the
 * mechanic data with known prices and settles on the pane; tests then press buttons through a
 * keyboard or pad player, or call the pane's actions directly, and read PlayerData for what was
 * bought and paid. The state-dependent parts of the pane change in Refresh, so a test that alters
 * PlayerData or the tutorial step under an open pane calls it again.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Xunit;

// The mechanic: a boost and a refill without the mouse, the tutorial's free offer, the faces by state.
[Collection("Game")]
public sealed class MechanicPaneTests
{
    /// <summary>
    /// The data is replaced before ShowMechanic so that the pane builds on it. The game comes back
    /// undisposed, and each test takes ownership with a using of its own.
    /// </summary>
    static (TestGame game, MechanicPane pane) Open(MechanicPane.Mode mode, int premium = 100)
    {
        var game = MenuBoot.Start();
        // In each offer the first number is the price and the second the races: the middle one
        // costs 9 and gives 7.
        GameData.Instance.mechanic = new MechanicData
        {
            helpDatas = [new MechanicHelpData(4, 3, 5), new MechanicHelpData(9, 7, 5), new MechanicHelpData(15, 12, 5)],
            fullRefillCost = 6,
        };
        PlayerData.PremiumCurrency = premium;
        var menu = MenuControl.instance!;
        menu.ShowMechanic(mode);
        Assert.True(MenuBoot.Settle(game));
        return (game, menu.mechanicPane!);
    }

    /// <summary>
    /// Looks at the whole hierarchy, so a part under a hidden parent counts as hidden although its
    /// own flag is on.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boost_and_a_refill_without_the_mouse(bool pad)
    {
        var (game, pane) = Open(MechanicPane.Mode.Race);
        using var _ = game;
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        game.RunFrames(5);

        Assert.True(player.FocusOn(pane.buttons[1]!), "offer: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(() => PopupManager.stack.Count > 0 && MenuControl.InputEnabled, 120));
        game.RunFrames(10);
        // The topmost popup is the last of the stack, and its last button is the one that buys.
        Assert.True(player.FocusOn(PopupManager.stack[^1].spawnedButtons[^1]), "buy: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(5);
        // 100 - 9 = 91 premium for 7 races.
        Assert.Equal((7, 91), (PlayerData.MechanicRaces, PlayerData.PremiumCurrency));
        Assert.True(Shown(pane.racesLeftDisplay));
        Assert.Contains("7", pane.racesLeftDisplay!.Text);

        // The fuel face: one refill, back to the screen before.
        PlayerData.Fuel = 3;
        MenuControl.instance!.GoBack();
        Assert.True(MenuBoot.Settle(game));
        MenuControl.instance.ShowMechanic(MechanicPane.Mode.Fuel);
        Assert.True(MenuBoot.Settle(game));
        game.RunFrames(5);
        Assert.True(player.FocusOn(pane.fullRefillButton!), "refill: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(3);
        // The refill takes 6 more, 91 to 85, and fills the tank whatever was left in it.
        Assert.Equal((PlayerData.MaxFuel, 85), (PlayerData.Fuel, PlayerData.PremiumCurrency));
        Assert.True(game.RunUntil(() => MenuControl.instance.GetCurrentPaneType() != PaneType.Mechanic, 120));
    }

    [Fact]
    public void During_the_tutorial_the_first_offer_is_free_and_the_others_keep_their_price()
    {
        var (game, pane) = Open(MechanicPane.Mode.Race, premium: 0);
        using var _ = game;
        // This step makes the first offer free. It is set with the pane already open, so the price
        // changes only with the Refresh below.
        TutorialManager.Instance.MechanicStep = MechanicTutorialStep.Explained;
        pane.Refresh();
        game.RunFrames(2);
        Assert.Contains(game.Host.DrawList.Texts, t => t.plainText == "FREE");

        pane.MechanicHelp2Action();
        // Not enough gold for the second: the shop offer, nothing bought.
        Assert.Equal(0, PlayerData.MechanicRaces);
        PopupManager.stack[^1].Close();
        game.RunFrames(30);

        pane.MechanicHelp1Action();
        // The cost is read from the pane after the first offer was chosen. With a wallet of 0 the
        // purchase gives 3 races and the balance stays 0.
        pane.BuyMechanic(0, 3, pane.currentOptionCost);
        Assert.Equal((3, 0), (PlayerData.MechanicRaces, PlayerData.PremiumCurrency));
    }

    [Fact]
    public void A_full_tank_offers_no_refill_and_a_short_one_counts_down_to_the_next_unit()
    {
        var (game, pane) = Open(MechanicPane.Mode.Fuel);
        using var _ = game;
        PlayerData.RefillFuel();
        pane.Refresh();
        Assert.False(Shown(pane.fullRefillButton));
        Assert.False(pane.IsInvoking(nameof(MechanicPane.Refresh)));
        int premium = PlayerData.PremiumCurrency;
        // Called directly although the button is hidden: on a full tank the action itself must
        // charge nothing.
        pane.FullRefillAction();
        Assert.Equal(premium, PlayerData.PremiumCurrency);

        PlayerData.TrySpendingFuel(1, true);
        pane.Refresh();
        Assert.True(Shown(pane.fullRefillButton));
        // While fuel is missing the pane repeats Refresh to keep the countdown moving; on the full
        // tank above that repeat was off.
        Assert.True(pane.IsInvoking(nameof(MechanicPane.Refresh)));
        Assert.Contains("Next free fuel in", pane.fuelCountdownDisplay!.Text);
    }
}

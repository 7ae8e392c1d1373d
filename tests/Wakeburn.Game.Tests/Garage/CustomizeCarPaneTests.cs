/*
 * Checks the colour and decal window against a small catalogue that Open puts on the current
 * vessel, so that prices, indexes and bonuses are known numbers. Open boots the game, fills in
 * decals and money, then shows the shop and waits for it to settle; it hands back the running
 * game, which the caller disposes of. One test works through focus and accept alone, while the
 * others call the window's methods directly. Stepping to a decal only previews it; buying stores
 * it on the vessel.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Xunit;

// The paint shop: a colour and a decal without the mouse, previews that store nothing, prices and bad data.
[Collection("Game")]
public sealed class CustomizeCarPaneTests
{
    // A small catalogue on the current vessel: the free first decal, one for cash, one for premium only.
    static (TestGame game, CustomizeDecalsWindow window, PlayerCar car) Open(int cash = 1000, int premium = 0)
    {
        var game = MenuBoot.Start();
        var car = CarManager.Instance.CurrentPlayerCar!;
        // Real ids from the loaded catalogue, without the none decal, because that one is already
        // the free first entry.
        var ids = CarManager.Instance.decals.Keys.Where(k => k != DecalData.NoneId).Take(2).ToArray();
        car.Data!.decals =
        [
            new CarDecalData(),
            new CarDecalData { decalId = ids[0], price = new Price(300, 0), cashBonus = 50 },
            new CarDecalData { decalId = ids[1], price = new Price(0, 4) },
        ];
        car.Data.partGroups = [];
        car.currentDecalId = null;
        PlayerData.Cash = cash;
        PlayerData.PremiumCurrency = premium;
        // Shown only after the lists and the money are in place, as the window fits the free decal
        // while it loads.
        MenuControl.instance!.ShowCustomize();
        Assert.True(MenuBoot.Settle(game));
        return (game, MenuControl.instance.carPane!.paintAndDecalsWindow!, car);
    }

    /// <summary>
    /// Active in the hierarchy, so a button under a hidden group counts as hidden, and a missing
    /// one does too.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_colour_and_a_bought_decal_without_the_mouse(bool pad)
    {
        var (game, window, car) = Open();
        using var _ = game;
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        game.RunFrames(5);
        // No decal yet: the free first one is fitted on load.
        Assert.Equal(DecalData.NoneId, car.GetCurrentDecalId());

        int colour = car.currentColorId;
        Assert.True(player.FocusOn(window.nextColorButton!), "colour: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(3);
        Assert.NotEqual(colour, car.currentColorId);
        // One step from the first colour gives the second entry of colorIds; unlike a decal, the
        // vessel takes it without a purchase.
        Assert.Equal(car.Data!.colorIds[1], car.currentColorId);

        Assert.True(player.FocusOn(window.nextDecalButton!), "decal: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(3);
        string wanted = car.Data.decals[1].decalId;
        Assert.Equal(wanted, window.currentDecal!.decalId);
        // A preview stores nothing.
        Assert.Equal(DecalData.NoneId, car.GetCurrentDecalId());
        Assert.True(Shown(window.priceButtons!.cashButton));
        Assert.Equal("+50 cash a win", window.bonusDisplay!.text);

        Assert.True(player.FocusOn(window.priceButtons.cashButton!), "price: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        // A popup on the stack is not enough: the accept must come when the menu takes input
        // again.
        Assert.True(game.RunUntil(() => PopupManager.stack.Count > 0 && MenuControl.InputEnabled, 120));
        game.RunFrames(10);
        Assert.True(player.FocusOn(PopupManager.stack[^1].spawnedButtons[^1]), "buy: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(5);
        // 1000 less the decal's 300 leaves 700, and only now is the id stored on the vessel.
        Assert.Equal((wanted, 700), (car.GetCurrentDecalId(), PlayerData.Cash));
        Assert.False(Shown(window.priceButtons.cashButton));
        Assert.True(Shown(window.ownedLabel));
    }

    [Fact]
    public void Choosers_wrap_and_previews_show_the_stored_decal_colour_only_on_owned_decals()
    {
        var (game, window, car) = Open();
        using var _ = game;
        int last = car.Data!.colorIds.Length - 1;
        window.currentColorIndex = 0;
        // Minus one from index 0 wraps to the last colour, and plus one from there returns to 0.
        window.ChangeColor(-1);
        Assert.Equal((last, car.Data.colorIds[last]), (window.currentColorIndex, car.currentColorId));
        window.ChangeColor(1);
        Assert.Equal(0, window.currentColorIndex);

        // With three decals, 0 steps back to 2, and 2 steps on to 0.
        window.ChangeDecal(-1);
        Assert.Equal(2, window.currentDecalIndex);
        window.ChangeDecal(1);
        Assert.Equal(0, window.currentDecalIndex);

        car.SetDecalColorId(3);
        window.LoadCurrentPlayerCar();
        Assert.NotNull(MenuControl.instance!.mainShowcase!.model);
        var painted = new List<string>();
        // The painted colour is read from the log, where the last matching line belongs to the
        // latest preview.
        Logger.Sink += (_, message) => { if (message.Contains("Setting decal color: ", StringComparison.Ordinal)) painted.Add(message); };
        window.ChangeDecal(1);
        // Decal 1 is not owned and previews in colour 0; the free one is owned and takes the
        // stored 3.
        Assert.EndsWith("Setting decal color: " + CarManager.Instance.GetDecalColor(0), painted[^1]);
        window.ChangeDecal(-1);
        Assert.EndsWith("Setting decal color: " + CarManager.Instance.GetDecalColor(3), painted[^1]);
    }

    [Fact]
    public void A_premium_only_decal_asks_for_premium_and_a_decal_missing_from_the_data_sells_nothing()
    {
        var (game, window, car) = Open(cash: 100_000, premium: 0);
        using var _ = game;
        // One back from the first is the last decal, priced 0 cash and 4 premium, so 100,000 cash
        // cannot pay for it.
        window.ChangeDecal(-1);
        window.BuyCurrent();
        Assert.True(game.RunUntil(() => PopupManager.stack.Count > 0, 60));
        game.RunFrames(20);
        Assert.Contains(game.Host.DrawList.Texts, t => t.plainText == "Not enough gold");
        Assert.False(car.IsDecalOwned(car.Data!.decals[2].decalId));
        PopupManager.stack[^1].Close();
        game.RunFrames(30);

        var logs = new List<string>();
        Logger.Sink += (_, message) => logs.Add(message);
        window.ShowDecal("no-such-decal");
        Assert.Equal("-", window.decalName!.text);
        Assert.False(Shown(window.priceButtons!.cashButton) || Shown(window.button));
        Assert.Single(logs, l => l.Contains("no-such-decal", StringComparison.Ordinal));
        Assert.Equal(100_000, PlayerData.Cash);
        Assert.Equal(("Runabout", "Unknown"), (CustomizeCarPane.GetSeasonName(1), CustomizeCarPane.GetSeasonName(6)));
    }
}

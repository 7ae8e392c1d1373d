/*
 * Prices are set on a live price group in the booted menu, and the tests read back either the
 * purchases or the layout. Menu() builds the scene and hands over the game, the group and a
 * counting shop; Click() then drives the host's mouse at a canvas point that CanvasCentre() works
 * out from a button's transform. Input only takes effect as frames run, so purchases are read
 * after Click() has returned. The caller disposes the game that Menu() booted.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// Price buttons in the menu scene: one purchase per arming, whatever the taps, and the layouts of a price.
[Collection("Game")]
public sealed class PriceButtonTests
{
    /// <summary>
    /// Counts calls instead of spending anything, so a test reads the number of purchases straight
    /// from the two fields.
    /// </summary>
    public sealed class Shop : Component
    {
        public int cash, premium;
        public void BuyWithCashAction() => cash++;
        public void BuyWithPremiumAction() => premium++;
    }

    static (TestGame game, PriceButtonGroup group, Shop shop) Menu()
    {
        var game = TestGame.Boot("Menu");
        game.RunFrames(5);
        MenuControl.instance?.initialNameWindow?.Hide();
        // The flag is static and a press is refused while it is true, so it is cleared here rather
        // than relied on from an earlier test.
        MenuControl.InputSuppressed = false;
        var root = MenuLook.Root("PriceFixture", 60);
        var shop = root.AddComponent<Shop>();
        var group = PriceButtonGroup.Create(root.transform, new Vector2(-135f, 0f), shop);
        group.SetPrice(new Price(1500, 40));
        game.RunFrames(2);
        return (game, group, shop);
    }

    static Vector2 CanvasCentre(Component c) => CanvasSpace.ToCanvas(new Vector2(c.transform.position.X, c.transform.position.Y));

    /// <summary>
    /// Press, slide and release get frames of their own, so the button sees them as separate
    /// events. Without releaseAt the pointer stays put and the gesture is a plain tap.
    /// </summary>
    static void Click(TestGame game, Vector2 at, Vector2? releaseAt = null)
    {
        var input = game.Host.Input;
        input.MoveMouse(at);
        input.PressMouse();
        game.RunFrames(1);
        if (releaseAt is { } to)
        {
            input.MoveMouse(to);
            game.RunFrames(1);
        }
        input.ReleaseMouse();
        game.RunFrames(3);
    }

    [Fact]
    public void ATapBuysOnceAndFurtherTapsDoNothingUntilTheScreenRearmsIt()
    {
        var (game, group, shop) = Menu();
        using var _ = game;
        var at = CanvasCentre(group.cashButton!);
        Click(game, at);
        Click(game, at);
        Assert.Equal(1, shop.cash);
        Assert.True(group.cashButton!.clicked);

        // The second tap bought nothing because clicked stayed true; only Rearm lets the next tap
        // through and brings the count to 2.
        group.Rearm();
        Click(game, at);
        Assert.Equal(2, shop.cash);
    }

    [Fact]
    public void APressRefusedForShutInputOrTurnedIntoADragLeavesTheButtonArmed()
    {
        var (game, group, shop) = Menu();
        using var _ = game;
        var at = CanvasCentre(group.cashButton!);

        MenuControl.InputSuppressed = true;
        Click(game, at);
        Assert.False(group.cashButton!.clicked);
        MenuControl.InputSuppressed = false;

        // Slid 150 px, past the 100 px dead zone, before the release: not a tap.
        Click(game, at, at + new Vector2(0f, 150f));
        Assert.False(group.cashButton.clicked);
        Assert.Equal(0, shop.cash);

        // Neither the refused press nor the slide set clicked, so this tap buys without a Rearm.
        Click(game, at);
        Assert.Equal(1, shop.cash);
    }

    [Theory]
    // Cash only: one button 177 to the right of the pointer and 10 nearer; "or" hidden.
    [InlineData(1500, 0, true, false, false)]
    [InlineData(0, 40, false, true, false)]
    [InlineData(1500, 40, true, true, true)]
    public void APriceShowsTheButtonsOfItsParts(int cash, int premium, bool cashShown, bool premiumShown, bool orShown)
    {
        var (game, group, _) = Menu();
        using var __ = game;
        group.SetPrice(new Price(cash, premium));
        Assert.Equal((cashShown, premiumShown, orShown), (group.cashButton!.gameObject.activeSelf, group.premiumButton!.gameObject.activeSelf, group.orGameobject!.activeSelf));
        if (cash > 0) Assert.Equal(FormatHelper.FormatNumber(cash), group.cashButton.display!.text);
        if (cash > 0 && premium == 0)
            Assert.Equal(group.pointer!.position + new Vector3(177f, 0f, -10f), group.cashButton.transform.position);
    }

    [Fact]
    public void AFreePriceHidesTheIconAndTheNextPriceBringsItBack()
    {
        var (game, group, _) = Menu();
        using var __ = game;
        var button = group.cashButton!;
        // Taken while the short price from Menu() is shown, these are the resting places that the
        // later prices are measured against.
        float textX = button.display!.transform.localPosition.X, iconX = button.sprite!.transform.localPosition.X;
        group.SetPrice(new Price(0, 0));
        Assert.Equal(StringManager.Get("upgrades_free"), button.display.text);
        Assert.False(button.sprite.gameObject.activeSelf);
        // With the icon gone the text moves to the middle of the button.
        Assert.Equal(0f, button.display.transform.localPosition.X);

        group.SetPrice(new Price(12_000_000, 0));
        Assert.True(button.sprite.gameObject.activeSelf);
        Assert.Equal(textX, button.display.transform.localPosition.X);
        // "12 000 000" is ten characters: the icon makes room 10 units to the left.
        Assert.Equal(10, button.display.text.Length);
        Assert.Equal(iconX - 10f, button.sprite.transform.localPosition.X);
        // "1 000 000" is nine characters, one below the length that shifted the icon, so it
        // returns to its resting place. The shift is therefore not added up from price to price.
        group.SetPrice(new Price(1_000_000, 0));
        Assert.Equal(iconX, button.sprite.transform.localPosition.X);
    }
}

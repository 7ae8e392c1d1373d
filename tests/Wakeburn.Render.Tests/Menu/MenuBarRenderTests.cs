/*
 * Checks the menu's top bar, a pair of prices, the name window and the credits by where their
 * parts lie and what colours they show. ShootMenu boots the real menu, runs a test's arranging
 * step and returns the pixels with the draw list of the same frame. The tests find their parts in
 * that list by component name, compare rectangles for order and spacing, and use CountNear or a
 * single sample for colour.
 */
using Menu.PlayerInfo;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The menu's top bar and a price pair in a hidden window, drawn from the real menu scene.
[Collection(RenderCollection.Name)]
public sealed class MenuBarRenderTests
{
    /// <summary>
    /// The expected colours are compared with a tolerance, since smoothed edges and blending shift
    /// the drawn values.
    /// </summary>
    static readonly (int r, int g, int b) Cash = (0x3D, 0xDC, 0x84), Premium = (0xFF, 0xC8, 0x3D), Experience = (0x4F, 0xC3, 0xF7),
        Fuel = (0xFF, 0x70, 0x43), Danger = (0xE5, 0x39, 0x35);

    /// <summary>
    /// No vessel is bought here, so a test that needs one buys it in its arranging step.
    /// </summary>
    static (Pixels px, DrawList list) ShootMenu(string file, Action<HeadlessHost> arrange)
    {
        return RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                SceneManager.LoadScene("Menu");
            });
            host.RunFrames(3);
            MenuControl.instance?.initialNameWindow?.Hide();
            arrange(host);
            host.RunFrames(90);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
    }

    /// <summary>
    /// Takes the first command whose component bears the name and throws when there is none, so a
    /// part that was not drawn fails the test at once.
    /// </summary>
    static Rect Of(DrawList list, string name) => list.Commands.First(c => c.source is Component r && r.name == name).rect;

    static (int x, int y) Mid(Rect r) => ((int)r.center.X, (int)r.center.Y);

    [DisplayFact]
    public void TheBarShowsBalancesLevelAndFuelInTheirColoursWithTheWarningSegmentAtTwoUnits()
    {
        var (px, list) = ShootMenu("menu-bar.png", _ =>
        {
            PlayerData.Cash = 125000;
            PlayerData.PremiumCurrency = 340;
            PlayerData.Fuel = 2;
            // Fills the experience bar to 60 per cent: if the next level needed 1000, this would
            // set 600. The cast drops any fraction.
            PlayerData.Xp = (int)(PlayerData.NextLevelXP * 0.6f);
            // A tier 2 vessel is chosen because the badge is later compared with that tier's
            // green.
            var car = GameData.Instance.cars.First(c => c.buyable && c.tier == 2);
            CarManager.Instance.BuyCar(car.id, true, 0, true);
            CarManager.Instance.CurrentPlayerCarId = car.id;
            // The bar is refreshed by hand once the balances, fuel and vessel are all in place.
            InfoBar.instance!.RefreshImmediate();
        });

        // Single fails on a second match as well as on none, so a balance drawn twice is caught
        // too.
        var cashText = list.Texts.Single(t => t.source is Component c && c.name == "CashAmount");
        var premiumText = list.Texts.Single(t => t.source is Component c && c.name == "PremiumAmount");
        Assert.Equal(FormatHelper.FormatNumber(125000), cashText.plainText);
        Assert.Equal("340", premiumText.plainText);
        // Letters fill only part of their rectangle, so matching pixels are counted instead of
        // sampling the middle. The shorter premium number gets the lower limit.
        Assert.True(CountNear(px, cashText.rect, Cash) > 40);
        Assert.True(CountNear(px, premiumText.rect, Premium) > 25);

        // Each balance's icon sits just left of its number.
        var cashIcon = Of(list, "CashIcon");
        var premiumIcon = Of(list, "PremiumIcon");
        // The gap runs from the icon's right edge to the number's left: an icon ending at 100
        // allows a number starting from 100 to 124, and a negative gap would mean they overlap.
        Assert.InRange(cashText.rect.x - cashIcon.xMax, 0f, 24f);
        Assert.InRange(premiumText.rect.x - premiumIcon.xMax, 0f, 24f);
        Assert.True(CountNear(px, cashIcon, Cash) > 30);
        Assert.True(CountNear(px, premiumIcon, Premium) > 30);

        // The experience fill is blue; at two units the gauge's third segment is red and the main one empty.
        var xp = Of(list, "XpFill");
        Assert.True(px.Near(Mid(xp).x, Mid(xp).y, Experience, 30), px.Describe(Mid(xp).x, Mid(xp).y));
        var third = Of(list, "Third");
        // The width is tested before the colour because the middle of an empty segment would show
        // whatever lies behind it.
        Assert.True(third.width > 10f && px.Near(Mid(third).x, Mid(third).y, Danger, 30), px.Describe(Mid(third).x, Mid(third).y));
        Assert.True(Of(list, "Main").width < 1f);
        Assert.True(CountNear(px, Of(list, "FuelCan"), Fuel) > 40);
        Assert.Contains(list.Commands, c => c.source is Component s && s.name == "NoFuelMark");
        Assert.Equal("2", list.Texts.Single(t => t.source is Component c && c.name == "FuelCount").plainText);
        Assert.DoesNotContain(list.Texts, t => t.plainText.Contains("#ARGH", StringComparison.Ordinal));

        // The vessel: its tier badge (tier 2's green) left of its name and rating.
        var tier = Of(list, "TierIcon");
        var name = list.Texts.Single(t => t.source is Component c && c.name == "CarName");
        // The tolerance is 30 instead of the usual 40.
        Assert.True(CountNear(px, tier, (0x5C, 0xB8, 0x5C), 30) > 200);
        Assert.True(tier.xMax < name.rect.x && name.plainText.Length > 0);
    }

    [DisplayFact]
    public void APricePairShowsTheGroupedCashAmountOrAndThePremiumAmountBesideTheirIcons()
    {
        var (px, list) = ShootMenu("price-pair.png", _ =>
        {
            // The pair is built on a root and panel of the test's own, so no shop or pane has to
            // be opened to show it.
            var root = MenuLook.Root("PriceFixture", 60);
            MenuLook.Panel("Panel", root.transform, new System.Numerics.Vector2(135f, 0f), new System.Numerics.Vector2(640f, 160f));
            var group = PriceButtonGroup.Create(root.transform, System.Numerics.Vector2.Zero, null);
            group.SetPrice(new Price(25000, 120));
        });

        // Sorting by x makes index 0 the left amount and index 1 the right one, whatever order
        // they were drawn in; the icons below are sorted likewise.
        var amounts = list.Texts.Where(t => t.source is Component c && c.name == "Amount").OrderBy(t => t.rect.x).ToList();
        Assert.Equal([FormatHelper.FormatNumber(25000), "120"], amounts.Select(a => a.plainText));
        var or = list.Texts.Single(t => t.source is Component c && c.name == "Or");
        Assert.Equal("or", or.plainText);
        // The row must read cash, "or", premium from left to right, with none of the three
        // touching the next.
        Assert.True(amounts[0].rect.xMax < or.rect.x && or.rect.xMax < amounts[1].rect.x);
        var icons = list.Sprites.Where(s => s.source is Component c && c.name == "Icon").OrderBy(s => s.rect.x).ToList();
        Assert.Equal(2, icons.Count);
        Assert.True(CountNear(px, icons[0].rect, Cash, 50) > 30);
        Assert.True(CountNear(px, icons[1].rect, Premium) > 30);
        Assert.True(icons[0].rect.xMax < amounts[0].rect.x && icons[1].rect.xMax < amounts[1].rect.x);
        // The cash amount is white although its icon is green, while the premium amount shares its
        // icon's gold.
        Assert.True(CountNear(px, amounts[0].rect, (255, 255, 255), 60) > 30);
        Assert.True(CountNear(px, amounts[1].rect, Premium, 50) > 30);
    }

    [DisplayFact]
    public void TheNameWindowShowsTheTypedNameAndTheCreditsStayInsideTheirViewport()
    {
        var (px, list) = ShootMenu("name-window.png", host =>
        {
            var window = MenuControl.instance!.initialNameWindow!;
            window.Show();
            // The window gets two frames after being shown before the typing reaches it.
            host.RunFrames(2);
            host.Input.Type("Skipper");
        });
        Assert.True(list.HasText("Skipper"));
        var typed = list.Texts.Single(t => t.plainText == "Skipper").rect;
        Assert.True(CountNear(px, typed, (255, 255, 255), 60) > 60);

        // The credits come from a second boot of the menu, so the name window opened above does
        // not lie over them.
        var (_, credits) = ShootMenu("credits.png", host =>
        {
            MenuControl.instance!.creditsWindow!.Show();
        });
        var text = credits.Texts.First(t => t.source is Component c && c.name == "Text");
        Assert.True(text.clipped);
        // The clip may be at most 400 pixels high, with half a pixel to spare for rounding, and
        // must start more than 100 pixels down the screen.
        Assert.True(text.clipRect.height <= 400.5f && text.clipRect.y > 100f);
    }

    static int CountAll(Rect r) => (int)r.width * (int)r.height;

    /// <summary>
    /// Counts the pixels within tolerance of a colour. Edges are cut to whole numbers and the right
    /// and bottom ones left out: x from 10.6 to 14.2 covers columns 10 to 13. Parts of the
    /// rectangle outside the picture are skipped, so a part that hangs off the screen only lowers
    /// the count.
    /// </summary>
    static int CountNear(Pixels px, Rect r, (int r, int g, int b) color, int tolerance = 40)
    {
        int n = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
                if (x >= 0 && y >= 0 && x < px.Width && y < px.Height && px.Near(x, y, color, tolerance)) n++;
        return n;
    }
}

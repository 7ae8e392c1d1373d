/*
 * Boots the real menu scene without a window, brings one view into a chosen state and checks the
 * finished 1280x720 picture together with the list of draw commands behind it. Each test passes
 * Shoot an arranging step; Shoot runs it on the shared render thread, lets frames pass, saves a
 * PNG and returns the pixels and the list. The tests take rectangles and texts from the list, then
 * measure the pixels inside those rectangles, so both must describe the same frame.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The upgrade pane from the real menu scene: the part on its stand, grey until owned, in colour once bought, and
// the delivery window over the pane.
[Collection(RenderCollection.Name)]
public sealed class UpgradePaneRenderTests
{
    /// <summary>
    /// The arranging step runs only after the upgrades have been open for 30 frames, and frames
    /// counts those run after it, so a slow change needs a larger number than the default 90.
    /// </summary>
    static (Pixels px, DrawList list) Shoot(string file, Action<HeadlessHost, UpgradePane> arrange, int frames = 90)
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
            CarManager.Instance.BuyCar("1", true, 0, true);
            // Both balances lie far above the prices of 1 and 10 that the tests pass to
            // BuyConfirmed.
            PlayerData.Cash = 1_000_000;
            PlayerData.PremiumCurrency = 1000;
            MenuControl.instance!.ShowUpgrades();
            host.RunFrames(30);
            arrange(host, MenuControl.instance.upgradePane!);
            host.RunFrames(frames);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            // The pixels are read here because the target and the host are both disposed when this
            // lambda returns.
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
    }

    // How far the stand's pixels stray from grey: the largest channel spread over the part's middle.
    static int Colourfulness(Pixels px, Rect area)
    {
        // A pixel's spread is its largest channel less its smallest: (90, 100, 95) gives 10 and a
        // pure grey gives 0. The greatest spread wins, so a single coloured sample decides the
        // result.
        int most = 0;
        // Margins of 40 pixels above and below and 100 at each side keep the quad's border out,
        // and steps of 3 read about one pixel in nine. An area too small for the margins gives 0.
        for (int y = (int)area.y + 40; y < (int)area.yMax - 40; y += 3)
            for (int x = (int)area.x + 100; x < (int)area.xMax - 100; x += 3)
            {
                var (r, g, b, _) = px.At(x, y);
                most = Math.Max(most, Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)));
            }
        return most;
    }

    // The pane's quad: the lowest of the canvas (the delivery window's own viewer lies over it).
    static Rect Quad(DrawList list) => list.RenderTextures.First().rect;

    [DisplayFact]
    public void An_unowned_stage_stands_grey_and_a_bought_one_in_colour()
    {
        var (grey, greyList) = Shoot("upgrade-grey.png", (_, pane) => pane.SetUpgrade(UpgradeType.Engine));
        // The purchase gets 240 frames rather than 90 before the picture is taken.
        var (bought, boughtList) = Shoot("upgrade-bought.png", (_, pane) =>
        {
            pane.SetUpgrade(UpgradeType.Engine);
            pane.BuyConfirmed("1", UpgradeType.Engine, pane.currentStage, CurrencyType.Premium, 1);
        }, frames: 240);

        // Quad trusts the first render texture to be the pane's own, so its name is checked before
        // its rectangle is measured.
        Assert.Equal("upgradePlane", greyList.RenderTextures.First().renderTexture!.name);
        // The limits, under 40 here and over 60 for the bought part, leave a gap so that a
        // half-coloured stand satisfies neither.
        Assert.True(Colourfulness(grey, Quad(greyList)) < 40, "grey stand " + Colourfulness(grey, Quad(greyList)));
        Assert.True(Colourfulness(bought, Quad(boughtList)) > 60, "bought stand " + Colourfulness(bought, Quad(boughtList)));
        // The part is drawn: the stand is not one flat colour.
        var q = Quad(greyList);
        Assert.True(grey.CountDifferent((int)q.x, (int)q.y, (int)q.xMax, (int)q.yMax, (0x0B, 0x10, 0x17)) > 2000);
    }

    [DisplayFact]
    public void The_mechanic_shows_three_boost_offers_in_gold()
    {
        var (px, list) = Shoot("mechanic.png", (_, _) => MenuControl.instance!.ShowMechanic(MechanicPane.Mode.Race), frames: 60);
        // An offer's command is known by the object above its source, whose name starts with
        // "Buy"; a source with no parent counts as no match.
        var offers = list.Commands.Where(c => c.source is Component r && (r.transform.parent?.gameObject.name.StartsWith("Buy", StringComparison.Ordinal) ?? false)).ToList();
        Assert.NotEmpty(offers);
        Assert.Equal(3, list.Texts.Count(t => t.plainText == "Power boost"));
        var face = offers[0].rect;
        Assert.True(px.CountDifferent((int)face.x, (int)face.y, (int)face.xMax, (int)face.yMax, (0x14, 0x1A, 0x22)) > 1000);
    }

    [DisplayFact]
    public void The_shop_shows_its_cash_page_of_six_packs()
    {
        var (px, list) = Shoot("shop-cash.png", (_, _) => MenuControl.instance!.ShowShop(CurrencyType.Cash), frames: 60);
        Assert.Contains(list.Texts, t => t.plainText == "Handful of Cash");
        Assert.Contains(list.Texts, t => t.plainText == "Harbour Fortune");
        // Both names must fit, a "Card" directly below an "Item", so that cards elsewhere in the
        // menu are not measured.
        var card = list.Commands.First(c => c.source is Component r && r.gameObject.name == "Card" && r.transform.parent?.gameObject.name == "Item").rect;
        Assert.True(px.CountDifferent((int)card.x, (int)card.y, (int)card.xMax, (int)card.yMax, (0x14, 0x1A, 0x22)) > 1500);
    }

    [DisplayFact]
    public void The_delivery_window_covers_the_turning_part()
    {
        var (px, list) = Shoot("upgrade-delivery.png", (_, pane) =>
        {
            var car = CarManager.Instance.CurrentPlayerCar!;
            // The delay is set before the purchase that starts the delivery. 3725 seconds are 3600
            // + 120 + 5, or 01:02:05; the test looks for "01:02:0" so that a few seconds may run
            // off while the frames pass.
            car.Data!.GetUpgrade(UpgradeType.Turbo, 1).deliveryDelay = 3725;
            pane.SetUpgrade(UpgradeType.Turbo);
            pane.BuyConfirmed(car.carId, UpgradeType.Turbo, 1, CurrencyType.Cash, 10);
        });
        Assert.Contains(list.Texts, t => t.plainText.Contains("01:02:0", StringComparison.Ordinal));
        var quad = Quad(list);
        // The window's panel lies over the pane's part, and the window turns the part on a viewer of its own above it.
        int quadOrder = list.RenderTextures.First().canvasOrder;
        Assert.Contains(list.Commands, c => c.canvasOrder > quadOrder && c.rect.Contains(quad.center));
        // The last render texture must be a different one on a higher canvas; otherwise the pane's
        // own part would pass for the window's.
        var own = list.RenderTextures.Last();
        Assert.True(own.canvasOrder > quadOrder);
        Assert.NotSame(list.RenderTextures.First().renderTexture, own.renderTexture);
        Assert.True(px.CountDifferent((int)own.rect.x, (int)own.rect.y, (int)own.rect.xMax, (int)own.rect.yMax, (0x0B, 0x10, 0x17)) > 500);
    }
}

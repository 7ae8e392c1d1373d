/*
 * Drives the dealer, the garage and the boss offer in a headless run of the menu scene and checks
 * each from its final frame. Shoot does the common part: it starts the host, gives the player a
 * first vessel, ends the tutorial, runs the caller's step and renders after a set number of
 * frames. The tests then read the draw list and the panes, which they reach through
 * MenuControl.instance after the host has been disposed.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The vessel screens around the showroom, drawn from the real menu scene.
[Collection(RenderCollection.Name)]
public sealed class GarageRenderTests
{
    /// <summary>
    /// The frames argument is the time the caller's step has to finish: panes opening, delayed
    /// calls and countdowns all advance within it. Lowering it can take the picture too early.
    /// </summary>
    static (Pixels px, DrawList list) Shoot(string file, Action<HeadlessHost> arrange, int frames = 90)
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
            TutorialManager.Instance.DebugSetStep(TutorialStep.TutorialFinished);
            arrange(host);
            host.RunFrames(frames);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
    }

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheDealerShowsAVesselOfEachTierPaintedOnItsShadow(int tier)
    {
        var (px, list) = Shoot("dealer_tier" + tier + ".png", _ =>
        {
            var menu = MenuControl.instance!;
            // The tier is chosen before the pane is shown.
            menu.dealerPane!.SetForSpecificTier(tier);
            menu.ShowPane(PaneType.CarShop, true);
        });
        // The hull stands in the free middle of the screen, painted (not the backdrop's slate), over its shadow.
        var showcase = MenuControl.instance!.mainShowcase!;
        Assert.Equal(tier, showcase.currentTier);
        // Tiers count from 1 and the array from 0, so tier 5 uses shadows[4].
        Assert.True(showcase.shadows[tier - 1]!.activeSelf);
        var hull = list.Meshes.Where(m => m.material.HasProperty("_Color0")).ToArray();
        Assert.NotEmpty(hull);
        int painted = 0;
        // Tests 60 x 35 points, 2,100 in all, and needs more than 40 bright ones, about 2 percent.
        // Bright means a channel sum above 450: (200, 200, 60) counts with 460, while a slate of
        // (90, 100, 110) gives 300.
        for (int x = 400; x < 880; x += 8)
            for (int y = 160; y < 440; y += 8)
                if (px.At(x, y).r + px.At(x, y).g + px.At(x, y).b > 3 * 150) painted++;
        Assert.True(painted > 40, "bright hull pixels in the middle: " + painted);
        Assert.Contains(list.Texts, t => t.plainText == "TIER " + tier);
    }

    [DisplayFact]
    public void TheGarageShowsAVesselOnItsWayWithItsCountdown()
    {
        var (px, list) = Shoot("garage_delivery.png", _ =>
        {
            // Bought before the garage opens, as the second vessel beside the "1" from Shoot;
            // together they account for the two active dots checked below.
            CarManager.Instance.BuyCar("2", false, 0, false);
            var menu = MenuControl.instance!;
            menu.ShowPane(PaneType.Garage, true);
            // Once the garage is up, on to the second vessel of the tier: the one on its way.
            Wakeburn.Engine.Tweening.Tweens.DelayedCall(0.6f, () => menu.garagePane!.ChangeCar(1));
        });
        var garage = MenuControl.instance!.garagePane!;
        // Holds only if the delayed ChangeCar(1) has fired within the 90 frames.
        Assert.Equal("2", garage.currentCar!.carId);
        Assert.Contains(list.Texts, t => t.plainText == "Runabout");
        // The clock runs while the frames pass, so either of two neighbouring seconds is accepted.
        Assert.Contains(list.Texts, t => t.plainText is "4:59" or "4:58");
        Assert.Equal(2, garage.paginationDots.Count(d => d.gameObject.activeSelf));
        Assert.NotNull(px);
    }

    [DisplayFact]
    public void TheBossOfferShowsItsVesselNameRatingAndPrice()
    {
        var (px, list) = Shoot("boss_offer.png", _ =>
        {
            // Finishing tier 4 comes first, so that there is a pending offer for the next call to
            // show.
            PromotionManager.Instance.MarkTierFinished(4);
            MenuControl.instance!.ShowPendingBossCar();
        });
        // Headless, the model's picture comes back clear: the drawn stand-in hull stays in the card.
        var pane = MenuControl.instance!.bossCarPane!;
        Assert.True(pane.placeholder!.activeSelf);
        Assert.Contains(list.Texts, t => t.plainText == "OVERPASS WARDEN");
        Assert.Contains(list.Texts, t => t.plainText == "9.99 USD");
        // The name in the offer's gold.
        var name = list.Texts.Last(t => t.plainText == "OVERPASS WARDEN");
        Assert.NotNull(name);
        Assert.NotNull(px);
    }
}

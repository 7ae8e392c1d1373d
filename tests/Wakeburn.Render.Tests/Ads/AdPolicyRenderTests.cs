/*
 * Draws two full-screen ad views in an offscreen 1280x720 target and checks them by sampling
 * pixels. Each test boots a headless host inside RenderThread.Shared.Invoke, steps frames until
 * the view exists, and calls Shoot while the host is still alive. Only pixel copies and plain
 * flags leave the render thread, and the assertions run on those afterwards.
 */
using System.Diagnostics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.Offerwall;

namespace Wakeburn.Render.Tests;

// The offerwall over the shop and the entry interstitial over the loader, as the window draws them.
[Collection(RenderCollection.Name)]
public sealed class AdPolicyRenderTests
{
    static readonly (int r, int g, int b) Slate = (0x14, 0x1A, 0x22);
    static readonly (int r, int g, int b) Gold = (0xFF, 0xC8, 0x3D);

    /// <summary>
    /// Renders the current draw list, saves it as a PNG for a person to look at, and returns the
    /// pixels read back. It uses the shared renderer, so call it from inside
    /// RenderThread.Shared.Invoke, after the frames that should be visible have run.
    /// </summary>
    static Pixels Shoot(string file)
    {
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return new Pixels(target.ReadPixels(), 1280, 720);
    }

    [DisplayFact]
    public void The_offerwall_lists_its_offers_over_the_shop()
    {
        var (shop, wall) = RenderThread.Shared.Invoke(() =>
        {
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            using var host = new HeadlessHost(null, () =>
            {
                Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
                // The quiet ad config is stored before the first scene loads. The interstitial
                // test leaves it out, because there an ad has to appear.
                Prefs.SetString(QuietAds.Key, QuietAds.Config);
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(Loader.MenuSceneName);
            });
            host.ServeCapture = capture.Serve;
            host.RunFrames(60);
            MenuControl.instance!.ShowPane(PaneType.Shop, true);
            host.RunFrames(60);
            // Taken before the wall opens, so the test can prove the shop's orange button was
            // there to be covered.
            var before = Shoot("offerwall-shop.png");
            PlacementOfferwall.instance!.ShowOfferwall();
            var clock = Stopwatch.StartNew();
            // The wait is bounded by 5 s of real time and not by a frame count, with a short sleep
            // between frames. If the view never comes the loop just ends, and the pixel checks
            // below fail instead.
            while (SceneObject.FindObjectOfType<OfferwallView>() == null && clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                host.RunFrames(1);
                Thread.Sleep(5);
            }
            host.RunFrames(2);
            return (before, Shoot("offerwall-over-shop.png"));
        });

        // Slate to the corners, the offers' gold rewards down the right, nothing of the shop left.
        Assert.True(wall.Near(20, 700, Slate, 16), wall.Describe(20, 700));
        // The sampled box is 300 by 410 pixels, 123000 in all. CountDifferent counts those that
        // are not gold, so the subtraction leaves the gold ones, and more than 300 are needed.
        int area = 300 * 410;
        Assert.True(area - wall.CountDifferent(900, 150, 1200, 560, Gold, 40) > 300, "no gold rewards");
        // The bar's orange button of the shop is under the wall's slate.
        Assert.True(shop.Near(1196, 30, (0xF2, 0x8C, 0x28), 40), shop.Describe(1196, 30));
        Assert.True(wall.Near(1196, 30, Slate, 16), wall.Describe(1196, 30));
    }

    [DisplayFact]
    public void The_entry_interstitial_covers_the_loader()
    {
        var (ad, texts) = RenderThread.Shared.Invoke(() =>
        {
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            using var host = new HeadlessHost(null, () =>
            {
                Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
                Prefs.SetInt(Vorn.Other.Info.PrivacyPolicy.DefaultMarker, 1);
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(GameBoot.FirstScene);
            });
            host.ServeCapture = capture.Serve;
            host.RunUntil(() => SceneObject.FindObjectOfType<Vorn.Ads.MockAd>() != null, 900);
            host.RunFrames(2);
            // Read while the host is still running, so the loader check and the ad text belong to
            // the same frame as the picture.
            var list = host.DrawList;
            bool loaderUnder = Loader.instance != null;
            return (Shoot("entry-interstitial-over-loader.png"), (loaderUnder, list.FindText("This is an interstitial\nAd unit: desktop-entry-interstitial") != null));
        });

        Assert.True(texts.loaderUnder, "the loader had gone");
        Assert.True(texts.Item2, "no interstitial text");
        Assert.True(ad.Near(40, 680, Slate, 16), ad.Describe(40, 680));
        Assert.True(ad.Near(1240, 40, Slate, 16), ad.Describe(1240, 40));
    }
}

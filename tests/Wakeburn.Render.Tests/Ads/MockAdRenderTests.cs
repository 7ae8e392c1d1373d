using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Render.Tests;

// The desktop's stand-in ads drawn in the window over the hub and over a paused race.
[Collection(RenderCollection.Name)]
public sealed class MockAdRenderTests
{
    static readonly (int r, int g, int b) Slate = (0x14, 0x1A, 0x22);
    static readonly (int r, int g, int b) Green = (0x2E, 0xB8, 0x72);
    static readonly (int r, int g, int b) Grey = (0x5A, 0x64, 0x72);
    static readonly (int r, int g, int b) White = (0xF5, 0xF7, 0xFA);

    static MockAdSetter Mock()
    {
        var obj = new SceneObject("MockAdHost");
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<AdsListener>();
        var setter = new MockAdSetter();
        setter.SetParent(obj);
        setter.Init("app", "entry-unit", "ingame-unit", "fuel-video", "banner");
        return setter;
    }

    static Pixels Shoot(HeadlessHost host, string file)
    {
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return new Pixels(target.ReadPixels(), 1280, 720);
    }

    // Light text pixels in a band: the ad's words are drawn there.
    static int TextPixels(Pixels px, int y0, int y1) => 1280 * (y1 - y0) - px.CountDifferent(0, y0, 1280, y1, White, 60);

    [DisplayFact]
    public void An_interstitial_covers_the_hub_with_its_slate_panel_and_text()
    {
        var (hub, ad) = RenderThread.Shared.Invoke(() =>
        {
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            using var host = new HeadlessHost(null, () =>
            {
                Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\"}");
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(Loader.MenuSceneName);
            });
            host.ServeCapture = capture.Serve;
            host.RunFrames(60);
            var before = Shoot(host, "mock-ad-hub.png");
            var setter = Mock();
            setter.FetchInterstitial();
            host.RunFrames(185);
            setter.ShowInterstitial();
            host.RunFrames(2);
            return (before, Shoot(host, "mock-ad-interstitial.png"));
        });

        // The hub is gone under the panel: its corners are slate now, and the two lines of text read in the middle.
        Assert.True(ad.Near(40, 680, Slate, 16), ad.Describe(40, 680));
        Assert.True(ad.Near(1240, 100, Slate, 16), ad.Describe(1240, 100));
        Assert.True(hub.CountDifferent(0, 0, 1280, 720, Slate, 16) > 200000, "the hub itself was slate");
        Assert.InRange(TextPixels(ad, 300, 420), 400, 40000);
        Assert.Equal(0, TextPixels(ad, 460, 700));
    }

    [DisplayFact]
    public void A_rewarded_video_stands_over_a_paused_race_with_its_two_buttons()
    {
        var shots = RenderThread.Shared.Invoke(() =>
        {
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                RaceCommand.pending = "1:ranking";
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            });
            host.ServeCapture = capture.Serve;
            RaceControl? control = null;
            for (int i = 0; i < 900 && !(control?.pausable ?? false); i++)
            {
                host.RunFrames(1);
                control ??= SceneObject.FindObjectOfType<RaceControl>();
                if (control is { canSkipIntro: true, pausable: false }) control.SkipIntroCameras();
            }
            host.RunFrames(30);
            control!.ui!.PauseAction();
            host.RunFrames(5);
            var setter = Mock();
            // Paused: the time scale is 0, and the load still takes its 3 s of real time.
            setter.FetchRewardedVideo();
            host.RunFrames(185);
            // The pointer rests below the buttons, so neither shows its hover.
            host.Input.MoveMouse(new System.Numerics.Vector2(640f, 600f));
            setter.ShowRewardedVideo();
            host.RunFrames(2);
            var shot = Shoot(host, "mock-ad-rewarded-race.png");
            // Keys alone: Right moves the focus to Failure, which shows its ring.
            host.Input.Tap(Wakeburn.Engine.Input.KeyCode.RightArrow);
            host.RunFrames(3);
            return (shot, Shoot(host, "mock-ad-rewarded-focus.png"));
        });
        var (ad, focused) = shots;

        // Success (green) on the left, Failure (grey) on the right, a fifth of the height; the slate below.
        Assert.True(ad.Near(320, 40, Green, 20), ad.Describe(320, 40));
        Assert.True(ad.Near(960, 40, Grey, 20), ad.Describe(960, 40));
        Assert.True(ad.Near(640, 700, Slate, 16), ad.Describe(640, 700));
        Assert.InRange(TextPixels(ad, 20, 130), 200, 20000);
        Assert.InRange(TextPixels(ad, 380, 490), 400, 40000);
        // The ring: a light outline just outside Failure's face, none round Success.
        static bool Ringed(Pixels px, int x) => Enumerable.Range(4, 8).Any(y => px.Near(x, y, White, 40));
        Assert.True(Ringed(focused, 960));
        Assert.False(Ringed(focused, 320));
        Assert.False(Ringed(ad, 960));
    }
}

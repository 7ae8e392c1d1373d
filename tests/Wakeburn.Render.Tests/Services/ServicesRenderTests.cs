/*
 * Draws game windows and icons into a 1280 by 720 offscreen target and judges them by counting
 * pixels. Scenes are built, stepped and drawn inside RenderThread.Invoke, because GL calls must
 * stay on that thread; the asserts then run on the test's thread over the pixels read back. Shoot
 * draws the current draw list without advancing the game, so the host must run frames after a
 * change before it shows in a picture.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Render.Tests;

// The leaderboards window, the notification prompt and the timer icons as the player sees them.
[Collection(RenderCollection.Name)]
public sealed class ServicesRenderTests
{
    static Pixels Shoot(string file)
    {
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return new Pixels(target.ReadPixels(), 1280, 720);
    }

    [DisplayFact]
    public void TheLeaderboardsWindowAndThePromptReadOnTheirSlatePanels()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-gsr-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (board, prompt) = RenderThread.Shared.Invoke(() =>
            {
                using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
                // Declared after the capture and so disposed before it, since the host holds the
                // capture's Serve callback.
                using var host = new HeadlessHost(folder, () =>
                {
                    Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\"}");
                    GameBoot.RegisterScenes();
                    SceneManager.LoadScene(Loader.MenuSceneName);
                });
                host.ServeCapture = capture.Serve;
                host.RunFrames(30);
                // The scores come out of order, but the test only measures how much is drawn, not
                // the order of the rows.
                foreach (int t in new[] { 11480, 10920, 12105, 11002, 13570 }) GameServices.ReportScore(LeaderboardID.PersonalBestTimeQuarterMile, t, true);
                host.RunFrames(2);
                GameServices.ShowLeaderboards();
                host.RunFrames(40);
                var b = Shoot("leaderboards.png");
                // Hidden before the prompt opens, so that the second picture does not show the
                // leaderboards behind it.
                LeaderboardsWindow.Current!.Hide();
                Notifications.Allowed = false;
                MenuControl.instance!.notifPromptWindow!.ShowFor(Notifications.Place.Fuel);
                host.RunFrames(40);
                var p = Shoot("notif-prompt.png");
                MenuControl.instance.notifPromptWindow.Hide();
                Reset.All();
                return (b, p);
            });
            // White score text on the slate panel, the first row's gold rank.
            Assert.True(board.CountDifferent(500, 180, 780, 460, (0x14, 0x1A, 0x22), 60) > 2000);
            // A pixel counts once any channel is more than 60 from the slate, for example red
            // above 80 (0x14 is 20). The region has 680 x 160 = 108,800 pixels, so just under 2 %
            // must stand out.
            Assert.True(prompt.CountDifferent(300, 300, 980, 460, (0x14, 0x1A, 0x22), 60) > 2000);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void TheFiveTimerIconsAreTilesWithAWhiteGlyph()
    {
        var px = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null);
            DrawSystem.background = UiLook.Background;
            var icons = WidgetIcons.Create();
            int i = 0;
            foreach (var (key, texture) in icons)
            {
                var obj = new SceneObject(key);
                // Centres fall at x = 320, 480, 640, 800 and 960; at 128 wide, the icons leave 32
                // pixels between them. The loop below works out the same centres.
                obj.transform.localPosition = new Vector3(320f + i++ * 160f, 360f, 0f);
                var sprite = obj.AddComponent<SpriteRenderer>();
                sprite.sprite = Sprite.Create(texture, key);
                sprite.size = new Vector2(128f, 128f);
            }
            host.RunFrames(1);
            return Shoot("widget-icons.png");
        });
        for (int i = 0; i < 5; i++)
        {
            // The square around the centre has 10,000 pixels, and those not near white are
            // counted: below 9500 leaves over 500 for the glyph, above 2000 leaves some for the
            // tile. A place without an icon would count all 10,000 and fail.
            int cx = 320 + i * 160;
            // Each tile has white glyph pixels and tile pixels, and its corners stay background.
            Assert.True(px.CountDifferent(cx - 50, 310, cx + 50, 410, (255, 255, 255), 40) < 9500, "icon " + i + " all white");
            Assert.True(px.CountDifferent(cx - 50, 310, cx + 50, 410, (255, 255, 255), 40) > 2000, "icon " + i + " has no tile");
            // The icon reaches 64 pixels from its centre, so this point lies 2 pixels inside its
            // corner and shows the background only if the corner is left unpainted.
            Assert.True(px.Near(cx - 62, 298, (0x0E, 0x14, 0x1C), 12), px.Describe(cx - 62, 298));
        }
    }
}

using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The game's first screen in a hidden window: the loader two frames in, its bar at a tenth and its first text.
[Collection(RenderCollection.Name)]
public sealed class LoaderRenderTests
{
    static readonly (int r, int g, int b) BarCyan = (0x4F, 0xC3, 0xF7);
    static readonly (int r, int g, int b) Slate = (0x0E, 0x14, 0x1C);

    [DisplayFact]
    public void TheLoaderDrawsTitleBarAndLoadingTextWhereTheyBelong()
    {
        var (px, list) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                // No entry interstitial over the screen under test.
                Wakeburn.Engine.Storage.Prefs.SetString(QuietAds.Key, QuietAds.Config);
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(GameBoot.FirstScene);
            });
            host.RunFrames(2);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "loader.png"));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });

        var fill = list.Commands.Single(c => c.source is RectRenderer r && r.name == "Fill");
        var track = list.Commands.First(c => c.source is RectRenderer r && r.name == "Track");
        var text = list.Texts.Single(c => c.source is TextRenderer r && r.name == "WaitLabel");
        Assert.Equal(0.1f, fill.rect.width / track.rect.width, 3);

        // The filled tenth of the bar is cyan, the rest of the track is not, and the slate is around it.
        int y = (int)track.rect.center.Y;
        Assert.True(px.Near((int)(fill.rect.x + fill.rect.width / 2f), y, BarCyan, 30), px.Describe((int)fill.rect.center.X, y));
        Assert.False(px.Near((int)(track.rect.x + track.rect.width * 0.6f), y, BarCyan, 60));
        Assert.True(px.Near(640, (int)track.rect.y - 30, Slate, 10), px.Describe(640, (int)track.rect.y - 30));

        // Letters of the title above the bar and of the loading text below it.
        Assert.True(px.CountDifferent(430, 220, 850, 340, Slate) > 5000);
        Assert.True(text.rect.y > track.rect.yMax);
        Assert.True(px.CountDifferent((int)text.rect.x, (int)text.rect.y, (int)text.rect.xMax, (int)text.rect.yMax, Slate) > 100,
            "no text drawn in " + text.rect);
        Assert.EndsWith("...", text.plainText, StringComparison.Ordinal);
    }

    // The way on from the loader: the menu's first screen with the game's name, the loader's bar gone.
    [DisplayFact]
    public void TheMenuFollowsTheLoaderWithTheNameWindowOnScreen()
    {
        var (px, list, scene) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                // No entry interstitial over the screen under test.
                Wakeburn.Engine.Storage.Prefs.SetString(QuietAds.Key, QuietAds.Config);
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(GameBoot.FirstScene);
            });
            for (int i = 0; i < 600 && (Loader.instance != null || SceneObject.Find("LoaderFade") != null); i++) host.RunFrames(1);
            host.RunFrames(2);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "menu.png"));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current, SceneManagerHelper.GetCurrentSceneName());
        });

        Assert.Equal("Menu", scene);
        Assert.DoesNotContain(list.Commands, c => c.source is RectRenderer r && r.name == "Fill");
        // A first start: the menu opens with the name window over the hub.
        var title = list.Texts.Single(c => c.plainText == "Welcome to the harbour");
        Assert.True(title.rect.x >= 0f && title.rect.xMax <= 1280f && title.rect.y >= 0f && title.rect.yMax <= 720f, title.rect.ToString());
        // The hub's title is a heading: its glyphs cover a good part of their box.
        Assert.True(px.CountDifferent((int)title.rect.x, (int)title.rect.y, (int)title.rect.xMax, (int)title.rect.yMax, Slate) > title.rect.width * title.rect.height * 0.15f,
            "no title drawn in " + title.rect);
        Assert.DoesNotContain(list.Texts, t => t.plainText.Contains("#ARGH", StringComparison.Ordinal));
    }
}

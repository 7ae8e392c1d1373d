using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// Every boss of every tier drawn side by side as the boss screens draw them: no card blank, no two alike.
[Collection(RenderCollection.Name)]
public sealed class BossPortraitRenderTests
{
    const int Columns = 10;

    [DisplayFact]
    public void EveryBossHasAPortraitOfTheirOwnAtBothSizes()
    {
        var (px, cards) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                RaceCommand.pending = "1:boss";
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            });
            host.RunUntil(() => !SceneManager.isBuilding, 60);
            var root = new SceneObject("Gallery");
            root.AddComponent<Canvas>().sortingOrder = 500;
            RaceLoaderArt.Rect(root.transform, "Back", new Vector2(640f, 360f), new Vector2(1280f, 720f), Color.black, 0);
            var shown = new List<(BossPortrait card, bool small)>();
            for (int t = 1; t <= 5; t++)
                for (int b = 0; b < 4; b++)
                {
                    int i = (t - 1) * 4 + b;
                    var large = BossPortrait.Build(root.transform, new Vector2(70f + i % Columns * 125f, 80f + i / Columns * 135f), new Vector2(110f, 120f), 2);
                    large.Set(t, b);
                    var small = BossPortrait.Build(root.transform, new Vector2(70f + i % Columns * 125f, 420f + i / Columns * 90f), new Vector2(64f, 70f), 2);
                    small.Set(t, b);
                    shown.Add((large, false));
                    shown.Add((small, true));
                }
            host.RunFrames(2);
            var rects = shown.Select(s => (DrawSystem.Current.Sprites.First(c => c.source == s.card.picture).rect, s.small)).ToArray();
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "boss-portraits.png"));
            return (new Pixels(target.ReadPixels(), 1280, 720), rects);
        });

        foreach (bool small in new[] { false, true })
        {
            var set = cards.Where(c => c.small == small).Select(c => c.rect).ToArray();
            Assert.Equal(20, set.Length);
            var samples = set.Select(r => Sample(px, r)).ToArray();
            for (int i = 0; i < samples.Length; i++)
            {
                // A painted card has many colours, not one fill.
                int colours = samples[i].Select(c => (c.r / 32, c.g / 32, c.b / 32)).Distinct().Count();
                Assert.True(colours >= 12, $"card {i} ({(small ? "small" : "large")}) shows {colours} colours");
                for (int j = 0; j < i; j++)
                {
                    double diff = samples[i].Zip(samples[j], (a, b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b)).Average();
                    Assert.True(diff > 20, $"cards {j} and {i} ({(small ? "small" : "large")}) look alike: {diff:0.0}");
                }
            }
        }
    }

    // A grid of points inside the card, clear of its rounded corners.
    static (int r, int g, int b)[] Sample(Pixels px, Rect r)
    {
        var list = new List<(int, int, int)>();
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 14; x++)
            {
                var (cr, cg, cb, _) = px.At((int)(r.x + r.width * (0.06f + 0.88f * x / 13f)), (int)(r.y + r.height * (0.06f + 0.88f * y / 15f)));
                list.Add((cr, cg, cb));
            }
        return [.. list];
    }
}

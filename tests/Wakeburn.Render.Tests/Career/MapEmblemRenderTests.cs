/*
 * Checks in canvas pixels that a tier's emblem sits on its boss badge and keeps off the
 * neighbouring panels. Shoot runs on the shared render thread, where it starts a host on a seeded
 * save, unlocks tiers, opens the map pane and saves a PNG. It hands back the pixels, the draw list
 * and the emblem's rectangle. That rectangle comes from mesh bounds projected by EmblemRect, while
 * Under measures the panels from draw commands, so the two can be compared only because both are
 * in the same 1280x720 space.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Render.Tests;

// The race map's pages in a hidden window with the tier emblem on the boss item: the emblem drawn where its item
// stands, clear of the race info bar, the tier caption and the page arrows.
[Collection(RenderCollection.Name)]
public sealed class MapEmblemRenderTests
{
    static (Pixels px, DrawList list, Rect emblem) Shoot(string file, int tier) => RenderThread.Shared.Invoke(() =>
    {
        using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
        using var host = new HeadlessHost(null, () =>
        {
            // The save has to be in place before the menu scene loads; without a player name and
            // tutorial progress the menu would open as on a first start, with the name window over
            // the hub.
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene(Loader.MenuSceneName);
        });
        host.ServeCapture = capture.Serve;
        host.RunFrames(60);
        if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar(CarManager.Instance.GetCars(c => c.buyable && c.tier == 1, false)[0].id, true, 0, true);
        // Tier 1 needs no unlocking, so the loop starts at 2: for tier 3 it runs for 2 and 3, for
        // tier 1 not at all.
        for (int t = 2; t <= tier; t++)
        {
            RaceManager.Instance.UnlockTier(t);
            RaceManager.Instance.ShownDemoForTier(t);
        }
        // Chosen before ShowPane, so that the pane opens with this tier already set.
        MapPane.lastChosenTier = tier;
        MenuControl.instance!.ShowPane(PaneType.Map);
        host.RunFrames(90);
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current, EmblemRect(tier));
    });

    // The emblem's mesh corners through the map's emblem camera, in canvas pixels.
    static Rect EmblemRect(int tier)
    {
        var emblem = BossEmblem.Instance.emblems[tier - 1]!;
        var cam = SceneObject.FindObjectOfType<MapEmblemCamera>()!.cam!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in emblem.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.mesh!.bounds;
            // The three low bits of i pick min or max on X, Y and Z: i = 5 (binary 101) gives max
            // X, min Y, max Z. Each of the eight corners is projected, since rotation decides
            // which one ends up outermost on the canvas.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var p = cam.WorldToScreenPoint(Vector3.Transform(corner, r.transform.localToWorldMatrix));
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // Everything drawn under a node, as one canvas rectangle.
    static Rect Under(DrawList list, Transform root)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var cmd in list.Commands)
        {
            if (cmd.source is not Component c || c.destroyed) continue;
            bool under = false;
            // Climbs from the command's own transform to the top of the tree, so the root's own
            // drawing counts as well as that of its descendants.
            for (var t = c.transform; t != null && !under; t = t.parent) under = ReferenceEquals(t, root);
            if (!under || cmd.rect.width <= 0f) continue;
            x0 = MathF.Min(x0, cmd.rect.x); y0 = MathF.Min(y0, cmd.rect.y);
            x1 = MathF.Max(x1, cmd.rect.xMax); y1 = MathF.Max(y1, cmd.rect.yMax);
        }
        // With no matching command the bounds keep their starting extremes, and the test stops
        // here with the node's name instead of comparing a meaningless rectangle.
        Assert.True(x1 > x0, root.gameObject.name + " is drawn");
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch, one ending at x = 100 and the
    /// other starting there, do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_tier_emblem_crowns_its_boss_badge_clear_of_bar_caption_and_arrows(int tier)
    {
        var (px, list, emblem) = Shoot("map-emblem-" + tier + ".png", tier);
        var map = MenuControl.instance!.mapPane!;
        var boss = map.tiers[tier - 1].GetRaceItem(MapItem.Type.RaceBoss)!;
        var badge = Under(list, boss.back!.transform);
        Assert.True(MathF.Abs(emblem.center.X - badge.center.X) <= 4f, emblem + " over " + badge);
        // Y grows downwards: with the badge's top at 300, an emblem from 250 to 310 passes, as its
        // bottom reaches below 300 and its centre, 280, stays above.
        Assert.True(emblem.yMax > badge.y && emblem.center.Y < badge.y, "the crest stands on the badge's top edge: " + emblem + " " + badge);
        var over = map.raceInfoBar!.transform.parent!;
        foreach (var part in new[] { map.raceInfoBar.transform, map.tierDisplay!.transform, over.Find("PrevTier")!, over.Find("NextTier")! })
            Assert.False(Overlap(emblem, Under(list, part)), part.gameObject.name + " " + Under(list, part) + " overlaps the emblem " + emblem);
        // The emblem is drawn: its rim's colour fills part of its box.
        var rim = EmblemArt.Colors(tier).rim.ToBytes();
        int n = 0;
        for (int y = (int)emblem.y; y < (int)emblem.yMax; y++)
            for (int x = (int)emblem.x; x < (int)emblem.xMax; x++)
                if (px.Near(x, y, (rim.r, rim.g, rim.b), 70)) n++;
        // The emblem's rectangle is pure geometry and would be the same if nothing had been
        // painted, so only this count shows that the emblem reached the image.
        Assert.True(n > 150, n + " rim pixels");
    }
}

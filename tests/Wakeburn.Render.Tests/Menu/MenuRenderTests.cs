using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Render.Tests;

// The menu in a hidden window with the window host's capture: popups over the really blurred hub.
[Collection(RenderCollection.Name)]
public sealed class MenuRenderTests
{
    static readonly (int r, int g, int b) Orange = (0xF2, 0x8C, 0x28);
    static readonly (int r, int g, int b) Green = (0x2E, 0xB8, 0x72);
    static readonly (int r, int g, int b) Gold = (0xFF, 0xC8, 0x3D);

    sealed record Shot(Pixels hub, Pixels after, DrawList list);

    // A named player's hub (no name window), then the scenario, rendered when it has settled.
    static Shot Render(string file, Action<HeadlessHost> scenario) => RenderThread.Shared.Invoke(() =>
    {
        var renderer = RenderThread.Shared.Renderer;
        using var capture = new RaylibFrameCapture(renderer);
        using var host = new HeadlessHost(null, () =>
        {
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene(Loader.MenuSceneName);
        });
        host.ServeCapture = capture.Serve;
        host.RunFrames(60);
        using var target = new RaylibOffscreen(renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        var hub = new Pixels(target.ReadPixels(), 1280, 720);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, "hub.png"));
        scenario(host);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return new Shot(hub, new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
    });

    // The largest step between neighbouring pixels along a row, in any channel.
    static int Sharpest(Pixels px, int y, int x0, int x1)
    {
        int max = 0;
        for (int x = x0; x < x1; x++)
        {
            var a = px.At(x, y);
            var b = px.At(x + 1, y);
            max = Math.Max(max, Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))));
        }
        return max;
    }

    // A line of one channel across a former hard edge of the hub: under a good blur it rises as one smooth ramp.
    // A blur whose taps are spread too thin gives a staircase of ghost edges instead: steps that stand out from
    // the mean of their neighbours, or fall back between two rises. Null when smooth, otherwise what is wrong.
    static string? RampFault(Pixels px, (int x, int y) from, (int x, int y) to, int channel, int minRise)
    {
        int n = Math.Max(Math.Abs(to.x - from.x), Math.Abs(to.y - from.y));
        var p = new int[n + 1];
        for (int i = 0; i <= n; i++)
        {
            var c = px.At(from.x + (to.x - from.x) * i / n, from.y + (to.y - from.y) * i / n);
            p[i] = channel switch { 0 => c.r, 1 => c.g, _ => c.b };
        }
        string profile = string.Join(' ', p);
        if (p[n] - p[0] < minRise) return "no ramp: " + profile;
        for (int i = 1; i <= n; i++)
            if (p[i] < p[i - 1] - 1) return "falls at " + i + ": " + profile;
        const int half = 4;
        for (int i = half; i <= n - half; i++)
        {
            double mean = 0;
            for (int k = -half; k <= half; k++) mean += p[i + k];
            mean /= 2 * half + 1;
            if (Math.Abs(p[i] - mean) > 2.0) return "step at " + i + " (" + p[i] + " against " + mean.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + "): " + profile;
        }
        return null;
    }

    static bool Inside(Rect r, Pixels px, (int, int, int) colour, int tolerance) =>
        px.Near((int)(r.x + 8), (int)r.center.Y, colour, tolerance) && px.Near((int)(r.xMax - 8), (int)r.center.Y, colour, tolerance);

    [DisplayFact]
    public void A_popup_sits_over_the_blurred_hub_with_its_panel_title_and_orange_button_in_place()
    {
        var shot = Render("popup-over-hub.png", host =>
        {
            BlurTexture.Instance.TakeScreenShot();
            host.RunFrames(1);
            PopupManager.CreateNoFuelPopup(null);
            host.RunFrames(20);
        });

        // The shop button of the bar has hard edges on the hub; behind the popup the same row is soft.
        int y = 44;
        Assert.True(Sharpest(shot.hub, y, 1080, 1270) > 60, "hub edge " + Sharpest(shot.hub, y, 1080, 1270));
        Assert.True(Sharpest(shot.after, y, 1080, 1270) < 16, "blurred edge " + Sharpest(shot.after, y, 1080, 1270));
        // Across the shop button's left edge, the race button's top edge and its right edge (red): each a hard edge
        // on the hub, each one smooth ramp behind the popup, in both directions of the image.
        Assert.Null(RampFault(shot.after, (1106, 44), (1214, 44), 0, 60));
        Assert.Null(RampFault(shot.after, (1180, 120), (1180, 215), 0, 60));
        Assert.Null(RampFault(shot.after, (1250, 215), (1150, 215), 0, 60));

        var title = shot.list.Texts.Single(t => t.plainText == "Out of fuel");
        Assert.InRange(title.rect.center.X, 630f, 650f);
        Assert.True(shot.after.CountDifferent((int)title.rect.x, (int)title.rect.y, (int)title.rect.xMax, (int)title.rect.yMax, shot.after.At((int)title.rect.x - 4, (int)title.rect.y) is var p ? (p.r, p.g, p.b) : default) > 200);
        var orange = shot.list.Hits.Single(h => h.box.GetComponent<PopupButton>() is { } b && b.label!.id == "popup_get_fuel").rect;
        Assert.True(orange.center.X > 640f, orange.ToString());
        Assert.True(Inside(orange, shot.after, Orange, 20), shot.after.Describe((int)(orange.x + 8), (int)orange.center.Y));
        // The panel's slate between the title and the buttons, over the dimmed backdrop.
        var panelPixel = shot.after.At(300, 360);
        Assert.InRange(panelPixel.r, 10, 40);
    }

    [DisplayFact]
    public void The_level_up_popup_shows_rays_the_gold_reward_and_its_collect_button_risen_into_place()
    {
        var shot = Render("level-up.png", host =>
        {
            PlayerData.AddExp(PlayerData.NextLevelXP);
            MenuControl.instance!.AwardPendingLevels();
            host.RunFrames(100);
        });

        var reward = shot.list.Texts.Single(t => t.source is TextRenderer { name: "Reward" });
        Assert.True(shot.after.CountDifferent((int)reward.rect.x, (int)reward.rect.y, (int)reward.rect.xMax, (int)reward.rect.yMax, (0, 0, 0), 120) > 100);
        Assert.True(shot.after.Near((int)reward.rect.x + 12, (int)reward.rect.center.Y, Gold, 90) || shot.after.CountDifferent((int)reward.rect.x, (int)reward.rect.y, (int)reward.rect.xMax, (int)reward.rect.yMax, Gold, 60) < reward.rect.width * reward.rect.height);
        var collect = shot.list.Hits.Single(h => h.box.GetComponent<MenuButton>()?.methodToCall == nameof(PopupLevel.CollectRewardAction)).rect;
        // Risen: its resting place is 220 below the centre, not 200 further down.
        Assert.InRange(collect.center.Y, 360f + 220f - 6f, 360f + 220f + 6f);
        Assert.True(Inside(collect, shot.after, Green, 30), shot.after.Describe((int)(collect.x + 8), (int)collect.center.Y));
        // The rays tint the screen gold around the badge, unevenly.
        var samples = Enumerable.Range(0, 36).Select(i => shot.after.At(640 + (int)(250 * MathF.Cos(i * MathF.PI / 18f)), 300 + (int)(250 * MathF.Sin(i * MathF.PI / 18f)))).ToList();
        Assert.True(samples.Max(p => p.r) - samples.Min(p => p.r) > 20);
    }

    [DisplayFact]
    public void Each_tier_page_keeps_its_badges_marker_caption_and_bar_apart()
    {
        for (int tier = 1; tier <= 5; tier++)
        {
            int shown = tier;
            var shot = Render("map-tier-" + tier + ".png", host =>
            {
                CarManager.Instance.BuyCar(CarManager.Instance.GetCars(c => c.buyable && c.tier == 1, false)[0].id, true, 0, true);
                // Tier 5 stays locked: its page shows the lock and the boss's card.
                for (int t = 2; t <= 4; t++) RaceManager.Instance.UnlockTier(t);
                for (int t = 2; t <= 4; t++) RaceManager.Instance.ShownDemoForTier(t);
                MenuControl.instance!.ShowPane(PaneType.Map, true);
                host.RunFrames(30);
                MenuControl.instance.mapPane!.list!.TierChanged(shown - 1);
                host.RunFrames(60);
            });
            var onScreen = Rect.FromMinMax(0f, 0f, 1280f, 720f);
            var badges = shot.list.Rects.Where(c => c.source is RectRenderer { name: "Back" } && onScreen.Contains(c.rect.center)).GroupBy(c => c.source).Select(g => g.First().rect).ToList();
            var bar = shot.list.Rects.First(c => c.source is RectRenderer { name: "Panel" } r && r.transform.parent?.gameObject.name == "RaceInfoBar").rect;
            var caption = shot.list.Texts.First(t => t.source is TextRenderer { name: "Tier" }).rect;
            if (tier == 5) Assert.Empty(badges);
            else Assert.True(badges.Count >= 4, "tier " + tier + ": " + badges.Count + " badges");
            for (int i = 0; i < badges.Count; i++)
            {
                Assert.False(badges[i].Overlaps(bar), "tier " + tier + " badge over the bar " + badges[i]);
                Assert.False(badges[i].Overlaps(caption), "tier " + tier + " badge over the caption " + badges[i]);
                for (int j = i + 1; j < badges.Count; j++) Assert.False(badges[i].Overlaps(badges[j]), "tier " + tier + ": " + badges[i] + " / " + badges[j]);
            }
            var marker = shot.list.Sprites.Where(c => c.source is SpriteRenderer { name: "Chevron" } && onScreen.Contains(c.rect.center)).Select(c => c.rect).ToList();
            if (tier < 5)
            {
                Assert.Single(marker);
                Assert.False(marker[0].Overlaps(bar) || marker[0].Overlaps(caption), "tier " + tier + " marker " + marker[0]);
            }
            // The bar's texts stay inside its panel.
            foreach (var t in shot.list.Texts.Where(t => t.source is TextRenderer r && IsUnder(r.transform, "RaceInfoBar") && t.plainText.Length > 0))
                Assert.True(bar.Contains(t.rect.position) && bar.Contains(new System.Numerics.Vector2(t.rect.xMax, t.rect.yMax)), "tier " + tier + ": " + t.plainText + " " + t.rect);
        }
    }

    static bool IsUnder(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }

    [DisplayFact]
    public void The_mechanic_stands_beside_the_text_of_a_character_popup_inside_its_panel()
    {
        var shot = Render("character-popup.png", host =>
        {
            BlurTexture.Instance.TakeScreenShot();
            host.RunFrames(1);
            PopupManager.CreateRaceImpossiblePopup(null, null);
            host.RunFrames(20);
        });
        var mechanic = shot.list.Sprites.Single(c => c.sprite?.name == "Mechanic").rect;
        var panel = shot.list.Rects.Last(c => c.source is RectRenderer { name: "Panel" }).rect;
        var title = shot.list.Texts.Single(t => t.plainText == "Hold on!").rect;
        Assert.True(panel.Contains(mechanic.position) && panel.Contains(new System.Numerics.Vector2(mechanic.xMax, mechanic.yMax - 1f)), mechanic + " in " + panel);
        Assert.True(mechanic.xMax < title.x, mechanic + " / " + title);
        var buttons = shot.list.Hits.Where(h => h.box.GetComponent<PopupButton>() != null).Select(h => h.rect).ToList();
        Assert.Equal(3, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.x > mechanic.xMax - 1f && panel.Contains(b.position) && b.xMax <= panel.xMax, b + " in " + panel));
        // The mechanic is drawn: skin and overalls, not the slate of the panel.
        Assert.True(shot.after.CountDifferent((int)mechanic.x, (int)mechanic.y, (int)mechanic.xMax, (int)mechanic.yMax, (0x14, 0x1A, 0x22), 40) > 5000);
    }
}

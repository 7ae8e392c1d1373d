/*
 * Checks that vessel pictures made from models at run time reach the screen as whole, lit hulls.
 * Shoot boots the menu with picture serving switched on, lets a test open its window, renders a
 * frame and then looks up the sprite and where it was drawn. AssertShowsAVessel judges the result
 * twice: first the sprite's own texture, then the same hull pixels as they appear on the screen.
 * Serving must be set up before the first frames run, and the sprite is looked up only after the
 * last.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The vessels' card pictures drawn once from their models, as the window takes them: the starter-pack window and
// the boss-vessel offer must show a lit hull whole on their card, not a crate, a blank or a dark shape.
[Collection(RenderCollection.Name)]
public sealed class VesselPictureRenderTests
{
    /// <summary>
    /// The picture is null when the lookup finds no sprite, and rect stays empty when no command
    /// drew it; AssertShowsAVessel turns both into failures.
    /// </summary>
    sealed record Shot(Pixels screen, DrawList list, Sprite? picture, Rect rect);

    /// <summary>
    /// The sprite comes as a function because it has to be looked up after the arranged window has
    /// had its 90 frames, and on the render thread.
    /// </summary>
    static Shot Shoot(string file, Action arrange, Func<Sprite?> picture)
    {
        return RenderThread.Shared.Invoke(() =>
        {
            var renderer = RenderThread.Shared.Renderer;
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                SceneManager.LoadScene("Menu");
            });
            // The window's way: each waiting picture is drawn from the frame that holds its camera.
            host.ServePictures = renderer.RenderTargets;
            host.RunFrames(3);
            MenuControl.instance?.initialNameWindow?.Hide();
            CarManager.Instance.BuyCar("1", true, 0, true);
            TutorialManager.Instance.DebugSetStep(TutorialStep.TutorialFinished);
            arrange();
            host.RunFrames(90);
            using var target = new RaylibOffscreen(renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            var sprite = picture();
            var list = DrawSystem.Current;
            // Matching is by reference, so only this very sprite counts, and the last such command
            // is taken. With no match the rectangle has zero width.
            var drawn = sprite == null ? default : list.Commands.LastOrDefault(c => c.kind == DrawKind.Sprite && ReferenceEquals(c.sprite, sprite))?.rect ?? default;
            return new Shot(new Pixels(target.ReadPixels(), 1280, 720), list, sprite, drawn);
        });
    }

    /// <summary>
    /// The id serves twice: it must equal the pack's own carId, and it completes the sprite's name,
    /// as in "sp_pack_boat_71".
    /// </summary>
    [DisplayTheory]
    [InlineData("starterpack_1", "71")]
    [InlineData("starterpack_17", "75")]
    public void ThePackWindowShowsItsVesselDrawnFromItsModel(string pack, string carId)
    {
        StarterPackWindow? window = null;
        var shot = Shoot("vessel-picture-" + pack + ".png", () =>
        {
            PromotionManager.Instance.MarkStarterPackStarted(pack, 7200);
            window = (StarterPackWindow)MenuControl.instance!.starterPackWindow!;
            window.ShowForCurrent();
        }, () => MenuSprites.LoadFromMultipleSprite("starter_pack_boats", "sp_pack_boat_" + carId));

        Assert.Equal(carId, window!.Pack!.carId);
        // Only a crate below the picture's holder counts against the window; one drawn elsewhere
        // in the menu is allowed.
        Assert.DoesNotContain(shot.list.Commands, c => c.source is Component r && r.gameObject.name == "Crate" && IsUnder(r.transform, window.carPicHolder!.transform));
        AssertShowsAVessel(shot);
    }

    [DisplayTheory]
    [InlineData(3, "69")]
    [InlineData(5, "76")]
    public void TheBossOfferShowsItsVesselDrawnFromItsModel(int tier, string carId)
    {
        // Tiers count from one and the table from zero, so tier 3 reads entry 2.
        var entry = BossCarPane.Table[tier - 1];
        var shot = Shoot("vessel-picture-boss" + tier + ".png", () =>
        {
            var menu = MenuControl.instance!;
            // The pane is given its tier before it is shown, and the sprite looked up afterwards
            // is named from the same table entry.
            menu.bossCarPane!.SetForBeatenTier(tier);
            menu.ShowPane(PaneType.BossCar, true);
        }, () => MenuSprites.LoadFromMultipleSprite(BossCarPane.SheetName(entry.sheetDigit), BossCarPane.SpriteName(entry.spriteDigit)));

        var pane = MenuControl.instance!.bossCarPane!;
        Assert.Equal(carId, pane.carId);
        Assert.False(pane.placeholder!.activeSelf);
        AssertShowsAVessel(shot);
    }

    /// <summary>
    /// Climbs from t through its parents until it meets root or runs out. The root itself counts as
    /// being under root.
    /// </summary>
    static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.parent)
            if (ReferenceEquals(at, root)) return true;
        return false;
    }

    // The picture holds a hull of a fair size standing clear of its edges (framed whole), lit (not a black shape);
    // on screen that hull stands out from the card behind it.
    static void AssertShowsAVessel(Shot shot)
    {
        Assert.NotNull(shot.picture);
        Assert.True(shot.rect.width > 0f, "the picture is not drawn");
        var tex = shot.picture!.texture;
        var p = tex.pixels;
        int w = tex.width, h = tex.height, covered = 0, atEdge = 0;
        double light = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixels lie row by row with four bytes each, alpha last: in a picture 100 wide,
                // pixel (5, 2) starts at (2 * 100 + 5) * 4 = 820 and has its alpha at 823.
                int i = (y * w + x) * 4;
                // Pixels less than about half opaque count as empty background, so the soft rim of
                // the hull adds neither area nor light.
                if (p[i + 3] < 128) continue;
                covered++;
                light += Math.Max(p[i], Math.Max(p[i + 1], p[i + 2]));
                // The edge is a band two pixels wide on each side; a hull pixel there means the
                // framing cut the model off.
                if (x < 2 || y < 2 || x >= w - 2 || y >= h - 2) atEdge++;
            }
        double coverage = covered / (double)(w * h);
        Assert.True(coverage is > 0.12 and < 0.7, "hull coverage of the picture: " + coverage.ToString("F3"));
        Assert.True(atEdge == 0, "hull pixels on the picture's edge (cut off): " + atEdge);
        // The mean is of each pixel's brightest channel, so a strongly coloured hull counts as
        // lit. The coverage check before it has already ruled out a covered count of zero.
        Assert.True(light / covered > 90, "mean brightness of the hull: " + (light / covered).ToString("F0"));

        // On screen: the hull's pixels against the card's colour beside it (a corner of the picture, left clear).
        var r = shot.rect;
        var card = shot.screen.At((int)r.x + 3, (int)r.y + 3);
        double contrast = 0;
        int n = 0;
        for (int y = 0; y < h; y += 4)
            for (int x = 0; x < w; x += 4)
            {
                // Only nearly opaque pixels are compared, a stricter limit than 128, because the
                // card shows through the others and would blur the contrast.
                if (p[(y * w + x) * 4 + 3] < 250) continue;
                // Maps a texture pixel's centre to the screen. With a picture 200 wide drawn 100
                // wide at x = 300, column 40 lands on 300 + 40.5 * 0.5 = 320.25, so screen column
                // 320.
                var s = shot.screen.At((int)(r.x + (x + 0.5f) * r.width / w), (int)(r.y + (y + 0.5f) * r.height / h));
                contrast += (Math.Abs(s.r - card.r) + Math.Abs(s.g - card.g) + Math.Abs(s.b - card.b)) / 3.0;
                n++;
            }
        Assert.True(n > 0 && contrast / n > 35, "hull against its card: " + (n > 0 ? contrast / n : 0).ToString("F0") + " over " + n + " pixels, card " + card);
    }
}

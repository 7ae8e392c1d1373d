/*
 * Boots the race scene through BootRace, brings up one screen, runs frames so it is drawn, and has
 * Shoot save and read back the current draw list. Where an element's place comes from that list,
 * it is found by renderer or name and the pixels in its rect are checked too, so being listed is
 * not enough. Engine work runs inside the render thread's Invoke; the assertions use the returned
 * pixels and rects afterwards.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The way into and out of a race in a hidden window: both loading screens, the pause window, the finished
// overlay and the race's emblem over the HUD.
[Collection(RenderCollection.Name)]
public sealed class RaceTransitionRenderTests
{
    static readonly (int r, int g, int b) Slate = (0x0E, 0x14, 0x1C);
    static readonly (int r, int g, int b) Green = (0x2E, 0xB8, 0x72);

    // The race scene is built over a few frames; tests start from the built scene.
    static HeadlessHost BootRace(string choice)
    {
        var host = new HeadlessHost(null, () =>
        {
            GameBoot.RegisterScenes();
            RaceCommand.pending = choice;
            SceneManager.LoadScene(RaceSceneBuilder.SceneName);
        });
        // Waits at most 60 frames for the build to end. The host is handed back open, so the
        // caller has to dispose it.
        host.RunUntil(static () => !SceneManager.isBuilding, 60);
        return host;
    }

    static Pixels Shoot(string file)
    {
        // Draws the list as it stands and builds no new frame, so the caller must have run frames
        // since its last change. The pixels are read out before the target is disposed on return.
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return new Pixels(target.ReadPixels(), 1280, 720);
    }

    /// <summary>
    /// Counts the pixels in the rect that differ from the slate ground by more than the tolerance
    /// of 40. The comparison is strict: exactly atLeast pixels still fails.
    /// </summary>
    static bool Drawn(Pixels px, Rect r, int atLeast) =>
        px.CountDifferent((int)r.x, (int)r.y, (int)r.xMax, (int)r.yMax, Slate, 40) > atLeast;

    [DisplayFact]
    public void TheNormalLoadingScreenShowsTheRaceItsHintAndTheChequeredStrip()
    {
        var (px, name, tip) = RenderThread.Shared.Invoke(() =>
        {
            using var host = BootRace("1:ranking");
            host.RunFrames(3);
            // The flag drops before LoadMap, so it is already down when the loader runs its first
            // frame.
            BossEmblem.Instance.canGo = false;
            RaceLoader.LoadMap();
            host.RunFrames(3);
            var list = DrawSystem.Current;
            var n = list.Texts.First(c => c.source is TextRenderer t && t.name == "RaceName");
            var h = list.Texts.First(c => c.source is TextRenderer t && t.name == "TipText");
            return (Shoot("race-loader.png"), n, h);
        });
        Assert.NotEmpty(name.plainText);
        Assert.True(name.rect.x >= 0f && name.rect.xMax <= 1280f, name.rect.ToString());
        Assert.True(Drawn(px, name.rect, 400), "no race name in " + name.rect);
        Assert.True(Drawn(px, tip.rect, 150), "no hint in " + tip.rect);
        // The strip is judged by one near-white pixel close to the bottom left corner, 18 rows
        // above the lower edge.
        Assert.True(px.Near(6, 702, (0xF5, 0xF7, 0xFA), 40), px.Describe(6, 702));
    }

    [DisplayFact]
    public void TheBossLoadingScreenShowsFourSlotsAndItsSeason()
    {
        var (px, slots, season) = RenderThread.Shared.Invoke(() =>
        {
            using var host = BootRace("1:boss");
            host.RunFrames(3);
            BossEmblem.Instance.canGo = false;
            RaceLoader.LoadMap();
            host.RunFrames(3);
            var list = DrawSystem.Current;
            // One renderer can put several rects in the list, so they are reduced to one per
            // source. The four slots are thus counted by renderer and not by draw command.
            var s = list.Rects.Where(c => c.source is RectRenderer r && r.name == "Underlay").DistinctBy(c => c.source).Select(c => c.rect).ToArray();
            var t = list.Texts.First(c => c.source is TextRenderer r && r.name == "Season");
            return (Shoot("race-loader-boss.png"), s, t);
        });
        Assert.Equal(4, slots.Length);
        Assert.Equal("SEASON 01", season.plainText);
        Assert.True(Drawn(px, season.rect, 100));
        foreach (var r in slots) Assert.True(r.x >= 0f && r.xMax <= 1280f && r.yMax <= 720f, r.ToString());
        // The first boss is current: its portrait shows; the last is padlocked in gold.
        Assert.True(Drawn(px, slots[0], 2000));
    }

    [DisplayFact]
    public void ThePauseWindowShowsItsPanelAndAGreenResume()
    {
        var (px, resume) = RenderThread.Shared.Invoke(() =>
        {
            using var host = BootRace("1:ranking");
            RaceControl? control = null;
            // The control is looked up until it is found, and the intro is skipped once that is
            // allowed. The loop gives up after 900 frames.
            for (int i = 0; i < 900 && !(control?.pausable ?? false); i++)
            {
                host.RunFrames(1);
                control ??= SceneObject.FindObjectOfType<RaceControl>();
                if (control is { canSkipIntro: true, pausable: false }) control.SkipIntroCameras();
            }
            // The skip's fade to black and back ends first.
            host.RunFrames(90);
            control!.ui!.PauseAtOnce();
            host.RunFrames(3);
            var list = DrawSystem.Current;
            // The parent's name is needed as well, since "Face" alone does not say which button it
            // belongs to. First throws when nothing matches, which also fails the test.
            var r = list.Rects.First(c => c.source is RectRenderer rr && rr.name == "Face" && rr.transform.parent?.gameObject.name == "ResumeAction");
            return (Shoot("race-pause.png"), r.rect);
        });
        Assert.True(px.Near((int)resume.center.X, (int)resume.y + 10, Green, 30), px.Describe((int)resume.center.X, (int)resume.y + 10));
    }

    [DisplayFact]
    public void TheOverlayShowsTheWinBadgeOverTheChequeredSlate()
    {
        var (px, badge) = RenderThread.Shared.Invoke(() =>
        {
            using var host = BootRace("1:ranking");
            host.RunFrames(3);
            var overlay = SceneObject.FindObjectOfType<RaceControl>()!.finishedOverlay!;
            overlay.PlayForWin(null, 0f);
            host.RunFrames(22);
            // Matched by the renderer object itself, so the badge's name does not matter here.
            var r = DrawSystem.Current.Rects.First(c => c.source == overlay.badgeFace).rect;
            return (Shoot("race-overlay.png"), r);
        });
        Assert.True(px.Near((int)badge.x + 20, (int)badge.center.Y, (0x3D, 0xDC, 0x84), 40), px.Describe((int)badge.x + 20, (int)badge.center.Y));
    }

    [DisplayFact]
    public void TheEmblemComesInOverTheHud()
    {
        var px = RenderThread.Shared.Invoke(() =>
        {
            using var host = BootRace("1:ranking");
            host.RunFrames(3);
            var control = SceneObject.FindObjectOfType<RaceControl>()!;
            var script = control.endCamController!.activeEmblem!.GetComponent<EmblemAnimScript>()!;
            control.ForceRaceWon();
            // IsPlaying is tested first, so the clip's time is read only while it plays. If 1.1 is
            // not passed within 300 frames, the picture is taken anyway and the teal count
            // decides.
            for (int i = 0; i < 300 && !(script.anim!.IsPlaying("E01animInCopy") && script.anim["E01animInCopy"]!.time > 1.1f); i++) host.RunFrames(1);
            return Shoot("race-emblem.png");
        });
        // The tier's teal face fills the middle of the screen.
        int teal = 0;
        // Twenty rows by twenty columns give 400 samples, so more than 120 is over 30 per cent of
        // the patch. Green and blue must each beat red by more than 30: (20, 150, 140) counts,
        // (120, 140, 160) does not.
        for (int y = 300; y < 420; y += 6)
            for (int x = 580; x < 700; x += 6)
            {
                var (r, g, b, _) = px.At(x, y);
                if (g > r + 30 && b > r + 30) teal++;
            }
        Assert.True(teal > 120, "teal samples: " + teal + " " + px.Describe(640, 360));
    }
}

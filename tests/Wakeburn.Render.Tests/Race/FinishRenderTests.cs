/*
 * Races are driven to the finish through the game's own UI actions, and the frames drawn after it
 * are checked for leftover HUD, the result banner, the hull's place in the picture and the
 * overlay's paint. Both tests call DriveToTheLine, which boots the race scene in a headless host
 * and returns once the race is Finished; they then step a few more frames and read
 * DrawSystem.Current. That work happens inside RenderThread.Shared.Invoke, and plain results are
 * handed out of it, so the closing assertions run after the host has been disposed.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// A whole race driven with clean shifts to the line, looked at half a second past it: the result stands alone
// (the HUD has left, no shift banner), and the shot (the end camera's, or the chase where no rig holds, as on the
// canal of tier 4) sees the player's hull. Then the finish overlay slides in the player's own hull.
[Collection(RenderCollection.Name)]
public sealed class FinishRenderTests
{
    static readonly string[] HudPanels = ["TopStrip", "RaceTime", "PlayerProgress", "OpponentProgress", "Tachometer", "NitroGauge", "ShiftBanners"];

    sealed record Finish(string[] hudLeft, string[] banners, Vector3 hullOnCanvas, bool rayClear);

    /// <summary>
    /// Returns a host that is still running, which the caller must dispose, with the scene's
    /// RaceControl beside it. The choice goes into RaceCommand.pending before LoadScene, because
    /// the race is built from that point on.
    /// </summary>
    static HeadlessHost DriveToTheLine(string choice, out RaceControl control)
    {
        var host = new HeadlessHost(null, () =>
        {
            GameBoot.RegisterScenes();
            RaceCommand.pending = choice;
            SceneManager.LoadScene(RaceSceneBuilder.SceneName);
        });
        host.RunUntil(static () => !SceneManager.isBuilding, 60);
        RaceControl? found = null;
        // The intro is skipped as soon as the control allows it, and the loop ends when the race
        // becomes pausable. RaceControl is searched for again each frame until it exists; after
        // 900 frames the loop gives up.
        for (int i = 0; i < 900 && !(found?.pausable ?? false); i++)
        {
            host.RunFrames(1);
            found ??= SceneObject.FindObjectOfType<RaceControl>();
            if (found is { canSkipIntro: true, pausable: false }) found.SkipIntroCameras();
        }
        host.RunFrames(90);
        control = found!;
        control.StartRevving();
        control.StartRace();
        var car = control.player.car!;
        // At 60 frames a second this allows 40 seconds, or 2400 frames. A race still running by
        // then leaves the loop and fails the state assertion below.
        for (int i = 0; i < 60 * 40 && control.state != RaceControl.State.Finished; i++)
        {
            // A shift is requested only in a frame the car rates as Perfect, and not from top
            // gear.
            if (car.CurrentPotentialShiftType == Car.ShiftType.Perfect && car.GearNum < car.MaxGear) control.ui!.GearUpAction();
            if (car.GearNum == 3 && !car.NitroOn && car.NitroCurrentTime > 0f) control.ui!.NitroAction();
            host.RunFrames(1);
        }
        Assert.Equal(RaceControl.State.Finished, control.state);
        return host;
    }

    static Pixels Shoot(DrawList list, string png)
    {
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(list);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, png));
        return new Pixels(target.ReadPixels(), 1280, 720);
    }

    static bool Under(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent) if (p.gameObject.name == name) return true;
        return false;
    }

    [DisplayTheory]
    [InlineData("1:ranking", "finish-tier1.png")]
    [InlineData("5:ranking", "finish-tier5.png")]
    [InlineData("4:ranking", "finish-tier4.png")]
    public void At_the_finish_the_result_stands_alone_and_the_shot_sees_the_hull(string choice, string png)
    {
        var f = RenderThread.Shared.Invoke(() =>
        {
            using var host = DriveToTheLine(choice, out var control);
            host.RunFrames(30);
            var list = DrawSystem.Current;
            // A HUD panel counts as still present when at least one draw command comes from an
            // active component at or below the object of that name, so a panel that exists but
            // draws nothing passes.
            var hud = HudPanels.Where(name => list.Commands.Any(c => c.source is Component comp && comp.gameObject.activeInHierarchy && Under(comp.transform, name))).ToArray();
            var banners = list.Texts.Where(c => c.source is TextRenderer t && (Under(t.transform, "EndBanners") || Under(t.transform, "ShiftBanners"))).Select(c => c.plainText).ToArray();
            var end = control.endCamController!;
            bool endOn = end.cam!.isActiveAndEnabled;
            var view = (endOn ? end.cam : CameraComponent.main)!.View;
            var hull = view.WorldToCanvas(control.player.car!.transform.position);
            // Without an active end camera there is no end shot to test, so the ray counts as
            // clear and only the canvas position is judged.
            bool clear = !endOn || end.cam.GetComponent<EndShot>()!.Sees();
            Shoot(list, png);
            return new Finish(hud, banners, hull, clear);
        });
        Assert.Empty(f.hudLeft);
        Assert.Single(f.banners);
        // A positive Z puts the hull in front of the camera; X and Y must then fall inside the
        // 1280 by 720 canvas.
        Assert.True(f.hullOnCanvas.Z > 0f && f.hullOnCanvas.X is > 0f and < 1280f && f.hullOnCanvas.Y is > 0f and < 720f, "hull at " + f.hullOnCanvas);
        Assert.True(f.rayClear, "the end shot's ray to the hull is blocked");
    }

    [DisplayFact]
    public void The_finish_overlay_slides_in_the_players_own_hull_in_its_paint()
    {
        var (px, rect, silhouette) = RenderThread.Shared.Invoke(() =>
        {
            using var host = DriveToTheLine("1:ranking", out var control);
            var overlay = control.finishedOverlay!;
            overlay.PlayForWin(null, 0f);
            host.RunFrames(34);
            var list = DrawSystem.Current;
            var r = list.Commands.First(c => c.source == overlay.hullPicture).rect;
            return (Shoot(list, "finish-overlay.png"), r, overlay.silhouette!.activeInHierarchy);
        });
        Assert.False(silhouette);
        // Painted, not a black block: most of the hull's covered pixels are lit, in many shades.
        int covered = 0, coloured = 0;
        var shades = new HashSet<int>();
        for (int y = (int)rect.y; y < (int)rect.yMax; y += 3)
            for (int x = (int)rect.x; x < (int)rect.xMax; x += 3)
            {
                if (x < 0 || x >= 1280 || y < 0 || y >= 720) continue;
                var (r, g, b, _) = px.At(x, y);
                // A pixel whose three channel differences from this dark colour sum to less than
                // 30 is taken as not covered by the hull.
                if (Math.Abs(r - 0x0E) + Math.Abs(g - 0x14) + Math.Abs(b - 0x1C) < 30) continue;
                covered++;
                if (Math.Max(r, Math.Max(g, b)) > 40) coloured++;
                // Each channel keeps its top four bits, so near-equal colours share one shade:
                // (200, 100, 50) becomes 12, 6, 3 and is stored as 0xC63.
                shades.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        Assert.True(covered > 1500, "the picture covers " + covered + " samples");
        Assert.True(coloured > covered / 2, coloured + " of " + covered + " samples carry colour");
        Assert.True(shades.Count >= 20, shades.Count + " shades");
    }
}

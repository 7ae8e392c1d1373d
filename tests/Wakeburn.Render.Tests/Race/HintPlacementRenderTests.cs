/*
 * For each race choice, the tutorial prompts are switched on together at the start line and their
 * panels are compared with the screen area of both boats. The race is booted and its intro skipped
 * inside RenderThread.Shared.Invoke, then the panels' rectangles are read from the draw list, and
 * ScreenRect projects each boat through the main camera. Both sets are in canvas coordinates, so
 * Overlap can compare them directly once they are returned.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The in-race hints at the line, in every tier's mood: a hint's panel never stands over a vessel.
[Collection(RenderCollection.Name)]
public sealed class HintPlacementRenderTests
{
    // The canvas rectangle a vessel's meshes cover, seen from the camera drawing the race.
    static Rect ScreenRect(CameraView view, Transform vessel)
    {
        // The limits start inverted, so the first visible corner sets all four, and x0 stays
        // greater than x1 if none is found.
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var r in vessel.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || !r.isActiveAndEnabled) continue;
            // The mesh's bounding box is projected, not its triangles, so the rectangle can be
            // larger than the visible hull and the test leans to the strict side.
            var b = r.mesh.bounds.Transformed(r.transform.localToWorldMatrix);
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick min or max on each axis: i = 5 is binary 101,
                // giving max X, min Y and max Z.
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var p = view.WorldToCanvas(corner);
                // A corner behind the camera has no meaningful canvas position and would distort
                // the rectangle.
                if (p.Z <= 0f) continue;
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? new Rect(0f, 0f, 0f, 0f) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 clears one starting at 100.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [DisplayTheory]
    [InlineData("1:ranking")]
    [InlineData("2:ranking")]
    [InlineData("3:ranking")]
    [InlineData("4:ranking")]
    [InlineData("5:ranking")]
    [InlineData("5:boss")]
    public void AtTheLineNoHintCoversAVessel(string choice)
    {
        var (hints, vessels) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                RaceCommand.pending = choice;
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            });
            host.RunUntil(static () => !SceneManager.isBuilding, 60);
            RaceControl? control = null;
            for (int i = 0; i < 900 && !(control?.pausable ?? false); i++)
            {
                host.RunFrames(1);
                control ??= SceneObject.FindObjectOfType<RaceControl>();
                if (control is { canSkipIntro: true, pausable: false }) control.SkipIntroCameras();
            }
            host.RunFrames(90);
            var t = control!.ui!.tutorialElements!;
            var prompts = new[] { t.rev, t.shift, t.keepGreen, t.perfectEssential, t.tooFast, t.tooFastTap, t.gearShiftReminder, t.nitro, t.shortTooFast, t.shortTooLate };
            // Prompts that are missing from this race are skipped; the others show at once, which
            // tests their places in a single frame.
            foreach (var p in prompts) p?.SetActive(true);
            host.RunFrames(2);
            var list = DrawSystem.Current;
            var panels = list.Rects.Where(c => c.source is RectRenderer r && r.name == "Panel" && r.transform.parent?.parent?.gameObject.name == "Tutorial")
                .Select(c => c.rect).Distinct().ToArray();
            var view = CameraComponent.main!.View;
            var boats = new[] { ScreenRect(view, control.player.car!.transform), ScreenRect(view, control.opponent.car!.transform) };
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(list);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "hints-" + choice.Replace(':', '-') + ".png"));
            return (panels, boats);
        });
        // Without a panel the loops below would pass with nothing compared.
        Assert.NotEmpty(hints);
        // A boat with no corner in view has a zero rectangle, which could pass the overlap test
        // unnoticed; the width check stops that.
        foreach (var v in vessels) Assert.True(v.width > 10f, "no vessel on screen: " + v);
        foreach (var h in hints)
            foreach (var v in vessels)
                Assert.False(Overlap(h, v), "hint " + h + " covers the vessel at " + v);
    }
}

using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// The race's buoys and other repeated scenery go to the GPU as one instanced draw per mesh and material, and draw
// the picture their separate draws did, as they move, hide and leave the view.
[Collection(RenderCollection.Name)]
public sealed class SceneryInstancingRenderTests
{
    sealed record Shot(Pixels px, int instancedDraws, int instances, int culled);

    static Shot Render(bool instanced, string png)
    {
        var renderer = RenderThread.Shared.Renderer;
        renderer.instanceDraws = instanced;
        try
        {
            using var target = new RaylibOffscreen(renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, png));
            return new Shot(new Pixels(target.ReadPixels(), 1280, 720), renderer.instancedDrawsLastFrame, renderer.instancesLastFrame, renderer.culledLastFrame);
        }
        finally
        {
            renderer.instanceDraws = true;
        }
    }

    static int PixelsApart(Pixels a, Pixels b, int tolerance)
    {
        int n = 0;
        for (int y = 0; y < 720; y++)
            for (int x = 0; x < 1280; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.r - q.r) > tolerance || Math.Abs(p.g - q.g) > tolerance || Math.Abs(p.b - q.b) > tolerance) n++;
            }
        return n;
    }

    [DisplayFact]
    public void Instanced_buoys_draw_the_separate_draws_picture_as_they_move_hide_and_cull()
    {
        var shots = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            var world = new SceneObject("World");
            var scenery = RaceScenery.Build(1, world.transform);
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            cam.transform.position = new Vector3(-10f, 3f, -4f);
            cam.transform.LookAt(new Vector3(40f, 0.5f, 0f));
            var c = cam.AddComponent<CameraComponent>();
            c.fieldOfView = 50f;
            c.farClipPlane = 1500f;
            for (int i = 0; i < 10; i++) FrameLoop.Step(1f / 60f);
            var buoys = scenery.buoys!.buoys;
            // Held still from here, so both renders of a frame see the same poses.
            scenery.buoys.enabled = false;

            DrawSystem.BuildFrame();
            RenderThread.Shared.Renderer.time = Time.time;
            var before = (Render(true, "buoys-instanced.png"), Render(false, "buoys-separate.png"));

            // The buoy ahead on the centre lane lifts clear of the water; the next one hides.
            var lifted = buoys.OrderBy(b => Vector3.Distance(b.transform.position, new Vector3(35f, 0f, 0f))).First();
            lifted.transform.position += new Vector3(0f, 1.5f, 0f);
            var hidden = buoys.OrderBy(b => Vector3.Distance(b.transform.position, new Vector3(60f, 0f, 0f))).First();
            hidden.SetActive(false);
            DrawSystem.BuildFrame();
            var after = (Render(true, "buoys-instanced-moved.png"), Render(false, "buoys-separate-moved.png"));
            return (before, after, buoys.Length);
        });

        var ((inst, sep), (instMoved, sepMoved), count) = shots;
        foreach (var (a, b) in new[] { (inst, sep), (instMoved, sepMoved) })
        {
            Assert.True(PixelsApart(a.px, b.px, 3) < 40, "instanced and separate draws differ at " + PixelsApart(a.px, b.px, 3) + " pixels");
            // Buoys behind the camera are left out either way, and the rest of the row shares two draws (orange, white).
            Assert.Equal(b.culled, a.culled);
            Assert.True(a.culled > 0, "nothing culled");
            Assert.Equal(0, b.instancedDraws);
        }
        Assert.True(inst.instancedDraws >= 2, "instanced draws: " + inst.instancedDraws);
        Assert.True(inst.instances > count * 3 / 4, inst.instances + " drawn as copies, " + inst.culled + " culled, of " + count + " buoys");
        Assert.Equal(inst.instances - 1, instMoved.instances);
        // The lift and the hiding show.
        Assert.True(PixelsApart(inst.px, instMoved.px, 24) > 100, "the moved and hidden buoys changed nothing");
    }
}

/*
 * Draws particle systems off screen and judges them by counting coloured pixels, once in a 3D
 * scene and once on a canvas. Both tests build their scene inside RenderThread.Shared.Invoke,
 * after Reset.All, and fill emitters that have no rate or speed with a single Emit.
 * DrawSystem.BuildFrame then turns the scene into DrawSystem.Current, which a RaylibOffscreen
 * renders, saves as a PNG and reads back. The assertions run after the Invoke has returned, on the
 * copied pixels and counts alone.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// Particles from their one buffer: billboards face the camera, additive ones brighten what lies behind them.
[Collection(RenderCollection.Name)]
public sealed class ParticleRenderTests
{
    [DisplayFact]
    public void Additive_billboards_and_flat_alpha_quads_both_show_from_one_draw_each()
    {
        var (px, draws) = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 6f, -10f);
            cam.transform.LookAt(Vector3.Zero);
            var c = cam.AddComponent<CameraComponent>();
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.05f, 0.05f, 0.1f);
            RenderSettings.fog = false;

            // The content comes from Emit alone: rate 0 adds nothing over time, speed 0 leaves the
            // particles in their box around x, and a lifetime of 100 keeps them alive for the
            // shot.
            ParticleSystem Emitter(string name, float x, ParticleRenderMode mode, Color color, BlendMode blend)
            {
                var ps = new SceneObject(name).AddComponent<ParticleSystem>();
                ps.transform.position = new Vector3(x, 0f, 0f);
                ps.maxParticles = 200;
                ps.rateOverTime = 0f;
                ps.startSpeed = 0f;
                ps.startLifetime = 100f;
                ps.startSize = 1.5f;
                ps.shape = ParticleShape.Box;
                ps.shapeBox = new Vector3(2f, 0.2f, 2f);
                ps.renderMode = mode;
                ps.startColor = color;
                // A material of its own, made from the default one, lets the two emitters differ
                // in blend mode.
                ps.material = new Material(ParticleSystem.DefaultMaterial) { blendMode = blend };
                ps.Play();
                // Asks for exactly maxParticles. Raise both together, and the expected counts
                // below with them.
                ps.Emit(200);
                return ps;
            }
            Emitter("sparks", -3f, ParticleRenderMode.Billboard, new Color(1f, 0.3f, 0.1f, 0.8f), BlendMode.Additive);
            Emitter("foam", 3f, ParticleRenderMode.Horizontal, new Color(0.2f, 0.9f, 0.3f, 0.9f), BlendMode.Alpha);

            DrawSystem.BuildFrame();
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "particles.png"));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current.Particles.Select(p => p.particleCount).ToArray());
        });

        Assert.Equal([200, 200], draws);
        int orange = 0, green = 0;
        // Reads every third pixel both ways, so a hit stands for about 9 pixels and the limit of
        // 300 for some 2,700.
        for (int y = 0; y < 720; y += 3)
            for (int x = 0; x < 1280; x += 3)
            {
                var p = px.At(x, y);
                // The emitter at x = -3 falls in the left half and the one at 3 in the right.
                // (200, 90, 40) counts as orange, since 200 > 90 + 40; (200, 170, 40) does not.
                if (x < 640 && p.r > 120 && p.r > p.g + 40) orange++;
                if (x >= 640 && p.g > 110 && p.g > p.r + 40) green++;
            }
        Assert.True(orange > 300, "orange " + orange);
        Assert.True(green > 300, "green " + green);
    }

    // On the canvas: a burst drawn where its emitter stands, over the panel below it and under the one above.
    [DisplayFact]
    public void A_canvas_burst_draws_its_quads_between_the_panels_of_its_order()
    {
        var px = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            var root = new SceneObject("hud");
            root.AddComponent<Canvas>();
            RectRenderer Panel(float x, int order, Color color)
            {
                var r = new SceneObject("panel" + order, root.transform).AddComponent<RectRenderer>();
                r.transform.position = new Vector3(x, 360f, 0f);
                r.size = new Vector2(200f, 200f);
                r.color = color;
                r.sortingOrder = order;
                return r;
            }
            Panel(400f, 1, new Color(0.1f, 0.1f, 0.3f));
            Panel(880f, 9, new Color(0.1f, 0.3f, 0.1f));
            // The same burst at order 5 goes to both places, so only the panel's order, 1 or 9,
            // decides which is seen.
            foreach (float x in new[] { 400f, 880f })
            {
                var ps = new SceneObject("burst", root.transform).AddComponent<ParticleSystem>();
                ps.transform.position = new Vector3(x, 360f, 0f);
                ps.playOnAwake = false;
                ps.rateOverTime = 0f;
                ps.startSpeed = 0f;
                ps.startLifetime = 10f;
                ps.startSize = 24f;
                ps.shape = ParticleShape.Circle;
                ps.shapeRadius = 60f;
                ps.startColor = new Color(1f, 0.6f, 0.1f, 1f);
                ps.material = new Material(ParticleSystem.DefaultMaterial) { blendMode = BlendMode.Additive };
                ps.sortingOrder = 5;
                // Set before Play and Emit, and the same for both bursts, so that their scatter
                // does not differ by chance.
                ps.SetSeed(11);
                ps.Play();
                ps.Emit(300);
            }

            DrawSystem.BuildFrame();
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "canvas-particles.png"));
            return new Pixels(target.ReadPixels(), 1280, 720);
        });

        // Counts hits on a 40 x 40 grid with 2-pixel steps, 1,600 samples in all, so 800 is half
        // of them. The grid's corners lie about 57 pixels from the centre, within the burst's
        // radius of 60. Neither bare panel counts, as its red is only about 26.
        int Orange(int cx) => Enumerable.Range(0, 40).Sum(j => Enumerable.Range(0, 40).Count(i =>
        {
            var p = px.At(cx - 40 + 2 * i, 320 + 2 * j);
            return p.r > 150 && p.r > p.b + 60;
        }));
        Assert.True(Orange(400) > 800, "burst over the lower panel: " + Orange(400));  // drawn over its panel
        Assert.True(Orange(880) < 20, "burst under the upper panel: " + Orange(880));  // hidden by the one above
        Assert.True(px.Near(640, 100, (0, 0, 0), 8), px.Describe(640, 100));         // nothing away from them
    }
}

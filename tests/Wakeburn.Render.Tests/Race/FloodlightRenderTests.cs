/*
 * One night scene is drawn twice, with a floodlight on and then off, and the brightness of the
 * hull, the water and a plain crate is compared between the two pictures. The scene is built and
 * shot inside RenderThread.Shared.Invoke, which returns both pictures and the crate's screen
 * position. The comparisons then sample the same pixels in both, so camera and objects must not
 * move between the shots. A log listener around the whole run collects shader compile failures,
 * which are checked before any brightness.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// A floodlight beside a boat in the night basin lights its paint and the water under it, through the same
// light inputs as the plain lit programs.
[Collection(RenderCollection.Name)]
public sealed class FloodlightRenderTests
{
    [DisplayFact]
    public void A_vessel_and_the_water_near_a_floodlight_are_lit_by_it()
    {
        var failures = new List<string>();
        // Drawing runs on the render thread while the list belongs to the test's thread, hence the
        // lock around the add.
        void OnLine(LogLevel level, string message)
        {
            if (message.Contains("did not compile", StringComparison.Ordinal)) lock (failures) failures.Add(message);
        }
        // The sink is shared by the whole process, so the listener is added before any drawing and
        // removed in the finally block even when an assertion throws.
        Logger.Sink += OnLine;
        try
        {
            var (on, off, crateAt) = RenderThread.Shared.Invoke(() =>
            {
                Reset.All();
                VesselArt.Register();
                var world = new SceneObject("World");
                RaceScenery.Build(RaceFlares.FloodlitTier, world.transform);
                var boat = VesselArt.BuildModel("cigarette_commodore");
                boat.transform.position = new Vector3(40f, 0.25f, -3.5f);
                boat.transform.eulerAngles = new Vector3(0f, 90f, 0f);
                var model = boat.GetComponent<VesselModel>()!;
                model.SetColor(new CarColorPreset(Color.FromBytes(0xD6, 0x28, 0x28), Color.white, Color.FromBytes(0x1D, 0x1D, 0x1D)));
                // The race setup gets the same tier as the scenery above, so boat and basin agree.
                model.SetForRace(RaceFlares.FloodlitTier);

                // A plain lit prop beside it: the built-in program takes the same light.
                var crate = new SceneObject("Crate");
                crate.transform.position = new Vector3(44f, 1.2f, -9.5f);
                var crateRenderer = crate.AddComponent<MeshRenderer>();
                crateRenderer.mesh = PlaceholderMeshes.Box(new Vector3(1.6f, 1.6f, 1.6f));
                crateRenderer.sharedMaterial = new Material(Color.FromBytes(0x80, 0x80, 0x80)) { name = "Crate" };

                var lamp = new SceneObject("Floodlight");
                lamp.transform.position = new Vector3(38f, 9f, -12f);
                var light = lamp.AddComponent<Light>();
                light.color = new Color(1f, 0.95f, 0.85f);
                light.intensity = 1.3f;
                light.range = 40f;

                var cam = new SceneObject("cam") { tag = "MainCamera" };
                cam.transform.position = new Vector3(33f, 3.2f, -14f);
                cam.transform.LookAt(new Vector3(41f, 0.8f, -3.5f));
                var c = cam.AddComponent<CameraComponent>();
                c.fieldOfView = 50f;
                c.farClipPlane = 1500f;
                // Thirty steps of a sixtieth advance the scene by half a second before the first
                // picture.
                for (int i = 0; i < 30; i++) FrameLoop.Step(1f / 60f);

                // The draw list is rebuilt on each call, which is what lets the second picture
                // pick up the disabled light.
                Pixels Shoot(string file)
                {
                    DrawSystem.BuildFrame();
                    RenderThread.Shared.Renderer.time = Time.time;
                    using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
                    target.Render(DrawSystem.Current);
                    Directory.CreateDirectory(FrameTests.OutputDirectory);
                    target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
                    return new Pixels(target.ReadPixels(), 1280, 720);
                }
                var lit = Shoot("floodlight-on.png");
                var at = c.WorldToScreenPoint(crate.transform.position);
                // No frame is stepped between the shots, so the clock and the boat stand still and
                // the light is the one thing switched.
                light.enabled = false;
                return (lit, Shoot("floodlight-off.png"), ((int)at.X, (int)at.Y));
            });

            Assert.Empty(failures);
            // The hull: pixels red in the lit frame, compared with the same pixels unlit.
            double hullOn = 0, hullOff = 0;
            int hull = 0;
            for (int y = 200; y < 560; y += 2)
                for (int x = 300; x < 1000; x += 2)
                {
                    var p = on.At(x, y);
                    // The hull is found by colour in the lit picture alone: (150, 100, 100)
                    // counts, while (150, 115, 100) is skipped because red leads green by only 35.
                    // The unlit picture is read at the same spot without a test of its own, as its
                    // red may be too dark to pass.
                    if (p.r <= p.g + 40 || p.r <= p.b + 30) continue;
                    hull++;
                    hullOn += p.r + p.g + p.b;
                    var q = off.At(x, y);
                    hullOff += q.r + q.g + q.b;
                }
            Assert.True(hull > 500, "the hull shows in " + hull + " samples");
            // The sums cover the same pixels, so their ratio is the ratio of the averages; the lit
            // hull must be over 15 percent brighter. The count check above also keeps the averages
            // in the message from dividing by zero.
            Assert.True(hullOn > hullOff * 1.15, $"hull brightness lit {hullOn / hull:0} vs unlit {hullOff / hull:0}");
            // The water in front of the boat, below the lamp.
            double waterOn = 0, waterOff = 0;
            // The bottom strip is sampled on a grid of 25 rows by 160 columns, 4000 samples for
            // each picture.
            for (int y = 620; y < 720; y += 4)
                for (int x = 0; x < 1280; x += 8)
                {
                    var p = on.At(x, y);
                    var q = off.At(x, y);
                    waterOn += p.r + p.g + p.b;
                    waterOff += q.r + q.g + q.b;
                }
            Assert.True(waterOn > waterOff * 1.1, $"water brightness lit {waterOn:0} vs unlit {waterOff:0}");
            double crateOn = 0, crateOff = 0;
            // A block of 9 by 9 pixels around the crate's projected centre is summed, which evens
            // out single pixels.
            for (int y = -4; y <= 4; y++)
                for (int x = -4; x <= 4; x++)
                {
                    var p = on.At(crateAt.Item1 + x, crateAt.Item2 + y);
                    var q = off.At(crateAt.Item1 + x, crateAt.Item2 + y);
                    crateOn += p.r + p.g + p.b;
                    crateOff += q.r + q.g + q.b;
                }
            Assert.True(crateOn > crateOff * 1.15, $"crate at {crateAt} lit {crateOn:0} vs unlit {crateOff:0}");
        }
        finally
        {
            Logger.Sink -= OnLine;
        }
    }
}

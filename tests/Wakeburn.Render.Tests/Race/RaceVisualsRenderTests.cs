/*
 * Draws water and painted vessels without a window host, so the tests do the host's work
 * themselves: step the game, build the draw list, hand the renderer the game time, then render
 * offscreen. One test reads the water's height back out of a pixel's colour and compares it with
 * the Swell formula, running and paused. The other builds a vessel and scenery for a tier and
 * judges the picture by its colours. Both listen to the log for shaders that did not compile.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// The race's water, vessels and scenery as the window draws them.
[Collection(RenderCollection.Name)]
public sealed class RaceVisualsRenderTests
{
    /// <summary>
    /// Collects matching log lines from construction until Dispose. Create it before the Invoke
    /// that renders, or earlier compile messages are missed. The sink is static, so Dispose must
    /// unhook it or it would go on collecting during later tests. The list is locked because lines
    /// can arrive on the render thread.
    /// </summary>
    sealed class ShaderFailures : IDisposable
    {
        public readonly List<string> lines = [];
        public ShaderFailures() => Logger.Sink += OnLine;
        void OnLine(LogLevel level, string message)
        {
            if (message.Contains("did not compile", StringComparison.Ordinal)) lock (lines) lines.Add(message);
        }
        public void Dispose() => Logger.Sink -= OnLine;
    }

    /// <summary>
    /// Advances the game in fixed sixtieths, so 90 steps are 1.5 s at normal time scale. It builds
    /// no draw list; call BuildFrame afterwards.
    /// </summary>
    static void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) FrameLoop.Step(1f / 60f);
    }

    // The debug colour packs (height + 2) / 4 into red (whole 255ths) and green (the fraction of one).
    static float DecodeHeight((int r, int g, int b, int a) p) => (p.r + p.g / 255f) / 255f * WaterArt.DebugRange - 2f;

    [DisplayFact]
    public void Water_drawn_height_matches_the_swell_the_boats_ride_and_holds_still_at_time_scale_zero()
    {
        using var failures = new ShaderFailures();
        var (moving, paused, expected) = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            // The camera looks straight down on (20, 7) through a narrow 4 degree view, so the
            // centre pixel at (640, 360) shows the water at the very point given to Swell below.
            cam.transform.position = new Vector3(20f, 30f, 7f);
            cam.transform.eulerAngles = new Vector3(90f, 0f, 0f);
            var c = cam.AddComponent<CameraComponent>();
            c.fieldOfView = 4f;
            c.clearFlags = CameraClearFlags.SolidColor;
            var tile = new SceneObject("water");
            tile.transform.position = new Vector3(20f, 0f, 7f);
            var r = tile.AddComponent<MeshRenderer>();
            r.mesh = WaterArt.Grid(10f, 11);
            var m = WaterArt.NewMaterial(Color.black, Color.black, Color.black);
            m.SetFloat("_DebugHeight", 1f);
            m.SetFloat("_Amplitude", 0.5f);
            m.SetFloat("_ShakeWindspeed", 3f);
            r.sharedMaterial = m;
            // Fog would mix into the colour that carries the height, so it is off.
            RenderSettings.fog = false;

            Steps(90);
            (int, int, int, int) Frame()
            {
                DrawSystem.BuildFrame();
                RenderThread.Shared.Renderer.time = Time.time; // as the window host feeds it: scaled game time
                using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
                target.Render(DrawSystem.Current);
                return new Pixels(target.ReadPixels(), 1280, 720).At(640, 360);
            }
            var first = Frame();
            // Frame does not step the game, so this is still the time the first picture was drawn
            // at.
            float t = Time.time;
            Time.timeScale = 0f;
            Steps(120); // 2 s of a paused race
            var second = Frame();
            // Time scale is shared state, so it goes back to 1 for whatever runs next.
            Time.timeScale = 1f;
            // The 3 and 0.5 repeat the material's _ShakeWindspeed and _Amplitude; change them
            // together or the heights part.
            return (first, second, Swell.Default.Height(20f, 7f, 0f, 3f, 0.5f, t));
        });

        Assert.Empty(failures.lines);
        // Three decimals need the green channel: with a range of 4, one step of red is about
        // 0.016. Height 0 packs to 0.5, red 127 and green about 128, which decodes to about
        // 0.00003.
        Assert.Equal(expected, DecodeHeight(moving), 3);
        Assert.Equal(expected, DecodeHeight(paused), 3);
    }

    public static TheoryData<int, string> Tiers => new()
    {
        { 1, "speedboat_skiff16" }, { 2, "cigarette_shoal24" }, { 3, "offshore_current30" },
        { 4, "catamaran_skimmer" }, { 5, "hydroplane_volt3" }, { 6, "cigarette_commodore" },
    };

    [DisplayTheory]
    [MemberData(nameof(Tiers))]
    public void A_painted_vessel_on_the_water_of_each_tier(int tier, string modelId)
    {
        using var failures = new ShaderFailures();
        var px = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            VesselArt.Register();
            var world = new SceneObject("World");
            RaceScenery.Build(tier, world.transform);
            var boat = VesselArt.BuildModel(modelId);
            boat.transform.position = new Vector3(40f, 0.25f, -3.5f);
            boat.transform.eulerAngles = new Vector3(0f, 90f, 0f);
            var model = boat.GetComponent<VesselModel>()!;
            model.SetColor(new CarColorPreset(Color.FromBytes(0xD6, 0x28, 0x28), Color.white, Color.FromBytes(0x1D, 0x1D, 0x1D)));
            model.SetDecal("2");
            model.SetDecalColor(Color.white);
            model.SetForRace(tier);

            var cam = new SceneObject("cam") { tag = "MainCamera" };
            cam.transform.position = new Vector3(33f, 3.2f, -14f);
            cam.transform.LookAt(new Vector3(41f, 0.8f, -3.5f));
            var c = cam.AddComponent<CameraComponent>();
            c.fieldOfView = 50f;
            c.farClipPlane = 1500f;
            Steps(30);

            DrawSystem.BuildFrame();
            RenderThread.Shared.Renderer.time = Time.time;
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "race-tier" + tier + ".png"));
            return new Pixels(target.ReadPixels(), 1280, 720);
        });

        // Checked first, so a broken shader is reported by its own log line and not as missing
        // colours.
        Assert.Empty(failures.lines);
        // Not blank: the frame holds many colours.
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < 720; y += 8)
            for (int x = 0; x < 1280; x += 8)
            {
                var p = px.At(x, y);
                // Dividing by 8 leaves 32 levels per channel, so faint shading does not pass for
                // many colours: 200 and 207 both become 25.
                colours.Add((p.r / 8, p.g / 8, p.b / 8));
            }
        Assert.True(colours.Count > 60, "only " + colours.Count + " colours");
        // The red paint shows on the hull around the middle of the frame.
        int red = 0;
        // The grid takes 180 rows by 350 columns, 63,000 samples, so 300 is under half a per cent
        // of them.
        for (int y = 200; y < 560; y += 2)
            for (int x = 300; x < 1000; x += 2)
            {
                var p = px.At(x, y);
                if (p.r > p.g + 40 && p.r > p.b + 30) red++;
            }
        Assert.True(red > 300, "red paint pixels: " + red); // the night tiers light the hull less
        // The water below the boat is teal-ish: more green and blue than red.
        var w = px.At(640, 700);
        Assert.True(w.g > w.r && w.b > w.r, "water " + w);
    }
}

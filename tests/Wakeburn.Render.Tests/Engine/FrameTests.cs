/*
 * Builds a small harbour scene with a camera, water, a boat and an interface canvas, then renders
 * it once at 1280 x 720. BuildScene fills the global scene state, DrawSystem.BuildFrame turns it
 * into the current draw list, and the off-screen target draws that list, so the three must run in
 * this order on the render thread. The test saves the picture as a PNG and samples single pixels,
 * which ties its coordinates to the positions set in BuildScene.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;

namespace Wakeburn.Render.Tests;

// A whole frame from a scene: the draw system collects it, the renderer draws it, the PNG is kept to look at.
[Collection(RenderCollection.Name)]
public sealed class FrameTests
{
    /// <summary>
    /// Lies beside the test binaries, so the picture stays there after the run and the next run
    /// writes over it.
    /// </summary>
    public static string OutputDirectory => Path.Combine(AppContext.BaseDirectory, "render-out");

    static Mesh WaterPlane(float half)
    {
        var mesh = new Mesh("water")
        {
            vertices = [new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateNormals();
        return mesh;
    }

    static Texture Coin(int size)
    {
        var tex = new Texture(size, size) { name = "coin" };
        // One pixel is kept free around the disc: for size 64 the radius is 31. The darker rim
        // covers distances above 26 up to 31, and the gold face lies inside it.
        float r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the half, so the disc is symmetrical in
                // an even-sized texture.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                var c = d > r ? Color.clear : d > r - 5f ? Color.FromBytes(200, 140, 20) : Color.FromBytes(255, 200, 61);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    static void BuildScene()
    {
        // Clears what earlier tests left in the shared engine state. It comes first, or it would
        // undo the settings and objects made below.
        Reset.All();
        RenderSettings.fogStartDistance = 30f;
        // The water's far edge is about 212 from the camera, past the end of the fog, while the
        // boat at about 12 is nearer than its start and keeps its own colour.
        RenderSettings.fogEndDistance = 160f;

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0f, 3f, -12f);
        cam.transform.localEulerAngles = new Vector3(8f, 0f, 0f);
        // The far corners of the water are about 291 away, so the whole plane lies within this
        // distance.
        cam.AddComponent<CameraComponent>().farClipPlane = 400f;

        var water = new SceneObject("Water").AddComponent<MeshRenderer>();
        water.mesh = WaterPlane(200f);
        water.material = new Material(Color.FromBytes(20, 110, 120));

        var boat = new SceneObject("Boat");
        boat.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        boat.transform.localEulerAngles = new Vector3(0f, 25f, 0f);
        boat.transform.localScale = new Vector3(2f, 0.8f, 4.5f);
        var hull = boat.AddComponent<MeshRenderer>();
        hull.mesh = Shapes.Cube(1f);
        hull.material = new Material(Color.FromBytes(229, 57, 53)) { gloss = 0.6f };

        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>().sortingOrder = 1;
        var panelObj = new SceneObject("Panel", hud.transform);
        panelObj.transform.localPosition = new Vector3(24f, 24f, 0f);
        var panel = panelObj.AddComponent<RectRenderer>();
        panel.size = new Vector2(368f, 112f);
        // A zero pivot puts the position at the panel's top left, so it covers x 24 to 392 and y
        // 24 to 136. The test's sample at (300, 125) falls inside, near the bottom edge.
        panel.pivot = Vector2.Zero;
        panel.cornerRadius = 12f;
        panel.color = Color.FromBytes(0x14, 0x1A, 0x22, 224);
        panel.outlineWidth = 1f;
        panel.outlineColor = new Color(1f, 1f, 1f, 0.1f);

        var title = new SceneObject("Title", panelObj.transform);
        // Relative to the panel: the title's origin on the canvas is (48, 40).
        title.transform.localPosition = new Vector3(24f, 16f, 0f);
        var t = title.AddComponent<TextRenderer>();
        t.font = "Inter-SemiBold";
        t.fontSize = 32f;
        t.alignment = TextAlignment.UpperLeft;
        t.color = Color.FromBytes(0xF5, 0xF7, 0xFA);
        t.text = "Harbour Row";

        var cash = new SceneObject("Cash", panelObj.transform);
        cash.transform.localPosition = new Vector3(24f, 64f, 0f);
        var c = cash.AddComponent<TextRenderer>();
        c.fontSize = 24f;
        c.alignment = TextAlignment.UpperLeft;
        c.color = Color.FromBytes(0xA7, 0xB0, 0xBD);
        // Covers markup for colour and weight as well as letters outside Latin-1 in one line of
        // text.
        c.text = "Cash <color=#3DDC84><b>$12 500</b></color>  Łódź";

        var coin = new SceneObject("Coin", hud.transform);
        coin.transform.localPosition = new Vector3(1216f, 64f, 0f);
        // The sprite is centred on its position, which is why the test looks for gold at (1216,
        // 64).
        coin.AddComponent<SpriteRenderer>().sprite = Sprite.Create(Coin(64), "coin");

        var banner = new SceneObject("Banner", hud.transform);
        banner.transform.localPosition = new Vector3(640f, 300f, 0f);
        var b = banner.AddComponent<TextRenderer>();
        b.font = "BebasNeue-Regular";
        b.fontSize = 120f;
        b.color = Color.FromBytes(0xFF, 0xC8, 0x3D);
        b.text = "PERFECT";

        var bar = new SceneObject("Bar", hud.transform);
        bar.transform.localPosition = new Vector3(440f, 680f, 0f);
        var back = bar.AddComponent<RectRenderer>();
        back.size = new Vector2(400f, 16f);
        back.pivot = Vector2.Zero;
        back.cornerRadius = 8f;
        back.color = new Color(0f, 0f, 0f, 0.5f);
        // The fill keeps the bar's origin and is drawn over it, covering 260 of its 400 units, or
        // 65 percent.
        var fill = new SceneObject("Fill", bar.transform).AddComponent<RectRenderer>();
        fill.size = new Vector2(260f, 16f);
        fill.pivot = Vector2.Zero;
        fill.cornerRadius = 8f;
        fill.color = Color.FromBytes(0x4F, 0xC3, 0xF7);
    }

    [DisplayFact]
    public void A_scene_frame_renders_sky_water_boat_and_interface()
    {
        var (px, list) = RenderThread.Shared.Invoke(() =>
        {
            BuildScene();
            DrawSystem.BuildFrame();
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(OutputDirectory);
            target.SavePng(Path.Combine(OutputDirectory, "frame.png"));
            // The pixels are read before the target is disposed at the end of this block; the
            // checks then run on the test's own thread.
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });

        Assert.NotNull(list.FindText("PERFECT"));
        Assert.True(File.Exists(Path.Combine(OutputDirectory, "frame.png")));
        // Sky: darker blue at the top than near the horizon.
        var top = px.At(900, 5);
        var horizon = px.At(900, 250);
        // Compares channels with each other instead of exact colours, so small changes in shading
        // do not break the test.
        Assert.True(top.b > top.r && horizon.r > top.r, top + " / " + horizon);
        // The boat's red hull at the screen centre below the banner; water below it.
        var hullPx = px.At(640, 440);
        // The margin of 60 demands a clearly red pixel, which neither the sky nor the teal water
        // would give.
        Assert.True(hullPx.r > hullPx.g + 60 && hullPx.r > hullPx.b + 60, "hull " + hullPx);
        var waterPx = px.At(200, 650);
        Assert.True(waterPx.g > waterPx.r && waterPx.b > waterPx.r, "water " + waterPx);
        // The slate panel.
        Assert.True(px.Near(300, 125, (0x14, 0x1A, 0x22), 30), px.Describe(300, 125));
        // The coin's gold centre.
        Assert.True(px.Near(1216, 64, (255, 200, 61), 10), px.Describe(1216, 64));
    }
}

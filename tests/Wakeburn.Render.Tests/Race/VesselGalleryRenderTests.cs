using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// Every model of the catalogue and the daily's jet ski drawn side-on at one scale, as the race draws it (driver
// aboard): each silhouette its own, none a plain block, each in more than its paint. A three-quarter gallery is
// saved beside it to look at.
[Collection(RenderCollection.Name)]
public sealed class VesselGalleryRenderTests
{
    const int W = 480, H = 270; // the window's shape, so the camera fills the frame
    static readonly Color Backdrop = new(0.5f, 0f, 0.5f);

    sealed record Picture(string id, bool[] mask, int colours, float fill);

    static SceneObject Vessel(string id)
    {
        var boat = VesselArt.BuildModel(id);
        var model = boat.GetComponent<VesselModel>()!;
        model.Setup(new CarColorPreset(Color.FromBytes(0xD6, 0x28, 0x28), Color.white, Color.FromBytes(0x1D, 0x1D, 0x1D)), DecalData.NoneId, false);
        model.SetForRace(1);
        return boat;
    }

    static CameraComponent Camera(Vector3 at, Vector3 lookAt, float fov)
    {
        var cam = new SceneObject("cam") { tag = "MainCamera" };
        cam.transform.position = at;
        cam.transform.LookAt(lookAt);
        var c = cam.AddComponent<CameraComponent>();
        c.fieldOfView = fov;
        c.farClipPlane = 1000f;
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Backdrop;
        return c;
    }

    static Pixels Shoot(int width, int height, string? png = null)
    {
        DrawSystem.BuildFrame();
        RenderThread.Shared.Renderer.time = Time.time;
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, width, height);
        target.Render(DrawSystem.Current);
        if (png != null)
        {
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, png));
        }
        return new Pixels(target.ReadPixels(), width, height);
    }

    static (bool[] mask, int colours, float fill) Outline(Pixels px)
    {
        var mask = new bool[W * H];
        var colours = new HashSet<(int, int, int)>();
        int minX = W, maxX = -1, minY = H, maxY = -1, count = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var p = px.At(x, y);
                if (Math.Abs(p.r - 128) + p.g + Math.Abs(p.b - 128) < 24) continue;
                mask[y * W + x] = true;
                count++;
                colours.Add((p.r / 16, p.g / 16, p.b / 16));
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return (mask, colours.Count, count == 0 ? 1f : count / (float)((maxX - minX + 1) * (maxY - minY + 1)));
    }

    // Two views from far off with a narrow lens, one scale for every vessel (15 m across the frame): side-on,
    // where a block would fill its bounds, and as the chase camera sees a hull (astern, above, to one side).
    static Picture Shots(string id)
    {
        Reset.All();
        VesselArt.Register();
        RenderSettings.fog = false;
        var boat = Vessel(id);
        boat.transform.eulerAngles = new Vector3(0f, 90f, 0f); // bow to the right
        float fov = 2f * MathF.Atan(15f * H / W / 2f / 250f) * Mathf.Rad2Deg;
        var aim = new Vector3(0f, 0.6f, 0f);
        var cam = Camera(aim + new Vector3(0f, 0f, -250f), aim, fov);
        FrameLoop.Step(1f / 60f);
        var side = Outline(Shoot(W, H));
        cam.transform.position = aim + Vector3.Normalize(new Vector3(-0.6f, 0.45f, -0.66f)) * 250f;
        cam.transform.LookAt(aim);
        FrameLoop.Step(1f / 60f);
        var chase = Outline(Shoot(W, H, null));
        return new Picture(id, chase.mask, side.colours, side.fill);
    }

    [DisplayFact]
    public void Every_model_and_the_jet_ski_has_a_silhouette_of_its_own()
    {
        var pictures = RenderThread.Shared.Invoke(() => VesselArt.ModelIds.Select(Shots).ToArray());

        foreach (var p in pictures)
        {
            Assert.True(p.mask.Count(m => m) > 600, p.id + " is hardly drawn");
            // A block fills its bounds; a hull with a bow, a screen, a driver and a drive leaves the sky between.
            Assert.True(p.fill < 0.7f, p.id + " fills " + p.fill.ToString("0.00") + " of its bounds");
            // Paint, trim, glass, seats and the driver: many tones, not one flat colour.
            Assert.True(p.colours > 25, p.id + " shows only " + p.colours + " tones");
        }
        float closest = 1f;
        string pair = "";
        for (int i = 0; i < pictures.Length; i++)
            for (int j = i + 1; j < pictures.Length; j++)
            {
                int differ = 0, either = 0;
                for (int k = 0; k < W * H; k++)
                {
                    bool a = pictures[i].mask[k], b = pictures[j].mask[k];
                    if (a || b) either++;
                    if (a != b) differ++;
                }
                float share = differ / (float)Math.Max(1, either);
                if (share < closest) (closest, pair) = (share, pictures[i].id + " and " + pictures[j].id);
            }
        Console.WriteLine("closest outlines: " + pair + ", " + (100f * closest).ToString("0.0") + " %");
        Assert.True(closest > 0.05f, pair + " differ in only " + (100f * closest).ToString("0.0") + " % of their outline");
    }

    // Each vessel 200 m from the next, each seen by its own camera in its cell of the grid, from above the
    // starboard bow.
    static Pixels Gallery(string[] ids, int columns, int rows, string png)
    {
        Reset.All();
        VesselArt.Register();
        RenderSettings.fog = false;
        for (int i = 0; i < ids.Length; i++)
        {
            var at = new Vector3(i * 200f, 0f, 0f);
            var shape = HullShape.For(ids[i]);
            var boat = Vessel(ids[i]);
            boat.transform.position = at;
            boat.transform.eulerAngles = new Vector3(0f, 90f, 0f);
            float d = shape.length * 0.95f + 2f;
            var c = Camera(at + new Vector3(d * 0.55f, d * 0.42f, -d * 0.75f), at + new Vector3(0f, 0.5f, 0f), 45f);
            c.rect = new Rect(i % columns / (float)columns, i / columns / (float)rows, 1f / columns, 1f / rows);
        }
        FrameLoop.Step(1f / 60f);
        return Shoot(1280, 720, png);
    }

    [DisplayFact]
    public void A_three_quarter_gallery_of_every_model()
    {
        var (all, types) = RenderThread.Shared.Invoke(() =>
        {
            var every = Gallery(VesselArt.ModelIds, 7, 6, "vessel-gallery.png");
            var oneOfEach = Gallery(["speedboat_classic26", "cigarette_arrow32", "offshore_breaker34", "catamaran_stormwing", "hydroplane_zenith", "jetski_vortex"], 3, 2, "vessel-types.png");
            return (every, oneOfEach);
        });
        foreach (var (px, cells) in new[] { (all, 38), (types, 6) })
        {
            int drawn = 0;
            for (int y = 0; y < 720; y += 4)
                for (int x = 0; x < 1280; x += 4)
                {
                    var p = px.At(x, y);
                    if (Math.Abs(p.r - 128) + p.g + Math.Abs(p.b - 128) >= 24) drawn++;
                }
            Assert.True(drawn > cells * 100, "the gallery shows " + drawn + " samples of vessels");
        }
    }
}

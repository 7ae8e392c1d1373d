/*
 * Camera grades can be applied while the scene is drawn (folded) or in a second pass through a
 * target, and these tests compare the two. Render draws the current list with folding allowed or
 * forbidden and returns the picture with the renderer's counts of both kinds, which show the route
 * taken. The tier test draws one scene both ways and measures the gap with Difference. The last
 * test uses a shader that cannot apply the grade and checks that the second pass is used even
 * though folding is allowed.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// A camera's grade applied by the programs as they draw gives the picture the second pass through a target gave.
[Collection(RenderCollection.Name)]
public sealed class RaceGradeRenderTests
{
    static void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) FrameLoop.Step(1f / 60f);
    }

    sealed record Shot(Pixels px, int folded, int passes);

    /// <summary>
    /// The folding switch lives on the shared renderer, so it is set for this one draw and put back
    /// to true in the finally block. The counts are read straight after the draw, before another
    /// frame can replace them.
    /// </summary>
    static Shot Render(bool fold, string png)
    {
        var renderer = RenderThread.Shared.Renderer;
        renderer.foldGrades = fold;
        try
        {
            using var target = new RaylibOffscreen(renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, png));
            return new Shot(new Pixels(target.ReadPixels(), 1280, 720), renderer.foldedGradesLastFrame, renderer.gradePassesLastFrame);
        }
        finally
        {
            renderer.foldGrades = true;
        }
    }

    static ParticleSystem Emitter(string name, Vector3 at, Color color, BlendMode blend)
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        ps.transform.position = at;
        ps.maxParticles = 120;
        // With no steady rate and no speed, the particles come from the single Emit below and gain
        // no starting motion; a lifetime of 100 seconds keeps them alive through the half second
        // the test steps.
        ps.rateOverTime = 0f;
        ps.startSpeed = 0f;
        ps.startLifetime = 100f;
        ps.startSize = 0.9f;
        ps.shape = ParticleShape.Box;
        ps.shapeBox = new Vector3(2.5f, 1f, 1f);
        ps.startColor = color;
        // The default material is copied so that setting the blend mode does not change it for
        // other particle systems.
        ps.material = new Material(ParticleSystem.DefaultMaterial) { blendMode = blend };
        ps.Play();
        ps.Emit(120);
        return ps;
    }

    // How far apart two pictures are: the mean channel difference, the share of pixels off by more than 6 and the
    // largest difference of a channel.
    static (double mean, double off, int max) Difference(Pixels a, Pixels b)
    {
        long sum = 0;
        int off = 0, n = 0, max = 0;
        for (int y = 0; y < 720; y += 2)
            for (int x = 0; x < 1280; x += 2)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                // A pixel is judged by its worst channel: (100, 50, 50) against (104, 50, 43)
                // gives d = 7 and counts as off, while 4 + 0 + 7 = 11 goes into the sum for the
                // mean.
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                if (d > 6) off++;
                max = Math.Max(max, d);
                n++;
            }
        // The sum holds three channels per sample, so it is divided by 3n; with every second pixel
        // read each way, n is 640 x 360 = 230400.
        return (sum / (3.0 * n), off / (double)n, max);
    }

    public static TheoryData<int, string> Tiers => new()
    {
        { 1, "speedboat_skiff16" }, { 2, "cigarette_shoal24" }, { 3, "offshore_current30" },
        { 4, "catamaran_skimmer" }, { 5, "hydroplane_volt3" }, { 6, "cigarette_commodore" },
    };

    [DisplayTheory]
    [MemberData(nameof(Tiers))]
    public void The_folded_grade_draws_the_two_pass_picture_of_each_tier(int tier, string modelId)
    {
        var (folded, twoPass, ungraded) = RenderThread.Shared.Invoke(() =>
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
            model.SetForRace(tier);
            // Spray over the water in both blendings the race uses.
            Emitter("spray", new Vector3(38f, 1.2f, -6f), new Color(0.9f, 0.95f, 1f, 0.7f), BlendMode.Alpha);
            Emitter("glow", new Vector3(43f, 1.4f, -6f), new Color(1f, 0.5f, 0.2f, 0.6f), BlendMode.Additive);

            var cam = new SceneObject("cam") { tag = "MainCamera" };
            cam.transform.position = new Vector3(28f, 4f, -16f);
            cam.transform.LookAt(new Vector3(44f, 0.8f, -2f));
            var c = cam.AddComponent<CameraComponent>();
            c.fieldOfView = 55f;
            c.farClipPlane = 1500f;
            Steps(30);

            DrawSystem.BuildFrame();
            RenderThread.Shared.Renderer.time = Time.time;
            // Drawn before a grade is set, this picture is the baseline that shows the grade
            // changes something.
            var plain = Render(true, "grade-tier" + tier + "-none.png");
            c.colorGrade = RaceCameraData.Load()!.GradeFor(tier);
            DrawSystem.BuildFrame();
            // Both graded pictures come from the same draw list with no step or rebuild between
            // them, so only the route of the grade differs.
            return (Render(true, "grade-tier" + tier + "-folded.png"), Render(false, "grade-tier" + tier + "-two-pass.png"), plain);
        });

        // Without these counts the comparison could pass by drawing the same route twice.
        Assert.Equal((1, 0), (folded.folded, folded.passes));
        Assert.Equal((0, 1), (twoPass.folded, twoPass.passes));
        // Alike but for rounding and the glow's burnt-out core: additive light past white stays white where the
        // second pass would tint the white it clipped to (the grade's tint, up to 47 levels on a few pixels).
        var (mean, off, max) = Difference(folded.px, twoPass.px);
        // Up to 1.5 percent of the samples, about 3456 of 230400, may be off by more than 6, with
        // the mean held below one level.
        Assert.True(mean < 1.0 && off < 0.015, $"tier {tier}: mean difference {mean:F2}, {off:P2} of pixels off by more than 6, at most {max}");
        // The grade did something, so the comparison means something.
        Assert.True(Difference(folded.px, ungraded.px).mean > 2.0, "the grade of tier " + tier + " changed nothing");
    }

    // A material whose program does not apply the grade sends its camera through the target, still graded.
    [DisplayFact]
    public void A_program_without_the_grade_keeps_its_camera_on_the_second_pass()
    {
        var shot = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 0f, -5f);
            var c = cam.AddComponent<CameraComponent>();
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.4f, 0.4f, 0.4f);
            c.colorGrade = new ColorGrade(1f, 1f, 1f, new Color(1f, 0.5f, 0.5f));
            RenderSettings.fog = false;
            // The fragment program writes a constant grey and has no input for a grade, so a
            // graded result must come from the second pass.
            var flat = new Shader("Test/Flat", """
                #version 330
                in vec3 vertexPosition;
                uniform mat4 mvp;
                void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
                """, """
                #version 330
                out vec4 finalColor;
                void main() { finalColor = vec4(0.2, 0.2, 0.2, 1.0); }
                """);
            var quad = new SceneObject("quad");
            quad.transform.position = new Vector3(-1.5f, 0f, 0f);
            var r = quad.AddComponent<MeshRenderer>();
            var mesh = new Mesh("quad")
            {
                vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
                triangles = [0, 1, 2, 0, 2, 3],
            };
            // The bounds are computed from the vertices, so this has to follow setting them.
            mesh.RecalculateBounds();
            r.mesh = mesh;
            // With culling off the quad shows whichever way its triangles wind.
            r.sharedMaterial = new Material(flat) { cullBackFaces = false };
            DrawSystem.BuildFrame();
            return Render(true, "grade-unfoldable.png");
        });

        // Folding was allowed in this draw, so a count of one pass shows that the renderer itself
        // chose the second route.
        Assert.Equal((0, 1), (shot.folded, shot.passes));
        // Background 0.4 one stop up with green and blue halved; the flat quad's 0.2 likewise.
        Assert.True(shot.px.Near(1200, 40, (204, 102, 102), 8), shot.px.Describe(1200, 40));
        // The quad sits left of centre, hence the sample 180 pixels to the left. Its grey of 0.2
        // is 51; one stop up makes red 102, and halving brings green and blue back to 51.
        Assert.True(shot.px.Near(640 - 180, 360, (102, 51, 51), 8), shot.px.Describe(640 - 180, 360));
    }
}

/*
 * Checks particle systems placed under a canvas, from their order among other canvas commands to
 * gravity, stretching and group alpha. OnCanvas builds a canvas with a quiet emitter; a test then
 * calls Play, Emit and, where motion matters, Simulate, and reads the result of BuildFrame from
 * DrawSystem.Current. Such an emitter becomes a single command whose quads are in canvas pixels.
 * Scene and draw list are global, so they are reset before each test.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

// Emitters below a canvas: the same simulation, drawn as one batch of quads in the canvas order.
[Collection("World")]
public sealed class CanvasParticleTests
{
    public CanvasParticleTests() => Reset.All();

    static (SceneObject canvas, ParticleSystem ps) OnCanvas(bool centred = false, int canvasOrder = 0)
    {
        var root = new SceneObject("hud");
        if (centred) root.AddComponent<CanvasSpace>();
        else root.AddComponent<Canvas>().sortingOrder = canvasOrder;
        var obj = new SceneObject("fx", root.transform);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // With no emission over time and no play on awake, particles come from Emit alone, so
        // their counts are exact. The lifetime of 10 seconds outlasts the simulated half second,
        // and the fixed seed makes the directions repeatable.
        ps.rateOverTime = 0f;
        ps.startLifetime = 10f;
        ps.startSpeed = 0f;
        ps.startSize = 8f;
        ps.shape = ParticleShape.Point;
        ps.SetSeed(3);
        return (root, ps);
    }

    static RectRenderer RectAt(SceneObject parent, int order)
    {
        var r = new SceneObject("r" + order, parent.transform).AddComponent<RectRenderer>();
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void An_emitter_on_a_canvas_is_one_command_in_the_canvas_order_and_no_mesh()
    {
        var (canvas, ps) = OnCanvas(canvasOrder: 4);
        var below = RectAt(canvas, 1);
        var above = RectAt(canvas, 9);
        // Order 5 lies between the rectangles' 1 and 9. The emitter was added to the canvas before
        // both, so hierarchy order alone would draw it first.
        ps.sortingOrder = 5;
        ps.transform.position = new Vector3(100f, 200f, 0f);
        ps.Play();
        ps.Emit(30);

        DrawSystem.BuildFrame();
        var list = DrawSystem.Current;
        // World particles have a list of their own, and an emitter on a canvas must not appear
        // there as well.
        Assert.Empty(list.Particles);
        var cmd = Assert.Single(list.CanvasParticles);
        Assert.Equal(30, list.ParticleCount(ps));
        Assert.Equal(4, cmd.canvasOrder);
        var order = list.Commands.Select(c => c.source).ToList();
        Assert.True(order.IndexOf(below) < order.IndexOf(ps) && order.IndexOf(ps) < order.IndexOf(above));
        // At rest at the emitter: the quads sit on its canvas point at their size, the bounds around them.
        Assert.All(cmd.particles!.quads.Take(30), q => Assert.Equal(new Vector2(100f, 200f), q.centre));
        Assert.Equal(new Vector2(8f, 8f), cmd.particles.quads[0].size);
        // Quads of size 8 centred on (100, 200) reach 4 pixels each way, so the bounds start at
        // (96, 196).
        Assert.Equal(new Wakeburn.Engine.Drawing.Rect(96f, 196f, 8f, 8f), cmd.rect);
        // The emitter was given no material, so its batch uses the soft dot texture.
        Assert.Same(ParticleShaders.SoftDot, cmd.particles.texture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gravity_pulls_down_the_screen_in_either_canvas_space(bool centred)
    {
        var (_, ps) = OnCanvas(centred);
        ps.gravityModifier = 10f;
        ps.Play();
        ps.Emit(1);
        DrawSystem.BuildFrame();
        // The height is read as a number here because the next frame may refill the same quads.
        float y0 = DrawSystem.Current.CanvasParticles.Single().particles!.quads[0].centre.Y;
        for (int i = 0; i < 30; i++) ps.Simulate(1f / 60f);
        DrawSystem.BuildFrame();
        float y1 = DrawSystem.Current.CanvasParticles.Single().particles!.quads[0].centre.Y;

        // Half a second at 98.1 px/s^2: about 12 pixels lower on the screen (canvas rows grow downward).
        Assert.InRange(y1 - y0, 11f, 14f);
    }

    [Fact]
    public void A_circle_burst_spreads_in_the_canvas_plane_and_stretched_quads_point_along_their_flight()
    {
        var (_, ps) = OnCanvas();
        ps.shape = ParticleShape.Circle;
        // With radius 0 the particles start at the centre, so their distance from it is purely the
        // way they have flown.
        ps.shapeRadius = 0f;
        ps.startSpeed = 100f;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.1f;
        ps.transform.position = new Vector3(640f, 360f, 0f);
        ps.Play();
        ps.Emit(12);
        ps.Simulate(0.5f);

        DrawSystem.BuildFrame();
        var quads = DrawSystem.Current.CanvasParticles.Single().particles!.quads.Take(12).ToList();
        foreach (var q in quads)
        {
            var away = q.centre - new Vector2(640f, 360f);
            Assert.Equal(50f, away.Length(), 2);                       // 100 px/s for half a second, none lost to z
            Assert.Equal(8f + 100f * 0.1f, q.size.X, 3);                // size plus speed x length scale
            float heading = MathF.Atan2(away.Y, away.X) * 180f / MathF.PI;
            // Angles that differ by a full turn are the same direction: a rotation of 350 against
            // a heading of -10 leaves a remainder of 0.
            Assert.Equal(0f, Math.Abs(Math.IEEERemainder(q.rotation - heading, 360.0)), 2);
        }
    }

    [Fact]
    public void Group_alpha_tints_the_batch_and_a_hidden_group_draws_nothing()
    {
        var (canvas, ps) = OnCanvas();
        var group = canvas.AddComponent<CanvasGroup>();
        ps.material = new Material(new Color(1f, 0.5f, 0.25f, 1f)) { blendMode = BlendMode.Additive };
        ps.Play();
        ps.Emit(3);

        group.alpha = 0.5f;
        DrawSystem.BuildFrame();
        var cmd = DrawSystem.Current.CanvasParticles.Single();
        // The group's alpha multiplies the alpha of the material's colour, 1 x 0.5, and leaves
        // red, green and blue as they were.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), cmd.color);
        Assert.Equal(BlendMode.Additive, cmd.particles!.blendMode);

        group.alpha = 0f;
        DrawSystem.BuildFrame();
        Assert.Empty(DrawSystem.Current.CanvasParticles);
        // The count of -1 says that the emitter has no command in this frame, although its three
        // particles were emitted.
        Assert.Equal(-1, DrawSystem.Current.ParticleCount(ps));
    }
}

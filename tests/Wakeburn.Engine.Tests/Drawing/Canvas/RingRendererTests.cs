/*
 * Checks how RingRenderer turns four thresholds into coloured arcs. Ring places a ring and sets
 * its thresholds and colours on the material; building a frame then yields the ring commands to
 * compare. Neighbouring thresholds bound one span each, x to y, y to z and z to w, as fractions of
 * the full turn.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class RingRendererTests
{
    public RingRendererTests() => Reset.All();

    static readonly Color red = new(1f, 0f, 0f), green = new(0f, 1f, 0f), blue = new(0f, 0f, 1f);

    static RingRenderer Ring(Vector4 thresholds)
    {
        var obj = new SceneObject("Ring");
        obj.transform.localPosition = new Vector3(200f, 150f, 0f);
        var ring = obj.AddComponent<RingRenderer>();
        ring.size = new Vector2(80f, 80f);
        ring.thickness = 10f;
        ring.material.SetVector(RingRenderer.ThresholdsProperty, thresholds);
        ring.material.SetColor(RingRenderer.Color1Property, red);
        ring.material.SetColor(RingRenderer.Color2Property, green);
        ring.material.SetColor(RingRenderer.Color3Property, blue);
        return ring;
    }

    static List<(float from, float to, Color color)> Arcs()
    {
        DrawSystem.BuildFrame();
        return DrawSystem.Current.Rings.Select(c => (c.arcFrom, c.arcTo, c.color)).ToList();
    }

    [Theory]
    [InlineData(0f, 0.25f, 0.5f, 1f, 3)]
    [InlineData(0f, 0.6f, 1f, 1f, 2)]
    [InlineData(0f, 0f, 0f, 0.4f, 1)]
    [InlineData(0.2f, 0.2f, 0.2f, 0.2f, 0)]
    public void Each_threshold_span_draws_one_arc_in_its_colour_and_empty_spans_draw_nothing(float x, float y, float z, float w, int arcs)
    {
        Ring(new Vector4(x, y, z, w));
        var drawn = Arcs();
        Assert.Equal(arcs, drawn.Count);
        // Spans of no length are dropped and the rest keep their order, which the draw list must
        // match.
        var expected = new[] { (x, y, red), (y, z, green), (z, w, blue) }.Where(s => s.Item2 > s.Item1).ToList();
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void The_ring_is_centred_on_its_object_with_its_outer_radius_and_width_and_clamps_its_spans()
    {
        // Clamped to 0..1, the first span becomes 0 to 1, while 1.5 to 2 and 2 to 2 shrink to
        // nothing.
        var ring = Ring(new Vector4(-0.5f, 1.5f, 2f, 2f));
        ring.trackColor = Color.white.WithAlpha(0.1f);
        DrawSystem.BuildFrame();
        var rings = DrawSystem.Current.Rings.ToList();
        // The track comes first, underneath, and the one remaining arc second.
        Assert.Equal(2, rings.Count);
        Assert.Equal((0f, 1f), (rings[1].arcFrom, rings[1].arcTo));
        // The outer radius is half the size: 80 / 2 = 40.
        Assert.All(rings, r => Assert.Equal((new Vector2(200f, 150f), 40f, 10f), (r.origin, r.radius, r.thickness)));
    }
}

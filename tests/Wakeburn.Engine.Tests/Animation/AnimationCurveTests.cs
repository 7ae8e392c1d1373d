/*
 * Checks how AnimationCurve turns keys into values: cubic segments between keys, held steps, wrap
 * modes outside the key range and lookup in unsorted keys. The tests build small curves whose
 * results can be worked out by hand and compare them with Evaluate. They share no state, so they
 * can run in any order.
 */
using Wakeburn.Engine.Animations;

namespace Wakeburn.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Fact]
    public void Segments_are_cubic_hermite_shaped_by_the_out_and_in_tangents()
    {
        // From (0, 0) with out slope 2 to (2, 1) with in slope -1; at s = 1/4 (t = 0.5):
        // h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875, dt = 2
        // value = 0.140625 * 2 * 2 + 0.15625 * 1 + (-0.046875) * 2 * (-1) = 0.5625 + 0.15625 + 0.09375 = 0.8125
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));
        Assert.Equal(0.8125f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0f, curve.Evaluate(0f), 6);
        Assert.Equal(1f, curve.Evaluate(2f), 6);
        Assert.Equal(0.5f, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(0.5f), 6);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The infinite out tangent on the first key turns the segment into a step: 3 still holds
        // at 0.99, and 7 takes over exactly at its own key.
        var curve = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 7f));
        Assert.Equal(3f, curve.Evaluate(0.99f));
        Assert.Equal(7f, curve.Evaluate(1f));
    }

    [Theory]
    // Keys (1, 0) and (3, 2), linear; wrap outside [1, 3].
    [InlineData(WrapMode.Clamp, 4f, 2f)]
    [InlineData(WrapMode.Clamp, -5f, 0f)]
    [InlineData(WrapMode.Loop, 4f, 1f)]
    [InlineData(WrapMode.Loop, 0f, 1f)]
    [InlineData(WrapMode.PingPong, 4f, 1f)]
    [InlineData(WrapMode.PingPong, 5.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 0f, 1f)]
    public void Wrap_modes_decide_outside_the_keys(WrapMode mode, float time, float expected)
    {
        // The keys span 2 s, and value is time minus 1. Loop at 4 is 3 past the first key, 3 mod 2
        // = 1, so time 2 and value 1. PingPong at 5.5 is 4.5 past it, 0.5 into a new 4 s round
        // trip, so time 1.5 and value 0.5.
        var curve = AnimationCurve.Linear(1f, 0f, 3f, 2f);
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_search_survives_jumps()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, 30f));
        // The lookups run last, middle, first, third, so a search that only moves forward from the
        // previous segment would fail here.
        Assert.Equal(30f, curve.Evaluate(3f));
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(20f, curve.Evaluate(2f));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(5f));
    }
}

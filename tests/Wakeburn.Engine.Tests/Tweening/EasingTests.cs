/*
 * Checks Easing.Evaluate, which maps a progress from 0 to 1 onto a curve value. One test compares
 * the listed curves with known midpoints, another walks through each member of Ease in small
 * steps, and the last pins down what Unset means.
 */
using Wakeburn.Engine.Tweening;

namespace Wakeburn.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Value at t = 0.5 of each curve; every curve starts at 0 and ends at 1.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutElastic, 1.0156f)]
    [InlineData(Ease.InElastic, -0.0156f)]
    [InlineData(Ease.OutBounce, 0.7656f)]
    [InlineData(Ease.InBounce, 0.2344f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    public void Curve_starts_at_zero_passes_its_midpoint_and_ends_at_one(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // An In curve and its Out partner mirror each other, so their midpoints add up to 1, as
        // 0.25 and 0.75 do. Back and Elastic leave the range from 0 to 1 on purpose.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Every_curve_is_continuous_and_ends_exactly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            float previous = Easing.Evaluate(ease, 0f);
            for (int i = 1; i <= 1000; i++)
            {
                float v = Easing.Evaluate(ease, i / 1000f);
                Assert.True(float.IsFinite(v), ease + " gives a non-finite value");
                // The limit allows a slope of up to 50. InCirc comes near it: its last step climbs
                // by about 0.045, from 1 - sqrt(1 - 0.999²) to 1.
                Assert.True(MathF.Abs(v - previous) < 0.05f, ease + " jumps at " + i / 1000f);
                previous = v;
            }
            // Compared without tolerance, because a tween has to land on its exact end value.
            Assert.Equal(1f, previous);
        }
    }

    [Fact]
    public void Unset_takes_the_facility_default()
    {
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.3f), Easing.Evaluate(Ease.Unset, 0.3f));
    }
}

/*
 * Checks the Smoothing helpers by their behaviour: damping towards a value or an angle, the signed
 * shorter arc, and a rotation that looks along a direction. The damping calls keep their velocity
 * in a ref variable that the caller carries from step to step.
 */
using System.Numerics;

namespace Wakeburn.Engine.Tests.Maths;

public sealed class SmoothingTests
{
    [Fact]
    public void Smooth_damp_approaches_without_overshoot_and_respects_the_speed_limit()
    {
        float x = 0f, v = 0f, prev = 0f;
        for (int i = 0; i < 120; i++)
        {
            x = Smoothing.SmoothDamp(x, 10f, ref v, 0.5f, float.PositiveInfinity, 1f / 60f);
            Assert.True(x >= prev && x <= 10f);
            prev = x;
        }
        Assert.InRange(x, 9.5f, 10f);

        float y = 0f, w = 0f;
        for (int i = 0; i < 60; i++) y = Smoothing.SmoothDamp(y, 100f, ref w, 0.1f, 3f, 1f / 60f);
        // Sixty steps make one second, so a limit of 3 per second leaves y near 3 although the
        // target is 100.
        Assert.InRange(y, 2.5f, 3.01f);
        // A time step of zero must return the current value.
        Assert.Equal(5f, Smoothing.SmoothDamp(5f, 9f, ref w, 0.3f, 10f, 0f));
    }

    /// <summary>
    /// From 350 to 10 the way through 0 is +20, not -340. The tie at 180 counts as positive.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void Angles_take_the_shorter_arc(float from, float to, float delta)
    {
        Assert.Equal(delta, Smoothing.DeltaAngle(from, to), 4);
        float v = 0f;
        float step = Smoothing.SmoothDampAngle(from, to, ref v, 0.2f, float.PositiveInfinity, 0.05f);
        Assert.Equal(MathF.Sign(delta), MathF.Sign(step - from));
    }

    /// <summary>
    /// The last direction is almost parallel to the up vector, where a cross product of the two
    /// nearly vanishes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 2f, -3f)]
    [InlineData(0f, 1f, 0.0001f)]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_upward(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Smoothing.LookRotation(dir, Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(dir, f) < 1e-3f, "forward " + f);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y >= -1e-4f);
        // The right axis stays level, so the rotation adds no roll.
        Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), Vector3.UnitY), 3);
    }
}

/*
 * Checks GradientNoise by itself, then FractalNoise, which is sampled with whole and fractional
 * octave counts. The tests compare properties such as seeding, range and smoothness, not stored
 * sample values.
 */
namespace Wakeburn.Engine.Tests.Maths;

public sealed class NoiseTests
{
    [Fact]
    public void Gradient_noise_is_seeded_smooth_and_zero_on_the_lattice()
    {
        var a = new GradientNoise(7);
        var b = new GradientNoise(7);
        var c = new GradientNoise(8);
        Assert.Equal(0f, a.Sample(3f, 5f));
        bool differs = false;
        // With y at 0.4 the samples lie off the lattice, where gradient noise is zero whatever the
        // seed and two seeds could not be told apart.
        for (float x = 0.13f; x < 20f; x += 0.71f)
        {
            Assert.Equal(a.Sample(x, 0.4f), b.Sample(x, 0.4f));
            Assert.InRange(a.Sample(x, 0.4f), -1.01f, 1.01f);
            Assert.True(MathF.Abs(a.Sample(x + 0.001f, 0.4f) - a.Sample(x, 0.4f)) < 0.01f);
            differs |= a.Sample(x, 0.4f) != c.Sample(x, 0.4f);
        }
        Assert.True(differs);
    }

    [Fact]
    public void The_fractional_octave_adds_part_of_one_more_octave()
    {
        var n = new FractalNoise(3);
        int changed = 0;
        for (float x = 0.05f; x < 50f; x += 0.37f)
        {
            float at8 = n.HybridMultifractal(x, 15.73f, 1.27f, 2.04f, 8f, 0f);
            float at836 = n.HybridMultifractal(x, 15.73f, 1.27f, 2.04f, 8.36f, 0f);
            // The remainder is 0.36 of one octave's noise (at most 1) at that octave's weight (at most 2.04^-1.27).
            Assert.True(MathF.Abs(at836 - at8) <= 0.36f * MathF.Pow(2.04f, -1.27f) + 1e-5f);
            // Ignoring the fraction would also pass the bound above, so this count shows that it
            // has an effect.
            if (at836 != at8) changed++;
        }
        Assert.True(changed > 10);
    }

    [Fact]
    public void The_shared_generator_repeats_values()
    {
        float first = FractalNoise.Shared.HybridMultifractal(0.37f, 63.94f, 1.27f, 2.04f, 8.36f, 0f);
        // The shared generator must match a new one with seed 0.
        Assert.Equal(first, new FractalNoise(0).HybridMultifractal(0.37f, 63.94f, 1.27f, 2.04f, 8.36f, 0f));
        Assert.InRange(first, -3f, 3f);
    }
}

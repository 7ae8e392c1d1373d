namespace Wakeburn.Engine;

/// <summary>
/// Hybrid multifractal noise over seeded gradient noise: octaves of rising frequency (times
/// <see cref="lacunarity"/>) and falling weight (frequency to the power -H), each octave weighted by the
/// signal so far so rough detail gathers where the field is already high; a fractional octave count adds the
/// last octave in part. <see cref="Shared"/> is the one generator every camera shake reads.
/// </summary>
public sealed class FractalNoise
{
    static FractalNoise? shared;

    readonly GradientNoise noise;
    float[] exponents = [];
    float lastH = float.NaN, lastLacunarity = float.NaN;
    int lastCount = -1;

    static FractalNoise() => Reset.Register(() => shared = null);

    public FractalNoise(int seed = 0) => noise = new GradientNoise(seed);

    /// <summary>The generator shared by all shakes, so two shakes of the same speed move in step.</summary>
    public static FractalNoise Shared => shared ??= new FractalNoise(0);

    public float lacunarity = 2.04f;

    public GradientNoise Source => noise;

    /// <summary>The hybrid multifractal at (x, y) with exponent <paramref name="h"/>, <paramref name="octaves"/> (may be fractional) and offset.</summary>
    public float HybridMultifractal(float x, float y, float h, float lacunarity, float octaves, float offset)
    {
        int whole = (int)octaves;
        Exponents(h, lacunarity, whole + 1);
        var e = exponents;
        float result = (noise.Sample(x, y) + offset) * e[0];
        float weight = result;
        x *= lacunarity;
        y *= lacunarity;
        int i = 1;
        for (; weight > 0.001f && i < whole; i++)
        {
            if (weight > 1f) weight = 1f;
            float signal = (noise.Sample(x, y) + offset) * e[i];
            result += weight * signal;
            weight *= signal;
            x *= lacunarity;
            y *= lacunarity;
        }
        float remainder = octaves - whole;
        if (remainder > 0f) result += remainder * noise.Sample(x, y) * e[i];
        return result;
    }

    void Exponents(float h, float lac, int count)
    {
        if (h == lastH && lac == lastLacunarity && count <= lastCount) return;
        var e = new float[Math.Max(count, 1)];
        float frequency = 1f;
        for (int i = 0; i < e.Length; i++)
        {
            e[i] = MathF.Pow(frequency, -h);
            frequency *= lac;
        }
        exponents = e;
        lastH = h;
        lastLacunarity = lac;
        lastCount = e.Length;
    }
}

namespace Wakeburn.Engine.Audio;

/// <summary>
/// One running oscillator for generators: keeps its phase between calls, so the frequency can change from sample
/// to sample without clicks. Saw and square are band-limited at their edges to keep high notes clean.
/// </summary>
public struct Oscillator
{
    public Waveform waveform;

    /// <summary>Position in the cycle, 0 to 1.</summary>
    public float phase;

    /// <summary>Width of the square's high part, 0 to 1.</summary>
    public float pulseWidth;

    NoiseSource noise;

    public Oscillator(Waveform waveform, uint seed = 1)
    {
        this.waveform = waveform;
        phase = 0f;
        pulseWidth = 0.5f;
        noise = new NoiseSource(seed);
    }

    /// <summary>The next sample, -1 to 1.</summary>
    public float Next(float frequency, int sampleRate)
    {
        float dt = Math.Clamp(frequency / sampleRate, 0f, 0.5f);
        float p = phase;
        float value = waveform switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f - PolyBlep(p, dt),
            Waveform.Square => Square(p, dt),
            _ => noise.Next(),
        };
        phase = p + dt;
        if (phase >= 1f) phase -= 1f;
        return value;
    }

    float Square(float p, float dt)
    {
        float width = pulseWidth <= 0f || pulseWidth >= 1f ? 0.5f : pulseWidth;
        float v = p < width ? 1f : -1f;
        v += PolyBlep(p, dt);
        float q = p - width;
        if (q < 0f) q += 1f;
        return v - PolyBlep(q, dt);
    }

    // Smooths the jump of a discontinuity at phase 0 over one sample on either side.
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

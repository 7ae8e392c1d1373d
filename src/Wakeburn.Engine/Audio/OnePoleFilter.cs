namespace Wakeburn.Engine.Audio;

/// <summary>A one-pole low- or high-pass filter that keeps its state between samples (for generators).</summary>
public struct OnePoleFilter
{
    float coefficient;
    float keep;
    float low;
    readonly bool highPass;

    public OnePoleFilter(float cutoffHz, int sampleRate, bool highPass = false)
    {
        this.highPass = highPass;
        low = 0f;
        coefficient = 0f;
        keep = 1f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public static OnePoleFilter LowPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) => new(cutoffHz, sampleRate);

    public static OnePoleFilter HighPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) => new(cutoffHz, sampleRate, highPass: true);

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        coefficient = Coefficient(cutoffHz, sampleRate);
        keep = 1f - coefficient;
    }

    /// <summary>How far the state moves toward each input sample at a cutoff, for loops that write the filter out.</summary>
    public static float Coefficient(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float Process(float x)
    {
        // Written so the state feeds one multiply-add: the next sample need not wait on a subtract first.
        low = low * keep + coefficient * x;
        return highPass ? x - low : low;
    }
}

namespace Wakeburn.Engine.Audio;

/// <summary>A one-pole low- or high-pass filter that keeps its state between samples (for generators).</summary>
public struct OnePoleFilter
{
    float coefficient;
    float low;
    readonly bool highPass;

    public OnePoleFilter(float cutoffHz, int sampleRate, bool highPass = false)
    {
        this.highPass = highPass;
        low = 0f;
        coefficient = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public static OnePoleFilter LowPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) => new(cutoffHz, sampleRate);

    public static OnePoleFilter HighPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) => new(cutoffHz, sampleRate, highPass: true);

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float Process(float x)
    {
        low += coefficient * (x - low);
        return highPass ? x - low : low;
    }
}

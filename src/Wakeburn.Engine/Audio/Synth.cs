namespace Wakeburn.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: tones and noise bursts with envelopes added into a buffer, one-pole
/// filters, mixing, and normalising to a peak below full scale so nothing clips.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>The peak <see cref="Normalize"/> aims for by default, in dB below full scale.</summary>
    public const float DefaultPeakDb = -1.5f;

    /// <summary>An empty mono buffer of the given length.</summary>
    public static float[] Buffer(float seconds, int sampleRate = SampleRate) => new float[Math.Max(0, (int)MathF.Ceiling(seconds * sampleRate))];

    public static float MidiToFrequency(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);

    /// <summary>Adds a note: <paramref name="held"/> seconds plus the envelope's release, from <paramref name="start"/> seconds.</summary>
    public static void AddTone(float[] buffer, Waveform waveform, float frequency, float amplitude, float start, float held, Adsr envelope,
        int sampleRate = SampleRate, uint seed = 1) =>
        AddSweep(buffer, waveform, frequency, frequency, amplitude, start, held, envelope, sampleRate, seed);

    /// <summary>A note whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> over its length (exponentially).</summary>
    public static void AddSweep(float[] buffer, Waveform waveform, float fromHz, float toHz, float amplitude, float start, float held, Adsr envelope,
        int sampleRate = SampleRate, uint seed = 1)
    {
        var osc = new Oscillator(waveform, seed);
        int first = Math.Max(0, (int)(start * sampleRate));
        float length = envelope.Length(held);
        int count = (int)(length * sampleRate);
        fromHz = Math.Max(1f, fromHz);
        toHz = Math.Max(1f, toHz);
        float ratio = toHz / fromHz;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            float f = ratio == 1f ? fromHz : fromHz * MathF.Pow(ratio, t / Math.Max(length, 1e-6f));
            buffer[first + i] += amplitude * envelope.Level(t, held) * osc.Next(f, sampleRate);
        }
    }

    public static void AddNoise(float[] buffer, float amplitude, float start, float held, Adsr envelope, int sampleRate = SampleRate, uint seed = 1) =>
        AddTone(buffer, Waveform.Noise, 0f, amplitude, start, held, envelope, sampleRate, seed);

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/>.</summary>
    public static void Mix(float[] target, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
    }

    public static void LowPass(Span<float> buffer, float cutoffHz, int sampleRate = SampleRate)
    {
        var f = OnePoleFilter.LowPass(cutoffHz, sampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Process(buffer[i]);
    }

    public static void HighPass(Span<float> buffer, float cutoffHz, int sampleRate = SampleRate)
    {
        var f = OnePoleFilter.HighPass(cutoffHz, sampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Process(buffer[i]);
    }

    public static void Gain(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Short fades at both ends, so a cut buffer starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> buffer, float seconds = 0.005f, int sampleRate = SampleRate)
    {
        int n = Math.Min(buffer.Length / 2, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (float s in buffer)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static float PeakDb(ReadOnlySpan<float> buffer) => GainToDb(Peak(buffer));

    /// <summary>Scales the buffer so its peak sits at <paramref name="peakDb"/> (below 0 dB full scale); silence stays silent.</summary>
    public static void Normalize(Span<float> buffer, float peakDb = DefaultPeakDb)
    {
        float peak = Peak(buffer);
        if (peak <= 1e-9f) return;
        Gain(buffer, DbToGain(Math.Min(peakDb, 0f)) / peak);
    }

    public static AudioClip ToClip(string name, ReadOnlySpan<float> buffer, int channels = 1, int sampleRate = SampleRate) =>
        AudioClip.Create(name, buffer, channels, sampleRate);
}

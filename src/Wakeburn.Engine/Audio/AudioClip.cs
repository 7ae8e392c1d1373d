namespace Wakeburn.Engine.Audio;

/// <summary>
/// A sound held in memory: 16-bit samples, channels interleaved, and the value of one step, so sample i reads
/// as <c>Pcm[i] * Step</c> (-1 to 1 for a sound below full scale). Made in code (<see cref="Create"/>,
/// <see cref="Synth"/>) or read from a WAV file. The back ends play 16-bit PCM, and floats would hold twice the
/// bytes: the menu's loop alone is megabytes.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The step of a clip within full scale: a sample of 1 is 32767.</summary>
    public const float FullScaleStep = 1f / short.MaxValue;

    short[] data;

    AudioClip(string name, short[] data, float step, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        Step = step;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => data.Length / channels;

    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples as held; each times <see cref="Step"/> is its value.</summary>
    public ReadOnlySpan<short> Pcm => data;

    /// <summary>
    /// The value of one step of <see cref="Pcm"/>: <see cref="FullScaleStep"/>, or more for a clip that peaks above
    /// full scale (it keeps its shape; the back end plays it quieter).
    /// </summary>
    public float Step { get; private set; }

    /// <summary>The value of interleaved sample <paramref name="index"/>.</summary>
    public float Sample(int index) => data[index] * Step;

    /// <summary>Counts changes to the samples, so a back end knows to upload them again.</summary>
    internal int version;

    /// <summary>A clip of the given interleaved samples (not kept); a partial last frame is dropped, samples that are not numbers are silence.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = DefaultSampleRate)
    {
        Check(channels, frequency);
        int frames = samples.Length / channels;
        samples = samples[..(frames * channels)];
        float step = StepFor(PeakOf(samples));
        var pcm = new short[samples.Length];
        Quantise(samples, pcm, step);
        return new AudioClip(name, pcm, step, channels, frequency);
    }

    /// <summary>A clip that keeps the given 16-bit samples as they are (a partial last frame is dropped).</summary>
    public static AudioClip FromPcm(string name, short[] samples, float step, int channels = 1, int frequency = DefaultSampleRate)
    {
        Check(channels, frequency);
        if (!float.IsFinite(step) || step <= 0f) throw new ArgumentOutOfRangeException(nameof(step));
        if (samples.Length % channels != 0) samples = samples[..(samples.Length / channels * channels)];
        return new AudioClip(name, samples, step, channels, frequency);
    }

    /// <summary>Replaces samples from frame <paramref name="offsetFrames"/> on; louder ones than the clip holds widen its step.</summary>
    public bool SetData(ReadOnlySpan<float> samples, int offsetFrames)
    {
        int start = offsetFrames * channels;
        if (offsetFrames < 0 || start + samples.Length > data.Length) return false;
        float step = StepFor(PeakOf(samples));
        if (step > Step)
        {
            // Everything held so far moves to the wider step.
            var wider = new short[data.Length];
            float ratio = Step / step;
            for (int i = 0; i < data.Length; i++) wider[i] = (short)MathF.Round(data[i] * ratio);
            data = wider;
            Step = step;
        }
        Quantise(samples, data.AsSpan(start, samples.Length), Step);
        version++;
        return true;
    }

    public bool GetData(Span<float> destination, int offsetFrames)
    {
        int start = offsetFrames * channels;
        if (offsetFrames < 0 || start + destination.Length > data.Length) return false;
        var source = data.AsSpan(start, destination.Length);
        for (int i = 0; i < source.Length; i++) destination[i] = source[i] * Step;
        return true;
    }

    /// <summary>A copy of the interleaved samples as values.</summary>
    public float[] ToFloats()
    {
        var values = new float[data.Length];
        GetData(values, 0);
        return values;
    }

    /// <summary>The largest magnitude of the held samples, from frame <paramref name="fromFrame"/> on.</summary>
    public float Peak(int fromFrame = 0)
    {
        int peak = 0;
        foreach (short s in data.AsSpan(Math.Clamp(fromFrame, 0, samples) * channels)) peak = Math.Max(peak, Math.Abs((int)s));
        return peak * Step;
    }

    static void Check(int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    static float StepFor(float peak) => MathF.Max(peak, 1f) * FullScaleStep;

    static float PeakOf(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float v in samples)
            if (float.IsFinite(v)) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    static void Quantise(ReadOnlySpan<float> samples, Span<short> destination, float step)
    {
        float scale = 1f / step;
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            destination[i] = float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v * scale), -short.MaxValue, short.MaxValue) : (short)0;
        }
    }

    /// <summary>Frees the back end's uploaded copy; the clip uploads again if it plays later.</summary>
    public void UnloadAudioData() => Audio.Backend.ReleaseClip(this);

    /// <summary>The clip registered under a resource path, or a WAV file of that path under the content folder; null when neither exists.</summary>
    public static AudioClip? Load(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip != null) return clip;
        string? file = Resources.FindFile(path, [".wav"]);
        if (file == null) return null;
        clip = WavFile.Load(file);
        if (clip != null) Resources.Register(path, clip);
        return clip;
    }

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}

namespace Wakeburn.Engine.Audio;

/// <summary>
/// A sound held in memory: float samples from -1 to 1, channels interleaved. Made in code (<see cref="Create"/>,
/// <see cref="Synth"/>) or read from a WAV file.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    readonly float[] data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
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

    /// <summary>The interleaved samples; the back end reads them when the clip first plays.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Counts changes to the samples, so a back end knows to upload them again.</summary>
    internal int version;

    /// <summary>A clip of the given interleaved samples (copied); a partial last frame is dropped.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = DefaultSampleRate)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        int frames = samples.Length / channels;
        var copy = samples[..(frames * channels)].ToArray();
        Sanitise(copy);
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>
    /// A clip that keeps <paramref name="samples"/> as they are, for buffers made for it: a long loop is not held
    /// twice while it is made. The caller writes to the array no more.
    /// </summary>
    internal static AudioClip Own(string name, float[] samples, int channels, int frequency)
    {
        if (samples.Length % channels != 0) return Create(name, samples, channels, frequency);
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        Sanitise(samples);
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Replaces samples from frame <paramref name="offsetFrames"/> on.</summary>
    public bool SetData(ReadOnlySpan<float> samples, int offsetFrames)
    {
        int start = offsetFrames * channels;
        if (offsetFrames < 0 || start + samples.Length > data.Length) return false;
        samples.CopyTo(data.AsSpan(start));
        Sanitise(data.AsSpan(start, samples.Length));
        version++;
        return true;
    }

    public bool GetData(Span<float> destination, int offsetFrames)
    {
        int start = offsetFrames * channels;
        if (offsetFrames < 0 || start + destination.Length > data.Length) return false;
        data.AsSpan(start, destination.Length).CopyTo(destination);
        return true;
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

    static void Sanitise(Span<float> s)
    {
        for (int i = 0; i < s.Length; i++)
            if (!float.IsFinite(s[i])) s[i] = 0f;
    }

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}

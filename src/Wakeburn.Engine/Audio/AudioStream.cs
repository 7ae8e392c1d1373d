namespace Wakeburn.Engine.Audio;

/// <summary>
/// Sound made while it plays: a generator asked for one buffer of samples at a time, at most once per frame, as
/// the back end uses them up (the engine note follows the RPM this way). Played through an
/// <see cref="AudioSource"/> whose <c>stream</c> is set; it plays until stopped.
/// </summary>
public sealed class AudioStream
{
    public const int DefaultBufferFrames = 2048;

    float[] scratch = [];

    public AudioStream(string name, AudioGenerator generator, int channels = 1, int sampleRate = AudioClip.DefaultSampleRate, int bufferFrames = DefaultBufferFrames)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Streams are mono or stereo.");
        this.name = name;
        this.generator = generator;
        this.channels = channels;
        this.sampleRate = sampleRate;
        this.bufferFrames = Math.Clamp(bufferFrames, 256, 16384);
    }

    public string name { get; }

    public AudioGenerator generator { get; set; }

    public int channels { get; }

    public int sampleRate { get; }

    /// <summary>Frames in one buffer: long enough to outlast a frame of the game.</summary>
    public int bufferFrames { get; }

    public float bufferSeconds => bufferFrames / (float)sampleRate;

    /// <summary>Frames the generator has produced so far.</summary>
    public long framesGenerated { get; private set; }

    /// <summary>Buffers produced so far.</summary>
    public int buffersGenerated { get; private set; }

    /// <summary>Asks the generator for one buffer; a failing generator gives silence and one log line.</summary>
    public ReadOnlySpan<float> NextBuffer()
    {
        int n = bufferFrames * channels;
        if (scratch.Length != n) scratch = new float[n];
        var span = scratch.AsSpan();
        span.Clear();
        try
        {
            generator(span, channels, sampleRate);
        }
        catch (Exception e)
        {
            if (!failed) Debug.LogError("[AudioStream] " + name + " generator failed: " + e.Message);
            failed = true;
            span.Clear();
        }
        for (int i = 0; i < span.Length; i++)
            if (!float.IsFinite(span[i])) span[i] = 0f;
        framesGenerated += bufferFrames;
        buffersGenerated++;
        return span;
    }

    bool failed;
}

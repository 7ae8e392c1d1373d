using System.Numerics;

namespace Wakeburn.Engine.Audio;

/// <summary>
/// Sound made while it plays: a generator asked for one buffer of samples at a time, at most once per frame, as
/// the back end uses them up (a synthesised voice follows its controls this way). Played through an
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
        ScrubNonFinite(span);
        framesGenerated += bufferFrames;
        buffersGenerated++;
        return span;
    }

    bool failed;

    // A NaN or infinity would poison the device's mix: each becomes silence. Checked a vector at a time (x - x is
    // 0 only for finite x), and only a vector holding one is fixed sample by sample.
    internal static void ScrubNonFinite(Span<float> samples)
    {
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i + width <= samples.Length; i += width)
            {
                var v = new Vector<float>(samples[i..]);
                if (Vector.EqualsAll(v - v, Vector<float>.Zero)) continue;
                for (int k = i; k < i + width; k++)
                    if (!float.IsFinite(samples[k])) samples[k] = 0f;
            }
        }
        for (; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
    }
}

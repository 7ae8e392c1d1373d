using System.Numerics;
using Wakeburn.Engine.Audio;

/// <summary>
/// The engine note as a stream generator: a firing pulse at RPM / 60 x cylinders / 2 with its half-order rumble,
/// brighter and grittier under load, and a burble of random pops while the load is negative (the throttle lifted,
/// a gear change). Each buffer ramps frequency and level from where the last one ended to the new targets, so
/// a frame's jump in RPM is heard as a glide, not a step. Allocates nothing per buffer.
/// </summary>
public sealed class EngineSynth
{
    public const int BufferFrames = 1024;
    // Headroom: the shaper tops out at 1, so the mix stays under -1 dBFS (0.891).
    const float OutputGain = 0.85f;

    // The hiss's low-pass at 2.5 kHz and the high-pass at 25 Hz that keeps the mix centred.
    static readonly float HissC = OnePoleFilter.Coefficient(2500f, AudioClip.DefaultSampleRate);
    static readonly float DcC = OnePoleFilter.Coefficient(25f, AudioClip.DefaultSampleRate);

    readonly int cylinders;
    NoiseSource noise;
    NoiseSource popNoise;
    float toneState;
    float hissState;
    float dcState;
    float phase;
    float halfPhase;
    float frequency;
    float level;
    float popLevel;

    public EngineSynth(int cylinders, uint seed = 1)
    {
        this.cylinders = Math.Clamp(cylinders, 1, 16);
        noise = new NoiseSource(seed);
        popNoise = new NoiseSource(seed * 2654435761u + 1u);
    }

    /// <summary>Engine speed the next buffer ramps to.</summary>
    public float targetRpm;

    /// <summary>Level 0 to 1 the next buffer ramps to.</summary>
    public float targetLevel;

    /// <summary>The load fed by the race audio: about 0.6 steady, above while revving up, below 0 after a lift.</summary>
    public float load;

    public int Cylinders => cylinders;

    /// <summary>Firing frequency in Hz of an engine speed.</summary>
    public float FiringFrequency(float rpm) => Math.Max(0f, rpm) / 60f * cylinders / 2f;

    public float CurrentFrequency => frequency;

    public float CurrentLevel => level;

    public void Generate(Span<float> buffer, int channels, int sampleRate)
    {
        int frames = buffer.Length / channels;
        if (frames == 0) return;
        float f0 = frequency, f1 = FiringFrequency(targetRpm);
        float l0 = level, l1 = Math.Clamp(targetLevel, 0f, 1f);
        float grit = Math.Clamp(load, 0f, 1.5f) / 1.5f;
        float burble = Math.Clamp(-load, 0f, 1f);
        float toneC = OnePoleFilter.Coefficient(500f + f1 * (2f + 6f * grit), sampleRate);
        float drive = 1.2f + 2.5f * grit;
        float noiseAmount = 0.04f + 0.16f * grit;
        float inv = 1f / frames;
        float invRate = 1f / sampleRate;
        var mono = buffer[..frames];

        // Three passes, each with few enough running values to stay in registers: the hiss, then the note over
        // it, then the shaping. The filters are one-poles written out, their state feeding one multiply-add.
        var rng = noise;
        float hissS = hissState, hissK = 1f - HissC;
        for (int i = 0; i < mono.Length; i++)
        {
            hissS = hissS * hissK + HissC * rng.Next();
            mono[i] = hissS;
        }
        noise = rng;
        hissState = hissS;

        var pops = popNoise;
        float ph = phase, half = halfPhase, pop = popLevel;
        float toneS = toneState, toneK = 1f - toneC;
        float dcS = dcState, dcK = 1f - DcC;
        float df = (f1 - f0) * inv, dl = (l1 - l0) * inv;
        float f = f0;
        float popChance = 0.35f * burble, popStart = 0.6f + 0.4f * burble;
        for (int i = 0; i < mono.Length; i++)
        {
            f += df;
            float dt = MathF.Min(f * invRate, 0.45f);
            ph += dt;
            if (ph >= 1f)
            {
                ph -= 1f;
                // A lifted throttle misfires now and then: a short pop on the firing beat.
                if (burble > 0f && (pops.Next() * 0.5f + 0.5f) < popChance) pop = popStart;
            }
            half += dt * 0.5f;
            if (half >= 1f) half -= 1f;

            // A falling pulse each firing: a saw, low-passed by the load into a warmer or brighter note.
            toneS = toneS * toneK + toneC * (1f - 2f * ph);
            float body = toneS * 1.6f + 0.35f * FastSine(half);
            float n = mono[i];
            float burst = (1f - ph) * (1f - ph);
            float x = body + n * noiseAmount * (0.4f + burst);
            if (pop > 0.001f)
            {
                x += n * 3f * pop;
                pop *= 0.994f;
            }
            dcS = dcS * dcK + DcC * x;
            mono[i] = x - dcS;
        }
        popNoise = pops;
        phase = ph;
        halfPhase = half;
        popLevel = pop;
        toneState = toneS;
        dcState = dcS;

        // Shaped and levelled a vector of samples at a time, then spread over the channels.
        Shape(mono, drive, OutputGain, l0, dl);
        if (channels > 1)
            for (int i = frames - 1; i >= 0; i--)
                for (int c = channels - 1; c >= 0; c--) buffer[i * channels + c] = buffer[i];
        frequency = f1;
        level = l1;
    }

    // The soft clip and the level ramp (from l0 by dl a sample, reached after each sample) over the mono samples.
    static void Shape(Span<float> samples, float drive, float gain, float l0, float dl)
    {
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && samples.Length >= width)
        {
            var three = new Vector<float>(3f);
            var k27 = new Vector<float>(27f);
            var k9 = new Vector<float>(9f);
            Span<float> ramp = stackalloc float[width];
            for (int k = 0; k < width; k++) ramp[k] = k + 1;
            var steps = new Vector<float>(ramp) * dl;
            var vDrive = new Vector<float>(drive);
            for (; i + width <= samples.Length; i += width)
            {
                var x = Vector.Min(Vector.Max(new Vector<float>(samples[i..]) * vDrive, -three), three);
                var x2 = x * x;
                var shaped = x * (k27 + x2) / (k27 + k9 * x2);
                var level = (new Vector<float>(l0 + dl * i) + steps) * gain;
                (shaped * level).CopyTo(samples[i..]);
            }
        }
        for (; i < samples.Length; i++) samples[i] = SoftClip(drive * samples[i]) * gain * (l0 + dl * (i + 1));
    }

    // sin(2 pi p) for p in [0, 1) by a parabola: close enough for a rumble, and cheap per sample.
    static float FastSine(float p)
    {
        float x = 1f - 2f * p;
        return 4f * x * (1f - MathF.Abs(x));
    }

    // A tanh-shaped clip (a rational fit, exact at 0 and reaching 1 at |x| = 3): never above 1.
    static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}

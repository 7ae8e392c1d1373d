using System.Numerics;
using Wakeburn.Engine.Audio;

// The engine note written plainly, a sample at a time, as it was before the generator was made fast: the
// reference the fast one must sound like. Only its sound matters here; keep it as it stands.
sealed class EngineSynthReference
{
    // Headroom: the shaper tops out at 1, so the mix stays under -1 dBFS (0.891).
    const float OutputGain = 0.85f;

    /// <summary>Ignition cuts a second on the rev limiter, the share of each bounce the spark is cut for, and how far the revs dip.</summary>
    public const float BounceHz = 11f, CutShare = 0.32f, BounceDip = 0.06f;

    // The intake's breath: noise between a high-pass at 800 Hz and a low-pass at 2.5 kHz; the floor's high-pass
    // at 70 Hz that keeps rumble below what small speakers play out of the mix.
    static readonly float HissC = OnePoleFilter.Coefficient(2500f, AudioClip.DefaultSampleRate);
    static readonly float BreathC = OnePoleFilter.Coefficient(800f, AudioClip.DefaultSampleRate);
    static readonly float FloorC = OnePoleFilter.Coefficient(70f, AudioClip.DefaultSampleRate);

    /// <summary>A state-variable filter (trapezoidal, stable at any setting): band-pass at unity peak.</summary>
    struct Svf
    {
        float ic1, ic2, a1, a2, a3, k;

        public void Set(float hz, float q, int sampleRate)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate);
            k = 1f / q;
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float BandPass(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            return k * v1;
        }
    }

    readonly int cylinders;
    NoiseSource noise;
    NoiseSource popNoise;
    NoiseSource beatNoise;
    Svf exhaust, pipe;
    float hissState, breathState, floorState;
    float phase;
    float frequency;
    float level;
    float popLevel;
    float pulseAge = 1f, pulseStep, pulseAmp;
    int firing;
    float bouncePhase;
    float limiterLevel;

    public EngineSynthReference(int cylinders, uint seed = 1)
    {
        this.cylinders = Math.Clamp(cylinders, 1, 16);
        noise = new NoiseSource(seed);
        popNoise = new NoiseSource(seed * 2654435761u + 1u);
        beatNoise = new NoiseSource(seed * 40503u + 7u);
    }

    /// <summary>Engine speed the next buffer ramps to.</summary>
    public float targetRpm;

    /// <summary>Level 0 to 1 the next buffer ramps to.</summary>
    public float targetLevel;

    /// <summary>The load fed by the race audio: about 0.6 steady, above while revving up, below 0 after a lift.</summary>
    public float load;

    /// <summary>The engine is held at its limit: the next buffers bounce on the rev limiter.</summary>
    public bool onLimiter;

    /// <summary>Firing frequency in Hz of an engine speed.</summary>
    public float FiringFrequency(float rpm) => Math.Max(0f, rpm) / 60f * cylinders / 2f;

    public void Generate(Span<float> buffer, int channels, int sampleRate)
    {
        int frames = buffer.Length / channels;
        if (frames == 0) return;
        float f0 = frequency, f1 = FiringFrequency(targetRpm);
        float l0 = level, l1 = Math.Clamp(targetLevel, 0f, 1f);
        // Onto the limiter and off it in about 80 ms.
        float lim0 = limiterLevel, lim1 = Math.Clamp(lim0 + (onLimiter ? 1f : -1f) * frames / (0.08f * sampleRate), 0f, 1f);
        float grit = Math.Clamp(load, 0f, 1.5f) / 1.5f;
        float burble = Math.Clamp(-load, 0f, 1f);
        float fm = 0.5f * (f0 + f1);
        float body = Math.Min(150f + 0.6f * fm, 620f);
        exhaust.Set(body, 1.6f, sampleRate);
        pipe.Set(Math.Min(body * 2.7f, 1900f), 3.2f, sampleRate);
        float drive = 1f + 2.2f * grit;
        float rough = 0.2f + 0.2f * grit;
        float breath = 0.22f + 0.8f * grit;
        float inv = 1f / frames;
        float invRate = 1f / sampleRate;
        var mono = buffer[..frames];

        // Two passes, each with few enough running values to stay in registers: the hiss, then the engine over it,
        // then the shaping.
        var rng = noise;
        float hissS = hissState, hissK = 1f - HissC, breathS = breathState, breathK = 1f - BreathC;
        for (int i = 0; i < mono.Length; i++)
        {
            hissS = hissS * hissK + HissC * rng.Next();
            breathS = breathS * breathK + BreathC * hissS;
            mono[i] = hissS - breathS;
        }
        noise = rng;
        hissState = hissS;
        breathState = breathS;

        var pops = popNoise;
        var beats = beatNoise;
        var ex = exhaust;
        var pp = pipe;
        float floorS = floorState, floorK = FloorC;
        float ph = phase, pop = popLevel, age = pulseAge, step = pulseStep, amp = pulseAmp, bph = bouncePhase;
        int fire = firing;
        float df = (f1 - f0) * inv, dl = (l1 - l0) * inv, dlim = (lim1 - lim0) * inv;
        float f = f0, lim = lim0;
        float popChance = 0.35f * burble, popStart = 0.6f + 0.4f * burble;
        for (int i = 0; i < mono.Length; i++)
        {
            f += df;
            lim += dlim;
            // The limiter's bounce: the spark cut, the revs sagging, then catching and climbing back.
            bph += BounceHz * invRate;
            if (bph >= 1f) bph -= 1f;
            bool cut = lim > 0.5f && bph < CutShare;
            float sag = bph < CutShare ? bph / CutShare : 1f - (bph - CutShare) / (1f - CutShare);
            float fe = f * (1f - lim * BounceDip * sag);
            ph += MathF.Min(fe * invRate, 0.45f);
            if (ph >= 1f)
            {
                ph -= 1f;
                fire++;
                // A pulse about half the firing period long, 1.2 to 4.5 ms: short enough to ring the pipes.
                float width = Math.Clamp(0.55f / MathF.Max(fe, 1f), 0.0012f, 0.0045f) * sampleRate;
                step = 1f / width;
                age = 0f;
                // Banks a touch unequal, each beat a little off the last; a cut spark leaves a faint misfire.
                amp = (1f + rough * beats.Next()) * ((fire & 1) == 0 ? 1.07f : 0.93f);
                if (cut)
                {
                    amp *= 0.06f;
                    if ((pops.Next() * 0.5f + 0.5f) < 0.12f) pop = 0.5f;
                }
                else if (burble > 0f && (pops.Next() * 0.5f + 0.5f) < popChance) pop = popStart; // a lifted throttle misfires now and then
            }
            // The pulse: sin^2 over its width (by the parabola 4t(1-t)), then silence to the next firing.
            float pulse = 0f;
            if (age < 1f)
            {
                float s = 4f * age * (1f - age);
                pulse = amp * s * s;
                age += step;
            }
            float n = mono[i];
            float x = 0.5f * pulse + 1.6f * ex.BandPass(pulse) + 1.0f * pp.BandPass(pulse) + n * (breath * (0.35f + pulse) + 0.03f);
            if (pop > 0.001f)
            {
                x += n * 3f * pop;
                pop *= 0.994f;
            }
            floorS += floorK * (x - floorS);
            mono[i] = x - floorS;
        }
        popNoise = pops;
        beatNoise = beats;
        exhaust = ex;
        pipe = pp;
        floorState = floorS;
        phase = ph;
        popLevel = pop;
        pulseAge = age;
        pulseStep = step;
        pulseAmp = amp;
        firing = fire;
        bouncePhase = bph;

        // Shaped and levelled a vector of samples at a time, then spread over the channels.
        Shape(mono, drive, OutputGain, l0, dl);
        if (channels > 1)
            for (int i = frames - 1; i >= 0; i--)
                for (int c = channels - 1; c >= 0; c--) buffer[i * channels + c] = buffer[i];
        frequency = f1;
        level = l1;
        limiterLevel = lim1;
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

    // A tanh-shaped clip (a rational fit, exact at 0 and reaching 1 at |x| = 3): never above 1.
    static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Wakeburn.Engine.Audio;

/// <summary>
/// The engine note as a stream generator. Each firing (RPM / 60 x cylinders / 2 a second) is a short shaped
/// pulse, a little stronger or weaker cylinder to cylinder and beat to beat (roughness), that rings the exhaust's
/// resonances (a body formant and a pipe formant, both above 100 Hz, so a low firing rate is still heard on
/// small speakers) and breathes through the intake (filtered noise that opens with the throttle). Load adds grit,
/// a lifted throttle burbles, and on the rev limiter the ignition cuts out and comes back about eleven times a
/// second, the revs bouncing under the limit. Each buffer ramps frequency, level and limiter from where the last
/// ended, so a frame's jump is heard as a glide, not a step. Allocates nothing per buffer.
/// </summary>
public sealed class EngineSynth
{
    public const int BufferFrames = 1024;
    // Headroom: the shaper tops out at 1, so the mix stays under -1 dBFS (0.891).
    const float OutputGain = 0.85f;

    /// <summary>Ignition cuts a second on the rev limiter, the share of each bounce the spark is cut for, and how far the revs dip.</summary>
    public const float BounceHz = 11f, CutShare = 0.32f, BounceDip = 0.06f;

    // The intake's breath: noise between a high-pass at 800 Hz and a low-pass at 2.5 kHz; the floor's high-pass
    // at 70 Hz that keeps rumble below what small speakers play out of the mix.
    static readonly float HissC = OnePoleFilter.Coefficient(2500f, AudioClip.DefaultSampleRate);
    static readonly float BreathC = OnePoleFilter.Coefficient(800f, AudioClip.DefaultSampleRate);
    static readonly float FloorC = OnePoleFilter.Coefficient(70f, AudioClip.DefaultSampleRate);

    /// <summary>
    /// A state-variable filter (trapezoidal, stable at any setting): band-pass at unity peak. Its two states step
    /// as one 2 x 2 linear map, so each new state is a multiply and an add from the last rather than a chain of five.
    /// </summary>
    struct Svf
    {
        public float s1, s2;
        public float m11, m12, m21, m22, b1, b2, c1, c2, d;

        public void Set(float hz, float q, int sampleRate)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate);
            float k = 1f / q;
            float a1 = 1f / (1f + g * (g + k));
            float a2 = g * a1;
            float a3 = g * a2;
            m11 = 2f * a1 - 1f;
            m12 = -2f * a2;
            b1 = 2f * a2;
            m21 = 2f * a2;
            m22 = 1f - 2f * a3;
            b2 = 2f * a3;
            c1 = k * a1;
            c2 = -k * a2;
            d = k * a2;
        }

        public float BandPass(float x)
        {
            float y = (c1 * s1 + c2 * s2) + d * x;
            float n1 = (m11 * s1 + m12 * s2) + b1 * x;
            s2 = (m21 * s1 + m22 * s2) + b2 * x;
            s1 = n1;
            return y;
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
    // Each sample's firing pulse, between the serial pass and the ringing one.
    float[] pulses = new float[BufferFrames];
    int firing;
    float bouncePhase;
    float limiterLevel;

    public EngineSynth(int cylinders, uint seed = 1)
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

    public int Cylinders => cylinders;

    /// <summary>Firing frequency in Hz of an engine speed.</summary>
    public float FiringFrequency(float rpm) => Math.Max(0f, rpm) / 60f * cylinders / 2f;

    public float CurrentFrequency => frequency;

    public float CurrentLevel => level;

    /// <summary>How far into the limiter's bounce the engine is, 0 (off it) to 1.</summary>
    public float LimiterLevel => limiterLevel;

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
        float dl = (l1 - l0) * (1f / frames);
        var mono = buffer[..frames];

        if (pulses.Length < frames) pulses = new float[frames];
        var pulse = pulses.AsSpan(0, frames);
        // Off the limiter all through (nearly always), the bounce leaves the firing clock alone: a loop without it.
        if (lim0 == 0f && lim1 == 0f) Fire<Smooth>(mono, pulse, f0, f1, 0f, 0f, rough, breath, burble, sampleRate);
        else Fire<Bouncing>(mono, pulse, f0, f1, lim0, lim1, rough, breath, burble, sampleRate);
        Ring(mono, pulse);

        // Shaped and levelled a vector of samples at a time, then spread over the channels.
        Shape(mono, drive, OutputGain, l0, dl);
        if (channels > 1)
            for (int i = frames - 1; i >= 0; i--)
                for (int c = channels - 1; c >= 0; c--) buffer[i * channels + c] = buffer[i];
        frequency = f1;
        level = l1;
        limiterLevel = lim1;
    }

    // The firing loop is made twice, with the limiter's bounce and without it (the type's constant folds away).
    interface IBounce { static abstract bool On { get; } }
    struct Smooth : IBounce { public static bool On => false; }
    struct Bouncing : IBounce { public static bool On => true; }

    // The serial part, one running value per chain and none waiting on another: the intake's hiss, the firing
    // clock and its pulses, the limiter's bounce and the misfire pops. Leaves each sample's pulse in pulse and the
    // intake's share (hiss and pops) in mono. Nothing in the loop is a call, so its running values stay in registers.
    void Fire<TBounce>(Span<float> mono, Span<float> pulse, float f0, float f1, float lim0, float lim1, float rough, float breath, float burble, int sampleRate)
        where TBounce : struct, IBounce
    {
        int frames = mono.Length;
        float inv = 1f / frames;
        float invRate = 1f / sampleRate;
        float bounceStep = BounceHz * invRate;
        var rng = noise;
        var pops = popNoise;
        var beats = beatNoise;
        float hissS = hissState, hissK = 1f - HissC, breathS = breathState, breathK = 1f - BreathC;
        float ph = phase, pop = popLevel, age = pulseAge, step = pulseStep, amp = pulseAmp, bph = bouncePhase;
        int fire = firing;
        float df = (f1 - f0) * inv, dlim = (lim1 - lim0) * inv;
        float f = f0, lim = lim0;
        float popChance = 0.35f * burble, popStart = 0.6f + 0.4f * burble;
        float breathFloor = 0.35f * breath + 0.03f;
        for (int i = 0; i < mono.Length; i++)
        {
            hissS = hissS * hissK + HissC * rng.Next();
            breathS = breathS * breathK + BreathC * hissS;
            float n = hissS - breathS;
            f += df;
            // The limiter's bounce: the spark cut, the revs sagging, then catching and climbing back.
            bph += bounceStep;
            if (bph >= 1f) bph -= 1f;
            float fe = f;
            bool cut = false;
            if (TBounce.On)
            {
                lim += dlim;
                cut = lim > 0.5f && bph < CutShare;
                float sag = bph < CutShare ? bph / CutShare : 1f - (bph - CutShare) / (1f - CutShare);
                fe = f * (1f - lim * BounceDip * sag);
            }
            float advance = fe * invRate;
            ph += advance < 0.45f ? advance : 0.45f;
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
            // The pulse: sin^2 over its width (by the parabola 4t(1-t)), then silence to the next firing. Its age
            // stops at 1, where the parabola is 0: no branch on whether a pulse is sounding.
            float s = 4f * age * (1f - age);
            float p = amp * s * s;
            age += step;
            if (age > 1f) age = 1f;
            pulse[i] = p;
            float hiss = n * (breathFloor + breath * p);
            if (pop > 0.001f)
            {
                hiss += n * 3f * pop;
                pop *= 0.994f;
            }
            mono[i] = hiss;
        }
        noise = rng;
        hissState = hissS;
        breathState = breathS;
        popNoise = pops;
        beatNoise = beats;
        phase = ph;
        popLevel = pop;
        pulseAge = age;
        pulseStep = step;
        pulseAmp = amp;
        firing = fire;
        bouncePhase = bph;
    }

    // The linear part: the pulses ring the exhaust and the pipe, over the intake, through the floor's high-pass.
    // Every running value and coefficient is a local, so the loop's chains stay in registers.
    void Ring(Span<float> mono, ReadOnlySpan<float> pulse)
    {
        Svf ex = exhaust, pp = pipe;
        float e1 = ex.s1, e2 = ex.s2, q1 = pp.s1, q2 = pp.s2;
        float em11 = ex.m11, em12 = ex.m12, em21 = ex.m21, em22 = ex.m22, eb1 = ex.b1, eb2 = ex.b2, ec1 = 1.6f * ex.c1, ec2 = 1.6f * ex.c2, ed = 0.5f + 1.6f * ex.d;
        float pm11 = pp.m11, pm12 = pp.m12, pm21 = pp.m21, pm22 = pp.m22, pb1 = pp.b1, pb2 = pp.b2, pc1 = pp.c1, pc2 = pp.c2, pd = pp.d;
        float floorS = floorState, floorKeep = 1f - FloorC, floorK = FloorC, dry = ed + pd;
        for (int i = 0; i < mono.Length; i++)
        {
            float p = pulse[i];
            // The dry pulse at half and the exhaust's ring at 1.6 fold into its output's weights.
            float x = ((ec1 * e1 + ec2 * e2) + (pc1 * q1 + pc2 * q2)) + (dry * p + mono[i]);
            float ne1 = (em11 * e1 + em12 * e2) + eb1 * p;
            e2 = (em21 * e1 + em22 * e2) + eb2 * p;
            e1 = ne1;
            float nq1 = (pm11 * q1 + pm12 * q2) + pb1 * p;
            q2 = (pm21 * q1 + pm22 * q2) + pb2 * p;
            q1 = nq1;
            floorS = floorS * floorKeep + floorK * x;
            mono[i] = x - floorS;
        }
        // Rung out (a stalled engine fires nothing), the states would sink into denormals, which cost a hundred
        // times a normal multiply: far below hearing, they end at zero.
        ex.s1 = Flushed(e1);
        ex.s2 = Flushed(e2);
        pp.s1 = Flushed(q1);
        pp.s2 = Flushed(q2);
        exhaust = ex;
        pipe = pp;
        floorState = floorS;
    }

    static float Flushed(float state) => MathF.Abs(state) < 1e-12f ? 0f : state;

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
            var steps = (Vector<float>.Indices + Vector<float>.One) * dl;
            var vDrive = new Vector<float>(drive);
            ref float start = ref MemoryMarshal.GetReference(samples);
            for (; i + width <= samples.Length; i += width)
            {
                // The samples are finite here, so the plain min and max clamp as the checked ones would.
                var x = Vector.MinNative(Vector.MaxNative(Vector.LoadUnsafe(ref start, (nuint)i) * vDrive, -three), three);
                var x2 = x * x;
                var shaped = x * (k27 + x2) / (k27 + k9 * x2);
                var level = (new Vector<float>(l0 + dl * i) + steps) * gain;
                (shaped * level).StoreUnsafe(ref start, (nuint)i);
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

using Wakeburn.Engine.Audio;

// The engine note: its pitch follows the engine speed and the cylinders, its level ramps across each buffer,
// load adds grit, a lifted throttle burbles, it is heard above 100 Hz at any speed, it bounces on the rev
// limiter, it never clips, and the fast generator sounds as the plain one did.
public class EngineSynthTests
{
    const int Rate = AudioClip.DefaultSampleRate;

    static float[] Render(EngineSynth synth, int buffers)
    {
        var all = new float[buffers * EngineSynth.BufferFrames];
        for (int b = 0; b < buffers; b++) synth.Generate(all.AsSpan(b * EngineSynth.BufferFrames, EngineSynth.BufferFrames), 1, Rate);
        return all;
    }

    static EngineSynth Steady(int cylinders, float rpm, float load, float level = 1f)
    {
        var synth = new EngineSynth(cylinders) { targetRpm = rpm, load = load, targetLevel = level };
        Render(synth, 4);
        return synth;
    }

    // Power of one frequency in a signal (Goertzel).
    static double PowerAt(float[] s, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, coeff = 2 * Math.Cos(w), a = 0, b = 0;
        foreach (float x in s)
        {
            double c = x + coeff * a - b;
            b = a;
            a = c;
        }
        return a * a + b * b - coeff * a * b;
    }

    // Energy of the sample-to-sample differences: the high end of the spectrum.
    static double Brightness(float[] s)
    {
        double e = 0;
        for (int i = 1; i < s.Length; i++) e += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return e / s.Length;
    }

    [Theory]
    [InlineData(8, 6000f)]
    [InlineData(6, 3000f)]
    [InlineData(3, 7200f)]
    public void TheNoteSitsOnTheFiringFrequency(int cylinders, float rpm)
    {
        var s = Render(Steady(cylinders, rpm, 0.6f), 8);
        double f = rpm / 60.0 * cylinders / 2.0;
        Assert.True(PowerAt(s, f) > 20 * PowerAt(s, f * 1.37), "no peak at the firing frequency " + f);
    }

    [Fact]
    public void TheLevelRampsAcrossTheBufferFromWhereTheLastEnded()
    {
        var synth = Steady(8, 4000f, 0.6f, level: 0f);
        synth.targetLevel = 1f;
        var s = Render(synth, 1);
        float head = Synth.Peak(s.AsSpan(0, 64)), tail = Synth.Peak(s.AsSpan(s.Length - 64));
        Assert.True(head < 0.1f * tail, $"head {head} tail {tail}");
        Assert.Equal(1f, synth.CurrentLevel);
    }

    [Fact]
    public void LoadBrightensTheNoteAndALiftBurbles()
    {
        double Of(float load) => Brightness(Render(Steady(8, 4500f, load), 16));
        Assert.True(Of(1.5f) > 1.5 * Of(0.1f));
        Assert.True(Of(-1f) > 1.5 * Of(0.1f));
    }

    [Theory]
    [InlineData(9000f, 1.5f, 12)]
    [InlineData(9000f, -1f, 12)]
    [InlineData(800f, 3f, 3)]
    [InlineData(6000f, -5f, 8)]
    public void NothingPeaksAboveMinusOneDecibel(float rpm, float load, int cylinders)
    {
        var synth = Steady(cylinders, rpm, load);
        Assert.True(Synth.PeakDb(Render(synth, 32)) < -1f);
    }

    // Share of the energy below 100 Hz (two one-pole stages), as the race mix measures it.
    static double LowShare(float[] s)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * 100f / Rate), l1 = 0f, l2 = 0f;
        double all = 0, low = 0;
        foreach (float x in s)
        {
            l1 += a * (x - l1);
            l2 += a * (l1 - l2);
            all += x * x;
            low += l2 * l2;
        }
        return low / all;
    }

    [Theory]
    [InlineData(8, 600f, 0.6f)]   // 40 Hz firing: idling, or a low gear's bottom
    [InlineData(3, 1200f, 0.6f)]  // the jet ski's triple at 30 Hz
    [InlineData(6, 1000f, 1.5f)]
    [InlineData(8, 4350f, 0.6f)]  // 290 Hz, held on the line
    [InlineData(12, 9000f, 0.1f)]
    public void The_note_carries_its_harmonics_above_100_Hz_at_any_speed(int cylinders, float rpm, float load)
    {
        var s = Render(Steady(cylinders, rpm, load), 16);
        Assert.True(LowShare(s) < 0.3, "below 100 Hz: " + (100 * LowShare(s)).ToString("0") + " %");
        // Rough, not a pure wave: the firings differ from one to the next, so the note is not exactly periodic.
        double period = Rate / (rpm / 60.0 * cylinders / 2.0);
        int whole = (int)period;
        double part = period - whole, diff = 0, energy = 0;
        for (int i = s.Length / 2; i + whole + 1 < s.Length; i++)
        {
            double next = s[i + whole] * (1 - part) + s[i + whole + 1] * part;
            diff += (next - s[i]) * (next - s[i]);
            energy += s[i] * s[i];
        }
        Assert.True(diff > 0.01 * energy, "every firing alike");
    }

    // Level in 5 ms windows: how deep it dips, and how many dips a second.
    static (float depth, int dips) Envelope(float[] s)
    {
        int w = Rate / 200;
        var rms = new List<float>();
        for (int i = 0; i + w <= s.Length; i += w)
        {
            double e = 0;
            for (int k = 0; k < w; k++) e += s[i + k] * s[i + k];
            rms.Add((float)Math.Sqrt(e / w));
        }
        float mean = rms.Average();
        int dips = 0;
        bool low = false;
        foreach (float r in rms)
        {
            if (!low && r < 0.45f * mean) { dips++; low = true; }
            else if (low && r > 0.8f * mean) low = false;
        }
        return (rms.Min() / rms.Max(), dips);
    }

    [Fact]
    public void Held_at_the_limit_the_engine_bounces_on_the_limiter_and_runs_smooth_off_it()
    {
        var held = Steady(8, 6000f, 0.6f);
        held.onLimiter = true;
        Render(held, 4);
        int oneSecond = Rate / EngineSynth.BufferFrames;
        var (depth, dips) = Envelope(Render(held, oneSecond));
        Assert.True(depth < 0.3f, "the cut spark leaves the level at " + depth.ToString("0.00"));
        Assert.InRange(dips, (int)EngineSynth.BounceHz - 2, (int)EngineSynth.BounceHz + 1);

        held.onLimiter = false;
        Render(held, 4);
        var smooth = Envelope(Render(held, oneSecond));
        Assert.Equal(0, smooth.dips);
        Assert.Equal(0f, held.LimiterLevel);
    }

    // One race's controls buffer by buffer (43 a second): revving at the line and onto the limiter, the launch, four
    // gears each ending on the limiter with a lift at each shift, the nitro's load, a stall, and the level fading
    // in and out. The same engine both ways.
    static IEnumerable<(float rpm, float load, bool limiter, float level)> ScriptedRace()
    {
        for (int b = 0; b < 43 * 24; b++)
        {
            float t = b / 43f;
            float level = Math.Min(1f, t / 1.5f) * (t > 22f ? (24f - t) / 2f : 1f);
            if (t < 3f) yield return (t < 1f ? 1900f : 7000f, t < 1f ? 0.6f : 1.2f, t >= 1.5f, level);
            else if (t < 19f)
            {
                float inGear = (t - 3f) % 4f;
                bool lift = inGear < 0.15f;
                yield return (3500f + 900f * inGear, lift ? -1f : t > 11f ? 1.5f : 0.8f, inGear > 3.5f, level);
            }
            else if (t < 21f) yield return (0f, 0f, false, level);
            else yield return (2500f, 0.6f, false, level);
        }
    }

    [Theory]
    [InlineData(8, 1u, 1)]
    [InlineData(6, 7u, 1)]
    [InlineData(3, 3u, 2)]    // the jet ski, spread to stereo
    [InlineData(12, 11u, 1)]
    public void A_whole_race_sounds_as_the_plain_generator_did(int cylinders, uint seed, int channels)
    {
        var fast = new EngineSynth(cylinders, seed);
        var plain = new EngineSynthReference(cylinders, seed);
        var a = new float[EngineSynth.BufferFrames * channels];
        var b = new float[EngineSynth.BufferFrames * channels];
        float worst = 0f;
        double energy = 0;
        int buffer = 0;
        foreach (var (rpm, load, limiter, level) in ScriptedRace())
        {
            fast.targetRpm = plain.targetRpm = rpm;
            fast.load = plain.load = load;
            fast.onLimiter = plain.onLimiter = limiter;
            fast.targetLevel = plain.targetLevel = level;
            fast.Generate(a, channels, Rate);
            plain.Generate(b, channels, Rate);
            for (int i = 0; i < a.Length; i++)
            {
                worst = MathF.Max(worst, MathF.Abs(a[i] - b[i]));
                energy += b[i] * b[i];
            }
            buffer++;
        }
        Assert.True(energy > 0.01 * buffer * a.Length, "the race was near silent");
        // Rounding only: a firing a sample early or a formant off tune would differ by a hundredth or more.
        Assert.True(worst < 1e-4f, "differs by up to " + worst);
    }

    [Fact]
    public void Both_vessels_through_the_master_limiter_sound_as_the_plain_generators_did()
    {
        var (fast, fastRival) = (new EngineSynth(8, 1u), new EngineSynth(6, 2u));
        var (plain, plainRival) = (new EngineSynthReference(8, 1u), new EngineSynthReference(6, 2u));
        var (fastLimiter, plainLimiter) = (new MasterLimiter(Rate), new MasterLimiter(Rate));
        var (a, ar, b, br) = (new float[EngineSynth.BufferFrames], new float[EngineSynth.BufferFrames], new float[EngineSynth.BufferFrames], new float[EngineSynth.BufferFrames]);
        var (mixed, expected) = (new float[2 * EngineSynth.BufferFrames], new float[2 * EngineSynth.BufferFrames]);
        float worst = 0f, limited = 1f;
        foreach (var (rpm, load, limiter, level) in ScriptedRace())
        {
            // The rival a little behind on revs, 6 dB down and panned; the player loud enough to need the limiter.
            fast.targetRpm = plain.targetRpm = rpm;
            fastRival.targetRpm = plainRival.targetRpm = 0.92f * rpm;
            fast.load = plain.load = fastRival.load = plainRival.load = load;
            fast.onLimiter = plain.onLimiter = limiter;
            fast.targetLevel = plain.targetLevel = level;
            fastRival.targetLevel = plainRival.targetLevel = 0.5f * level;
            fast.Generate(a, 1, Rate);
            fastRival.Generate(ar, 1, Rate);
            plain.Generate(b, 1, Rate);
            plainRival.Generate(br, 1, Rate);
            for (int f = 0; f < a.Length; f++)
            {
                (mixed[2 * f], mixed[2 * f + 1]) = (a[f] + 0.72f * ar[f], a[f] + 0.28f * ar[f]);
                (expected[2 * f], expected[2 * f + 1]) = (b[f] + 0.72f * br[f], b[f] + 0.28f * br[f]);
            }
            fastLimiter.Process(mixed, 2);
            plainLimiter.Process(expected, 2);
            limited = MathF.Min(limited, fastLimiter.Gain);
            for (int i = 0; i < mixed.Length; i++) worst = MathF.Max(worst, MathF.Abs(mixed[i] - expected[i]));
            Assert.True(Synth.Peak(mixed) <= MasterLimiter.Ceiling);
        }
        Assert.True(limited < 0.95f, "the limiter never acted");
        Assert.True(worst < 1e-4f, "differs by up to " + worst);
    }
}

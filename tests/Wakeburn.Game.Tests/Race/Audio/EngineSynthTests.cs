using Wakeburn.Engine.Audio;

// The engine note: its pitch follows the engine speed and the cylinders, its level ramps across each buffer,
// load adds grit, a lifted throttle burbles, and it never clips.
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
}

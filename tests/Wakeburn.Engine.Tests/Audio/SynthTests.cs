/*
 * Checks the synthesiser by measuring what it writes: pitch by counting zero crossings, loudness
 * by peak, the envelope at chosen times, and the filters by how much of a tone they let through.
 * The tests mix tones or noise into a fresh buffer and then measure it.
 */
using Wakeburn.Engine.Audio;

namespace Wakeburn.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle, so over one second the count
    /// is the frequency in hertz, give or take one at the buffer's ends.
    /// </summary>
    static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void A_tone_has_its_frequency_and_stays_in_range(Waveform waveform)
    {
        var buffer = Synth.Buffer(1f);
        // With no attack, decay or release and full sustain the envelope stays at 1, so the peak
        // shows the amplitude of 0.5 itself.
        Synth.AddTone(buffer, waveform, 220f, 0.5f, 0f, 1f, new Adsr(0f, 0f, 1f, 0f));
        Assert.InRange(Crossings(buffer), 219, 221);
        Assert.InRange(Synth.Peak(buffer), 0.45f, 0.56f);
    }

    [Fact]
    public void A_loud_mix_normalised_peaks_below_minus_one_dbfs()
    {
        var buffer = Synth.Buffer(0.5f);
        Synth.AddTone(buffer, Waveform.Saw, 110f, 0.9f, 0f, 0.4f, Adsr.Soft);
        Synth.AddTone(buffer, Waveform.Square, 330f, 0.9f, 0.1f, 0.2f, Adsr.Pluck);
        Synth.AddNoise(buffer, 0.8f, 0f, 0.3f, Adsr.Soft, seed: 7);
        Assert.True(Synth.Peak(buffer) > 1f);

        Synth.Normalize(buffer);
        float db = Synth.PeakDb(buffer);
        Assert.True(db < -1f, "peak " + db + " dBFS");
        // The lower bound keeps Normalize from passing by making everything too quiet: the peak
        // has to lie between about 0.79 and 0.89.
        Assert.True(db > -2f, "peak " + db + " dBFS");

        // Silence has a peak of 0, so scaling by its inverse would give NaN; it has to stay
        // silent.
        var quiet = new float[100];
        Synth.Normalize(quiet);
        Assert.All(quiet, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 1f)]      // top of the attack
    [InlineData(0.2f, 0.75f)]   // half-way down the decay
    [InlineData(0.5f, 0.5f)]    // sustained
    [InlineData(1.1f, 0.25f)]   // half-way through the release
    [InlineData(1.3f, 0f)]      // silent after it
    public void The_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        var env = new Adsr(attack: 0.1f, decay: 0.2f, sustain: 0.5f, release: 0.2f);
        // The note is held for 1 s, so the release runs from 1.0 to 1.2 s: at 1.1 s half of the
        // sustain level 0.5 is left, 0.25.
        Assert.Equal(level, env.Level(t, held: 1f), 3);
    }

    [Fact]
    public void Low_pass_keeps_low_notes_and_cuts_high_ones_high_pass_the_reverse()
    {
        float Filtered(float hz, bool high)
        {
            var b = Synth.Buffer(0.5f);
            Synth.AddTone(b, Waveform.Sine, hz, 1f, 0f, 0.5f, new Adsr(0f, 0f, 1f, 0f));
            if (high) Synth.HighPass(b, 1000f);
            else Synth.LowPass(b, 1000f);
            // Only the second half is measured, after the filter has settled from its start.
            return Synth.Peak(b.AsSpan(b.Length / 2));
        }
        Assert.True(Filtered(100f, high: false) > 0.9f);
        Assert.True(Filtered(10000f, high: false) < 0.15f);
        Assert.True(Filtered(100f, high: true) < 0.15f);
        Assert.True(Filtered(10000f, high: true) > 0.9f);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        var a = Synth.Buffer(0.1f);
        var b = Synth.Buffer(0.1f);
        Synth.AddNoise(a, 0.5f, 0f, 0.1f, Adsr.Pluck, seed: 3);
        Synth.AddNoise(b, 0.5f, 0f, 0.1f, Adsr.Pluck, seed: 3);
        Assert.Equal(a, b);
        Assert.True(Synth.Peak(a) > 0.1f);
    }
}

using Wakeburn.Engine.Audio;

namespace Wakeburn.Engine.Tests.Audio;

// The mix's last stage: whatever the voices add up to, the speakers never get full scale; a quiet mix passes as
// it is; the gain comes back after a loud passage, without steps; a vector at a time it gives the very samples
// the plain rule gives.
public sealed class MasterLimiterTests
{
    static float[] Sines(int frames, float amplitude, params float[] hz)
    {
        var buf = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float s = 0f;
            foreach (var h in hz) s += amplitude * MathF.Sin(2f * MathF.PI * h * f / 48000f);
            buf[2 * f] = buf[2 * f + 1] = s;
        }
        return buf;
    }

    [Theory]
    [InlineData(0.9f, 3)]   // three loud voices: +8 dB over full scale at their peaks
    [InlineData(4f, 1)]     // one voice 12 dB hot
    [InlineData(0.5f, 2)]
    public void NothingReachesTheCeilingInBuffersOf1024Frames(float amplitude, int voices)
    {
        var hz = new[] { 55f, 110f, 333f }.Take(voices).ToArray();
        var input = Sines(48000, amplitude, hz);
        var limiter = new MasterLimiter();
        var output = (float[])input.Clone();
        for (int i = 0; i < output.Length; i += 2048) limiter.Process(output.AsSpan(i, Math.Min(2048, output.Length - i)), 2);
        Assert.True(output.Max(MathF.Abs) <= MasterLimiter.Ceiling + 1e-6f);
        // Where the input was under the ceiling the output follows it in shape: no sample flips sign.
        for (int i = 0; i < output.Length; i++) Assert.True(input[i] * output[i] >= 0f);
    }

    [Fact]
    public void AQuietMixPassesUntouchedAndTheGainReturnsAfterALoudPassage()
    {
        var limiter = new MasterLimiter();
        var quiet = Sines(4800, 0.3f, 220f);
        var copy = (float[])quiet.Clone();
        limiter.Process(copy, 2);
        Assert.Equal(quiet, copy);

        var loud = Sines(4800, 2f, 220f);
        limiter.Process(loud, 2);
        Assert.True(limiter.Gain < 0.5f);
        // Half a second of quiet mix: the gain is nearly back, in steps too small to hear as a click.
        var after = Sines(24000, 0.3f, 220f);
        float last = limiter.Gain, biggestStep = 0f;
        for (int i = 0; i < after.Length; i += 64)
        {
            limiter.Process(after.AsSpan(i, 64), 2);
            biggestStep = MathF.Max(biggestStep, limiter.Gain - last);
            last = limiter.Gain;
        }
        Assert.True(limiter.Gain > 0.9f, "gain " + limiter.Gain);
        Assert.True(biggestStep < 0.02f, "step " + biggestStep);
    }

    // The limiter's rule written plainly, a sample at a time: the reference for the vector form.
    sealed class PlainLimiter(int sampleRate)
    {
        readonly float releasePerBlock = MathF.Exp(-MasterLimiter.BlockFrames / (MasterLimiter.ReleaseSeconds * sampleRate) * 1.1f);
        float gain = 1f;

        public void Process(Span<float> interleaved, int channels)
        {
            int frames = interleaved.Length / channels;
            for (int start = 0; start < frames; start += MasterLimiter.BlockFrames)
            {
                int n = Math.Min(MasterLimiter.BlockFrames, frames - start);
                var block = interleaved.Slice(start * channels, n * channels);
                float peak = 0f;
                foreach (float s in block) if (MathF.Abs(s) > peak) peak = MathF.Abs(s);
                float released = 1f - (1f - gain) * releasePerBlock;
                float target = MathF.Min(released, peak > 0f ? MasterLimiter.Ceiling / peak : float.PositiveInfinity);
                float from = gain;
                if (target < from && peak * from > MasterLimiter.Ceiling) from = target;
                for (int f = 0; f < n; f++)
                {
                    float g = from + (target - from) * (f + 1) / n;
                    for (int c = 0; c < channels; c++)
                    {
                        ref float s = ref block[f * channels + c];
                        s *= g;
                        if (s > MasterLimiter.Ceiling) s = MasterLimiter.Ceiling;
                        else if (s < -MasterLimiter.Ceiling) s = -MasterLimiter.Ceiling;
                        else if (float.IsNaN(s)) s = 0f;
                    }
                }
                gain = target;
            }
        }
    }

    [Theory]
    [InlineData(2, 2048)]  // the device's stereo buffers, whole blocks
    [InlineData(2, 1002)]  // a frame's worth with a short last block
    [InlineData(1, 1024)]
    [InlineData(3, 960)]   // no vector form: the plain rule itself
    public void EveryBufferComesOutAsThePlainRuleWouldMakeIt(int channels, int samples)
    {
        var rng = new Random(7);
        var fast = new MasterLimiter(44100);
        var plain = new PlainLimiter(44100);
        for (int b = 0; b < 400; b++)
        {
            // Quiet stretches, loud ones, the release between them, and now and then a NaN or an infinity.
            float amplitude = b % 9 < 5 ? 0.6f : (float)(rng.NextDouble() * 3);
            var input = new float[samples - samples % channels];
            for (int i = 0; i < input.Length; i++) input[i] = amplitude * (float)(rng.NextDouble() * 2 - 1);
            if (b % 37 == 5) input[rng.Next(input.Length)] = float.NaN;
            if (b % 53 == 9) input[rng.Next(input.Length)] = float.NegativeInfinity;
            var expected = (float[])input.Clone();
            fast.Process(input, channels);
            plain.Process(expected, channels);
            for (int i = 0; i < input.Length; i++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[i]) == BitConverter.SingleToInt32Bits(input[i]),
                    $"buffer {b} sample {i}: {input[i]} where the plain rule gives {expected[i]}");
        }
    }
}

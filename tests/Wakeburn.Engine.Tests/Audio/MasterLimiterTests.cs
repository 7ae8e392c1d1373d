using Wakeburn.Engine.Audio;

namespace Wakeburn.Engine.Tests.Audio;

// The mix's last stage: whatever the voices add up to, the speakers never get full scale; a quiet mix passes as
// it is; the gain comes back after a loud passage, without steps.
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
}

/*
 * Checks how AudioClip holds sound as 16-bit integers times one step per clip, whether it comes
 * from floats, from a later SetData or from ready PCM. The tests build their own clips and read
 * them back as floats or raw integers, allowing for the rounding the step brings.
 */
using Wakeburn.Engine.Audio;

namespace Wakeburn.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    public static TheoryData<string, float[]> Sounds() => new()
    {
        { "within full scale", [0f, 0.5f, -0.25f, 1f, -1f, 1e-4f] },
        { "peaking above it", [0f, 1.8f, -2.5f, 0.001f, 2.5f] },
        { "with a value that is no number", [0.5f, float.NaN, -0.5f, float.PositiveInfinity] },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_clip_held_in_16_bits_gives_back_its_samples_within_a_step(string what, float[] samples)
    {
        var clip = AudioClip.Create(what, samples);
        var back = clip.ToFloats();
        Assert.Equal(samples.Length, back.Length);
        // NaN and infinities are left out of the peak: the third sound peaks at 0.5 and so gets
        // the plain step of 1/32767, while a peak of 2.5 gives 2.5/32767.
        float peak = samples.Where(float.IsFinite).Max(MathF.Abs);
        // A loud clip keeps its shape at a wider step; one within full scale is plain 16-bit PCM.
        Assert.Equal(MathF.Max(peak, 1f) / short.MaxValue, clip.Step, 1e-9f);
        for (int i = 0; i < samples.Length; i++)
            Assert.InRange(back[i] - (float.IsFinite(samples[i]) ? samples[i] : 0f), -clip.Step, clip.Step);
        Assert.Equal(peak, clip.Peak(), clip.Step);
        Assert.Equal(back.Length, clip.Pcm.Length);
    }

    [Fact]
    public void Louder_samples_set_into_a_clip_widen_its_step_and_keep_what_it_held()
    {
        var clip = AudioClip.Create("set", [0.5f, -0.5f, 0.25f, 0f]);
        Assert.True(clip.SetData([3f, -1.5f], 2));
        // Two values from frame 3 would run past the four frames, so the call is refused and the
        // clip stays as it was.
        Assert.False(clip.SetData([0f, 0f], 3));
        var back = clip.ToFloats();
        float[] wanted = [0.5f, -0.5f, 3f, -1.5f];
        // Two steps of slack, because the old values were rounded once at the first step and again
        // at the wider one.
        for (int i = 0; i < wanted.Length; i++) Assert.InRange(back[i] - wanted[i], -2f * clip.Step, 2f * clip.Step);
        Assert.Equal(3f / short.MaxValue, clip.Step, 1e-9f);
    }

    [Fact]
    public void A_clip_of_16_bit_samples_keeps_them_and_drops_a_partial_frame()
    {
        short[] pcm = [100, -200, 300, -400, 500];
        var clip = AudioClip.FromPcm("pcm", pcm, 0.5f / short.MaxValue, channels: 2);
        // Five values in two channels make two whole frames; the fifth is dropped.
        Assert.Equal(2, clip.samples);
        Assert.Equal([100, -200, 300, -400], clip.Pcm.ToArray());
        Assert.Equal(-400 * 0.5f / short.MaxValue, clip.Sample(3), 1e-9f);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromPcm("bad", pcm, 0f));
    }
}

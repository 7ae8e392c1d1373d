/*
 * Checks WavFile by writing clips to bytes in memory and reading them back whole, cut short or
 * replaced by text. Read answers bytes it can't use with null and one line through the static
 * Logger.Sink, and a shortened data chunk with the samples that are left.
 */
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void A_written_clip_reads_back_with_its_format_and_samples()
    {
        var samples = new float[2 * 441];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.8f;
        var clip = AudioClip.Create("stereo", samples, channels: 2, frequency: 22050);

        var back = WavFile.Read("stereo", WavFile.Write(clip));

        Assert.NotNull(back);
        Assert.Equal(2, back.channels);
        Assert.Equal(22050, back.frequency);
        // The count is in frames: 882 interleaved values in two channels are 441.
        Assert.Equal(441, back.samples);
        var backValues = back.ToFloats();
        for (int i = 0; i < samples.Length; i++) Assert.InRange(backValues[i] - samples[i], -1e-4f, 1e-4f);
    }

    [Theory]
    [InlineData("not a wav")]
    [InlineData("")]
    public void Bytes_that_are_no_wav_give_null_and_a_log_line(string text)
    {
        // The unique name lets the sink pick out this test's lines, as other tests may log through
        // the same static Logger meanwhile.
        string name = "broken-" + Guid.NewGuid().ToString("N");
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, m) => { if (m.Contains(name, StringComparison.Ordinal)) lines.Add(m); };
        Logger.Sink += sink;
        try
        {
            Assert.Null(WavFile.Read(name, System.Text.Encoding.ASCII.GetBytes(text)));
        }
        finally
        {
            // The static event would keep the sink after the test, so it is taken off even when
            // the assertion fails.
            Logger.Sink -= sink;
        }
        Assert.Single(lines);
        Assert.StartsWith("[WavFile]", lines[0]);
    }

    [Fact]
    public void A_truncated_data_chunk_reads_what_is_there()
    {
        var clip = AudioClip.Create("short", new float[1000]);
        var bytes = WavFile.Write(clip);
        // 44 bytes of header and 600 of data leave 300 samples of two bytes, though the header
        // still announces 1000.
        var back = WavFile.Read("short", bytes.AsSpan(0, 44 + 600));
        Assert.NotNull(back);
        Assert.Equal(300, back.samples);
    }
}

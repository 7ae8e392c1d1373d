namespace Wakeburn.Engine.Audio;

/// <summary>
/// The last stage of the mix: a peak limiter over interleaved frames, so the sum of every voice never reaches full
/// scale. It works in blocks of <see cref="BlockFrames"/>: a block whose peak would pass the ceiling is turned down
/// from its first frame (the gain glides down from the last block's within the block where that still keeps it
/// under), and the gain climbs back over about <see cref="ReleaseSeconds"/>. No allocation, safe on the audio thread
/// as long as one thread calls it.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>-1 dBFS: the mix's peak ceiling.</summary>
    public const float Ceiling = 0.8912509f;
    public const int BlockFrames = 32;
    public const float ReleaseSeconds = 0.25f;

    readonly float releasePerBlock;
    float gain = 1f;

    public MasterLimiter(int sampleRate = 48000)
    {
        // The gain's shortfall shrinks by this factor each block: to a third in the release time.
        releasePerBlock = MathF.Exp(-BlockFrames / (ReleaseSeconds * Math.Max(1, sampleRate)) * 1.1f);
    }

    /// <summary>The gain applied to the last block (1 when the mix was under the ceiling).</summary>
    public float Gain => gain;

    public void Reset() => gain = 1f;

    public void Process(Span<float> interleaved, int channels)
    {
        if (channels <= 0) return;
        int frames = interleaved.Length / channels;
        for (int start = 0; start < frames; start += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - start);
            var block = interleaved.Slice(start * channels, n * channels);
            float peak = 0f;
            for (int i = 0; i < block.Length; i++)
            {
                float a = MathF.Abs(block[i]);
                if (a > peak) peak = a;
            }
            float released = 1f - (1f - gain) * releasePerBlock;
            float safe = peak > 0f ? Ceiling / peak : float.PositiveInfinity;
            float target = MathF.Min(released, safe);
            float from = gain;
            // Down within the block only where the glide itself stays under the ceiling; otherwise at once.
            if (target < from && peak * from > Ceiling) from = target;
            for (int f = 0; f < n; f++)
            {
                float g = from + (target - from) * (f + 1) / n;
                for (int c = 0; c < channels; c++)
                {
                    ref float s = ref block[f * channels + c];
                    s *= g;
                    // Rounding can leave a hair over: the ceiling holds whatever comes in.
                    if (s > Ceiling) s = Ceiling;
                    else if (s < -Ceiling) s = -Ceiling;
                    else if (float.IsNaN(s)) s = 0f;
                }
            }
            gain = target;
        }
    }
}

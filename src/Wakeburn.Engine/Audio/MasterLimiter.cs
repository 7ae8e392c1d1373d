using System.Numerics;
using System.Runtime.InteropServices;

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
        // Whole blocks of mono or stereo go a vector at a time; anything else, and a short last block, a sample at a time.
        bool vectors = Vector.IsHardwareAccelerated && channels <= 2 && BlockFrames * channels % Vector<float>.Count == 0;
        for (int start = 0; start < frames; start += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - start);
            var block = interleaved.Slice(start * channels, n * channels);
            bool whole = vectors && n == BlockFrames;
            float peak = whole ? PeakOfVectors(block, out bool clean) : PeakOf(block, out clean);
            float released = 1f - (1f - gain) * releasePerBlock;
            float safe = peak > 0f ? Ceiling / peak : float.PositiveInfinity;
            float target = MathF.Min(released, safe);
            float from = gain;
            // Down within the block only where the glide itself stays under the ceiling; otherwise at once.
            if (target < from && peak * from > Ceiling) from = target;
            gain = target;
            // At unity all through and under the ceiling, every sample would come out as it went in.
            if (clean && from == 1f && target == 1f && peak <= Ceiling) continue;
            if (whole) ApplyVectors(block, channels, from, target);
            else Apply(block, channels, n, from, target);
        }
    }

    // The block's peak, NaN ignored; clean when it held none.
    static float PeakOf(ReadOnlySpan<float> block, out bool clean)
    {
        float peak = 0f;
        clean = true;
        for (int i = 0; i < block.Length; i++)
        {
            float a = MathF.Abs(block[i]);
            if (a > peak) peak = a;
            else if (float.IsNaN(a)) clean = false;
        }
        return peak;
    }

    static float PeakOfVectors(ReadOnlySpan<float> block, out bool clean)
    {
        ref float start = ref MemoryMarshal.GetReference(block);
        var peak = Vector<float>.Zero;
        var nan = Vector<int>.Zero;
        for (int i = 0; i < block.Length; i += Vector<float>.Count)
        {
            var v = Vector.LoadUnsafe(ref start, (nuint)i);
            var number = Vector.Equals(v, v);
            nan |= ~number;
            // NaN lanes count as silence, so the plain max never meets one.
            peak = Vector.MaxNative(peak, Vector.ConditionalSelect(number, Vector.Abs(v), Vector<float>.Zero));
        }
        clean = nan == Vector<int>.Zero;
        float p = 0f;
        for (int k = 0; k < Vector<float>.Count; k++) p = MathF.Max(p, peak[k]);
        return p;
    }

    // The gain from `from` toward `target` over the block's n frames, reached on its last; the ceiling holds
    // whatever rounding leaves, and a NaN becomes silence.
    static void Apply(Span<float> block, int channels, int n, float from, float target)
    {
        for (int f = 0; f < n; f++)
        {
            float g = from + (target - from) * (f + 1) / n;
            for (int c = 0; c < channels; c++)
            {
                ref float s = ref block[f * channels + c];
                s *= g;
                if (s > Ceiling) s = Ceiling;
                else if (s < -Ceiling) s = -Ceiling;
                else if (float.IsNaN(s)) s = 0f;
            }
        }
    }

    // The same over a whole block a vector at a time: each lane's frame number, the same gain sum, so the same samples.
    static void ApplyVectors(Span<float> block, int channels, float from, float target)
    {
        ref float start = ref MemoryMarshal.GetReference(block);
        int width = Vector<float>.Count;
        int framesPerVector = width / channels;
        // Lane k holds frame k / channels of the vector; frames count from 1 so the last reaches the target.
        var frame = channels == 1 ? Vector<float>.Indices + Vector<float>.One : Vector.ConvertToSingle(Vector.ShiftRightArithmetic(Vector<int>.Indices, 1)) + Vector<float>.One;
        var step = new Vector<float>(framesPerVector);
        var vFrom = new Vector<float>(from);
        var diff = new Vector<float>(target - from);
        var n = new Vector<float>(BlockFrames);
        var ceiling = new Vector<float>(Ceiling);
        for (int i = 0; i < block.Length; i += width)
        {
            var g = vFrom + diff * frame / n;
            var s = Vector.LoadUnsafe(ref start, (nuint)i) * g;
            s = Vector.ConditionalSelect(Vector.Equals(s, s), s, Vector<float>.Zero);
            Vector.MinNative(Vector.MaxNative(s, -ceiling), ceiling).StoreUnsafe(ref start, (nuint)i);
            frame += step;
        }
    }
}

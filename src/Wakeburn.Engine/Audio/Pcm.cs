/*
 * Scales float samples by 32767 and saturates at the 16-bit limits; the span overload stops at the
 * shorter span.
 */
namespace Wakeburn.Engine.Audio;

/// <summary>Float to 16-bit sample conversion for back ends and files.</summary>
public static class Pcm
{
    public static short ToInt16(float sample)
    {
        float v = sample * 32767f;
        if (v >= 32767f) return short.MaxValue;
        if (v <= -32768f) return short.MinValue;
        // Ties round to even: 0.5 scales to 16383.5 and becomes 16384.
        return (short)MathF.Round(v);
    }

    public static void ToInt16(ReadOnlySpan<float> source, Span<short> destination, float gain = 1f)
    {
        int n = Math.Min(source.Length, destination.Length);
        for (int i = 0; i < n; i++) destination[i] = ToInt16(source[i] * gain);
    }
}

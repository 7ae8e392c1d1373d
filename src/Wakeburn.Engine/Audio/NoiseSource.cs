using System.Runtime.CompilerServices;

namespace Wakeburn.Engine.Audio;

/// <summary>White noise from a seeded generator, so a synthesised sound is the same on every run.</summary>
public struct NoiseSource(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    // Inlined even where the caller is large: a call in a generator's sample loop would push its running values to memory.
    /// <summary>-1 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

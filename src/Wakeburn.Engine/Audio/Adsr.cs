namespace Wakeburn.Engine.Audio;

/// <summary>
/// A note's loudness over time: rises to 1 in <see cref="attack"/> seconds, falls to <see cref="sustain"/> in
/// <see cref="decay"/>, holds while the note is held, then fades to 0 in <see cref="release"/>.
/// </summary>
public readonly record struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>Short and dry: a click or a tick.</summary>
    public static Adsr Pluck => new(0.002f, 0.08f, 0f, 0.02f);

    /// <summary>Soft edges, for pads and music.</summary>
    public static Adsr Soft => new(0.05f, 0.2f, 0.7f, 0.3f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return HeldLevel(t);
        float r = t - held;
        if (release <= 0f || r >= release) return 0f;
        return HeldLevel(held) * (1f - r / release);
    }

    /// <summary>Seconds until silence for a note held <paramref name="held"/> seconds.</summary>
    public float Length(float held) => Math.Max(0f, held) + Math.Max(0f, release);

    float HeldLevel(float t)
    {
        if (t < attack) return attack > 0f ? t / attack : 1f;
        t -= attack;
        float s = Math.Clamp(sustain, 0f, 1f);
        if (t < decay) return 1f - (1f - s) * (t / decay);
        return s;
    }
}

using Wakeburn.Engine;

/// <summary>
/// The engines step aside for what the player must hear: a countdown beep or a gear change turns every engine voice
/// down by <see cref="DepthDb"/> for a moment, then lets it back up; the synth's per-buffer ramp smooths both ways.
/// </summary>
public static class EngineDuck
{
    public const float DepthDb = -7f;
    public const float HoldSeconds = 0.18f;
    public const float ReleaseSeconds = 0.25f;
    static readonly float depth = MathF.Pow(10f, DepthDb / 20f);
    static float until = float.NegativeInfinity;

    static EngineDuck() => Reset.Register(static () => until = float.NegativeInfinity);

    /// <summary>A sound the engines must not mask starts now.</summary>
    public static void Duck(float seconds = HoldSeconds) => until = MathF.Max(until, Time.unscaledTime + seconds);

    /// <summary>The engines' share of their level now: <see cref="DepthDb"/> down while held, back to 1 over the release.</summary>
    public static float Factor
    {
        get
        {
            float since = Time.unscaledTime - until;
            if (since <= 0f) return depth;
            if (since >= ReleaseSeconds) return 1f;
            return depth + (1f - depth) * since / ReleaseSeconds;
        }
    }
}

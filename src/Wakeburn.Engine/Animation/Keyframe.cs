namespace Wakeburn.Engine.Animations;

/// <summary>One key of a curve: a value at a time, with the slopes on its left (in) and right (out) side.</summary>
public struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
{
    public float time = time;
    public float value = value;
    public float inTangent = inTangent;
    public float outTangent = outTangent;

    public override readonly string ToString() => "(" + time + ", " + value + ")";
}

/// <summary>What a curve or a clip does before its first and after its last key.</summary>
public enum WrapMode
{
    /// <summary>Hold the end value (clips: stop at the end).</summary>
    Clamp,
    Loop,
    PingPong,
    /// <summary>Clips: hold the last pose and keep playing.</summary>
    ClampForever,
}

/*
 * Samples a curve at the game clock divided by time, so progress counts from the clock's zero and
 * not from this object's creation.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

namespace Vorn.Helpers;

/// <summary>A value that follows a curve over scaled game time, scaled.</summary>
[Serializable]
public class CurveValue
{
    public float scale = 1f;
    public float time = 1f;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float progress;
    public float overalprogress;

    public float UpdateAnimation()
    {
        overalprogress = time != 0f ? Time.time / time : 0f;
        progress = overalprogress - MathF.Floor(overalprogress);
        // Read at the unwrapped progress, so past 1 the curve's wrap mode decides: 7.5 seconds
        // with time 3 reads it at 2.5, while progress holds 0.5.
        return curve.Evaluate(overalprogress) * scale;
    }
}

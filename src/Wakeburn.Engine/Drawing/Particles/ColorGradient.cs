/*
 * Sorts its keys by time once, on construction, then evaluates by scanning for the first key at or
 * after t.
 */
namespace Wakeburn.Engine.Drawing;

/// <summary>Colour keys over 0 to 1, blended linearly between keys and held beyond the ends.</summary>
public sealed class ColorGradient
{
    readonly (float time, Color color)[] keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        // Evaluate relies on at least one key. The sort is stable, so keys sharing a time keep
        // their given order and make a hard step.
        this.keys = keys.Length == 0 ? [(0f, Color.white)] : keys.OrderBy(k => k.time).ToArray();
    }

    public Color Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            // Keys at 0.2 and 0.6 with t = 0.3 give a blend of 0.25.
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].color;
    }
}

/*
 * Turns a game axis into an engine axis name through the inherited AxisName and reads it directly,
 * with no pad buttons standing in for directions.
 */
using System.Globalization;
using Wakeburn.Engine;
using EngineInput = Wakeburn.Engine.Input.Input;

namespace Vorn.ExtendedInput.Internal;

/// <summary>The engine's named axes, raw (-1, 0 or 1 from keys) or smoothed.</summary>
public sealed class StandardAxisGetter : AxisGetter
{
    public override float GetAxis(GameAxis axis, bool raw)
    {
        string? name = AxisName(axis);
        // A value outside AxisName's four cases reads as 0, like an axis at rest, and warns on
        // every call.
        if (name == null)
        {
            Debug.LogWarning("[StandardAxisGetter] Unsupported axis: " + ((int)axis).ToString(CultureInfo.InvariantCulture));
            return 0f;
        }
        return raw ? EngineInput.GetAxisRaw(name) : EngineInput.GetAxis(name);
    }
}

using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using EngineInput = Wakeburn.Engine.Input.Input;

namespace Vorn.ExtendedInput.Internal;

/// <summary>
/// For pads that report their direction pad as buttons 4 to 7: a button going down reads as a one-frame push.
/// Not selected on the desktop.
/// </summary>
public sealed class AppleAxisGetter : AxisGetter
{
    public override float GetAxis(GameAxis axis, bool raw)
    {
        switch (axis)
        {
            case GameAxis.Horizontal:
                if (EngineInput.GetKeyDown(KeyCode.JoystickButton7)) return -1f;
                if (EngineInput.GetKeyDown(KeyCode.JoystickButton5)) return 1f;
                break;
            case GameAxis.Vertical:
                if (EngineInput.GetKeyDown(KeyCode.JoystickButton6)) return -1f;
                if (EngineInput.GetKeyDown(KeyCode.JoystickButton4)) return 1f;
                break;
        }
        string? name = AxisName(axis);
        if (name == null)
        {
            Debug.LogWarning("[AppleAxisGetter] Unsupported axis: " + ((int)axis).ToString(CultureInfo.InvariantCulture));
            return 0f;
        }
        return raw ? EngineInput.GetAxisRaw(name) : EngineInput.GetAxis(name);
    }
}

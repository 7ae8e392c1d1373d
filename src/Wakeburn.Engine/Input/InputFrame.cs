using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>
/// The state of every input device at one moment, as a back end saw it: which keys and buttons are held (pad
/// buttons as key codes), where the mouse is on the canvas, the fingers, the analog axes and the connected pads.
/// The input port compares consecutive frames to find what went down or up.
/// </summary>
public sealed class InputFrame
{
    public const int KeyCount = 510;
    public const int MouseButtonCount = 7;

    readonly bool[] keys = new bool[KeyCount];
    readonly Dictionary<string, float> analog = new(StringComparer.Ordinal);

    /// <summary>Mouse position in canvas pixels (1280 x 720, y down).</summary>
    public Vector2 mousePosition;

    public Vector2 mouseScrollDelta;

    /// <summary>Fingers other than the mouse; ids from 1.</summary>
    public List<PointerState> touches { get; } = [];

    /// <summary>Names of the connected controllers, in slot order.</summary>
    public List<string> joystickNames { get; } = [];

    /// <summary>Characters typed since the last frame.</summary>
    public string inputString = "";

    public bool IsDown(KeyCode key) => (uint)key < KeyCount && keys[(int)key];

    public void SetKey(KeyCode key, bool down)
    {
        if ((uint)key < KeyCount) keys[(int)key] = down;
    }

    public bool IsMouseDown(int button) => (uint)button < MouseButtonCount && keys[(int)KeyCode.Mouse0 + button];

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtonCount) keys[(int)KeyCode.Mouse0 + button] = down;
    }

    /// <summary>Holds button b of pad n (1 to 8) and the same button of "any pad".</summary>
    public void SetPadButton(int pad, int button, bool down)
    {
        if ((uint)button >= 20) return;
        if (down) keys[(int)KeyCode.JoystickButton0 + button] = true;
        if (pad >= 1 && pad <= 8) keys[(int)KeyCode.Joystick1Button0 + 20 * (pad - 1) + button] = down;
    }

    /// <summary>An analog contribution to a named axis (a stick), -1 to 1.</summary>
    public void SetAnalog(string axis, float value)
    {
        if (analog.TryGetValue(axis, out float old) && MathF.Abs(old) >= MathF.Abs(value)) return;
        analog[axis] = Math.Clamp(value, -1f, 1f);
    }

    public float GetAnalog(string axis) => analog.TryGetValue(axis, out float v) ? v : 0f;

    public void Clear()
    {
        Array.Clear(keys);
        analog.Clear();
        touches.Clear();
        joystickNames.Clear();
        mouseScrollDelta = Vector2.Zero;
        inputString = "";
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(keys, target, KeyCount);
}

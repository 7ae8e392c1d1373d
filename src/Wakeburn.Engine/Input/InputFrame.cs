using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>
/// What a back end saw of every input device since the last frame: the presses and releases in the order they
/// arrived (<see cref="edges"/>), then the state at the poll: which keys and buttons are held (pad buttons as key
/// codes), where the mouse is on the canvas, the fingers, the analog axes and the connected pads. The input port
/// replays the edges, so a press and release between two polls is still seen; a source that reports only state
/// gets its edges from comparing consecutive frames.
/// </summary>
public sealed class InputFrame
{
    public const int KeyCount = 510;
    public const int MouseButtonCount = 7;
    public const int PadButtonCount = 20;

    readonly bool[] keys = new bool[KeyCount];
    readonly List<KeyEdge> edgeList = [];
    readonly Dictionary<string, float> analog = new(StringComparer.Ordinal);

    /// <summary>Mouse position in canvas pixels (1280 x 720, y down).</summary>
    public Vector2 mousePosition;

    public Vector2 mouseScrollDelta;

    /// <summary>Fingers other than the mouse; ids from 1.</summary>
    public List<PointerState> touches { get; } = [];

    /// <summary>Names of the connected controllers, in slot order.</summary>
    public List<string> joystickNames { get; } = [];

    /// <summary>Presses and releases since the last frame, oldest first.</summary>
    public IReadOnlyList<KeyEdge> edges => edgeList;

    /// <summary>Characters typed since the last frame, in order.</summary>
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
        if ((uint)button >= PadButtonCount) return;
        if (down) keys[(int)KeyCode.JoystickButton0 + button] = true;
        if (pad >= 1 && pad <= 8) keys[(int)PadKey(pad, button)] = down;
    }

    /// <summary>A press (<paramref name="down"/> true) or release of a key or button, after those already added.</summary>
    public void AddEdge(KeyCode key, bool down)
    {
        if ((uint)key < KeyCount) edgeList.Add(new KeyEdge(key, down));
    }

    public void AddMouseEdge(int button, bool down)
    {
        if ((uint)button < MouseButtonCount) AddEdge(KeyCode.Mouse0 + button, down);
    }

    /// <summary>A press or release of button b of pad n (1 to 8); "any pad" follows from the pads.</summary>
    public void AddPadEdge(int pad, int button, bool down)
    {
        if ((uint)button < PadButtonCount && pad >= 1 && pad <= 8) AddEdge(PadKey(pad, button), down);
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
        edgeList.Clear();
        analog.Clear();
        touches.Clear();
        joystickNames.Clear();
        mouseScrollDelta = Vector2.Zero;
        inputString = "";
    }

    public static KeyCode PadKey(int pad, int button) => (KeyCode)((int)KeyCode.Joystick1Button0 + PadButtonCount * (Math.Clamp(pad, 1, 8) - 1) + button);

    internal void CopyKeysTo(bool[] target) => Array.Copy(keys, target, KeyCount);
}

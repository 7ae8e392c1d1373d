using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>
/// The input port the game reads: keys and buttons by key code, the mouse (also pointer 0 among the touches),
/// fingers with ids, pads and the named axes. Once per frame the frame loop calls <see cref="Update"/>, which
/// asks the source for the current state and compares it with the last frame's.
/// </summary>
public static class Input
{
    // Keyboard axes ease toward their target at this many units per second, and jump to 0 first on reversal.
    const float AxisSensitivity = 3f;
    const float AxisGravity = 3f;

    static readonly string[] axisNames = ["Horizontal", "Vertical", "Horizontal2", "Vertical2"];

    static readonly InputFrame frame = new();
    static bool[] current = new bool[InputFrame.KeyCount];
    static bool[] previous = new bool[InputFrame.KeyCount];
    static readonly List<Touch> touchList = [];
    static readonly Dictionary<int, Vector2> lastFingers = [];
    static readonly Dictionary<int, Vector2> nowFingers = [];
    static readonly float[] smoothed = new float[4];
    static string[] joystickNames = [];
    static readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);
    static bool anyHeld, anyDown;

    static Input() => Reset.Register(ResetState);

    /// <summary>The back end that reports the devices; none reads as nothing held. The host sets it.</summary>
    public static IInputSource? source { get; set; }

    /// <summary>When false only the first finger is reported.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static string inputString
    {
        get => TextKeyboard.Owns ? "" : typedThisFrame;
        private set => typedThisFrame = value;
    }

    static string typedThisFrame = "";
    public static bool anyKey => anyHeld && !TextKeyboard.Owns;
    public static bool anyKeyDown => anyDown && !TextKeyboard.Owns;
    public static int touchCount => touchList.Count;
    public static IReadOnlyList<Touch> touches => touchList;
    public static bool mousePresent => true;

    /// <summary>Reads the source for this frame; <paramref name="deltaTime"/> (unscaled seconds) eases the axes.</summary>
    public static void Update(float deltaTime) => Update(source, deltaTime);

    public static void Update(IInputSource? from, float deltaTime)
    {
        (previous, current) = (current, previous);
        frame.Clear();
        from?.Poll(frame);
        frame.CopyKeysTo(current);

        anyHeld = anyDown = false;
        for (int k = 1; k < InputFrame.KeyCount; k++)
        {
            if (!current[k]) continue;
            anyHeld = true;
            if (!previous[k]) anyDown = true;
        }

        mousePosition = frame.mousePosition;
        mouseScrollDelta = frame.mouseScrollDelta;
        inputString = frame.inputString;
        UpdateTouches();
        UpdateJoysticks();
        for (int a = 0; a < axisNames.Length; a++)
            smoothed[a] = Ease(smoothed[a], Digital(a), deltaTime);
    }

    // While a text keyboard is open the keyboard's keys are its own: everyone else reads them as up.
    public static bool GetKey(KeyCode key) => (uint)key < InputFrame.KeyCount && current[(int)key] && !Owned(key);

    public static bool GetKeyDown(KeyCode key) => (uint)key < InputFrame.KeyCount && current[(int)key] && !previous[(int)key] && !Owned(key);

    public static bool GetKeyUp(KeyCode key) => (uint)key < InputFrame.KeyCount && !current[(int)key] && previous[(int)key] && !Owned(key);

    static bool Owned(KeyCode key) => key < KeyCode.Mouse0 && TextKeyboard.Owns;

    public static bool GetMouseButton(int button) => (uint)button < InputFrame.MouseButtonCount && GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => (uint)button < InputFrame.MouseButtonCount && GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => (uint)button < InputFrame.MouseButtonCount && GetKeyUp(KeyCode.Mouse0 + button);

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), "Only " + touchList.Count + " touches this frame.");
        return touchList[index];
    }

    /// <summary>The names of the connected controllers, in slot order (a fresh array).</summary>
    public static string[] GetJoystickNames() => (string[])joystickNames.Clone();

    /// <summary>A named axis with keyboard input eased; stick input is used as read.</summary>
    public static float GetAxis(string axisName)
    {
        int a = AxisIndex(axisName);
        if (a < 0) return 0f;
        return Larger(smoothed[a], frame.GetAnalog(axisName));
    }

    /// <summary>A named axis without easing: -1, 0 or 1 from keys, the stick's value when it is pushed further.</summary>
    public static float GetAxisRaw(string axisName)
    {
        int a = AxisIndex(axisName);
        if (a < 0) return 0f;
        return Larger(Digital(a), frame.GetAnalog(axisName));
    }

    /// <summary>Eased axes back to 0 (after a pause or a screen change).</summary>
    public static void ResetInputAxes() => Array.Clear(smoothed);

    static float Digital(int axis) => axis switch
    {
        0 => Dir(GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D), GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A)),
        1 => Dir(GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W), GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S)),
        _ => 0f,
    };

    static float Dir(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    static float Ease(float value, float target, float dt)
    {
        if (target == 0f) return Mathf.MoveTowards(value, 0f, AxisGravity * dt);
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        return Mathf.MoveTowards(value, target, AxisSensitivity * dt);
    }

    static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    static int AxisIndex(string name)
    {
        for (int i = 0; i < axisNames.Length; i++)
            if (string.Equals(axisNames[i], name, StringComparison.Ordinal)) return i;
        if (warnedAxes.Add(name)) Debug.LogWarning("[Input] Unknown axis: " + name);
        return -1;
    }

    static void UpdateTouches()
    {
        touchList.Clear();
        nowFingers.Clear();
        // The mouse's left button is finger 0; a press and release in the same frame is not seen.
        bool mouseNow = current[(int)KeyCode.Mouse0], mouseBefore = previous[(int)KeyCode.Mouse0];
        if (mouseNow) nowFingers[0] = mousePosition;
        else if (mouseBefore) AddTouch(0, mousePosition, TouchPhase.Ended);
        foreach (var p in frame.touches)
            if (p.down && p.id != 0) nowFingers[p.id] = p.position;

        foreach (var (id, pos) in lastFingers)
            if (id != 0 && !nowFingers.ContainsKey(id)) AddTouch(id, pos, TouchPhase.Ended);
        foreach (var (id, pos) in nowFingers)
        {
            if (!lastFingers.TryGetValue(id, out var before)) AddTouch(id, pos, TouchPhase.Began);
            else AddTouch(id, pos, pos == before ? TouchPhase.Stationary : TouchPhase.Moved, pos - before);
        }
        lastFingers.Clear();
        foreach (var (id, pos) in nowFingers) lastFingers[id] = pos;

        touchList.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        if (!multiTouchEnabled && touchList.Count > 1) touchList.RemoveRange(1, touchList.Count - 1);
    }

    static void AddTouch(int id, Vector2 pos, TouchPhase phase, Vector2 delta = default) =>
        touchList.Add(new Touch(id, pos, delta, phase));

    static void UpdateJoysticks()
    {
        var names = frame.joystickNames;
        bool same = names.Count == joystickNames.Length;
        for (int i = 0; same && i < names.Count; i++) same = names[i] == joystickNames[i];
        if (!same) joystickNames = names.ToArray();
    }

    static void ResetState()
    {
        Array.Clear(current);
        Array.Clear(previous);
        touchList.Clear();
        lastFingers.Clear();
        nowFingers.Clear();
        Array.Clear(smoothed);
        joystickNames = [];
        anyHeld = anyDown = false;
        mousePosition = mouseScrollDelta = Vector2.Zero;
        inputString = "";
        multiTouchEnabled = true;
        frame.Clear();
    }
}

using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>
/// The input port the game reads: keys and buttons by key code, the mouse (also pointer 0 among the touches),
/// fingers with ids, pads and the named axes, all positions in canvas pixels. Once per frame the frame loop calls
/// <see cref="Update"/>, which replays the presses and releases the source received since the last frame, in
/// order, then brings what is held in line with the state at the poll. A key pressed and released between two
/// frames is down (and held) in the first frame and up in the next, so a short tap is never lost.
/// </summary>
public static class Input
{
    // Keyboard axes ease toward their target at this many units per second, and jump to 0 first on reversal.
    const float AxisSensitivity = 3f;
    const float AxisGravity = 3f;

    static readonly string[] axisNames = ["Horizontal", "Vertical", "Horizontal2", "Vertical2"];

    static readonly InputFrame frame = new();
    static readonly bool[] held = new bool[InputFrame.KeyCount];
    static readonly bool[] wentDown = new bool[InputFrame.KeyCount];
    static readonly bool[] wentUp = new bool[InputFrame.KeyCount];
    static readonly bool[] releaseNext = new bool[InputFrame.KeyCount];
    static readonly bool[] polled = new bool[InputFrame.KeyCount];
    // Presses beyond the first of one key within one frame (a quick double tap): each is shown after a frame with
    // the key up (so a held-key reader, an axis, sees a new press too), none is lost; the last one is still down
    // when its key is.
    static readonly int[] laterPresses = new int[InputFrame.KeyCount];
    static readonly bool[] pressNext = new bool[InputFrame.KeyCount];
    const int MaxLaterPresses = 4;
    static readonly bool[] laterHeld = new bool[InputFrame.KeyCount];
    static readonly List<Touch> touchList = [];
    static readonly Dictionary<int, Vector2> lastFingers = [];
    static readonly Dictionary<int, Vector2> nowFingers = [];
    static readonly float[] smoothed = new float[4];
    static string[] joystickNames = [];
    static readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);
    static bool anyHeld, anyDown;
    // The presses and releases this frame shows, in the order they were replayed: what the router offers.
    static readonly List<KeyEdge> replayed = [];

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

    /// <summary>Counts the frames read, so the router routes each once.</summary>
    public static int updateCount { get; private set; }

    /// <summary>This frame's presses and releases as the reads show them, in order.</summary>
    public static IReadOnlyList<KeyEdge> replayedEdges => replayed;

    /// <summary>The characters typed this frame, whoever may read them.</summary>
    public static string typedCharacters => typedThisFrame;

    /// <summary>Reads the source for this frame; <paramref name="deltaTime"/> (unscaled seconds) eases the axes.</summary>
    public static void Update(float deltaTime) => Update(source, deltaTime);

    public static void Update(IInputSource? from, float deltaTime)
    {
        frame.Clear();
        from?.Poll(frame);
        frame.CopyKeysTo(polled);
        replayed.Clear();
        updateCount++;
        ApplyEdges();

        anyHeld = anyDown = false;
        for (int k = 1; k < InputFrame.KeyCount; k++)
        {
            anyHeld |= held[k];
            anyDown |= wentDown[k];
        }

        mousePosition = frame.mousePosition;
        mouseScrollDelta = frame.mouseScrollDelta;
        inputString = frame.inputString;
        UpdateTouches();
        UpdateJoysticks();
        for (int a = 0; a < axisNames.Length; a++)
            smoothed[a] = Ease(smoothed[a], Digital(a), deltaTime);
    }

    // Keys the router hides read as up: the keyboard's while a text keyboard is open, and a key held since before
    // the top layer opened.
    public static bool GetKey(KeyCode key) => (uint)key < InputFrame.KeyCount && held[(int)key] && !Owned(key);

    public static bool GetKeyDown(KeyCode key) => (uint)key < InputFrame.KeyCount && wentDown[(int)key] && !Owned(key);

    public static bool GetKeyUp(KeyCode key) => (uint)key < InputFrame.KeyCount && wentUp[(int)key] && !Owned(key);

    static bool Owned(KeyCode key) => InputRouter.Hides(key);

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

    /// <summary>The same names without a copy, for checks made every frame.</summary>
    public static IReadOnlyList<string> joystickNameList => joystickNames;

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

    // Releases held back from the last frame come first, then this frame's edges in order, then the state.
    static void ApplyEdges()
    {
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (pressNext[k])
            {
                // The next press of a quick run: down now, up in the next frame unless it is the last and still held.
                pressNext[k] = false;
                laterPresses[k]--;
                held[k] = wentDown[k] = true;
                replayed.Add(new KeyEdge((KeyCode)k, true));
                releaseNext[k] = laterPresses[k] > 0 || !laterHeld[k];
                continue;
            }
            if (!releaseNext[k]) continue;
            releaseNext[k] = false;
            held[k] = false;
            wentUp[k] = true;
            replayed.Add(new KeyEdge((KeyCode)k, false));
            pressNext[k] = laterPresses[k] > 0;
        }
        foreach (var edge in frame.edges)
            if (!IsAnyPad((int)edge.key)) Apply((int)edge.key, edge.down);
        // A source that reports only state (or lost an edge) is brought in line with what it holds now.
        for (int k = 1; k < InputFrame.KeyCount; k++)
        {
            if (IsAnyPad(k) || pressNext[k]) continue;
            if (polled[k] && !held[k]) Apply(k, true);
            else if (!polled[k] && held[k] && !releaseNext[k]) Apply(k, false);
        }
        // "Any pad" buttons follow the numbered pads (and a source that sets them directly).
        for (int b = 0; b < InputFrame.PadButtonCount; b++)
        {
            int any = (int)KeyCode.JoystickButton0 + b;
            bool now = polled[any], down = false;
            for (int pad = 1; pad <= 8; pad++)
            {
                int k = (int)InputFrame.PadKey(pad, b);
                now |= held[k];
                down |= wentDown[k];
            }
            bool before = held[any];
            held[any] = now;
            wentDown[any] = down || (now && !before);
            wentUp[any] = before && !now;
            if (wentUp[any]) replayed.Add(new KeyEdge((KeyCode)any, false));
            if (wentDown[any]) replayed.Add(new KeyEdge((KeyCode)any, true));
        }
    }

    static void Apply(int k, bool down)
    {
        if (down)
        {
            if (releaseNext[k] || pressNext[k])
            {
                // Pressed again before its release was shown: this press gets a frame of its own (a few at most,
                // so mashing a key never queues up seconds of presses).
                if (laterPresses[k] < MaxLaterPresses) laterPresses[k]++;
                laterHeld[k] = true;
            }
            else if (!held[k])
            {
                held[k] = wentDown[k] = true;
                replayed.Add(new KeyEdge((KeyCode)k, true));
            }
            return;
        }
        if (releaseNext[k] || pressNext[k])
        {
            laterHeld[k] = false;
            return;
        }
        if (!held[k]) return;
        // Down and up within one frame: the press shows now, the release in the next frame.
        if (wentDown[k]) releaseNext[k] = true;
        else
        {
            held[k] = false;
            wentUp[k] = true;
            replayed.Add(new KeyEdge((KeyCode)k, false));
        }
    }

    static bool IsAnyPad(int k) => k >= (int)KeyCode.JoystickButton0 && k < (int)KeyCode.Joystick1Button0;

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
        // The mouse's left button is finger 0. A release and a new press in one frame end one touch and begin the next.
        int m = (int)KeyCode.Mouse0;
        if (wentUp[m])
        {
            AddTouch(0, mousePosition, TouchPhase.Ended);
            lastFingers.Remove(0);
        }
        if (held[m]) nowFingers[0] = mousePosition;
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
        Array.Clear(held);
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        Array.Clear(releaseNext);
        Array.Clear(polled);
        Array.Clear(laterPresses);
        Array.Clear(pressNext);
        Array.Clear(laterHeld);
        touchList.Clear();
        lastFingers.Clear();
        nowFingers.Clear();
        Array.Clear(smoothed);
        joystickNames = [];
        anyHeld = anyDown = false;
        replayed.Clear();
        mousePosition = mouseScrollDelta = Vector2.Zero;
        inputString = "";
        multiTouchEnabled = true;
        frame.Clear();
    }
}

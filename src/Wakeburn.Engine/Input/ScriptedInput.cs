using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>
/// Input for the headless host: tests hold and release keys, move and press the mouse, put fingers down, tilt
/// axes and plug pads in. Presses and releases reach the next frame as edges, in the order they were made, as a
/// window's event queue delivers them, so a tap (press and release before the next frame) is down in that frame
/// and up in the one after. Positions are canvas pixels, or window pixels through the *InWindow calls.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<KeyCode> held = [];
    readonly List<KeyEdge> edges = [];
    readonly Dictionary<int, PointerState> fingers = [];
    readonly HashSet<int> liftAfterFrame = [];
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly List<string> pads = [];
    string typed = "";
    Vector2 wheel;

    public Vector2 mousePosition { get; private set; }

    public void Press(KeyCode key) => PostEdge(key, true);

    public void Release(KeyCode key) => PostEdge(key, false);

    /// <summary>Pressed and released before the next frame: down in it, up in the one after.</summary>
    public void Tap(KeyCode key)
    {
        PostEdge(key, true);
        PostEdge(key, false);
    }

    /// <summary>One press or release, after those already posted for the next frame.</summary>
    public void PostEdge(KeyCode key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
        edges.Add(new KeyEdge(key, down));
    }

    public void MoveMouse(Vector2 canvasPosition) => mousePosition = canvasPosition;

    /// <summary>Moves the mouse to a point of the window, which the canvas fills as the window host fits it.</summary>
    public void MoveMouseInWindow(Vector2 windowPixel) => mousePosition = Screen.WindowToCanvas(windowPixel);

    public void PressMouse(int button = 0) => PostEdge(KeyCode.Mouse0 + button, true);

    public void ReleaseMouse(int button = 0) => PostEdge(KeyCode.Mouse0 + button, false);

    /// <summary>Moves the mouse there and clicks before the next frame: down in it, up in the one after.</summary>
    public void Click(Vector2 canvasPosition, int button = 0)
    {
        mousePosition = canvasPosition;
        Tap(KeyCode.Mouse0 + button);
    }

    /// <summary>A click at a point of the window (window pixels).</summary>
    public void ClickInWindow(Vector2 windowPixel, int button = 0) => Click(Screen.WindowToCanvas(windowPixel), button);

    /// <summary>Puts finger <paramref name="id"/> (1 and up; 0 is the mouse) down, or moves it when it is down.</summary>
    public void TouchDown(int id, Vector2 canvasPosition) => fingers[id] = new PointerState(id, canvasPosition, true);

    public void TouchMove(int id, Vector2 canvasPosition)
    {
        if (fingers.ContainsKey(id)) fingers[id] = new PointerState(id, canvasPosition, true);
    }

    public void TouchUp(int id) => fingers.Remove(id);

    /// <summary>A finger down for one frame at a position.</summary>
    public void TouchTap(int id, Vector2 canvasPosition)
    {
        fingers[id] = new PointerState(id, canvasPosition, true);
        liftAfterFrame.Add(id);
    }

    /// <summary>An analog axis value such as a stick would give ("Horizontal", "Vertical2").</summary>
    public void SetAxis(string axis, float value)
    {
        if (value == 0f) axes.Remove(axis);
        else axes[axis] = value;
    }

    /// <summary>Connects a pad; it takes the first slot an unplugged pad left, else the next (1, 2, ...). Returns the slot.</summary>
    public int ConnectPad(string name = "Scripted Pad")
    {
        int free = pads.IndexOf("");
        if (free >= 0)
        {
            pads[free] = name;
            return free + 1;
        }
        pads.Add(name);
        return pads.Count;
    }

    /// <summary>Unplugs a pad as the window back end reports it: the slot stays, with an empty name.</summary>
    public void UnplugPad(int slot)
    {
        if (slot >= 1 && slot <= pads.Count) pads[slot - 1] = "";
    }

    /// <summary>Removes the slot altogether (the list of names gets shorter).</summary>
    public void DisconnectPad(int slot)
    {
        if (slot >= 1 && slot <= pads.Count) pads.RemoveAt(slot - 1);
    }

    public void DisconnectAllPads() => pads.Clear();

    /// <summary>Holds a button of a pad slot (also seen as the same button of any pad).</summary>
    public void PressPadButton(int slot, int button) => PostEdge(InputFrame.PadKey(slot, button), true);

    public void ReleasePadButton(int slot, int button) => PostEdge(InputFrame.PadKey(slot, button), false);

    public void TapPadButton(int slot, int button) => Tap(InputFrame.PadKey(slot, button));

    /// <summary>Wheel notches, reported in the next frame (positive: wheel up, away from the player).</summary>
    public void Scroll(float notches, float sideways = 0f) => wheel += new Vector2(sideways, notches);

    /// <summary>Characters typed, reported in the next frame.</summary>
    public void Type(string text) => typed += text;

    /// <summary>Lets go of everything: keys, buttons, fingers and axes (pads stay connected).</summary>
    public void ReleaseAll()
    {
        foreach (var key in held) edges.Add(new KeyEdge(key, false));
        held.Clear();
        fingers.Clear();
        liftAfterFrame.Clear();
        axes.Clear();
    }

    public void Poll(InputFrame frame)
    {
        foreach (var edge in edges) frame.AddEdge(edge.key, edge.down);
        edges.Clear();
        foreach (var key in held) Apply(frame, key);
        frame.mousePosition = mousePosition;
        foreach (var f in fingers.Values) frame.touches.Add(f);
        foreach (int id in liftAfterFrame) fingers.Remove(id);
        liftAfterFrame.Clear();
        foreach (var (axis, value) in axes) frame.SetAnalog(axis, value);
        frame.joystickNames.AddRange(pads);
        frame.inputString = typed;
        typed = "";
        frame.mouseScrollDelta = wheel;
        wheel = Vector2.Zero;
    }

    static void Apply(InputFrame frame, KeyCode key)
    {
        int k = (int)key;
        if (k >= (int)KeyCode.Joystick1Button0 && k < InputFrame.KeyCount)
        {
            int rel = k - (int)KeyCode.Joystick1Button0;
            frame.SetPadButton(rel / 20 + 1, rel % 20, true);
        }
        else frame.SetKey(key, true);
    }
}

using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Keyboard, mouse (in canvas pixels), touches and up to four pads, read from the window each frame. Key presses
/// come from the window's key queue in the order they were typed, so a key pressed and released between two
/// frames (a quick shift) still reaches the game; typed characters come from the character queue; mouse buttons
/// from the X server's raw events where there is one (<see cref="X11RawButtons"/>), so a click is never lost; pad
/// taps shorter than a poll from the kernel's joystick devices where they can be read (<see cref="LinuxPadEvents"/>).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    const int MaxPads = 4;
    const float StickDeadZone = 0.2f;

    // Our button numbers 0 to 4 as the window library and the X server number them.
    static readonly (MouseButton library, int x11)[] mouseButtons =
        [(MouseButton.Left, 1), (MouseButton.Right, 3), (MouseButton.Middle, 2), (MouseButton.Side, 8), (MouseButton.Extra, 9)];

    // Polls the library's state may disagree with the raw events (they arrive on another connection) before it wins.
    const int DisagreementPolls = 3;

    static readonly Dictionary<int, KeyCode> byRaylibKey = RaylibKeys.Keyboard.ToDictionary(m => (int)m.from, m => m.to);

    // What was held at the last poll, and what replaying this poll's queue holds so far.
    readonly bool[] keyWasDown = new bool[InputFrame.KeyCount];
    readonly bool[] replayHeld = new bool[InputFrame.KeyCount];

    readonly bool[] mouseHeld = new bool[5];
    readonly int[] disagreeing = new int[5];
    readonly List<(int button, bool down)> rawEdges = [];
    X11RawButtons? raw;
    bool rawTried;
    LinuxPadEvents? padEvents;
    bool padEventsTried;

    public void Poll(InputFrame frame)
    {
        PollKeys(frame);

        var fit = CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        frame.mousePosition = fit.ToCanvas(RL.GetMousePosition());
        frame.mouseScrollDelta = RL.GetMouseWheelMoveV();
        PollMouseButtons(frame);

        PollPadSlots();
        frame.joystickNames.AddRange(padSlots);
        if (!padEventsTried)
        {
            padEventsTried = true;
            padEvents = LinuxPadEvents.TryCreate();
        }
        padEvents?.Track(padSlots);
        Span<bool> polled = stackalloc bool[InputFrame.PadButtonCount];
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            int slot = pad + 1;
            polled.Clear();
            foreach (var (from, to) in RaylibKeys.PadButtons)
                if (RL.IsGamepadButtonDown(pad, from)) frame.SetPadButton(slot, to, polled[to] = true);
            // Taps shorter than a poll, from the device's own events.
            padEvents?.Merge(frame, pad, polled);
            frame.SetAnalog("Horizontal", Dead(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)));
            frame.SetAnalog("Vertical", -Dead(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            frame.SetAnalog("Horizontal2", Dead(RL.GetGamepadAxisMovement(pad, GamepadAxis.RightX)));
            frame.SetAnalog("Vertical2", -Dead(RL.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
            // The d-pad steers the movement axes, as sticks do.
            float dx = (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1f : 0f);
            float dy = (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1f : 0f) - (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1f : 0f);
            frame.SetAnalog("Horizontal", dx);
            frame.SetAnalog("Vertical", dy);
        }

        string typed = "";
        for (int ch = RL.GetCharPressed(); ch > 0; ch = RL.GetCharPressed())
            if (ch < 0x10000) typed += (char)ch;
        frame.inputString = typed;
    }

    void PollKeys(InputFrame frame)
    {
        Array.Copy(keyWasDown, replayHeld, InputFrame.KeyCount);
        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            if (!byRaylibKey.TryGetValue(key, out var code)) continue;
            // Pressed again before this poll saw it go up: it went up in between.
            if (replayHeld[(int)code]) frame.AddEdge(code, false);
            frame.AddEdge(code, true);
            replayHeld[(int)code] = true;
        }
        foreach (var (from, to) in RaylibKeys.Keyboard)
        {
            bool down = RL.IsKeyDown(from);
            if (down) frame.SetKey(to, true);
            if (replayHeld[(int)to] != down) frame.AddEdge(to, down);
            keyWasDown[(int)to] = down;
        }
    }

    // With the X server's raw events every click is seen, however short; without them, the library's state.
    void PollMouseButtons(InputFrame frame)
    {
        if (!rawTried)
        {
            rawTried = true;
            raw = X11RawButtons.TryOpen();
        }
        if (raw == null)
        {
            for (int i = 0; i < mouseButtons.Length; i++) frame.SetMouseButton(i, RL.IsMouseButtonDown(mouseButtons[i].library));
            return;
        }

        // Raw events come from every window: a press counts only over ours, a release only after our press.
        bool over = RL.IsCursorOnScreen(), focused = RL.IsWindowFocused();
        Span<bool> seen = stackalloc bool[mouseButtons.Length];
        rawEdges.Clear();
        raw.Drain(rawEdges);
        foreach (var (x11, down) in rawEdges)
        {
            int i = Array.FindIndex(mouseButtons, m => m.x11 == x11);
            if (i < 0) continue;
            seen[i] = true;
            if (down == mouseHeld[i] || (down && !over)) continue;
            mouseHeld[i] = down;
            frame.AddMouseEdge(i, down);
        }
        for (int i = 0; i < mouseButtons.Length; i++)
        {
            bool library = RL.IsMouseButtonDown(mouseButtons[i].library) && focused;
            if (!focused && mouseHeld[i]) disagreeing[i] = DisagreementPolls;
            else if (library != mouseHeld[i] && !seen[i]) disagreeing[i]++;
            else disagreeing[i] = 0;
            if (disagreeing[i] >= DisagreementPolls)
            {
                mouseHeld[i] = library;
                frame.AddMouseEdge(i, library);
                disagreeing[i] = 0;
            }
            frame.SetMouseButton(i, mouseHeld[i]);
        }
    }

    // A pad keeps its slot once seen: unplugged it reads as an empty name, so the game notices it went away and
    // a second pad's per-pad codes do not shift to the first slot.
    readonly List<string> padSlots = [];

    void PollPadSlots()
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (RL.IsGamepadAvailable(pad))
            {
                while (padSlots.Count <= pad) padSlots.Add("");
                string name = RL.GetGamepadName_(pad) ?? "";
                padSlots[pad] = name.Length > 0 ? name : "Gamepad " + (pad + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (pad < padSlots.Count) padSlots[pad] = "";
        }
    }

    static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    internal static Vector2 CanvasMouse() => CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight()).ToCanvas(RL.GetMousePosition());

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
        padEvents?.Dispose();
        padEvents = null;
    }
}

using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Keyboard, mouse (in canvas pixels), touches and up to four pads, read from the window each frame. Key presses
/// come from the window's key queue in the order they were typed, so a key pressed and released between two
/// frames (a quick shift) still reaches the game; typed characters come from the character queue.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    const int MaxPads = 4;
    const float StickDeadZone = 0.2f;

    static readonly Dictionary<int, KeyCode> byRaylibKey = RaylibKeys.Keyboard.ToDictionary(m => (int)m.from, m => m.to);

    // What was held at the last poll, and what replaying this poll's queue holds so far.
    readonly bool[] keyWasDown = new bool[InputFrame.KeyCount];
    readonly bool[] replayHeld = new bool[InputFrame.KeyCount];

    public void Poll(InputFrame frame)
    {
        PollKeys(frame);

        var fit = CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        frame.mousePosition = fit.ToCanvas(RL.GetMousePosition());
        frame.mouseScrollDelta = RL.GetMouseWheelMoveV();
        frame.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        frame.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        frame.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        frame.SetMouseButton(3, RL.IsMouseButtonDown(MouseButton.Side));
        frame.SetMouseButton(4, RL.IsMouseButtonDown(MouseButton.Extra));

        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            frame.joystickNames.Add(RL.GetGamepadName_(pad) ?? "");
            int slot = frame.joystickNames.Count;
            foreach (var (from, to) in RaylibKeys.PadButtons)
                if (RL.IsGamepadButtonDown(pad, from)) frame.SetPadButton(slot, to, true);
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

    static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    internal static Vector2 CanvasMouse() => CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight()).ToCanvas(RL.GetMousePosition());
}

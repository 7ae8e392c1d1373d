using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>One input the router offers: a press, release or back request of a key, a typed character or a wheel step.</summary>
public readonly record struct InputEvent(InputEventKind kind, KeyCode key, Vector2 position, char character = '\0', float wheel = 0f)
{
    public bool isPress => kind is InputEventKind.Press or InputEventKind.Back;

    /// <summary>A keyboard key (below the mouse buttons).</summary>
    public bool isKeyboard => key != KeyCode.None && key < KeyCode.Mouse0;

    public bool isMouse => key >= KeyCode.Mouse0 && key < KeyCode.Mouse0 + InputFrame.MouseButtonCount;
}

using System.Numerics;
using Wakeburn.Engine;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// A touch target on a roller: it forwards the press, drags and release, and a short tap that stays inside its
/// dead zone calls its method by name, but only while menu input is open (the roller scrolls either way).
/// </summary>
public sealed class RollerButton : Touchable
{
    const float TapSeconds = 0.5f;

    public Roller? roller;
    public Component? control;
    public string methodToCall = "";
    public float pressedTime;
    public bool hasLeftDeadzone;
    public Vector2 initialInput;
    public float deadzoneLength = 100f;

    protected override void Awake()
    {
        float h = Screen.height;
        deadzoneLength = 100f / h * (100f / h);
    }

    public override void OnTouchDown()
    {
        var pointer = Roller.ScreenPoint(InputPort.mousePosition);
        roller?.Pressed(pointer);
        initialInput = pointer;
        pressedTime = Time.time;
        hasLeftDeadzone = false;
    }

    public override void OnTouchDrag()
    {
        var pointer = Roller.ScreenPoint(InputPort.mousePosition);
        if (!hasLeftDeadzone)
        {
            var d = pointer - initialInput;
            float nx = d.X / Screen.width, ny = d.Y / Screen.height;
            if (nx * nx + ny * ny > deadzoneLength) hasLeftDeadzone = true;
        }
        roller?.Dragged(pointer);
    }

    public override void OnTouchUp()
    {
        if (!hasLeftDeadzone && Time.time - pressedTime < TapSeconds && control != null && MenuControl.InputEnabled)
            control.Invoke(methodToCall, 0f);
        roller?.Released();
    }
}

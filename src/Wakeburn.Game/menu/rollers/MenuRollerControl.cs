using Wakeburn.Engine;

/// <summary>A roller's touch target that takes a press only while menu input is open; never focused.</summary>
public sealed class MenuRollerControl : RollerControl
{
    public bool pressed;

    public override void OnTouchDown()
    {
        if (!MenuControl.InputEnabled) return;
        base.OnTouchDown();
        pressed = true;
    }

    public override void OnTouchDrag()
    {
        if (pressed) base.OnTouchDrag();
    }

    public override void OnTouchUp()
    {
        if (!pressed) return;
        base.OnTouchUp();
        pressed = false;
    }

    public override bool IsNaviSelectable() => false;
}

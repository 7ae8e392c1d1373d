using Wakeburn.Engine;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>A touch target that hands the pointer straight to its roller; it can take the navigation focus.</summary>
public class RollerControl : Touchable
{
    public Roller? roller;

    public override void OnTouchDown() => roller?.Pressed(Roller.ScreenPoint(InputPort.mousePosition));

    public override void OnTouchDrag() => roller?.Dragged(Roller.ScreenPoint(InputPort.mousePosition));

    public override void OnTouchUp() => roller?.Released();

    public override bool IsNaviSelectable() => true;
}

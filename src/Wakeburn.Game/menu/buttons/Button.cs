/*
 * Runs its action straight from touch-down, and a navigation accept replays a full press and
 * release, so keys and touch share one path and subclasses that override the touch methods keep
 * it.
 */
using Wakeburn.Engine;

/// <summary>A touch target that calls a method by name on its control at touch-down.</summary>
public class Button : Touchable
{
    public Component? control;
    public string methodToCall = "";

    public override void OnTouchDown()
    {
        // Only warns; the call below is still made.
        if (string.IsNullOrEmpty(methodToCall)) Debug.LogWarning("No action in: " + gameObject.name);
        CallByName.Call(control, methodToCall);
    }

    protected override void OnEnable() => base.OnEnable();

    protected override void OnDisable() => base.OnDisable();

    public override void NaviSelect()
    {
    }

    public override void NaviDeselect()
    {
    }

    public override void NaviAccept()
    {
        OnTouchDown();
        OnTouchUp();
    }

    public override bool IsNaviSelectable() => true;
}

using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;

/// <summary>
/// A race button that fingers press through the multi-touch dispatcher, and that keys and pads reach through
/// focus navigation: it registers with the navigation while it is switched on.
/// </summary>
public class MultiTouchable : Component, INavigatable
{
    public int priority = 1;
    public bool selectable = true;
    public bool naviDefault;

    protected override void OnEnable() => NavigationManager.RegisterItem(this);

    protected override void OnDisable() => NavigationManager.DeregisterItem(this);

    public virtual void OnTouchDown(Vector2 position) { }

    public virtual void OnTouchDrag(Vector2 position) { }

    public virtual void OnTouchUp(Vector2 position) { }

    /// <summary>The dispatcher lets go of the button (input switched off) without a finger lifting.</summary>
    public virtual void OnForceTouchUp()
    {
        Debug.Log("ForceTouchUp: " + name);
        OnTouchUp(Vector2.Zero);
    }

    public virtual void NaviSelect() { }

    public virtual void NaviDeselect() { }

    public virtual void NaviAccept()
    {
        OnTouchDown(Vector2.Zero);
        OnTouchUp(Vector2.Zero);
    }

    public virtual bool IsNaviSelectable() => selectable;

    public virtual Vector2 GetNaviPosition() => NaviPoint.Of(transform);

    public virtual int GetNaviPriority() => priority;

    public bool IsNaviDefault() => naviDefault;
}

using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;

/// <summary>
/// A target of the menu's touch dispatcher (it needs a hit box on its own object) and of focus navigation, with
/// which it registers while it is switched on. The base does nothing on a touch.
/// </summary>
public class Touchable : Component, INavigatable
{
    public int priority = 1;
    /// <summary>Set where the layout's own order differs from the nearest item: a push down lands here.</summary>
    public INavigatable? naviDown;
    public INavigatable? naviUp;
    /// <summary>The item a screen opens on for keys and a pad, before the leftmost of its top row.</summary>
    public bool naviDefault;

    public virtual void OnTouchDown()
    {
    }

    public virtual void OnTouchDrag()
    {
    }

    public virtual void OnTouchUp()
    {
    }

    protected override void OnEnable() => NavigationManager.RegisterItem(this);

    protected override void OnDisable() => NavigationManager.DeregisterItem(this);

    public virtual void NaviSelect()
    {
    }

    public virtual void NaviDeselect()
    {
    }

    public virtual void NaviAccept()
    {
    }

    public virtual bool IsNaviSelectable() => true;

    public Vector2 GetNaviPosition() => NaviPoint.Of(transform);

    public int GetNaviPriority() => priority;

    public bool IsNaviDefault() => naviDefault;

    public INavigatable? GetNaviNeighbour(Vector2 direction) => direction.Y < 0f ? naviDown : direction.Y > 0f ? naviUp : null;
}

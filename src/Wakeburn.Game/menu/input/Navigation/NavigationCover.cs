using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>
/// Something drawn over the whole screen (a loading screen) that the focus must not see through: while it is
/// switched on it stands as an unselectable item of window priority, so the buttons beneath are out of reach and
/// lose the focus, while buttons of its own (window priority or above) stay reachable.
/// </summary>
public sealed class NavigationCover : Component, INavigatable
{
    public const int CoverPriority = 40;

    /// <summary>
    /// The cover's standing: items more than the navigation's reach below it are out of reach. A loader keeps the
    /// window priority so its own buttons stay reachable; an overlay without buttons stands above everything.
    /// </summary>
    public int priority = CoverPriority;

    protected override void OnEnable() => NavigationManager.RegisterItem(this);

    protected override void OnDisable() => NavigationManager.DeregisterItem(this);

    public void NaviSelect() { }

    public void NaviDeselect() { }

    public void NaviAccept() { }

    public bool IsNaviSelectable() => false;

    public Vector2 GetNaviPosition() => Vector2.Zero;

    public int GetNaviPriority() => priority;
}

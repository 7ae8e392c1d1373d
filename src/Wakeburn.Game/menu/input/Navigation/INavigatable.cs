using System.Numerics;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>Something the focus can move to with keys or a pad. Items register while they are active.</summary>
public interface INavigatable
{
    void NaviSelect();
    void NaviDeselect();
    void NaviAccept();
    bool IsNaviSelectable();

    /// <summary>Where the item is, x right and y up (the centred canvas space: one unit a canvas pixel).</summary>
    Vector2 GetNaviPosition();

    int GetNaviPriority();

    /// <summary>Where the focus starts when its layer opens (a window's safe button), ahead of the top-left item.</summary>
    bool IsNaviDefault() => false;

    /// <summary>
    /// The item a push in <paramref name="direction"/> (one of the four, x right, y up) must land on, ahead of the
    /// nearest one; null leaves it to the nearest.
    /// </summary>
    INavigatable? GetNaviNeighbour(Vector2 direction) => null;
}

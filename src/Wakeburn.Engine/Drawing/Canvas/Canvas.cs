namespace Wakeburn.Engine.Drawing;

/// <summary>Puts the 2D renderers of its object and everything below it in one draw layer: higher orders draw later.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}

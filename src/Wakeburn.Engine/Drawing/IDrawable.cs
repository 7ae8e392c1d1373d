namespace Wakeburn.Engine.Drawing;

/// <summary>A component that adds to the frame's draw list when its object is active and it is enabled.</summary>
public interface IDrawable
{
    void Collect(DrawList list, in DrawContext context);
}

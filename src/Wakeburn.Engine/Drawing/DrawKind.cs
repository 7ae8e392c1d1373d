namespace Wakeburn.Engine.Drawing;

public enum DrawKind
{
    Rect,
    RoundedRect,
    RectOutline,
    Line,
    Sprite,
    Text,
    Ring,
    /// <summary>A particle emitter's quads on the canvas (<see cref="DrawCommand.particles"/>).</summary>
    Particles,
}

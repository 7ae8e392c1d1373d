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
    /// <summary>What a camera drew into a render texture (<see cref="DrawCommand.renderTexture"/>).</summary>
    RenderTexture,
}

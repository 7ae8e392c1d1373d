using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Where the 1280 x 720 canvas sits in a window (or any target) of another size: scaled to fit whole, centred,
/// with bars on the two sides that are left over. The canvas is the game's screen; only the back end and the
/// hosts ever see window pixels.
/// </summary>
public readonly record struct CanvasFit(float scale, float offsetX, float offsetY, int targetWidth, int targetHeight)
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public static CanvasFit For(int width, int height)
    {
        float scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        if (scale <= 0f) scale = 1f;
        return new CanvasFit(scale, (width - CanvasWidth * scale) * 0.5f, (height - CanvasHeight * scale) * 0.5f, width, height);
    }

    public Vector2 ToCanvas(Vector2 target) => new((target.X - offsetX) / scale, (target.Y - offsetY) / scale);

    public Vector2 ToTarget(Vector2 canvas) => new(offsetX + canvas.X * scale, offsetY + canvas.Y * scale);

    /// <summary>The canvas's rectangle in target pixels.</summary>
    public Rect CanvasArea => new(offsetX, offsetY, CanvasWidth * scale, CanvasHeight * scale);
}

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A camera's colour grade, applied to what it drew: exposure in stops, contrast about mid grey, saturation
/// (0 grey, 1 unchanged) and a multiplying tint. The default changes nothing.
/// </summary>
public readonly record struct ColorGrade(float exposure, float contrast, float saturation, Color tint)
{
    public static ColorGrade None => new(0f, 1f, 1f, Color.white);

    public bool IsNone => exposure == 0f && contrast == 1f && saturation == 1f && tint == Color.white;

    /// <summary>The graded colour of one pixel (the same formula the back end's shader runs).</summary>
    public Color Apply(Color c)
    {
        float gain = MathF.Pow(2f, exposure);
        float r = c.r * gain * tint.r, g = c.g * gain * tint.g, b = c.b * gain * tint.b;
        float luma = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        r = luma + (r - luma) * saturation;
        g = luma + (g - luma) * saturation;
        b = luma + (b - luma) * saturation;
        r = (r - 0.5f) * contrast + 0.5f;
        g = (g - 0.5f) * contrast + 0.5f;
        b = (b - 0.5f) * contrast + 0.5f;
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), c.a);
    }
}

using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Text;

/// <summary>
/// How to lay a text out. <see cref="box"/> is relative to the text's origin; with no width the lines hang from
/// box.x by the alignment (left edge, centre or right edge there) and never wrap; with no height the same holds
/// for box.y vertically.
/// </summary>
public record struct TextSettings
{
    public TextSettings() { }

    public string font = FontRegistry.DefaultFont;
    public float fontSize = 24f;
    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.UpperLeft;
    public bool richText = true;
    public bool wordWrap = true;
    public Rect box;

    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;
}

namespace Wakeburn.Engine.Text;

/// <summary>Glyph measures the text layout needs; the back end answers from real fonts, headless runs estimate.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after the character, in pixels at the given size.</summary>
    float Advance(string font, float size, char character);

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(string font, float size);

    /// <summary>Height of the glyph box above the baseline; a glyph is drawn with its box top at baseline - ascent.</summary>
    float Ascent(string font, float size);
}

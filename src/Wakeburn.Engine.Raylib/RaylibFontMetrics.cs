using Raylib_cs;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>Glyph advances from the loaded fonts, so the layout matches what the renderer draws.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    readonly RaylibFonts fonts;
    readonly Dictionary<(string, char), float> advances = [];
    int measuredVersion = -1;

    public RaylibFontMetrics(RaylibFonts fonts) => this.fonts = fonts;

    public float Advance(string font, float size, char character)
    {
        if (character == '\n' || character == '\r') return 0f;
        // A font that gained characters has glyphs where it had stand-ins.
        if (measuredVersion != FontRegistry.metricsVersion)
        {
            advances.Clear();
            measuredVersion = FontRegistry.metricsVersion;
        }
        if (!advances.TryGetValue((font, character), out float unit))
        {
            var f = fonts.Get(font);
            var glyph = RL.GetGlyphInfo(f, character);
            float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : RL.GetGlyphAtlasRec(f, character).Width;
            unit = f.BaseSize > 0 ? adv / f.BaseSize : EstimatedFontMetrics.CharacterWidth;
            advances[(font, character)] = unit;
        }
        return unit * size;
    }

    public float LineHeight(string font, float size) => size * 1.2f;

    // The atlas is scaled so a glyph box of the font size spans ascender to descender; its top is the box top.
    public float Ascent(string font, float size) => size * EstimatedFontMetrics.AscentRatio;
}

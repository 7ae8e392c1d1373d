using Raylib_cs;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// GPU fonts by registered name, loaded on first use at one atlas size with Latin, Latin-1 and Latin Extended-A,
/// mipmapped and filtered so they scale down cleanly. An unknown name falls back to the default font.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    public const int AtlasSize = 96;

    static readonly int[] codepoints = BuildCodepoints();

    readonly Dictionary<string, Font> loaded = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> warned = new(StringComparer.OrdinalIgnoreCase);

    public Font Get(string name)
    {
        if (loaded.TryGetValue(name, out var font)) return font;
        var info = FontRegistry.Get(name);
        if (info == null || !File.Exists(info.path))
        {
            if (warned.Add(name)) Debug.LogWarning("[RaylibFonts] Font not registered or missing: " + name + "; using " + FontRegistry.DefaultFont);
            if (!string.Equals(name, FontRegistry.DefaultFont, StringComparison.OrdinalIgnoreCase) && FontRegistry.Get(FontRegistry.DefaultFont) != null)
                font = Get(FontRegistry.DefaultFont);
            else font = RL.GetFontDefault();
            loaded[name] = font;
            return font;
        }
        font = RL.LoadFontEx(info.path, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Debug.LogError("[RaylibFonts] Cannot load font " + info.path + "; using the built-in font");
            font = RL.GetFontDefault();
        }
        else
        {
            var tex = font.Texture;
            RL.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            DropGlyphImages(font);
        }
        loaded[name] = font;
        return font;
    }

    // The window library keeps every glyph's bitmap in memory beside the atlas; drawing and measuring use only
    // the atlas and the glyph boxes, so the copies (a megabyte or two a font) go.
    static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        var defaultId = RL.GetFontDefault().Texture.Id;
        foreach (var font in loaded.Values.DistinctBy(f => f.Texture.Id))
            if (font.Texture.Id != defaultId) RL.UnloadFont(font);
        loaded.Clear();
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        // Typographic marks the texts use: dashes, quotes, ellipsis, euro.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }
}

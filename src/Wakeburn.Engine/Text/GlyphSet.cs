namespace Wakeburn.Engine.Text;

/// <summary>
/// Which characters a font's glyph atlas holds: Latin, Latin-1 and Latin Extended-A with the typographic marks,
/// then every character registered for the font (a translation table's), each only when the face has a glyph
/// for it.
/// </summary>
public static class GlyphSet
{
    public static readonly IReadOnlyList<int> Latin = BuildLatin();

    /// <summary>The atlas's codepoints in order; <paramref name="covered"/> (the face's map) filters them when known.</summary>
    public static int[] For(string font, IReadOnlySet<int>? covered) => For(FontRegistry.CharactersOf(font), covered);

    /// <summary>The Latin set and the extra characters given, filtered by the face's map when known.</summary>
    public static int[] For(IEnumerable<int> extras, IReadOnlySet<int>? covered)
    {
        var list = new List<int>(Latin.Count + 64);
        var seen = new HashSet<int>();
        foreach (int c in Latin.Concat(extras))
        {
            if (!seen.Add(c)) continue;
            // The question mark stays whatever the map says: the library draws it for any character it lacks.
            if (covered == null || covered.Contains(c) || c == '?') list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>The characters of the text an atlas of those codepoints cannot draw (line breaks aside).</summary>
    public static string Missing(IReadOnlyCollection<int> atlas, string text)
    {
        var set = atlas as IReadOnlySet<int> ?? atlas.ToHashSet();
        var missing = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            bool pair = char.IsSurrogatePair(text, i);
            int c = pair ? char.ConvertToUtf32(text, i) : text[i];
            if (pair) i++;
            if (c is '\n' or '\r' || set.Contains(c)) continue;
            missing.Append(char.ConvertFromUtf32(c));
        }
        return missing.ToString();
    }

    static int[] BuildLatin()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }
}

namespace Wakeburn.Engine.Text;

/// <summary>
/// Arabic letters in the form their neighbours ask for (isolated, final, initial, medial), from the Unicode
/// presentation forms the faces map, and lam followed by alef as one ligature. Vowel marks between letters do not
/// break a join. The text keeps its length: the alef of a ligature becomes a zero-width joiner, drawn as nothing.
/// </summary>
public static class ArabicShaper
{
    /// <summary>Stands in for the second letter of a ligature: no width, nothing drawn.</summary>
    public const char Absorbed = '\u200D';

    // Base letter: its isolated form and how many forms follow it (2 joins on the right only, 4 on both sides).
    static readonly Dictionary<char, (char isolated, int forms)> letters = Build();

    static Dictionary<char, (char, int)> Build()
    {
        var map = new Dictionary<char, (char, int)>();
        // U+0621 to U+063A and U+0641 to U+064A with their first presentation form and form count, in order.
        (char letter, int forms)[] table =
        [
            ('\u0621', 1), ('\u0622', 2), ('\u0623', 2), ('\u0624', 2), ('\u0625', 2), ('\u0626', 4), ('\u0627', 2), ('\u0628', 4),
            ('\u0629', 2), ('\u062A', 4), ('\u062B', 4), ('\u062C', 4), ('\u062D', 4), ('\u062E', 4), ('\u062F', 2), ('\u0630', 2),
            ('\u0631', 2), ('\u0632', 2), ('\u0633', 4), ('\u0634', 4), ('\u0635', 4), ('\u0636', 4), ('\u0637', 4), ('\u0638', 4),
            ('\u0639', 4), ('\u063A', 4), ('\u0641', 4), ('\u0642', 4), ('\u0643', 4), ('\u0644', 4), ('\u0645', 4), ('\u0646', 4),
            ('\u0647', 4), ('\u0648', 2), ('\u0649', 2), ('\u064A', 4),
        ];
        int form = 0xFE80;
        foreach (var (letter, forms) in table)
        {
            map[letter] = ((char)form, forms);
            form += forms;
        }
        return map;
    }

    public static bool IsArabicLetter(char c) => letters.ContainsKey(c);

    /// <summary>Every presentation form of the letter (and its ligatures with alef for lam), for the atlas.</summary>
    public static IEnumerable<char> FormsOf(char c)
    {
        if (!letters.TryGetValue(c, out var l)) yield break;
        for (int i = 0; i < l.forms; i++) yield return (char)(l.isolated + i);
        if (c == '\u0644')
            for (char lig = '\uFEF5'; lig <= '\uFEFC'; lig++) yield return lig;
    }

    // Harakat, superscript alef and the like sit on a letter without breaking its join.
    static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED';

    static bool JoinsBothSides(char c) => c == '\u0640' || (letters.TryGetValue(c, out var l) && l.forms == 4);

    static bool Joins(char c) => c == '\u0640' || (letters.TryGetValue(c, out var l) && l.forms >= 2);

    /// <summary>Shapes the characters in place; returns whether any changed.</summary>
    public static bool Shape(List<StyledChar> chars)
    {
        bool any = false;
        for (int i = 0; i < chars.Count; i++)
            if (letters.ContainsKey(chars[i].character)) { any = true; break; }
        if (!any) return false;

        var source = chars.Select(c => c.character).ToArray();
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (!letters.TryGetValue(c, out var l)) continue;
            int prev = Neighbour(source, i, -1), next = Neighbour(source, i, +1);
            bool joinsPrev = l.forms >= 2 && prev >= 0 && JoinsBothSides(source[prev]);
            bool joinsNext = l.forms == 4 && next >= 0 && Joins(source[next]);

            // Lam then alef: one ligature in the lam's place, isolated or final by what comes before.
            if (c == '\u0644' && next >= 0 && LigatureWithAlef(source[next]) is char ligature)
            {
                Set(chars, i, (char)(ligature + (joinsPrev ? 1 : 0)));
                Set(chars, next, Absorbed);
                source[next] = Absorbed;
                continue;
            }
            int form = (joinsPrev, joinsNext) switch
            {
                (false, false) => 0,
                (true, false) => 1,
                (false, true) => 2,
                (true, true) => 3,
            };
            if (form >= l.forms) form = l.forms == 2 && joinsPrev ? 1 : 0;
            Set(chars, i, (char)(l.isolated + form));
        }
        return true;
    }

    static char? LigatureWithAlef(char c) => c switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => null,
    };

    static int Neighbour(char[] text, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < text.Length; k += step)
            if (!IsTransparent(text[k])) return text[k] == Absorbed ? -1 : k;
        return -1;
    }

    static void Set(List<StyledChar> chars, int i, char c)
    {
        var s = chars[i];
        s.character = c;
        chars[i] = s;
    }
}

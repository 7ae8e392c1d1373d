/*
 * Turns marked-up label text into a flat list of styled characters in one left-to-right pass.
 * Parse keeps the current colour, size, bold depth and alpha; at each '<' it hands the text up to
 * the next '>' to TryApplyTag, which either updates that state or refuses, leaving the bracket as
 * an ordinary character. Opening colour and size tags push the value they replace, and the closing
 * ones pop it. Add stamps the state on each character together with its source position, from
 * which TextLayout builds its lines. StripTags runs the same pass and keeps only the characters.
 */
using System.Globalization;
using System.Text;

namespace Wakeburn.Engine.Text;

/// <summary>
/// The rich-text tags labels use: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;, the short
/// &lt;#RRGGBB&gt; and &lt;#RRGGBBAA&gt;, &lt;/color&gt;; &lt;size=N&gt;, &lt;size=N%&gt;, &lt;/size&gt;; &lt;b&gt;, &lt;/b&gt;
/// (the bold face); &lt;alpha=#AA&gt;; &lt;br&gt; (a line break); &lt;i&gt;, &lt;u&gt;, &lt;s&gt; and their ends are accepted
/// and ignored. Tags nest; anything that is not a known tag stays as text.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white,
        ["black"] = Color.black,
        ["red"] = new Color(1f, 0f, 0f),
        ["green"] = new Color(0f, 1f, 0f),
        ["blue"] = new Color(0f, 0f, 1f),
        ["yellow"] = new Color(1f, 1f, 0f),
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// Per thread, so parses on different threads don't mix. A static initializer would fill a
    /// thread-static field on one thread only, so Parse creates the lists on first use, and clears
    /// them because unclosed tags leave entries behind.
    /// </summary>
    [ThreadStatic] static List<Color>? colorStack;
    [ThreadStatic] static List<float>? sizeStack;

    /// <summary>
    /// Appends the visible characters of <paramref name="text"/> to <paramref name="output"/>, styled from the
    /// base colour and size. With <paramref name="rich"/> false every character is literal.
    /// </summary>
    public static void Parse(string? text, Color baseColor, float baseSize, bool rich, List<StyledChar> output)
    {
        if (string.IsNullOrEmpty(text)) return;
        var colors = colorStack ??= [];
        var sizes = sizeStack ??= [];
        colors.Clear();
        sizes.Clear();
        Color color = baseColor;
        float size = baseSize;
        int boldDepth = 0;
        float alpha = -1f;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                // The test below rejects both a missing '>' (-1) and an empty "<>". A refused tag
                // costs only its '<': in "1 < 2 <b>x</b>" the first try reads " 2 <b", fails on
                // the leading space, and the scan goes on to find the real <b>.
                int close = text.IndexOf('>', i + 1);
                if (close > i + 1 && TryApplyTag(text.AsSpan(i + 1, close - i - 1), baseColor, baseSize,
                        ref color, ref size, ref boldDepth, ref alpha, colors, sizes, out bool lineBreak))
                {
                    // The break takes the position of the tag's '<' as its source index.
                    if (lineBreak) Add(output, '\n', i, color, size, boldDepth > 0, alpha, colors.Count > 0);
                    i = close;
                    continue;
                }
            }
            // Dropped in literal text too, so "\r\n" gives one break; source indexes still count
            // it.
            if (ch == '\r') continue;
            Add(output, ch, i, color, size, boldDepth > 0, alpha, colors.Count > 0);
        }
    }

    /// <summary>The text a player reads: tags removed, &lt;br&gt; turned into a line break.</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var chars = new List<StyledChar>(text.Length);
        Parse(text, Color.white, 1f, true, chars);
        var sb = new StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(c.character);
        return sb.ToString();
    }

    /// <summary>
    /// Alpha replaces the colour's own only here, so the stacked colours keep theirs. No tag
    /// returns it to -1, so it holds to the end of the text, across &lt;/color&gt; as well.
    /// </summary>
    static void Add(List<StyledChar> output, char ch, int index, Color color, float size, bool bold, float alpha, bool tagged)
    {
        if (alpha >= 0f) color = color.WithAlpha(alpha);
        output.Add(new StyledChar { character = ch, sourceIndex = index, color = color, size = size, bold = bold, tagged = tagged || alpha >= 0f });
    }

    /// <summary>
    /// Each branch checks its value before touching any state, so a false return leaves the style
    /// as it was.
    /// </summary>
    static bool TryApplyTag(ReadOnlySpan<char> tag, Color baseColor, float baseSize, ref Color color, ref float size,
        ref int boldDepth, ref float alpha, List<Color> colors, List<float> sizes, out bool lineBreak)
    {
        lineBreak = false;
        // "< b >" is text, not a tag: a tag starts right after its bracket.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;

        if (tag[0] == '#')
        {
            if (!Color.TryParseHex(tag.ToString(), out var c)) return false;
            // Pushed on the same stack as the long form, so </color> ends either.
            colors.Add(color);
            color = c;
            return true;
        }

        bool closing = tag[0] == '/';
        if (closing) tag = tag[1..];
        int eq = tag.IndexOf('=');
        var name = (eq < 0 ? tag : tag[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(eq + 1)..].Trim());

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                // With nothing open, a stray </color> gives the base colour.
                color = Pop(colors, baseColor);
                return true;
            }
            if (!TryParseColor(value, out var c)) return false;
            colors.Add(color);
            color = c;
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                size = Pop(sizes, baseSize);
                return true;
            }
            if (!TryParseSize(value, baseSize, out float s)) return false;
            sizes.Add(size);
            size = s;
            return true;
        }
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && value.IsEmpty)
        {
            // A depth rather than a flag: in "<b><b>x</b>y</b>" y is still bold. The floor of zero
            // keeps a stray </b> from cancelling a later <b>.
            boldDepth = closing ? Math.Max(0, boldDepth - 1) : boldDepth + 1;
            return true;
        }
        if (name.Equals("alpha", StringComparison.OrdinalIgnoreCase) && !closing)
        {
            // The '#' is optional but exactly two hex digits are required: "#80" gives 128 / 255,
            // about 0.5.
            var hex = value.Length > 0 && value[0] == '#' ? value[1..] : value;
            if (hex.Length != 2 || !byte.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte a)) return false;
            alpha = a / 255f;
            return true;
        }
        if (name.Equals("br", StringComparison.OrdinalIgnoreCase) && !closing && value.IsEmpty)
        {
            lineBreak = true;
            return true;
        }
        if (value.IsEmpty && (name.Equals("i", StringComparison.OrdinalIgnoreCase) || name.Equals("u", StringComparison.OrdinalIgnoreCase)
                || name.Equals("s", StringComparison.OrdinalIgnoreCase)))
            return true;
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        return namedColors.TryGetValue(value.ToString(), out color);
    }

    /// <summary>
    /// A percentage is of the base size, not the enclosing one: with base 20, &lt;size=50%&gt;
    /// inside &lt;size=40&gt; gives 10. Zero is accepted, negatives are refused, and the decimal
    /// mark is a point in every culture.
    /// </summary>
    static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        size = baseSize;
        bool percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || v < 0f) return false;
        size = percent ? baseSize * v / 100f : v;
        return true;
    }

    static T Pop<T>(List<T> stack, T fallback)
    {
        if (stack.Count == 0) return fallback;
        var v = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return v;
    }
}

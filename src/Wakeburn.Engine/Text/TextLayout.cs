using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Text;

/// <summary>
/// A text measured character by character: lines broken at line breaks and, within a box width, between words
/// (a word longer than the line breaks between characters), each line placed by the alignment. Reusable: Build
/// overwrites the previous result without allocating once the lists have grown.
/// </summary>
public sealed class TextLayout
{
    readonly List<StyledChar> styled = [];
    readonly List<float> advances = [];
    readonly List<float> penXs = [];
    readonly List<int> visual = [];
    readonly List<bool> leftToRight = [];

    public List<TextCharInfo> characters { get; } = [];
    public List<TextLineInfo> lines { get; } = [];

    public string sourceText { get; private set; } = "";
    public string plainText { get; private set; } = "";
    public string font { get; private set; } = FontRegistry.DefaultFont;
    public float fontSize { get; private set; }
    public TextAlignment alignment { get; private set; }

    /// <summary>The smallest rectangle holding every line, relative to the origin.</summary>
    public Rect bounds { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float preferredWidth { get; private set; }

    /// <summary>Sum of the line heights.</summary>
    public float preferredHeight { get; private set; }

    /// <summary>True when a word wider than the box had to be broken between its characters.</summary>
    public bool brokeWord { get; private set; }

    public int characterCount => characters.Count;
    public int lineCount => lines.Count;

    public static TextLayout Create(string text, TextSettings settings)
    {
        var layout = new TextLayout();
        layout.Build(text, settings);
        return layout;
    }

    public void Build(string? text, TextSettings settings) => Build(text, settings, FontRegistry.metrics);

    public void Build(string? text, TextSettings s, IFontMetrics metrics)
    {
        text ??= "";
        styled.Clear();
        advances.Clear();
        characters.Clear();
        lines.Clear();
        brokeWord = false;
        sourceText = text;
        font = string.IsNullOrEmpty(s.font) ? FontRegistry.DefaultFont : s.font;
        fontSize = s.fontSize;
        alignment = s.alignment;

        RichText.Parse(text, s.color, s.fontSize, s.richText, styled);
        plainText = PlainOf(styled, text, s.richText, plainText);
        ArabicShaper.Shape(styled);
        string boldFont = FontRegistry.BoldOf(font);
        // Marks that sit on the letter before (Thai vowels and tones, Arabic vowels) and a ligature's absorbed
        // letter take no room of their own.
        foreach (var c in styled) advances.Add(TakesNoRoom(c.character) ? 0f : metrics.Advance(c.bold ? boldFont : font, c.size, c.character));

        bool wrap = s.wordWrap && s.box.width > 0f;
        float maxWidth = s.box.width;
        int n = styled.Count, lineStart = 0, lastSpace = -1, i = 0;
        float x = 0f;
        while (i < n)
        {
            char c = styled[i].character;
            if (c == '\n')
            {
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                i++;
                continue;
            }
            float adv = advances[i];
            if (wrap && !IsBlank(c) && x + adv > maxWidth + 0.001f && i > lineStart)
            {
                int next = lastSpace >= lineStart ? lastSpace + 1 : i;
                if (lastSpace < lineStart) brokeWord = true;
                AddLine(lineStart, next);
                lineStart = next;
                lastSpace = -1;
                x = 0f;
                for (int k = lineStart; k < i; k++) x += advances[k];
                continue;
            }
            if (c == ' ' || c == '\t' || c == '\u3000') lastSpace = i;
            x += adv;
            i++;
        }
        AddLine(lineStart, n);

        Place(s, metrics, boldFont);
    }

    /// <summary>Gives every character without a colour tag a new colour, keeping the layout.</summary>
    public void Recolor(Color baseColor)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.tagged) continue;
            c.color = baseColor;
            characters[i] = c;
        }
    }

    void AddLine(int start, int end) => lines.Add(new TextLineInfo { firstCharacterIndex = start, characterCount = end - start });

    void Place(TextSettings s, IFontMetrics metrics, string boldFont)
    {
        // Measure each line: width without trailing blanks, height and ascent from its largest character.
        float total = 0f, widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int end = line.firstCharacterIndex + line.characterCount;
            int contentEnd = end;
            while (contentEnd > line.firstCharacterIndex && (IsBlank(styled[contentEnd - 1].character) || styled[contentEnd - 1].character == '\n'))
                contentEnd--;
            float w = 0f;
            for (int k = line.firstCharacterIndex; k < contentEnd; k++) w += advances[k];
            float height = 0f, above = 0f;
            if (line.characterCount == 0)
            {
                height = metrics.LineHeight(font, s.fontSize) * s.lineSpacing;
                above = AboveBaseline(metrics, font, s.fontSize, height);
            }
            for (int k = line.firstCharacterIndex; k < end; k++)
            {
                var c = styled[k];
                string f = c.bold ? boldFont : font;
                float h = metrics.LineHeight(f, c.size) * s.lineSpacing;
                height = MathF.Max(height, h);
                above = MathF.Max(above, AboveBaseline(metrics, f, c.size, h));
            }
            line.width = w;
            line.height = height;
            line.baseline = above;
            lines[l] = line;
            total += height;
            widest = MathF.Max(widest, w);
        }

        float boxW = MathF.Max(0f, s.box.width), boxH = MathF.Max(0f, s.box.height);
        float h01 = s.alignment.Horizontal(), v01 = s.alignment.Vertical();
        float y = s.box.y + (boxH - total) * v01;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            line.x = s.box.x + (boxW - line.width) * h01;
            line.y = y;
            float baseline = y + line.baseline;
            line.baseline = baseline;
            int end = line.firstCharacterIndex + line.characterCount;
            PlaceLine(line.firstCharacterIndex, end, line.x);
            for (int k = line.firstCharacterIndex; k < end; k++)
            {
                var c = styled[k];
                string f = c.bold ? boldFont : font;
                float top = baseline - metrics.Ascent(f, c.size);
                characters.Add(new TextCharInfo
                {
                    character = c.character,
                    index = k,
                    sourceIndex = c.sourceIndex,
                    line = l,
                    rect = new Rect(penXs[k - line.firstCharacterIndex], top, advances[k], c.size),
                    color = c.color,
                    tagged = c.tagged,
                    size = c.size,
                    font = f,
                    isVisible = !IsBlank(c.character) && c.character != '\n' && c.character != ArabicShaper.Absorbed,
                });
            }
            minX = MathF.Min(minX, line.x);
            maxX = MathF.Max(maxX, line.x + line.width);
            lines[l] = line;
            y += line.height;
        }
        preferredWidth = widest;
        preferredHeight = total;
        float top0 = s.box.y + (boxH - total) * v01;
        bounds = lines.Count == 0 ? default : new Rect(minX, top0, maxX - minX, total);
    }

    // The left edge of each character of a line. A line whose first strong letter is of a right-to-left script
    // (Arabic, Hebrew) runs from the right: its characters in reverse order, except runs of left-to-right letters
    // and figures (a name, a price), which keep theirs. Trailing blanks and the break go after the content.
    void PlaceLine(int start, int end, float left)
    {
        penXs.Clear();
        int contentEnd = end;
        while (contentEnd > start && (IsBlank(styled[contentEnd - 1].character) || styled[contentEnd - 1].character == '\n')) contentEnd--;
        visual.Clear();
        for (int k = start; k < contentEnd; k++) visual.Add(k);
        if (FirstStrongIsRightToLeft(start, contentEnd)) OrderRightToLeft(start, contentEnd);
        for (int k = contentEnd; k < end; k++) visual.Add(k);
        for (int k = start; k < end; k++) penXs.Add(0f);
        float x = left;
        foreach (int k in visual)
        {
            penXs[k - start] = x;
            x += advances[k];
        }
    }

    bool FirstStrongIsRightToLeft(int start, int end)
    {
        for (int k = start; k < end; k++)
        {
            char c = styled[k].character;
            if (IsRightToLeft(c)) return true;
            if (char.IsLetter(c)) return false;
        }
        return false;
    }

    // Each character is left-to-right (a letter of another script, a figure, or a neutral between two such) or
    // right-to-left; the line is reversed, then each left-to-right run turned back.
    void OrderRightToLeft(int start, int end)
    {
        leftToRight.Clear();
        for (int k = start; k < end; k++)
        {
            char c = styled[k].character;
            leftToRight.Add(!IsRightToLeft(c) && (char.IsLetterOrDigit(c) || StrongNeighbours(k, start, end)));
        }
        visual.Reverse();
        int i = 0;
        while (i < visual.Count)
        {
            if (!leftToRight[visual[i] - start])
            {
                i++;
                continue;
            }
            int j = i;
            while (j < visual.Count && leftToRight[visual[j] - start]) j++;
            visual.Reverse(i, j - i);
            i = j;
        }
    }

    // A neutral (a space, a point) inside a left-to-right run belongs to it: its nearest strong neighbours on both
    // sides are left-to-right.
    bool StrongNeighbours(int k, int start, int end)
    {
        if (char.IsLetterOrDigit(styled[k].character)) return true;
        int before = k - 1, after = k + 1;
        while (before >= start && !char.IsLetterOrDigit(styled[before].character)) before--;
        while (after < end && !char.IsLetterOrDigit(styled[after].character)) after++;
        return before >= start && after < end && !IsRightToLeft(styled[before].character) && !IsRightToLeft(styled[after].character);
    }

    // Arabic's own figures read left to right, as ours do.
    static bool IsRightToLeft(char c) =>
        c is (>= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
            and not (>= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9');

    // The glyph box (size high) sits centred in the line's height; the baseline is its ascent below the box top.
    static float AboveBaseline(IFontMetrics metrics, string font, float size, float lineHeight) =>
        (lineHeight - size) * 0.5f + metrics.Ascent(font, size);

    static bool TakesNoRoom(char c) =>
        c == ArabicShaper.Absorbed || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark;

    static bool IsBlank(char c) => c == ' ' || c == '\t' || c == '\u00A0' || c == '\u3000';

    // The source itself when no tag or carriage return dropped out of it, the last build's text when it reads the
    // same: a label rebuilt each second (a clock) makes no string of its own.
    static string PlainOf(List<StyledChar> chars, string source, bool rich, string previous)
    {
        if (!rich && source.IndexOf('\r') < 0) return source;
        if (Same(chars, source)) return source;
        if (Same(chars, previous)) return previous;
        return string.Create(chars.Count, chars, static (span, list) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = list[i].character;
        });
    }

    static bool Same(List<StyledChar> chars, string text)
    {
        if (chars.Count != text.Length) return false;
        for (int i = 0; i < text.Length; i++)
            if (chars[i].character != text[i]) return false;
        return true;
    }
}

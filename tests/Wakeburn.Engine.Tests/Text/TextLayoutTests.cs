/*
 * Checks where TextLayout puts characters and lines, using estimated metrics so that each expected
 * number can be worked out by hand. Layout builds a fresh layout for most tests; the tests on
 * rebuilding call Build again on the same object, which must then hold the new result alone. The
 * cases cover advance, alignment, wrapping, mixed sizes, icon placeholders, bold faces and the
 * reuse of the plain text string.
 */
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Drawing;

// Estimated metrics at size 20: letters 11 wide, blanks 6, lines 24 apart, glyph boxes 20 high with the
// baseline 18 below the line top (2 of leading above the box, then 16 of ascent).
public sealed class TextLayoutTests
{
    const float Size = 20f;

    /// <summary>
    /// The default box has no size. Its zero width means no limit, so text stays on one line even
    /// though wrapping is on by default.
    /// </summary>
    static TextLayout Layout(string text, TextAlignment alignment = TextAlignment.UpperLeft, Rect box = default, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextSettings { fontSize = Size, alignment = alignment, box = box, wordWrap = wrap, font = "Inter-Regular" },
            EstimatedFontMetrics.Instance);
        return layout;
    }

    [Fact]
    public void Characters_advance_one_after_another_on_the_line()
    {
        var layout = Layout("AB C");

        // The blank is 6 wide, so 'C' starts at 11 + 11 + 6 = 28 and the line ends at 39.
        Assert.Equal([0f, 11f, 22f, 28f], layout.characters.Select(c => c.rect.x));
        Assert.Equal([11f, 11f, 6f, 11f], layout.characters.Select(c => c.rect.width));
        Assert.All(layout.characters, c => Assert.Equal(new Rect(c.rect.x, 2f, c.rect.width, 20f), c.rect));
        Assert.Equal([true, true, false, true], layout.characters.Select(c => c.isVisible));
        Assert.Equal(39f, layout.preferredWidth);
        Assert.Equal(24f, layout.preferredHeight);
        Assert.Equal(new Rect(0f, 0f, 39f, 24f), layout.bounds);
    }

    /// <summary>
    /// "AB C" measures 39 x 24. In a box of 100 the centred line starts at (100 - 39) / 2 = 30.5
    /// and the right-aligned one at 61; vertically the middle is (100 - 24) / 2 = 38 and the bottom
    /// 76.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100f, 0f, 0f, 0f)]
    [InlineData(TextAlignment.UpperCenter, 100f, 0f, 30.5f, 0f)]
    [InlineData(TextAlignment.UpperRight, 100f, 0f, 61f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 100f, 100f, 30.5f, 38f)]
    [InlineData(TextAlignment.LowerRight, 100f, 100f, 61f, 76f)]
    // Without a box the text hangs from the origin: centred on it, or ending at it.
    [InlineData(TextAlignment.MiddleCenter, 0f, 0f, -19.5f, -12f)]
    [InlineData(TextAlignment.LowerRight, 0f, 0f, -39f, -24f)]
    public void Alignment_places_the_line_in_its_box(TextAlignment alignment, float w, float h, float lineX, float lineY)
    {
        var layout = Layout("AB C", alignment, new Rect(0f, 0f, w, h));

        Assert.Equal(lineX, layout.lines[0].x);
        Assert.Equal(lineY, layout.lines[0].y);
        Assert.Equal(lineX, layout.characters[0].rect.x);
    }

    [Fact]
    public void Words_wrap_at_the_last_blank_that_fits()
    {
        // "aaa bbb " is 78 wide; the first c would end at 89, past 80.
        var layout = Layout("aaa bbb ccc", box: new Rect(0, 0, 80, 0));

        Assert.Equal(2, layout.lineCount);
        // The blank at the break stays with the first line and counts among its 8 characters, but
        // not in its width: 33 + 6 + 33 = 72.
        Assert.Equal((0, 8), (layout.lines[0].firstCharacterIndex, layout.lines[0].characterCount));
        Assert.Equal(72f, layout.lines[0].width);
        var c = layout.characters[8];
        // The second line starts at 24, and the glyph box lies 2 below the line top.
        Assert.Equal(('c', 1, 0f, 26f), (c.character, c.line, c.rect.x, c.rect.y));
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters()
    {
        var layout = Layout("abcdefghij", box: new Rect(0, 0, 50, 0));

        // Four letters take 44 of the 50; a fifth would end at 55.
        Assert.Equal([4, 4, 2], layout.lines.Select(l => l.characterCount));
    }

    [Fact]
    public void Without_wrapping_a_long_text_stays_on_one_line()
    {
        Assert.Equal(1, Layout("aaa bbb ccc", box: new Rect(0, 0, 30, 0), wrap: false).lineCount);
    }

    [Fact]
    public void Line_breaks_start_new_lines_and_keep_their_place_among_the_characters()
    {
        var layout = Layout("a\n\nb");

        Assert.Equal(3, layout.lineCount);
        // Each line break is a character of its own, so 'b' has index 3 and stands on the third
        // line, whose top is at 48.
        Assert.Equal(4, layout.characterCount);
        Assert.False(layout.characters[1].isVisible);
        Assert.Equal((2, 48f + 2f), (layout.characters[3].line, layout.characters[3].rect.y));
        Assert.Equal(72f, layout.preferredHeight);
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline_and_the_tallest_sets_the_line_height()
    {
        var layout = Layout("a<size=40>B</size>");

        // Size 40 doubles the estimates: a line of 48 with its baseline at 36. The small 'a' has
        // 16 of ascent, so its box starts at 36 - 16 = 20, while the box of 'B' starts at 4.
        Assert.Equal(48f, layout.lines[0].height);
        Assert.Equal(36f, layout.lines[0].baseline);
        Assert.Equal(20f, layout.characters[0].rect.y);
        Assert.Equal(new Rect(11f, 4f, 22f, 40f), layout.characters[1].rect);
    }

    [Fact]
    public void Placeholder_letters_reserve_room_for_an_icon()
    {
        var layout = Layout("<#ffffff00>ooo</color>37");

        var first = layout.characters[0];
        var last = layout.characters[2];
        Assert.Equal("ooo37", layout.plainText);
        Assert.Equal(0f, first.color.a);
        // Full transparency does not make a character invisible in this sense, since its box is
        // still needed to place the icon.
        Assert.True(first.isVisible);
        // The three letters span x from 0 to 33 and y from 2 to 22, which puts the icon's centre
        // at (16.5, 12).
        Assert.Equal(new System.Numerics.Vector2(16.5f, 12f), (first.bottomLeft + last.topRight) / 2f);
        Assert.Equal(33f, layout.characters[3].rect.x);
    }

    [Fact]
    public void Bold_tags_use_the_registered_bold_face()
    {
        // The third argument names the face that bold text switches to; each character then
        // records the face it uses.
        FontRegistry.Register("LayoutTest-Regular", "none.otf", "LayoutTest-Bold");
        FontRegistry.Register("LayoutTest-Bold", "none-bold.otf");
        var layout = new TextLayout();
        layout.Build("a<b>b</b>", new TextSettings { font = "LayoutTest-Regular", fontSize = Size }, EstimatedFontMetrics.Instance);

        Assert.Equal(["LayoutTest-Regular", "LayoutTest-Bold"], layout.characters.Select(c => c.font));
    }

    [Fact]
    public void Rebuilding_replaces_the_previous_result()
    {
        var layout = Layout("first line\nsecond");
        layout.Build("x", new TextSettings { fontSize = Size }, EstimatedFontMetrics.Instance);

        Assert.Equal(1, layout.characterCount);
        Assert.Equal(1, layout.lineCount);
        Assert.Equal("x", layout.plainText);
    }

    // A clock's label is rebuilt each second: its plain text follows every change, and one that reads as before
    // is the string it already had, not a new one.
    [Fact]
    public void A_rich_label_rebuilt_keeps_its_plain_text_without_a_new_string_when_it_reads_the_same()
    {
        var layout = Layout("<b>12</b>");
        var first = layout.plainText;
        Assert.Equal("12", first);

        layout.Build("<b>" + first + "</b>", new TextSettings { fontSize = Size }, EstimatedFontMetrics.Instance);
        // Same compares references, so an equal but newly made string would fail here.
        Assert.Same(first, layout.plainText);

        layout.Build("<b>13</b>", new TextSettings { fontSize = Size }, EstimatedFontMetrics.Instance);
        Assert.Equal("13", layout.plainText);

        // Concat makes this string at run time, so the check below shows that untagged text is
        // handed back as the very instance passed in.
        string untagged = string.Concat("1", "4");
        layout.Build(untagged, new TextSettings { fontSize = Size }, EstimatedFontMetrics.Instance);
        Assert.Same(untagged, layout.plainText);
    }
}

/*
 * Checks how RichText turns marked-up text into characters that each carry a colour, a size, a
 * bold flag and their index in the source. Parse fills a fresh list for each test, and StripTags
 * is tested for the plain text alone.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Drawing;

public sealed class RichTextTests
{
    /// <summary>
    /// White and 24 are the base style, so they are what the tests expect outside any tag.
    /// </summary>
    static List<StyledChar> Parse(string text, bool rich = true)
    {
        var list = new List<StyledChar>();
        RichText.Parse(text, Color.white, 24f, rich, list);
        return list;
    }

    /// <summary>
    /// A tag with an unreadable value stays as text, yet its closing tag is still removed, as the
    /// #GG0000 row shows. Unclosed and stray closing tags vanish too.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color> x", "red x")]
    [InlineData("<#ffffff00>ooo</color>37 500", "ooo37 500")]
    [InlineData("a<size=40>b</size>c", "abc")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("1<br>2", "1\n2")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("open <color=red>end", "open end")]
    [InlineData("stray </color></size></b>end", "stray end")]
    [InlineData("<", "<")]
    [InlineData("", "")]
    public void Tags_are_removed_and_anything_else_stays_text(string source, string plain) =>
        Assert.Equal(plain, RichText.StripTags(source));

    [Fact]
    public void Colours_nest_and_closing_tags_restore_the_outer_one()
    {
        var chars = Parse("<color=#FF0000>a<color=#00FF00CC>b</color>c</color>d");

        Assert.Equal(new Color(1f, 0f, 0f), chars[0].color);
        Assert.Equal(Color.FromBytes(0, 255, 0, 0xCC), chars[1].color);
        Assert.Equal(new Color(1f, 0f, 0f), chars[2].color);
        Assert.Equal(Color.white, chars[3].color);
        // Only 'd' stands outside the colour tags; 'c' is still inside the outer one.
        Assert.Equal([true, true, true, false], chars.Select(c => c.tagged));
    }

    [Fact]
    public void Sizes_absolute_and_relative_then_restored_and_bold_flagged()
    {
        var chars = Parse("<size=40>a<size=50%>b</size></size>c<b>d</b>e");

        // The 50% is taken from the base size 24, giving 12, and not from the enclosing 40, which
        // would give 20.
        Assert.Equal([40f, 12f, 24f, 24f, 24f], chars.Select(c => c.size));
        Assert.Equal([false, false, false, true, false], chars.Select(c => c.bold));
    }

    [Fact]
    public void Alpha_tag_sets_the_alpha_of_what_follows()
    {
        var chars = Parse("a<alpha=#80>b");

        Assert.Equal(1f, chars[0].color.a);
        Assert.Equal(0x80 / 255f, chars[1].color.a, 3);
    }

    [Fact]
    public void Source_indices_point_past_the_tags_so_icon_placeholders_can_be_found()
    {
        // An icon placeholder: three transparent letters whose colour tags take 19 characters.
        string text = "Buy <#ffffff00>ooo</color> 100";
        var chars = Parse(text);

        int first = chars.FindIndex(c => c.character == 'o');
        Assert.Equal(4, first);
        Assert.Equal(text.IndexOf("ooo", StringComparison.Ordinal), chars[first].sourceIndex);
        Assert.Equal(0f, chars[first].color.a);
        // The tags take 11 and 8 characters. "100" stands at 27 in the source and so at 8 in the
        // parsed list.
        Assert.Equal(text.IndexOf("100", StringComparison.Ordinal) - 19, chars.FindIndex(c => c.character == '1'));
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_characters()
    {
        var chars = Parse("<b>x</b>", rich: false);

        Assert.Equal("<b>x</b>", new string(chars.Select(c => c.character).ToArray()));
        Assert.All(chars, c => Assert.False(c.bold));
    }
}

using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Drawing;

// Lines of a right-to-left script run from the right; names and figures inside them keep their own order.
// Hebrew letters here: Arabic ones would also change their forms.
public sealed class TextDirectionTests
{
    static TextLayout Build(string text, float width)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextSettings { fontSize = 20f, alignment = TextAlignment.UpperLeft, box = new Rect(0f, 0f, width, 0f), wordWrap = width > 0f, font = "Inter-Regular" },
            EstimatedFontMetrics.Instance);
        return layout;
    }

    // The characters of each line as they stand from left to right.
    static string[] Visual(TextLayout layout) =>
        layout.lines.Select((line, l) => new string(layout.characters.Where(c => c.line == l && c.character != '\n')
            .OrderBy(c => c.rect.x).Select(c => c.character).ToArray()).TrimEnd()).ToArray();

    [Theory]
    [InlineData("abc 12", "abc 12")]
    [InlineData("אבג", "גבא")]
    [InlineData("אבג 12", "12 גבא")]
    [InlineData("אבג ١٢", "١٢ גבא")]
    [InlineData("אבג ABC ד", "ד ABC גבא")]
    [InlineData("אבג AB CD", "AB CD גבא")]
    [InlineData("ABC אבג", "ABC אבג")]
    [InlineData("12: אבג", "גבא :12")]
    public void ARightToLeftLineIsReversedButItsLeftToRightRunsAreNot(string text, string seen)
    {
        Assert.Equal(seen, Visual(Build(text, 0f)).Single());
    }

    [Fact]
    public void EachLineTakesItsOwnDirectionAndKeepsItsWidthAndIndices()
    {
        var layout = Build("אבג 5\nabc\nדו ", 0f);
        Assert.Equal(["5 גבא", "abc", "וד"], Visual(layout));
        // The characters stay in text order; only their places change, inside the line's own span.
        Assert.Equal(Enumerable.Range(0, layout.characterCount), layout.characters.Select(c => c.index));
        var first = layout.lines[0];
        var placed = layout.characters.Where(c => c.line == 0 && c.isVisible).ToList();
        Assert.Equal(first.x, placed.Min(c => c.rect.xMin), 3);
        Assert.Equal(first.x + first.width, placed.Max(c => c.rect.xMax), 3);
    }
}

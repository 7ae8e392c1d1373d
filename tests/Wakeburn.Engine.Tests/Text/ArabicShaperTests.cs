using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Drawing;

// Arabic letters take the form their neighbours ask for; marks and a ligature's absorbed letter take no room.
public sealed class ArabicShaperTests
{
    static string Shaped(string text)
    {
        var chars = text.Select(c => new StyledChar { character = c }).ToList();
        ArabicShaper.Shape(chars);
        return new string(chars.Select(c => c.character).ToArray());
    }

    [Theory]
    [InlineData("بيت", "\uFE91\uFEF4\uFE96")]          // initial, medial, final
    [InlineData("دار", "\uFEA9\uFE8D\uFEAD")]          // letters joining on one side only stand apart
    [InlineData("لا", "\uFEFB\u200D")]                 // lam alef as one ligature
    [InlineData("سلام", "\uFEB3\uFEFC\u200D\uFEE1")]   // the ligature joined to the letter before, not after
    [InlineData("بَت", "\uFE91\u064E\uFE96")]          // a vowel mark does not break the join
    [InlineData("ب", "\uFE8F")]
    [InlineData("ABC ب 12", "ABC \uFE8F 12")]
    public void EachLetterTakesTheFormItsNeighboursAskFor(string text, string shaped) => Assert.Equal(shaped, Shaped(text));

    [Fact]
    public void InALayoutTheLigatureAndMarksTakeNoRoomAndTheAtlasAsksForTheForms()
    {
        var layout = new TextLayout();
        layout.Build("لا", new TextSettings { fontSize = 20f, font = "Inter-Regular" }, EstimatedFontMetrics.Instance);
        Assert.Equal([true, false], layout.characters.Select(c => c.isVisible));
        Assert.Equal(0f, layout.characters[1].rect.width);
        Assert.Equal("لا", layout.plainText);

        layout.Build("กิ", new TextSettings { fontSize = 20f, font = "Inter-Regular" }, EstimatedFontMetrics.Instance);
        Assert.Equal(0f, layout.characters[1].rect.width);
        Assert.Equal(layout.characters[0].rect.xMax, layout.characters[1].rect.x);

        Reset.All();
        FontRegistry.AddCharacters("Face", "ل");
        Assert.Contains((int)'\uFEDF', FontRegistry.CharactersOf("Face"));
        Assert.Contains((int)'\uFEFB', FontRegistry.CharactersOf("Face"));
    }
}

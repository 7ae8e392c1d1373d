/*
 * Checks the two label components that sit on a TextRenderer: SpritableTextMeshPro, which turns
 * tokens such as [cash] into icons, and StringLabel, which fills in translated strings. For an
 * icon label, SetText swaps each token for three transparent letters that hold the space, and a
 * sprite is centred over them. The tests find those letters in the laid-out text and compare their
 * centres with the sprites' positions. Every test boots the Menu scene first and builds its own
 * objects in it.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class LabelTests
{
    /// <summary>
    /// Builds a label whose icons come out at scale 1: 50 is the font size the icon scale is
    /// measured against. The label works on the renderer given to it through tmPro, so that must be
    /// set before SetText.
    /// </summary>
    static SpritableTextMeshPro IconLabel(float fontSize = 50f)
    {
        var obj = new SceneObject("Price");
        obj.transform.position = new Vector3(300f, 200f, 0f);
        var text = obj.AddComponent<TextRenderer>();
        text.fontSize = fontSize;
        text.alignment = Wakeburn.Engine.Text.TextAlignment.MiddleLeft;
        var label = obj.AddComponent<SpritableTextMeshPro>();
        label.tmPro = text;
        return label;
    }

    // Where each run of three placeholder letters lies: the centre of the first letter's bottom-left and the
    // third letter's top-right corner, in the label's own space.
    static List<Vector2> PlaceholderCentres(SpritableTextMeshPro label)
    {
        // The search runs over the text without markup, whose indexes match the character list.
        // Stepping on by 3 keeps two touching placeholders apart: six letters in a row give hits
        // at 0 and 3. A label text with "ooo" of its own would be counted as a placeholder too.
        var info = label.tmPro!.textInfo;
        var plain = info.plainText;
        var centres = new List<Vector2>();
        for (int i = plain.IndexOf("ooo", StringComparison.Ordinal); i >= 0; i = plain.IndexOf("ooo", i + 3, StringComparison.Ordinal))
            centres.Add((info.characters[i].bottomLeft + info.characters[i + 2].topRight) / 2f);
        return centres;
    }

    /// <summary>
    /// Destroyed icons are filtered out, so a check after a second SetText sees only the icons of
    /// the current text.
    /// </summary>
    static List<SpriteRenderer> Icons(SpritableTextMeshPro label) => label.pics.Where(p => !p.destroyed).ToList();

    [Fact]
    public void ACashTokenBecomesRoomInTheLineWithTheIconCentredOverIt()
    {
        using var game = TestGame.Boot("Menu");
        var label = IconLabel();
        label.SetText("[cash] 37 500");

        // The last two digits of the colour are an alpha of 00: the letters take up width in the
        // line but don't show.
        Assert.Equal("<#ffffff00>ooo</color> 37 500", label.text);
        var icon = Assert.Single(Icons(label));
        Assert.Equal("IconCash", icon.sprite!.name);
        Assert.Equal(PlaceholderCentres(label)[0], new Vector2(icon.transform.localPosition.X, icon.transform.localPosition.Y));
        Assert.Equal(Vector3.One, icon.transform.localScale);

        // The drawn icon covers the drawn placeholders.
        game.RunFrames(1);
        // The text starts with the token, so characters 0 to 2 are the placeholder.
        var drawn = game.Host.DrawList.Sprites.Single(c => c.source == icon);
        var text = game.Host.DrawList.Texts.Single(c => c.source == label.tmPro);
        var first = text.CharacterRect(0);
        var third = text.CharacterRect(2);
        Assert.InRange(drawn.rect.center.X, first.xMin, third.xMax);
        Assert.InRange(drawn.rect.center.Y, first.yMin, first.yMax);

        // New text must not keep the old icon: the cash sprite is destroyed and a single gold one
        // takes its place.
        label.SetText("[gold] 5");
        game.RunFrames(1);
        Assert.True(icon.destroyed);
        Assert.Equal("IconGold", Assert.Single(Icons(label)).sprite!.name);
    }

    /// <summary>
    /// The rows cover both orders, a repeated token and two tokens with nothing between them. Icons
    /// are compared in text order, so a label that placed them kind by kind would fail the second
    /// row.
    /// </summary>
    [Theory]
    [InlineData("Buy for [cash] 1 200 or [gold] 3", new[] { "IconCash", "IconGold" })]
    [InlineData("Pay [gold] 3 or [cash] 1 200", new[] { "IconGold", "IconCash" })]
    [InlineData("[cash] 1 + [cash] 2 + [cabl] 3", new[] { "IconCash", "IconCash", "IconBlackCash" })]
    [InlineData("[gobl][gowh]", new[] { "IconBlackGold", "IconGoldWhite" })]
    public void EveryTokenGetsItsOwnIconOverItsOwnPlaceholder(string text, string[] icons)
    {
        using var game = TestGame.Boot("Menu");
        var label = IconLabel(25f);
        label.SetText(text);

        var placed = Icons(label);
        Assert.Equal(icons, placed.Select(p => p.sprite!.name));
        var centres = PlaceholderCentres(label);
        Assert.Equal(centres, placed.Select(p => new Vector2(p.transform.localPosition.X, p.transform.localPosition.Y)));
        // Half the reference size: half the scale.
        Assert.All(placed, p => Assert.Equal(0.5f, p.transform.localScale.X, 5));
    }

    [Fact]
    public void TextsWithoutTokensAndNoTextAtAll()
    {
        using var game = TestGame.Boot("Menu");
        var label = IconLabel();
        label.SetText("[cash] 10");
        // Brackets around a name that isn't a token are ordinary text and stay, while the icon of
        // the earlier text goes.
        label.SetText("Plain [text] stays");
        Assert.Equal("Plain [text] stays", label.text);
        Assert.Empty(Icons(label));

        label.SetText(null);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void AStringLabelFormatsItsParametersOrShowsTheMarkers()
    {
        using var game = TestGame.Boot("Menu");
        using var log = new LogCapture();
        var obj = new SceneObject("Stage");
        var display = obj.AddComponent<TextRenderer>();
        display.font = "BebasNeue-Regular";
        var label = obj.AddComponent<StringLabel>();
        Assert.False(label.initialized);

        // The string for upgrade_stage needs one parameter. With none the formatting fails, which
        // shows the marker and logs one line instead of throwing.
        label.Refresh("upgrade_stage", []);
        Assert.Equal("#FOARGH", display.text);
        Assert.Equal(1, log.Count("[StringLabel] Exception for: upgrade_stage - "));
        // The label took the current language's font when it was refreshed.
        Assert.Equal(StringManager.CurrentFont, display.font);

        // The id from the last Refresh is kept, so new parameters alone are enough.
        label.RefreshWithParams(["2"]);
        Assert.Equal("Stage 2", display.text);

        label.RefreshWithId("no_such_label");
        Assert.Equal("#ARGH", display.text);

        // An empty id shows nothing rather than the #ARGH marker, and the log line names the scene
        // object so the label can be found.
        label.RefreshWithId("");
        Assert.Equal("", display.text);
        Assert.Equal(1, log.Count("[StringLabel] Empty string at: Stage"));

        label.SetAlpha(0.25f);
        Assert.Equal(0.25f, label.GetAlpha());
    }

    [Fact]
    public void TheCurrencyIconsAreDrawnInTheirColours()
    {
        using var game = TestGame.Boot("Menu");
        var cash = IconTemplates.SpriteOf(IconTemplates.Cash)!.texture;
        var gold = IconTemplates.SpriteOf(IconTemplates.Gold)!.texture;
        // The middle of the note's left half is the banknote green; the coin's face near its rim is gold.
        var (r, g, b, a) = cash.GetPixel(cash.width / 4, cash.height / 2).ToBytes();
        // The bounds are loose so that small changes of shade pass; green must still lead red by
        // more than 60.
        Assert.True(g > 150 && g > r + 60 && a == 255, $"{r} {g} {b} {a}");
        (r, g, b, a) = gold.GetPixel(gold.width / 2, gold.height / 8).ToBytes();
        // High red with low blue tells gold from white or grey.
        Assert.True(r > 200 && g > 140 && b < 120 && a == 255, $"{r} {g} {b} {a}");
        // Corners stay transparent.
        Assert.Equal(0, cash.GetPixel(0, 0).ToBytes().a);
        Assert.Equal(0, gold.GetPixel(0, 0).ToBytes().a);
    }
}

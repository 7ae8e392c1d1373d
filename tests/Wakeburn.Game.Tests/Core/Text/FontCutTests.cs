using System.Xml.Linq;
using Wakeburn.Engine.Text;
using Wakeburn.TestKit;

// The committed font cuts against the texts they must draw: every character of each shipped table and fixture,
// and each language's own name, has a glyph in its group's fonts. A table changed without running
// scripts/cut-fonts.sh fails here.
public sealed class FontCutTests
{
    static string FontFile(string font) =>
        Directory.GetFiles(Path.Combine(TestGame.ContentRoot, "fonts")).Single(f => Path.GetFileNameWithoutExtension(f) == font);

    static IEnumerable<string> GroupFonts(string lang)
    {
        var doc = XDocument.Load(Path.Combine(TestGame.ContentRoot, StringManager.SwapperPrefix + StringManager.FontGroupOf(lang) + ".xml"));
        return new[] { "font", "tmpFont", "titleFont" }.Select(a => (string?)doc.Root!.Attribute(a)).OfType<string>().Distinct();
    }

    public static TheoryData<string> Languages => new(StringManager.supportedLangs);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCharacterALanguageDrawsHasAGlyphInItsGroupsFonts(string lang)
    {
        var text = new System.Text.StringBuilder(LanguageNames.OwnName(lang));
        string table = Path.Combine(TestGame.ContentRoot, "XML", "Translation", lang + ".xml");
        if (File.Exists(table)) text.Append((string?)XDocument.Load(table).Root!.Element("allchars")?.Attribute("tl"));
        if (File.Exists(Path.Combine(TranslationFixtures.FixtureFolder, lang + ".tsv")))
            foreach (var (_, row) in TranslationFixtures.Rows(lang)) text.Append(row);
        string chars = new(text.ToString().Where(c => !char.IsWhiteSpace(c)).Distinct().ToArray());

        foreach (string font in GroupFonts(lang))
        {
            var map = FontCmap.Codepoints(File.ReadAllBytes(FontFile(font)));
            Assert.NotNull(map);
            string missing = new(chars.Where(c => !map!.Contains(c)).ToArray());
            Assert.True(missing.Length == 0, font + " lacks \"" + missing + "\" for " + lang);
        }
    }
}

using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Text;

// Which characters a font's atlas holds: the face's own map read from the file, the Latin set and the characters
// registered for the font.
[Collection("World")]
public sealed class GlyphSetTests
{
    public GlyphSetTests() => Reset.All();

    static string Shipped(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Wakeburn.Game", "content", "fonts", file);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(file);
    }

    [Theory]
    [InlineData("Inter-Regular.otf", "AzéĄЖя€", "日")]
    [InlineData("BebasNeue-Regular.otf", "AZĄЯ", "日")]
    [InlineData("NotoSansJP-Regular.otf", "日本語設定オンA9", "ไ")]
    [InlineData("NotoSansKR-Regular.otf", "한국어A", "日")]
    [InlineData("NotoSansSC-Regular.otf", "简体中文A", "ไ")]
    [InlineData("NotoSansThai-Regular.ttf", "ไทยAz9", "日")]
    [InlineData("NotoSansArabic-Regular.ttf", "العربيةAz9", "日")]
    public void TheMapOfEachShippedFaceHasItsScriptAndTheFiguresAndNotAnother(string file, string has, string lacks)
    {
        var map = FontCmap.Codepoints(File.ReadAllBytes(Shipped(file)));
        Assert.NotNull(map);
        Assert.All(has, c => Assert.Contains((int)c, map));
        Assert.DoesNotContain((int)lacks[0], map);
    }

    [Fact]
    public void ADamagedFileGivesNoMapRatherThanAnError()
    {
        byte[] font = File.ReadAllBytes(Shipped("NotoSansThai-Regular.ttf"));
        Assert.Null(FontCmap.Codepoints(font.AsSpan(0, font.Length / 3)));
        Assert.Null(FontCmap.Codepoints(new byte[64]));
        // Noise over every byte after the table directory: whatever is read, nothing is read outside the file.
        var rng = new Random(3);
        for (int round = 0; round < 50; round++)
        {
            var noisy = (byte[])font.Clone();
            for (int i = 0; i < 200; i++) noisy[rng.Next(200, noisy.Length)] = (byte)rng.Next(256);
            _ = FontCmap.Codepoints(noisy);
        }
    }

    [Fact]
    public void AnAtlasHoldsTheLatinSetThenTheRegisteredCharactersEachOnceAndOnlyThoseTheFaceHas()
    {
        Assert.True(FontRegistry.AddCharacters("Face", "Жя日Ж"));
        int version = FontRegistry.metricsVersion;
        Assert.False(FontRegistry.AddCharacters("Face", "яЖ\n\t"));
        Assert.Equal(version, FontRegistry.metricsVersion);

        var all = GlyphSet.For("Face", null);
        Assert.Equal(GlyphSet.Latin, all.Take(GlyphSet.Latin.Count));
        Assert.Equal(new[] { 'Ж', 'я', '日' }.Select(c => (int)c).Order(), all.Skip(GlyphSet.Latin.Count));

        // A face of figures only: its atlas has them, the stand-in mark, and nothing it cannot draw.
        var figures = "0123456789".Select(c => (int)c).Append('Ж').ToHashSet();
        var cut = GlyphSet.For("Face", figures);
        Assert.Equal("0123456789?Ж".Select(c => (int)c).Order(), cut.Order());
        Assert.Equal("A日", GlyphSet.Missing(cut, "12A\n日Ж"));
        Assert.Empty(FontRegistry.CharactersOf("Other"));
    }
}

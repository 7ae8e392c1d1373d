using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;

namespace Wakeburn.Render.Tests;

// A font that gains characters is made again with them at its next use; a face's atlas holds only its own glyphs.
[Collection(RenderCollection.Name)]
public sealed class GlyphAtlasRenderTests
{
    [DisplayFact]
    public void AFontThatGainsCharactersIsRasterisedAgainWithThem()
    {
        var (before, after, missingBefore, missingAfter, japanese) = RenderThread.Shared.Invoke(() =>
        {
            // From the shipped fonts alone, as a new game starts: no table has added characters yet.
            Wakeburn.Engine.Reset.All();
            using var fonts = new RaylibFonts();
            fonts.Prepare(["Inter-SemiBold"]);
            var b = fonts.AtlasOf("Inter-SemiBold");
            string mb = fonts.Missing("Inter-SemiBold", "Гонка 12");
            FontRegistry.AddCharacters("Inter-SemiBold", "Гонка");
            var a = fonts.AtlasOf("Inter-SemiBold");
            string ma = fonts.Missing("Inter-SemiBold", "Гонка 12");
            FontRegistry.AddCharacters("NotoSansJP-Regular", "設定");
            var jp = fonts.AtlasOf("NotoSansJP-Regular");
            return (b, a, mb, ma, (jp, fonts.Missing("NotoSansJP-Regular", "設定 A é")));
        });
        Assert.Equal("Гонка", missingBefore);
        Assert.Empty(missingAfter);
        Assert.Equal(before.glyphs + 5, after.glyphs);
        Assert.True(after.width * after.height >= before.width * before.height);
        // The cut keeps ASCII and the table's characters, not Latin-1: no box is rasterised for what it lacks.
        Assert.True(japanese.jp.glyphs < GlyphSet.Latin.Count, japanese.jp.glyphs + " glyphs");
        Assert.Equal("é", japanese.Item2);
    }
}

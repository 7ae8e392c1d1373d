using Raylib_cs;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Render.Tests;

[Collection(RenderCollection.Name)]
public sealed class FontRenderTests
{
    [DisplayFact]
    public unsafe void A_font_prepared_on_a_worker_matches_one_loaded_on_first_use_on_a_smaller_atlas()
    {
        var (prepared, direct, libraryArea) = RenderThread.Shared.Invoke(() =>
        {
            using var early = new RaylibFonts();
            early.Prepare(["Inter-SemiBold", "Not-A-Font"]);
            using var late = new RaylibFonts();
            var a = early.Get("Inter-SemiBold");
            var b = late.Get("Inter-SemiBold");
            var boxes = (Font f) => Enumerable.Range(0, f.GlyphCount).Select(i => (f.Recs[i], f.Glyphs[i].Value, f.Glyphs[i].AdvanceX, f.Glyphs[i].OffsetY)).ToArray();
            // The library's own loader with the same glyphs, for the size of its atlas.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]).ToArray();
            var own = RL.LoadFontEx(FontRegistry.Get("Inter-SemiBold")!.path, RaylibFonts.AtlasSize, codepoints, codepoints.Length);
            int ownArea = own.Texture.Width * own.Texture.Height;
            RL.UnloadFont(own);
            return ((a.Texture.Width, a.Texture.Height, a.Texture.Mipmaps, boxes(a)), (b.Texture.Width, b.Texture.Height, b.Texture.Mipmaps, boxes(b)), ownArea);
        });

        Assert.Equal(direct.Item4, prepared.Item4);
        Assert.Equal((direct.Width, direct.Height), (prepared.Width, prepared.Height));
        // The whole mip chain is uploaded, down to 1 x 1.
        Assert.Equal(CoverageMips.Levels(prepared.Width, prepared.Height).Length, prepared.Mipmaps);
        Assert.True(prepared.Width * prepared.Height <= libraryArea * 0.7, $"{prepared.Width}x{prepared.Height} against {libraryArea}");
        Assert.Contains(prepared.Item4, g => g.Value == 'A' && g.AdvanceX > 0);
    }
}

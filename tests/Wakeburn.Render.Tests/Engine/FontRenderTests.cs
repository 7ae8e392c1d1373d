using Raylib_cs;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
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

    [DisplayFact]
    public void Characters_added_after_preparing_are_rasterised_on_a_worker_once_per_burst()
    {
        var (missing, onMain, made) = RenderThread.Shared.Invoke(() =>
        {
            StartupPhases.Clear();
            StartupPhases.Begin();
            try
            {
                // A name of its own, so the shared window's fonts do not take part.
                FontRegistry.Register("Burst-Bold", FontRegistry.Get("Inter-Bold")!.path);
                using var fonts = new RaylibFonts();
                fonts.Prepare(["Burst-Bold"]);
                // A language grid's names, one language at a time, as the game registers them.
                foreach (string name in new[] { "Ελληνικά", "Русский", "Українська" }) FontRegistry.AddCharacters("Burst-Bold", name);
                fonts.Get("Burst-Bold");
                var atlases = StartupPhases.Taken().Where(p => p.Name == "glyph atlas Inter-Bold.otf").ToList();
                return (fonts.Missing("Burst-Bold", "ΕλληνικάРусскийУкраїнська"), atlases.Count(p => p.OnMainThread), atlases.Count);
            }
            finally
            {
                StartupPhases.Clear();
                Reset.All();
            }
        });

        Assert.Equal("", missing);
        Assert.Equal(0, onMain);
        // The first preparation and the last of the burst; the ones between are skipped.
        Assert.InRange(made, 1, 2);
    }
}

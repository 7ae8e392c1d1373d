using Raylib_cs;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// GPU fonts by registered name at one atlas size with Latin, Latin-1 and Latin Extended-A, mipmapped and
/// filtered so they scale down cleanly. An unknown name falls back to the default font. <see cref="Prepare"/>
/// rasterises fonts on a worker ahead of their first use (while the window opens), so the first frames that
/// draw them only upload the atlas.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    public const int AtlasSize = 96;

    /// <summary>Padding around each glyph on the atlas, as the window library's own loader leaves it.</summary>
    public const int GlyphPadding = 4;

    static readonly int[] codepoints = BuildCodepoints();

    readonly Dictionary<string, Font> loaded = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Task<(Rasterised? glyphs, string? problem)>> preparing = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> warned = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts rasterising the registered fonts on a worker, one after another, in the order given.</summary>
    public void Prepare(IEnumerable<string> names)
    {
        Task previous = Task.CompletedTask;
        foreach (string name in names)
        {
            if (loaded.ContainsKey(name) || preparing.ContainsKey(name)) continue;
            var info = FontRegistry.Get(name);
            if (info == null) continue;
            string path = info.path;
            var task = previous.ContinueWith(_ => Rasterise(path), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            preparing[name] = task;
            previous = task;
        }
    }

    public Font Get(string name)
    {
        if (loaded.TryGetValue(name, out var font)) return font;
        var info = FontRegistry.Get(name);
        var (glyphs, problem) = preparing.Remove(name, out var task) ? task.GetAwaiter().GetResult() : default;
        if (info == null || (glyphs == null && problem == null && !File.Exists(info.path)))
        {
            glyphs?.Free();
            if (warned.Add(name)) Debug.LogWarning("[RaylibFonts] Font not registered or missing: " + name + "; using " + FontRegistry.DefaultFont);
            font = Fallback(name);
            loaded[name] = font;
            return font;
        }
        if (glyphs == null && problem == null) (glyphs, problem) = Rasterise(info.path);
        font = glyphs is { } ready ? Upload(ready) : default;
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            bool useDefault = IsFallbackFor(name);
            Debug.LogError("[RaylibFonts] Cannot load font " + info.path + " (" + (problem ?? "the window library could not make its glyphs")
                           + "); using " + (useDefault ? "the default font " + FontRegistry.DefaultFont : "the built-in font"));
            font = Fallback(name);
        }
        loaded[name] = font;
        return font;
    }

    // The registered default font stands in for any other; for itself (or when it is not there), the built-in one.
    static bool IsFallbackFor(string name) =>
        !string.Equals(name, FontRegistry.DefaultFont, StringComparison.OrdinalIgnoreCase) && FontRegistry.Get(FontRegistry.DefaultFont) != null;

    Font Fallback(string name) => IsFallbackFor(name) ? Get(FontRegistry.DefaultFont) : RL.GetFontDefault();

    public void Dispose()
    {
        foreach (var task in preparing.Values)
            task.GetAwaiter().GetResult().glyphs?.Free();
        preparing.Clear();
        var defaultId = RL.GetFontDefault().Texture.Id;
        foreach (var font in loaded.Values.DistinctBy(f => f.Texture.Id))
            if (font.Texture.Id != defaultId) RL.UnloadFont(font);
        loaded.Clear();
    }

    // A font's glyphs rasterised by the window library and packed on a one-channel atlas in native memory, with
    // the glyph boxes and offsets its text drawing reads; no GPU work, so any thread may make one.
    sealed unsafe class Rasterised
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public byte* pixels; // coverage, every mip level
        public int width, height, mipmaps;

        public void Free()
        {
            if (glyphs != null) RL.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) RL.MemFree(recs);
            if (pixels != null) RL.MemFree(pixels);
            glyphs = null;
            recs = null;
            pixels = null;
        }
    }

    // The glyphs packed on an atlas only as large as they need (about half the window library's own, which
    // reserves a full line per row and rounds both sides up to powers of two). The glyph bitmaps go once they
    // are on the atlas: drawing and measuring use only the atlas and the boxes.
    // The file's table directory is checked first: the rasteriser trusts every offset in it.
    static unsafe (Rasterised? glyphs, string? problem) Rasterise(string path)
    {
        using var timed = StartupPhases.Measure("glyph atlas ", Path.GetFileName(path));
        if (FontFileCheck.FileProblem(path, out byte[]? file) is { } problem) return (null, problem);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, file!.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return (null, null);

        int count = codepoints.Length;
        var sizes = new (int w, int h)[count];
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }
        var (places, width, height) = GlyphAtlasPacker.Pack(sizes, GlyphPadding);
        int chain = CoverageMips.ChainLength(width, height);
        var coverage = (byte*)RL.MemAlloc((uint)chain); // zeroed
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = (places[i].x, places[i].y);
            recs[i] = new Rectangle(x, y, w, h);
            var source = (byte*)glyphs[i].Image.Data;
            for (int row = 0; row < h; row++)
                new ReadOnlySpan<byte>(source + row * w, w).CopyTo(new Span<byte>(coverage + (y + row) * width + x, w));
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        CoverageMips.Build(new Span<byte>(coverage, chain), width, height);
        int mipmaps = CoverageMips.Levels(width, height).Length;
        return (new Rasterised { glyphs = glyphs, recs = recs, pixels = coverage, width = width, height = height, mipmaps = mipmaps }, null);
    }

    // On the GPU with every mip level as made, so no mipmap pass runs on the main thread: one channel sampled as
    // white with the coverage as alpha where GL lets us say so, else grey and alpha, as the library's text
    // drawing expects.
    static unsafe Font Upload(Rasterised r)
    {
        using var timed = StartupPhases.Measure("glyph atlas upload");
        var texture = Load(r.pixels, r, PixelFormat.UncompressedGrayscale);
        if (texture.Id != 0 && !GlTextureSwizzle.CoverageAsAlpha(texture.Id))
        {
            RL.UnloadTexture(texture);
            int chain = CoverageMips.ChainLength(r.width, r.height);
            var greyAlpha = (byte*)RL.MemAlloc((uint)(chain * 2));
            for (int p = 0; p < chain; p++)
            {
                greyAlpha[2 * p] = 255;
                greyAlpha[2 * p + 1] = r.pixels[p];
            }
            texture = Load(greyAlpha, r, PixelFormat.UncompressedGrayAlpha);
            RL.MemFree(greyAlpha);
        }
        RL.MemFree(r.pixels);
        r.pixels = null;
        if (texture.Id == 0)
        {
            r.Free();
            return default;
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.recs,
            Glyphs = r.glyphs,
        };
        // The font owns them now; the library frees them with it.
        r.recs = null;
        r.glyphs = null;
        return font;
    }

    static unsafe Texture2D Load(byte* data, Rasterised r, PixelFormat format) =>
        RL.LoadTextureFromImage(new Image { Data = data, Width = r.width, Height = r.height, Mipmaps = r.mipmaps, Format = format });

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        // Typographic marks the texts use: dashes, quotes, ellipsis, euro.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }
}

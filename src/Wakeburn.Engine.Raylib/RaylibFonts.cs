using Raylib_cs;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// GPU fonts by registered name at one atlas size with Latin, Latin-1 and Latin Extended-A and the characters
/// registered for each font (<see cref="FontRegistry.AddCharacters"/>), only those the face has, mipmapped and
/// filtered so they scale down cleanly. A font that gains characters is rasterised again on a worker at once, so
/// its next use only uploads it. An unknown name falls back to the default font. <see cref="Prepare"/> rasterises fonts on a worker ahead of their
/// first use (while the window opens), so the first frames that draw them only upload the atlas.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    public const int AtlasSize = 96;

    /// <summary>Padding around each glyph on the atlas, as the window library's own loader leaves it.</summary>
    public const int GlyphPadding = 4;

    // A loaded font, the codepoints on its atlas, how many extra characters it was made with, and whether its
    // texture is its own (a fallback shares another font's).
    sealed record Loaded(Font font, int[] codepoints, int extras, bool owned);

    readonly Dictionary<string, Loaded> loaded = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Task<(Rasterised? glyphs, string? problem)>> preparing = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> warned = new(StringComparer.OrdinalIgnoreCase);
    // The latest rasterisation asked for each font: a burst of additions makes only the last one.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> generations = new(StringComparer.OrdinalIgnoreCase);

    public RaylibFonts() => FontRegistry.CharactersAdded += PrepareAgain;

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
            int[] extras = FontRegistry.CharactersOf(name).ToArray();
            var task = previous.ContinueWith(_ => Rasterise(path, extras), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            preparing[name] = task;
            previous = task;
        }
    }

    // The atlas made with the characters the font has now, after whatever was under way for it.
    void PrepareAgain(string name)
    {
        // Only fonts this window uses or is about to; the others take the characters at their first use.
        var info = FontRegistry.Get(name);
        if (info == null || (!loaded.ContainsKey(name) && !preparing.ContainsKey(name))) return;
        string path = info.path;
        int[] extras = FontRegistry.CharactersOf(name).ToArray();
        int mine = generations.AddOrUpdate(name, 1, static (_, g) => g + 1);
        Task<(Rasterised? glyphs, string? problem)> task = preparing.TryGetValue(name, out var stale)
            ? stale.ContinueWith(t =>
            {
                t.GetAwaiter().GetResult().glyphs?.Free();
                return generations[name] == mine ? Rasterise(path, extras) : default;
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            : Task.Run(() => generations[name] == mine ? Rasterise(path, extras) : default);
        preparing[name] = task;
    }

    public Font Get(string name)
    {
        if (loaded.TryGetValue(name, out var entry))
        {
            // A stand-in follows the default font, which may itself have been made again.
            if (!entry.owned && IsFallbackFor(name)) return Get(FontRegistry.DefaultFont);
            if (entry.extras == FontRegistry.CharactersOf(name).Count) return entry.font;
            // New characters for this font (a language's table): its atlas is made again with them.
            loaded.Remove(name);
            if (entry.owned) RL.UnloadFont(entry.font);
        }
        return Load(name).font;
    }

    /// <summary>The characters of the text the font's atlas cannot draw; empty when it draws them all.</summary>
    public string Missing(string name, string text)
    {
        Get(name);
        var entry = loaded[name];
        if (!entry.owned && IsFallbackFor(name)) entry = loaded[FontRegistry.DefaultFont];
        return GlyphSet.Missing(entry.codepoints.ToHashSet(), text);
    }

    /// <summary>How many glyphs the font's atlas holds, and its size in pixels.</summary>
    public (int glyphs, int width, int height) AtlasOf(string name)
    {
        var font = Get(name);
        var entry = loaded[name];
        if (!entry.owned && IsFallbackFor(name)) entry = loaded[FontRegistry.DefaultFont];
        return (entry.codepoints.Length, font.Texture.Width, font.Texture.Height);
    }

    Loaded Load(string name)
    {
        var info = FontRegistry.Get(name);
        int extras = FontRegistry.CharactersOf(name).Count;
        var (glyphs, problem) = preparing.Remove(name, out var task) ? task.GetAwaiter().GetResult() : default;
        // Prepared before characters were added: made again with them.
        if (glyphs != null && glyphs.extras != extras)
        {
            glyphs.Free();
            glyphs = null;
        }
        Loaded entry;
        if (info == null || (glyphs == null && problem == null && !File.Exists(info.path)))
        {
            glyphs?.Free();
            if (warned.Add(name)) Debug.LogWarning("[RaylibFonts] Font not registered or missing: " + name + "; using " + FontRegistry.DefaultFont);
            entry = Fallback(name, extras);
            loaded[name] = entry;
            return entry;
        }
        if (glyphs == null && problem == null) (glyphs, problem) = Rasterise(info.path, FontRegistry.CharactersOf(name).ToArray());
        int[] codepoints = glyphs?.codepoints ?? [];
        var font = glyphs is { } ready ? Upload(ready) : default;
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            bool useDefault = IsFallbackFor(name);
            Debug.LogError("[RaylibFonts] Cannot load font " + info.path + " (" + (problem ?? "the window library could not make its glyphs")
                           + "); using " + (useDefault ? "the default font " + FontRegistry.DefaultFont : "the built-in font"));
            entry = Fallback(name, extras);
        }
        else entry = new Loaded(font, codepoints, extras, true);
        loaded[name] = entry;
        return entry;
    }

    // The registered default font stands in for any other; for itself (or when it is not there), the built-in one.
    static bool IsFallbackFor(string name) =>
        !string.Equals(name, FontRegistry.DefaultFont, StringComparison.OrdinalIgnoreCase) && FontRegistry.Get(FontRegistry.DefaultFont) != null;

    Loaded Fallback(string name, int extras)
    {
        if (!IsFallbackFor(name)) return new Loaded(RL.GetFontDefault(), [.. Enumerable.Range(32, 95)], extras, false);
        Get(FontRegistry.DefaultFont);
        var standIn = loaded[FontRegistry.DefaultFont];
        return standIn with { extras = extras, owned = false };
    }

    public void Dispose()
    {
        FontRegistry.CharactersAdded -= PrepareAgain;
        foreach (var task in preparing.Values)
            task.GetAwaiter().GetResult().glyphs?.Free();
        preparing.Clear();
        foreach (var entry in loaded.Values)
            if (entry.owned) RL.UnloadFont(entry.font);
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
        public int[] codepoints = [];
        public int extras;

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
    static unsafe (Rasterised? glyphs, string? problem) Rasterise(string path, int[] extras)
    {
        using var timed = StartupPhases.Measure("glyph atlas ", Path.GetFileName(path));
        if (FontFileCheck.FileProblem(path, out byte[]? file) is { } problem) return (null, problem);
        int[] codepoints = GlyphSet.For(extras, FontCmap.Codepoints(file));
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
        return (new Rasterised { glyphs = glyphs, recs = recs, pixels = coverage, width = width, height = height, mipmaps = mipmaps, codepoints = codepoints, extras = extras.Length }, null);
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
            GlyphCount = r.codepoints.Length,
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
}

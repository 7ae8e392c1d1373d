/*
 * Covers two pieces of the text renderer: GlyphAtlasPacker, which gives glyph boxes their places
 * on one sheet, and CoverageMips, which works out and fills the smaller levels below a sheet. The
 * packing tests take named size sets from Set and check places, sheet dimensions and fill. The mip
 * tests compare level sizes and averaged bytes with values worked out by hand. Nothing is shared
 * between tests but the padding and the size sets.
 */
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Text;

public sealed class FontAtlasTests
{
    /// <summary>
    /// Texels kept free on each side of a glyph, so two neighbours stand at least 8 apart.
    /// </summary>
    const int Padding = 4;

    // Glyph boxes like a 96 px font's: capitals, ascenders, x-height letters, descenders, marks and a blank.
    static (int w, int h)[] FontLike()
    {
        // The fixed seed gives the same sizes on each call, so a failure can be repeated.
        var rng = new Random(7);
        var sizes = new List<(int, int)>();
        for (int i = 0; i < 330; i++)
        {
            int kind = i % 5;
            sizes.Add(kind switch
            {
                0 => (rng.Next(40, 75), 70),
                1 => (rng.Next(30, 60), 74),
                2 => (rng.Next(35, 60), 52),
                3 => (rng.Next(35, 60), 72),
                _ => (rng.Next(8, 30), rng.Next(8, 30)),
            });
        }
        // Overwrites the first capital with a blank, so the packer also meets an empty glyph
        // within a real set.
        sizes[0] = (0, 0);
        return sizes.ToArray();
    }

    public static TheoryData<string> Sets => ["one", "font", "tall and wide", "empties"];

    static (int w, int h)[] Set(string name) => name switch
    {
        "one" => [(10, 12)],
        "font" => FontLike(),
        "tall and wide" => [(300, 20), (20, 300), (5, 5), (150, 150), (1, 1)],
        _ => [(0, 0), (12, 0), (14, 9), (0, 7)],
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Glyphs_with_their_padding_lie_inside_the_atlas_and_never_overlap(string set)
    {
        var sizes = Set(set);
        var (places, width, height) = GlyphAtlasPacker.Pack(sizes, Padding);

        Assert.Equal(sizes.Length, places.Length);
        Assert.True((width & (width - 1)) == 0, "width " + width + " is a power of two");
        Assert.Equal(0, height % 4);
        var boxes = new List<(int x0, int y0, int x1, int y1)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            // An empty glyph still has an entry in places, which keeps the indices matched, but it
            // covers nothing and is left out of the overlap check.
            if (w <= 0 || h <= 0) continue;
            // A place is the corner of the glyph itself, not of its padding. A 10 x 12 glyph at
            // (4, 4) claims the box from (0, 0) to (18, 20).
            var box = (places[i].x - Padding, places[i].y - Padding, places[i].x + w + Padding, places[i].y + h + Padding);
            Assert.True(box.Item1 >= 0 && box.Item2 >= 0 && box.Item3 <= width && box.Item4 <= height, $"glyph {i} at {box} inside {width}x{height}");
            boxes.Add(box);
        }
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
            {
                var (p, q) = (boxes[a], boxes[b]);
                // The far edges are exclusive, so boxes that only touch count as apart.
                bool apart = p.x1 <= q.x0 || q.x1 <= p.x0 || p.y1 <= q.y0 || q.y1 <= p.y0;
                Assert.True(apart, $"boxes {p} and {q} overlap");
            }
    }

    [Fact]
    public void A_font_fills_most_of_its_atlas()
    {
        var sizes = FontLike();
        var (_, width, height) = GlyphAtlasPacker.Pack(sizes, Padding);
        // Padding counts as used space here, since the packer has to reserve it. The blank adds
        // nothing.
        long used = sizes.Where(s => s.w > 0).Sum(s => (long)(s.w + 2 * Padding) * (s.h + 2 * Padding));

        // Rows of a full line each on a power-of-two square fill about half; shelves by height fill far more.
        Assert.InRange(used / (double)(width * height), 0.75, 1.0);
    }

    /// <summary>
    /// The larger side decides the count: 300 x 75 goes 300, 150, 75, 37, 18, 9, 4, 2, 1, which is
    /// nine levels, while the shorter side stays at 1 once it gets there.
    /// </summary>
    [Theory]
    [InlineData(2048, 600, 12, 1, 1)]
    [InlineData(1024, 1048, 11, 1, 1)]
    [InlineData(1, 1, 1, 1, 1)]
    [InlineData(8, 1, 4, 1, 1)]
    [InlineData(300, 75, 9, 1, 1)]
    public void The_chain_runs_down_to_one_texel(int width, int height, int count, int lastW, int lastH)
    {
        var levels = CoverageMips.Levels(width, height);

        Assert.Equal(count, levels.Length);
        Assert.Equal((width, height), levels[0]);
        Assert.Equal((lastW, lastH), levels[^1]);
        Assert.Equal(levels.Sum(l => l.w * l.h), CoverageMips.ChainLength(width, height));
    }

    [Fact]
    public void Each_level_is_the_rounded_box_average_of_the_one_above()
    {
        // 4 x 2 -> 2 x 1 -> 1 x 1; the odd right column of a 3-wide level falls away as the width halves down.
        byte[] chain = new byte[CoverageMips.ChainLength(4, 2)];
        byte[] top = [0, 255, 10, 20, 255, 255, 30, 41];
        top.CopyTo(chain, 0);

        CoverageMips.Build(chain, 4, 2);

        Assert.Equal(top, chain[..8]);
        // The left block is (0 + 255 + 255 + 255) / 4 = 191.25 and the right one (10 + 20 + 30 +
        // 41) / 4 = 25.25. The last level averages these two bytes: (191 + 25) / 2 = 108.
        Assert.Equal([191, 25], chain[8..10]);
        Assert.Equal(108, chain[10]);

        byte[] odd = new byte[CoverageMips.ChainLength(3, 1)];
        byte[] row = [100, 200, 255];
        row.CopyTo(odd, 0);
        CoverageMips.Build(odd, 3, 1);
        Assert.Equal(150, odd[3]);
    }

    [Fact]
    public void A_chain_shorter_than_its_levels_is_refused()
    {
        // Eight bytes hold the 4 x 2 top level alone; the whole chain needs 8 + 2 + 1 = 11.
        Assert.Throws<ArgumentException>(() => CoverageMips.Build(new byte[8], 4, 2));
    }
}

using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The track surface's detail, as the water shader lays it over the course in world space: ripple ridges in the
/// colour and foam flecks in the alpha, tiling every <see cref="PeriodMetres"/>. Each tier has its own chop, and
/// each comes sharp and motion-blurred along the course (texture u runs down the course), for the swap once the
/// player is fast. Built for the raced tier only, when its scenery is built.
/// </summary>
public static class TrackArt
{
    public const int Size = 128;
    public const float PeriodMetres = 9f;

    /// <summary>Seed, ripple cells across the tile, ridge sharpness, foam share, blur length in texels.</summary>
    readonly record struct Chop(int seed, int cells, float sharpness, float foam, int streak);

    static Chop For(int tier) => tier switch
    {
        2 => new(22, 6, 5f, 0.05f, 26),   // a sheltered bay: long, lazy ripples
        3 => new(33, 9, 6f, 0.10f, 30),   // river current: busier
        4 => new(44, 10, 7f, 0.06f, 24),  // a narrow canal: short chop off the walls
        5 => new(55, 8, 8f, 0.04f, 34),   // night: thin bright lines catch the neon
        6 => new(66, 7, 6f, 0.08f, 30),
        _ => new(11, 8, 6f, 0.08f, 28),   // the harbour
    };

    // The last tier built: the next race is most often on the same map, and only one tier's pair is ever kept.
    static (int tier, Texture sharp, Texture blurred)? last;

    static TrackArt() => Reset.Register(() => last = null);

    /// <summary>The sharp and the blurred detail of a tier (1 to 6; anything else takes tier 1's).</summary>
    public static (Texture sharp, Texture blurred) Build(int tier)
    {
        if (tier is < 1 or > 6) tier = 1;
        if (last is { } l && l.tier == tier) return (l.sharp, l.blurred);
        var made = Make(tier);
        last = (tier, made.sharp, made.blurred);
        return made;
    }

    static (Texture sharp, Texture blurred) Make(int tier)
    {
        var chop = For(tier);
        var ridge = new float[Size * Size];
        var foam = new float[Size * Size];
        var rnd = new Random(chop.seed);
        var a = Lattice(rnd, chop.cells);
        var b = Lattice(rnd, chop.cells * 2);
        var f = Lattice(rnd, chop.cells * 3);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                // Ridges where the noise crosses its middle: thin lines like wavelets catching the light.
                float n = Noise(a, chop.cells, u, v) * 0.7f + Noise(b, chop.cells * 2, u, v) * 0.3f;
                float r = MathF.Pow(1f - MathF.Abs(2f * n - 1f), chop.sharpness);
                ridge[y * Size + x] = r;
                float fl = Noise(f, chop.cells * 3, u, v);
                foam[y * Size + x] = Math.Clamp((fl - (1f - chop.foam * 2.5f)) / 0.12f, 0f, 1f) * r;
            }
        var sharp = ToTexture("track_" + tier, ridge, foam);
        var blurred = ToTexture("track_" + tier + "_blur", Streak(ridge, chop.streak), Streak(foam, chop.streak));
        return (sharp, blurred);
    }

    // A box blur along u, wrapping, so the blurred tile still tiles.
    static float[] Streak(float[] src, int length)
    {
        var dst = new float[src.Length];
        for (int y = 0; y < Size; y++)
        {
            float sum = 0f;
            for (int k = -length / 2; k < length - length / 2; k++) sum += src[y * Size + ((k % Size) + Size) % Size];
            for (int x = 0; x < Size; x++)
            {
                // Streaks read brighter than the average of what smeared into them, as wet light does.
                dst[y * Size + x] = MathF.Min(1f, sum / length * 1.4f);
                int leave = ((x - length / 2) % Size + Size) % Size, enter = (x + length - length / 2) % Size;
                sum += src[y * Size + enter] - src[y * Size + leave];
            }
        }
        return dst;
    }

    static Texture ToTexture(string name, float[] ridge, float[] foam)
    {
        var pixels = new byte[Size * Size * 4];
        for (int i = 0; i < ridge.Length; i++)
        {
            byte r = (byte)MathF.Round(Math.Clamp(ridge[i], 0f, 1f) * 255f);
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = r;
            pixels[i * 4 + 3] = (byte)MathF.Round(Math.Clamp(foam[i], 0f, 1f) * 255f);
        }
        return new Texture(Size, Size, pixels) { name = name, wrapMode = TextureWrap.Repeat, filterMode = TextureFilter.Bilinear };
    }

    static float[] Lattice(Random rnd, int cells)
    {
        var l = new float[cells * cells];
        for (int i = 0; i < l.Length; i++) l[i] = (float)rnd.NextDouble();
        return l;
    }

    // Smooth value noise on a lattice that wraps, so the tile repeats without a seam.
    static float Noise(float[] lattice, int cells, float u, float v)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int i, int j) => lattice[((j % cells + cells) % cells) * cells + (i % cells + cells) % cells];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}

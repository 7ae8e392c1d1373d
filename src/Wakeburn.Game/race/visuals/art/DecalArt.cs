/*
 * Supplies the boat decals and the sheets that mark where on the hull each one lies. Register only
 * hands Resources a factory per path; the pixel loops run when a path is loaded. Decal and
 * MaskSheet both take their bounds from Region, which keeps a decal's picture and its mask channel
 * on the same part of the hull. Decal then asks Coverage for the alpha at each point inside, and
 * Coverage builds its shapes from the small distance and edge helpers at the end.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The decal textures and decal mask sheets, drawn in code the first time they are loaded. Hull texture
/// coordinates run u from stern (0) to bow (1) and v from keel (0) to gunwale (1) on both sides. A decal is white
/// with alpha (the paint tints it); in each mask sheet, channel (n - 1) mod 4 covers the hull region of decal n.
/// </summary>
public static class DecalArt
{
    const int Width = 256, Height = 128;

    /// <summary>Texture names of decals 2 to 18, by decal number.</summary>
    public static readonly IReadOnlyDictionary<int, string> TextureNames = new Dictionary<int, string>
    {
        [2] = "decal_stripes", [3] = "decal_flames", [4] = "decal_wave", [5] = "decal_checker", [6] = "decal_shark",
        [7] = "decal_lightning", [8] = "decal_roundel", [9] = "decal_swirl", [10] = "decal_starburst",
        [11] = "decal_sp_saltmarsh", [12] = "decal_sp_gullwing", [13] = "decal_sp_kelpie", [14] = "decal_sp_northlight",
        [15] = "decal_sp_saltline", [16] = "decal_sp_brightwater", [17] = "decal_sp_aurora", [18] = "decal_sp_halcyon",
    };

    /// <summary>The ten sheets: first decal number of each.</summary>
    public static readonly int[] SheetStarts = [1, 5, 9, 13, 17, 21, 25, 29, 71, 73];

    public static void Register()
    {
        foreach (var (n, name) in TextureNames)
        {
            int id = n;
            Resources.RegisterLazy("Decals/" + name, () => Decal(id, name));
        }
        foreach (int start in SheetStarts)
        {
            int first = start;
            // Sheets hold four decals, except the one starting at 71, which stops at 72 because 73
            // starts the next. The path is built from both numbers, as in Decals/mask-71-72, so a
            // change here renames the resource.
            int last = start == 71 ? 72 : start + 3;
            string path = "Decals/mask-" + Str(first) + "-" + Str(last);
            Resources.RegisterLazy(path, () => MaskSheet(first, last, path));
        }
    }

    /// <summary>The region of the hull (u and v ranges) that decal n covers.</summary>
    public static (float u0, float u1, float v0, float v1) Region(int n) => n switch
    {
        2 or 4 or 7 => (0.02f, 0.98f, 0.35f, 0.9f),
        3 => (0.45f, 0.99f, 0.25f, 0.95f),
        5 => (0.03f, 0.38f, 0.3f, 0.95f),
        6 => (0.78f, 0.99f, 0.1f, 0.7f),
        8 or 10 => (0.35f, 0.75f, 0.2f, 0.98f),
        9 => (0.2f, 0.7f, 0.2f, 0.98f),
        >= 11 and <= 18 => (0.25f + (n - 11) % 3 * 0.05f, 0.7f + (n - 11) % 3 * 0.05f, 0.35f, 0.92f),
        _ => ((n % 3) * 0.3f, (n % 3) * 0.3f + 0.4f, 0.3f, 0.95f),
    };

    static Texture Decal(int n, string name)
    {
        var t = new Texture(Width, Height) { name = name, wrapMode = TextureWrap.Clamp };
        var r = Region(n);
        for (int y = 0; y < Height; y++)
        {
            // Sampled at pixel centres, so u and v stay strictly between 0 and 1; row 0 is the
            // keel end.
            float v = (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                float a = u < r.u0 || u > r.u1 || v < r.v0 || v > r.v1 ? 0f : Coverage(n, u, v, r);
                // The clamp matters where a shape adds bands: in decal 4 the two waves can overlap
                // and sum to 2.
                if (a > 0f) t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f)));
            }
        }
        t.Apply();
        return t;
    }

    static Texture MaskSheet(int first, int last, string path)
    {
        var t = new Texture(Width / 2, Height / 2) { name = path };
        Span<float> ch = stackalloc float[4];
        for (int y = 0; y < t.height; y++)
        {
            float v = (y + 0.5f) / t.height;
            for (int x = 0; x < t.width; x++)
            {
                float u = (x + 0.5f) / t.width;
                // Sheet 71-72 writes only channels 2 and 3, so channels 0 and 1 hold the zeros set
                // here.
                ch.Clear();
                for (int n = first; n <= last; n++)
                {
                    var r = Region(n);
                    bool inside = u >= r.u0 && u <= r.u1 && v >= r.v0 && v <= r.v1;
                    // Four consecutive numbers never share a channel: 5 to 8 give 0 to 3. A sheet
                    // of more than four would overwrite its own channels.
                    ch[(n - 1) % 4] = inside ? 1f : 0f;
                }
                t.SetPixel(x, y, new Color(ch[0], ch[1], ch[2], ch[3]));
            }
        }
        t.Apply();
        return t;
    }

    // The shapes, as coverage 0 to 1 at a hull point inside the decal's region.
    static float Coverage(int n, float u, float v, (float u0, float u1, float v0, float v1) r)
    {
        // Position within the region, 0 to 1 each way: for decal 5, u = 0.205 lies midway between
        // 0.03 and 0.38, so lu is 0.5. Shapes that use plain u and v instead are placed on the
        // hull itself and do not move with the region.
        float lu = (u - r.u0) / (r.u1 - r.u0), lv = (v - r.v0) / (r.v1 - r.v0);
        switch (n)
        {
            case 2: return Band(v, 0.62f, 0.05f) + Band(v, 0.76f, 0.025f) + Band(v, 0.5f, 0.018f);
            case 3:
            {
                // Tongues licking back from the bow.
                float tongue = 0.5f + 0.32f * MathF.Sin(lv * 18f) * (1f - lu) + 0.1f * MathF.Sin(lv * 41f);
                // At the bow end 1 - lu is 0 and the flame is solid; at the aft end tongue stays
                // below 1, so it has died out. The second factor softens the top and bottom edges.
                return Smooth(tongue - (1f - lu), 0.04f) * Smooth(MathF.Min(lv, 1f - lv), 0.05f);
            }
            case 4: return Band(v, 0.6f + 0.12f * MathF.Sin(u * 31f), 0.05f) + Band(v, 0.45f + 0.08f * MathF.Sin(u * 31f + 1.3f), 0.02f);
            case 5: return ((int)(lu * 8f) + (int)(lv * 5f)) % 2 == 0 ? 1f : 0f;
            case 6:
            {
                // A grin of teeth along the waterline near the bow.
                float tooth = MathF.Abs((lu * 9f) % 1f - 0.5f) * 2f;
                float mouth = 0.3f + 0.25f * lu;
                // The gap around the mouth line closes where tooth is 1 and opens to 0.25 each way
                // where it is 0. The thin band keeps the line unbroken where the teeth close.
                return lv < mouth + 0.25f * (1f - tooth) && lv > mouth - 0.25f * (1f - tooth) ? 1f : (Band(lv, mouth, 0.02f) > 0f ? 1f : 0f);
            }
            case 7:
            {
                // Tri swings between -1 and 1, so the bolt's centre runs between v 0.44 and 0.80.
                float zig = 0.62f + 0.18f * Tri(u * 7f);
                return Band(v, zig, 0.035f);
            }
            case 8:
            {
                float d = Dist(lu, lv, 0.5f, 0.55f, 0.28f);
                // From the centre out: a disc at 0.9 up to 0.2, a clear gap to 0.26, then a solid
                // ring to 0.34.
                return d < 0.34f ? (d > 0.26f ? 1f : (d < 0.2f ? 0.9f : 0f)) : 0f;
            }
            case 9:
            {
                float du = (lu - 0.5f) * 2.2f, dv = (lv - 0.55f) * 1.6f;
                float ang = MathF.Atan2(dv, du), rad = MathF.Sqrt(du * du + dv * dv);
                // Adding the radius to the angle shifts the pattern as it goes outwards, which
                // curls the arms.
                float arm = (ang / MathF.Tau + rad * 1.5f) % 0.33f;
                return rad < 1f && arm < 0.1f ? 1f - rad * 0.4f : 0f;
            }
            case 10:
            {
                float du = (lu - 0.5f) * 2f, dv = (lv - 0.55f) * 1.4f;
                float ang = MathF.Atan2(dv, du), rad = MathF.Sqrt(du * du + dv * dv);
                // The cosine peaks eight times a turn, giving eight points that reach 0.9; the
                // sixth power narrows them, and between them the radius falls to 0.35.
                float spike = 0.35f + 0.55f * MathF.Pow(MathF.Abs(MathF.Cos(ang * 4f)), 6f);
                return rad < spike ? 1f : 0f;
            }
            default:
            {
                // Sponsor plates: a rounded panel with a mark and bars, different per sponsor.
                int k = n - 11;
                float inPanel = RoundedBox(lu, lv, 0.5f, 0.55f, 0.46f, 0.3f, 0.08f);
                if (inPanel <= 0f) return 0f;
                // The mark grows with the number, from radius 0.16 for decal 11 to 0.30 for decal
                // 18.
                float mark = Dist(lu, lv, 0.2f, 0.55f, 0.18f) < 0.16f + 0.02f * k ? 1f : 0f;
                float bars = lu > 0.36f && lu < 0.9f && ((int)(lv * (6 + k % 3)) % 2 == 0) ? 1f : 0f;
                // The 0.35 floor keeps the panel faintly visible between mark and bars.
                return MathF.Max(0.35f, MathF.Max(mark, bars * (k % 2 == 0 ? 1f : 0.8f)));
            }
        }
    }

    /// <summary>
    /// Band(v, 0.62, 0.05) is 1 within 0.045 of the centre, 0.5 at 0.05 and 0 from 0.055.
    /// </summary>
    static float Band(float v, float centre, float halfWidth) => Smooth(halfWidth - MathF.Abs(v - centre), 0.01f);

    /// <summary>
    /// A ramp of width soft centred on x = 0, so the nominal edge gets half coverage; soft must not
    /// be 0.
    /// </summary>
    static float Smooth(float x, float soft) => Math.Clamp(x / soft + 0.5f, 0f, 1f);

    /// <summary>
    /// Period 2: 1 at x = 0, -1 at x = 1. It needs x of 0 or more, since the remainder keeps a
    /// negative sign.
    /// </summary>
    static float Tri(float x) => MathF.Abs(x % 2f - 1f) * 2f - 1f;

    /// <summary>
    /// An aspect below 1 makes u offsets count for more, so a constant distance traces an ellipse
    /// narrower in lu.
    /// </summary>
    static float Dist(float u, float v, float cu, float cv, float aspect) => MathF.Sqrt((u - cu) * (u - cu) / aspect + (v - cv) * (v - cv));

    static float RoundedBox(float u, float v, float cu, float cv, float hu, float hv, float round)
    {
        // Both offsets are 0 in the inner core, so only the corners are cut by the radius; the
        // edge is hard, without a ramp.
        float du = MathF.Max(MathF.Abs(u - cu) - hu + round, 0f), dv = MathF.Max(MathF.Abs(v - cv) - hv + round, 0f);
        return MathF.Sqrt(du * du + dv * dv) < round ? 1f : 0f;
    }

    static string Str(int n) => n.ToString(CultureInfo.InvariantCulture);
}

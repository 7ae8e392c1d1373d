/*
 * Draws the timer icons pixel by pixel into new textures, keyed by name. Create pairs each name
 * with a tile colour and a glyph function, and Draw samples that function and RoundedSquare over
 * the tile to get soft edges. The glyph functions are pure tests of a point, so a shape can be
 * changed without touching the others.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The five timer icons, drawn in code: a glyph in white on a rounded tile of the palette.</summary>
public static class WidgetIcons
{
    public const int Size = 64;

    /// <summary>
    /// Each call draws a new set of textures; nothing is cached here. The keys compare ordinally,
    /// so case matters.
    /// </summary>
    public static Dictionary<string, Texture> Create() => new(StringComparer.Ordinal)
    {
        ["daily"] = Draw("daily", Color.FromBytes(0x4F, 0xC3, 0xF7), Flag),
        ["fuel"] = Draw("fuel", Color.FromBytes(0xFF, 0x70, 0x43), Drop),
        ["starterpack"] = Draw("starterpack", Color.FromBytes(0xFF, 0xC8, 0x3D), Gift),
        ["car"] = Draw("car", Color.FromBytes(0x2E, 0xB8, 0x72), Hull),
        ["upgrade"] = Draw("upgrade", Color.FromBytes(0x9C, 0x6A, 0xDE), Arrow),
    };

    // Each glyph is a coverage function over the tile's unit square (x right, y down, 0 to 1).
    static Texture Draw(string name, Color tile, Func<Vector2, float> glyph)
    {
        var texture = new Texture(Size, Size) { name = "WidgetIcon_" + name };
        const int samples = 4;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float tileCover = 0f, glyphCover = 0f;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid inside the pixel, scaled to
                        // the unit square: the first one of pixel 0 is at 0.125 / 64.
                        var p = new Vector2((x + (sx + 0.5f) / samples) / Size, (y + (sy + 0.5f) / samples) / Size);
                        if (RoundedSquare(p, 0.2f)) tileCover++;
                        // Only the sign is used, so a glyph cannot give partial cover at a point;
                        // softness comes from the 16 samples, 8 hits making 0.5.
                        if (glyph(p) > 0f) glyphCover++;
                    }
                }
                tileCover /= samples * samples;
                glyphCover /= samples * samples;
                // The tile darkens towards the bottom, for a little depth.
                float shade = 1f - 0.22f * (y / (float)Size);
                var baseColor = new Color(tile.r * shade, tile.g * shade, tile.b * shade, tileCover);
                // Both colours carry the tile's alpha, so the blend changes only the colour and a
                // glyph cannot show outside the rounded tile.
                var c = Color.Lerp(baseColor, new Color(1f, 1f, 1f, tileCover), glyphCover);
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    static bool RoundedSquare(Vector2 p, float r)
    {
        // q is how far p lies beyond the inner square, whose half side is 0.5 - r. With r 0.2 the
        // corner (0, 0) gives (0.2, 0.2), length 0.283, and is cut off; the edge middle (0, 0.5)
        // gives 0.2 and stays.
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - r);
        return Vector2.Max(q, Vector2.Zero).Length() <= r;
    }

    static float Drop(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.6f);
        if (Vector2.Distance(p, c) < 0.2f) return 1f;
        // The point above the round body.
        float t = (c.Y - p.Y) / 0.42f;
        // t runs from 0 at the body's centre to 1 at the tip, y 0.18, while the half width shrinks
        // from 0.2 to 0: at y 0.39 it is 0.1.
        return t is > 0f and < 1f && MathF.Abs(p.X - 0.5f) < 0.2f * (1f - t) ? 1f : 0f;
    }

    static float Flag(Vector2 p)
    {
        bool pole = p.X is > 0.28f and < 0.35f && p.Y is > 0.2f and < 0.82f;
        // Cells are filled where column plus row is even: (0.4, 0.25) is cell 0, 0 and filled,
        // (0.5, 0.25) is cell 1, 0 and open. The edge below frames the open cells.
        bool cloth = p.X is > 0.35f and < 0.74f && p.Y is > 0.22f and < 0.5f && ((int)((p.X - 0.35f) / 0.098f) + (int)((p.Y - 0.22f) / 0.093f)) % 2 == 0;
        bool edge = p.X is > 0.35f and < 0.74f && p.Y is > 0.22f and < 0.5f && (p.Y < 0.24f || p.Y > 0.48f || p.X > 0.72f);
        return pole || cloth || edge ? 1f : 0f;
    }

    static float Gift(Vector2 p)
    {
        bool box = p.X is > 0.24f and < 0.76f && p.Y is > 0.42f and < 0.8f;
        bool lid = p.X is > 0.2f and < 0.8f && p.Y is > 0.32f and < 0.42f;
        bool ribbon = MathF.Abs(p.X - 0.5f) < 0.045f && p.Y is > 0.32f and < 0.8f;
        bool bowL = Vector2.Distance(p, new Vector2(0.42f, 0.25f)) < 0.07f;
        bool bowR = Vector2.Distance(p, new Vector2(0.58f, 0.25f)) < 0.07f;
        // The ribbon is cut out of the box so it reads as a band.
        return (box || lid) && !ribbon || bowL || bowR ? 1f : 0f;
    }

    static float Hull(Vector2 p)
    {
        // A speedboat from the side: a hull wedge with a windscreen, riding a wake line.
        bool hull = p.Y is > 0.5f and < 0.64f && p.X > 0.18f && p.X < 0.84f - (p.Y - 0.5f) * 1.6f;
        bool cabin = p.Y is > 0.4f and < 0.5f && p.X > 0.42f && p.X < 0.62f - (0.5f - p.Y) * 0.8f;
        bool wake = p.Y is > 0.72f and < 0.76f && p.X is > 0.14f and < 0.86f;
        return hull || cabin || wake ? 1f : 0f;
    }

    static float Arrow(Vector2 p)
    {
        // The half width grows from 0 at y 0.2 to 0.3 at y 0.5, where the shaft's inclusive bound
        // takes over without a gap.
        bool head = p.Y is > 0.2f and < 0.5f && MathF.Abs(p.X - 0.5f) < (p.Y - 0.2f) * 1.0f;
        bool shaft = MathF.Abs(p.X - 0.5f) < 0.1f && p.Y is >= 0.5f and < 0.8f;
        return head || shaft ? 1f : 0f;
    }
}

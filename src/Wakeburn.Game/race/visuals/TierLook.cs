/*
 * Keeps the fixed palette, light and fog distances of each map tier, picked by a switch on the
 * tier number. Each call to For builds a new record with its own shirts array, so a caller that
 * needs the look often should hold on to the result. Two results for the same tier do not compare
 * equal, because the record compares that array by reference.
 */
using System.Numerics;
using Wakeburn.Engine;

/// <summary>The mood of one map tier: sky, sun, fog, water colours and the crowd's shirts.</summary>
public sealed record TierLook(
    string name,
    Color skyTop, Color skyHorizon, Vector3 sunDirection, Color sun, Color sunDisc, float sunDiscRadius, Color ambient,
    float fogStart, float fogEnd, Color deepWater, Color shallowWater, Color[] shirts)
{
    /// <summary>
    /// Unpacks 0xRRGGBB: each shift brings one channel to the low byte and the cast drops the bits
    /// above it, which relies on C#'s default unchecked conversion. 0x3D8BE0 gives 0x3D, 0x8B and
    /// 0xE0, or 61, 139 and 224.
    /// </summary>
    static Color C(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Tiers 1 to 6; anything else takes tier 1's look.</summary>
    public static TierLook For(int tier) => tier switch
    {
        2 => new("Willow Bay", C(0x3D8BE0), C(0xCFE8F5), new(-0.2f, -1f, 0.3f), C(0xFFF8EC), C(0xFFFBEA), 26f, C(0x6F7E86),
            160f, 900f, C(0x0B5E66), C(0x2A9A8E), [C(0x43A047), C(0xFDD835), C(0xFFFFFF), C(0x1E88E5)]),
        3 => new("Span River", C(0x4A78B8), C(0xF2C99A), new(0.7f, -0.45f, 0.4f), C(0xFFD9A8), C(0xFFE2B0), 34f, C(0x806A5E),
            140f, 820f, C(0x0E4A5A), C(0x3A8A86), [C(0xFB8C00), C(0xECEFF1), C(0x546E7A), C(0xD84315)]),
        4 => new("Lantern Canal", C(0x3B2A66), C(0xF08A4B), new(0.85f, -0.25f, 0.35f), C(0xFFB07A), C(0xFFC48A), 40f, C(0x6A4E6E),
            110f, 700f, C(0x142E48), C(0x3A5F78), [C(0xC62828), C(0xFFC107), C(0x8E24AA), C(0xFFFFFF)]),
        5 => new("Neon Reach", C(0x070D24), C(0x1B2A55), new(0.2f, -0.8f, 0.5f), C(0x8FA6E8), C(0xDDE6FF), 14f, C(0x3A4470),
            90f, 650f, C(0x050F22), C(0x12385A), [C(0xE91E63), C(0x00E5FF), C(0x7C4DFF), C(0xFFEB3B)]),
        6 => new("Grand Basin", C(0x0A1330), C(0x2B3B68), new(-0.3f, -0.9f, 0.2f), C(0xE8F0FF), C(0xFFFFFF), 0f, C(0x5A6488),
            120f, 760f, C(0x07203A), C(0x1B5576), [C(0xF5F7FA), C(0x1565C0), C(0xFFC83D), C(0xE53935)]),
        _ => new("Harbour Row", C(0x6FA8DC), C(0xDCE9F2), new(-0.55f, -0.6f, 0.55f), C(0xFFF1DD), C(0xFFF6E6), 30f, C(0x707C88),
            130f, 800f, C(0x0C4E5C), C(0x3B8C8E), [C(0x1E88E5), C(0xF4511E), C(0xFFFFFF), C(0x00897B)]),
    };
}

using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The big character pictures of the popups, painted in code when first drawn: the agent in a suit, the seller
/// in a cap.
/// </summary>
public static class CharacterPortraits
{
    static readonly Color Skin = Color.FromBytes(0xE8, 0xB8, 0x8A);
    static readonly Color Ink = Color.FromBytes(0x1A, 0x1E, 0x26);
    static Sprite? agent, seller;

    static CharacterPortraits() => Reset.Register(() => agent = seller = null);

    /// <summary>The picture for a popup's character id; null for an id without one.</summary>
    public static Sprite? Get(string id) => id switch
    {
        "agent" => agent ??= Sprite.Create(Texture.PaintedOnUse(220, 280, "Agent", PaintAgent), "Agent"),
        "seller" => seller ??= Sprite.Create(Texture.PaintedOnUse(220, 280, "Seller", PaintSeller), "Seller"),
        _ => null,
    };

    static void PaintAgent(Texture into) => new IconArt(into)
            // Suit, shirt and tie
            .RoundedRect(new Vector2(110f, 236f), new Vector2(96f, 60f), 40f, Color.FromBytes(0x22, 0x2A, 0x3A))
            .RoundedRect(new Vector2(110f, 214f), new Vector2(22f, 34f), 6f, Color.FromBytes(0xF5, 0xF7, 0xFA))
            .RoundedRect(new Vector2(110f, 222f), new Vector2(8f, 30f), 3f, Color.FromBytes(0xF2, 0x8C, 0x28))
            // Neck and head
            .RoundedRect(new Vector2(110f, 164f), new Vector2(20f, 20f), 8f, Color.FromBytes(0xD4, 0xA0, 0x72))
            .Circle(new Vector2(110f, 114f), 50f, Skin)
            // Slicked hair and sunglasses
            .Clipped(p => (p - new Vector2(110f, 104f)).Length() - 52f, p => 92f - p.Y, Color.FromBytes(0x3A, 0x2A, 0x1E))
            .RoundedRect(new Vector2(92f, 116f), new Vector2(16f, 9f), 4f, Ink)
            .RoundedRect(new Vector2(128f, 116f), new Vector2(16f, 9f), 4f, Ink)
            .Segment(new Vector2(100f, 116f), new Vector2(120f, 116f), 3f, Ink)
            .Segment(new Vector2(98f, 140f), new Vector2(122f, 136f), 4f, Color.FromBytes(0x9A, 0x55, 0x3A))
            .Finish("Agent");

    static void PaintSeller(Texture into) => new IconArt(into)
            // Polo shirt with the dock's colours
            .RoundedRect(new Vector2(110f, 236f), new Vector2(96f, 60f), 40f, Color.FromBytes(0x2E, 0xB8, 0x72))
            .RoundedRect(new Vector2(110f, 212f), new Vector2(30f, 14f), 6f, Color.FromBytes(0xF5, 0xF7, 0xFA))
            .RoundedRect(new Vector2(110f, 164f), new Vector2(20f, 20f), 8f, Color.FromBytes(0xC8, 0x8E, 0x60))
            .Circle(new Vector2(110f, 114f), 50f, Color.FromBytes(0xDC, 0xA4, 0x74))
            .Circle(new Vector2(92f, 118f), 5f, Ink)
            .Circle(new Vector2(128f, 118f), 5f, Ink)
            // A wide smile and a captain's cap
            .Segment(new Vector2(94f, 138f), new Vector2(110f, 146f), 4f, Color.FromBytes(0x9A, 0x55, 0x3A))
            .Segment(new Vector2(110f, 146f), new Vector2(126f, 138f), 4f, Color.FromBytes(0x9A, 0x55, 0x3A))
            .Clipped(p => (p - new Vector2(110f, 100f)).Length() - 54f, p => 86f - p.Y, Color.FromBytes(0xF5, 0xF7, 0xFA))
            .RoundedRect(new Vector2(110f, 88f), new Vector2(60f, 7f), 6f, Ink)
            .Circle(new Vector2(110f, 66f), 7f, Color.FromBytes(0xFF, 0xC8, 0x3D))
            .Finish("Seller");
}

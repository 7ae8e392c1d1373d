/*
 * Builds a small scene node for a numbered pack out of plain rectangles and one text. Build looks
 * up the pack's tier, turns it into a colour and stacks the shapes through Rect; the caller gets
 * the root node and can place it.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A pack's picture drawn in code: a crate in its tier's colour, a hull on it and the pack's number.</summary>
public static class PackPicture
{
    static readonly Color[] TierColors =
    [
        Color.FromBytes(0x4F, 0xC3, 0xF7), Color.FromBytes(0x3D, 0xDC, 0x84), Color.FromBytes(0xFF, 0xC8, 0x3D),
        Color.FromBytes(0xF2, 0x8C, 0x28), Color.FromBytes(0xE5, 0x39, 0x35),
    ];

    /// <summary>
    /// Tiers count from 1 and the array from 0. Out-of-range tiers are clamped rather than
    /// rejected: 0 gives the first colour and 7 the fifth.
    /// </summary>
    public static Color TierColor(int tier) => TierColors[Math.Clamp(tier, 1, 5) - 1];

    public static SceneObject Build(Transform parent, int number, int sortingOrder = 3)
    {
        // A number with no matching pack is drawn as tier 1 instead of failing.
        int tier = PromotionManager.FindPack("starterpack_" + number.ToString(CultureInfo.InvariantCulture))?.tier ?? 1;
        var color = TierColor(tier);
        var root = MenuLook.Node("Pack" + number.ToString(CultureInfo.InvariantCulture), parent, Vector2.Zero);
        // The parts use four sorting orders in a row, 3 to 6 by default, so anything meant to lie
        // over the picture needs a higher one.
        Rect(root, "Crate", Vector2.Zero, new Vector2(96f, 64f), MenuLook.Darker(color, 0.45f), 10f, sortingOrder);
        Rect(root, "Band", new Vector2(0f, 16f), new Vector2(96f, 10f), color, 0f, sortingOrder + 1);
        // A hull seen from the side: a long deck and a short cabin.
        Rect(root, "Hull", new Vector2(-2f, -8f), new Vector2(70f, 14f), UiLook.Text, 7f, sortingOrder + 1);
        // Spans y -3 to 7 while the hull ends at -1, so the two overlap by 2 and no gap shows
        // between them.
        Rect(root, "Cabin", new Vector2(-10f, 2f), new Vector2(28f, 10f), color, 4f, sortingOrder + 2);
        MenuLook.Text("Number", root.transform, new Vector2(34f, -22f), number.ToString(CultureInfo.InvariantCulture), 16f, UiLook.Text, MenuLook.BoldFont, width: 40f, sortingOrder: sortingOrder + 3);
        return root;
    }

    static void Rect(SceneObject root, string name, Vector2 at, Vector2 size, Color color, float radius, int order)
    {
        var r = MenuLook.Node(name, root.transform, at).AddComponent<RectRenderer>();
        r.size = size;
        r.color = color;
        r.cornerRadius = radius;
        r.sortingOrder = order;
    }
}

using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A tier's page drawn as a chart of its water: the tier's water and shore colours, chart lines, depth rings, a
/// compass and the tier's landmark (cranes, jetties, a bridge, lanterns, a neon skyline). A locked page is dimmed
/// under a padlock.
/// </summary>
public static class MapPageArt
{
    public static readonly Vector2 Size = new(1180f, 400f);
    public const int Order = 0;

    // Water, shore, accent by tier mood: morning port, noon bay, late-afternoon river, dusk canal, night.
    static readonly (Color water, Color shore, Color accent)[] moods =
    [
        (Color.FromBytes(0x3A, 0x5F, 0x7A), Color.FromBytes(0x6B, 0x74, 0x80), Color.FromBytes(0xE0, 0x7A, 0x2E)),
        (Color.FromBytes(0x2F, 0x7A, 0x86), Color.FromBytes(0x4E, 0x8A, 0x4A), Color.FromBytes(0xC8, 0x9B, 0x5E)),
        (Color.FromBytes(0x3B, 0x6A, 0x8C), Color.FromBytes(0x9A, 0x8A, 0x70), Color.FromBytes(0xF2, 0xB8, 0x6A)),
        (Color.FromBytes(0x2A, 0x3A, 0x5E), Color.FromBytes(0x4A, 0x34, 0x44), Color.FromBytes(0xE5, 0x39, 0x35)),
        (Color.FromBytes(0x10, 0x1A, 0x36), Color.FromBytes(0x1C, 0x22, 0x38), Color.FromBytes(0xFF, 0x4F, 0xD8)),
    ];

    public static Color Accent(int tier) => moods[Math.Clamp(tier, 1, 5) - 1].accent;

    /// <summary>The chart of a tier under <paramref name="page"/>; gives the lock cover, hidden.</summary>
    public static SceneObject Build(Transform page, int tier)
    {
        var (water, shore, accent) = moods[Math.Clamp(tier, 1, 5) - 1];
        var art = MenuLook.Node("Chart", page, Vector2.Zero);
        var sea = Rect(art, "Water", Vector2.Zero, Size, water, 18f);
        sea.outlineWidth = 2f;
        sea.outlineColor = UiLook.PanelEdge;
        // Chart lines every 118 px across, every 88 down.
        for (int i = 1; i < 10; i++) Rect(art, "GridV", new Vector2(-Size.X / 2f + i * 118f, 0f), new Vector2(1f, Size.Y - 4f), Color.white.WithAlpha(0.06f));
        for (int i = 1; i < 5; i++) Rect(art, "GridH", new Vector2(0f, -Size.Y / 2f + i * 88f), new Vector2(Size.X - 4f, 1f), Color.white.WithAlpha(0.06f));
        // Shore along the top edge, with the tier's landmark on it.
        Rect(art, "Shore", new Vector2(0f, Size.Y / 2f - 22f), new Vector2(Size.X, 44f), shore, 18f);
        Rect(art, "Beach", new Vector2(0f, Size.Y / 2f - 46f), new Vector2(Size.X - 24f, 6f), Color.white.WithAlpha(0.18f), 3f);
        Landmark(art, tier, accent, shore);
        // Depth rings round the basin's centre.
        foreach (float r in new[] { 140f, 230f, 320f })
        {
            var ring = MenuLook.Node("Depth", art.transform, new Vector2(0f, -30f)).AddComponent<RingRenderer>();
            ring.size = new Vector2(r * 2f, r * 2f);
            ring.thickness = 1.5f;
            ring.color = Color.white.WithAlpha(0.07f);
            ring.sortingOrder = Order;
        }
        Compass(art, new Vector2(Size.X / 2f - 60f, -Size.Y / 2f + 60f));
        var cover = MenuLook.Node("Locked", page, Vector2.Zero);
        Rect(cover, "Dim", Vector2.Zero, Size, Color.FromBytes(0x06, 0x0A, 0x10, 0xB0), 18f).sortingOrder = Order + 6;
        var padlock = MenuLook.Node("Padlock", cover.transform, new Vector2(0f, 10f)).AddComponent<SpriteRenderer>();
        padlock.sprite = CareerArt.Padlock;
        padlock.size = new Vector2(128f, 128f);
        padlock.sortingOrder = Order + 7;
        cover.SetActive(false);
        return cover;
    }

    static void Landmark(SceneObject art, int tier, Color accent, Color shore)
    {
        float top = Size.Y / 2f;
        switch (tier)
        {
            case 1:
                // Harbour cranes and container stacks.
                for (int i = 0; i < 3; i++)
                {
                    float x = -420f + i * 160f;
                    Rect(art, "Crane", new Vector2(x, top - 24f), new Vector2(8f, 40f), accent);
                    Rect(art, "Jib", new Vector2(x + 30f, top - 8f), new Vector2(72f, 6f), accent);
                }
                for (int i = 0; i < 6; i++) Rect(art, "Box", new Vector2(160f + i * 56f, top - 20f), new Vector2(48f, 20f), i % 2 == 0 ? Color.FromBytes(0x3F, 0x7F, 0xB0) : accent.WithAlpha(0.8f), 2f);
                break;
            case 2:
                // Wooden jetties into the bay.
                for (int i = 0; i < 5; i++) Rect(art, "Jetty", new Vector2(-480f + i * 240f, top - 60f), new Vector2(14f, 56f), accent, 3f);
                break;
            case 3:
                // The long concrete bridge over the river.
                Rect(art, "Bridge", new Vector2(0f, top - 70f), new Vector2(Size.X, 14f), Color.FromBytes(0xB9, 0xB2, 0xA6).WithAlpha(0.55f));
                for (int i = 0; i < 6; i++) Rect(art, "Pier", new Vector2(-500f + i * 200f, top - 86f), new Vector2(12f, 20f), Color.FromBytes(0xB9, 0xB2, 0xA6).WithAlpha(0.45f));
                break;
            case 4:
                // Strings of red and gold lanterns along the canal.
                Rect(art, "String", new Vector2(0f, top - 52f), new Vector2(Size.X - 40f, 2f), Color.FromBytes(0x20, 0x14, 0x18));
                for (int i = 0; i < 22; i++)
                {
                    var c = i % 2 == 0 ? accent : Color.FromBytes(0xE8, 0xB8, 0x3A);
                    Rect(art, "Lantern", new Vector2(-546f + i * 52f, top - 60f), new Vector2(12f, 16f), c, 6f);
                }
                break;
            default:
                // A skyline of lit towers with neon edges.
                for (int i = 0; i < 14; i++)
                {
                    float h = 16f + (i * 37 % 26);
                    var tower = Rect(art, "Tower", new Vector2(-540f + i * 83f, top - 44f + h / 2f + 2f), new Vector2(46f, h), shore, 2f);
                    tower.outlineWidth = 1.5f;
                    tower.outlineColor = (i % 3 == 0 ? accent : Color.FromBytes(0x3F, 0xE0, 0xF0)).WithAlpha(0.8f);
                }
                break;
        }
    }

    static void Compass(SceneObject art, Vector2 at)
    {
        var ring = MenuLook.Node("Compass", art.transform, at).AddComponent<RingRenderer>();
        ring.size = new Vector2(64f, 64f);
        ring.thickness = 2f;
        ring.color = Color.white.WithAlpha(0.35f);
        ring.sortingOrder = Order + 1;
        Rect(art, "NeedleN", at + new Vector2(0f, 14f), new Vector2(4f, 28f), MenuLook.Danger.WithAlpha(0.8f));
        Rect(art, "NeedleS", at - new Vector2(0f, 14f), new Vector2(4f, 28f), Color.white.WithAlpha(0.5f));
        MenuLook.Text("N", art.transform, at + new Vector2(0f, 44f), "N", 16f, Color.white.WithAlpha(0.6f), MenuLook.BoldFont, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, 24f, Order + 1);
    }

    static RectRenderer Rect(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, float radius = 0f)
    {
        var r = MenuLook.Node(name, parent.transform, at).AddComponent<RectRenderer>();
        r.size = size;
        r.color = color;
        r.cornerRadius = radius;
        r.sortingOrder = Order + 1;
        return r;
    }
}

/*
 * Builds the picture from coloured rectangles under one masked root and returns the MainPicFlasher
 * wired to its lights. Build places each part through Rect, then hangs an additive Halo on the
 * door light, the window and both tubes. Sky and water scale with the given size, while the house,
 * jetty and boat have fixed sizes and offsets from the centre. The order argument decides what
 * covers what, from 0 for sky and water up to 4 for the tubes.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The hub's picture: a boathouse at dusk on the water, its garage door lit, a window and two neon tubes.</summary>
public static class Boathouse
{
    static readonly Color SkyTop = Color.FromBytes(0x1B, 0x1F, 0x3A);
    static readonly Color SkyLow = Color.FromBytes(0xC8, 0x5A, 0x3C);
    static readonly Color Water = Color.FromBytes(0x0F, 0x2A, 0x3A);
    static readonly Color Wall = Color.FromBytes(0x24, 0x2B, 0x36);
    static readonly Color Roof = Color.FromBytes(0x16, 0x1B, 0x24);
    static readonly Color Lamp = Color.FromBytes(0xFF, 0xD8, 0x8A);
    static readonly Color NeonPink = Color.FromBytes(0xFF, 0x4F, 0xA3);
    static readonly Color NeonCyan = Color.FromBytes(0x4F, 0xE3, 0xFF);

    public static MainPicFlasher Build(Transform parent, Vector2 centre, Vector2 size)
    {
        var root = MenuLook.Node("Boathouse", parent, centre);
        var mask = root.AddComponent<RectMask>();
        mask.size = size;
        float w = size.X, h = size.Y;
        // Sky in bands, from night above to the last light low down.
        const int bands = 6;
        for (int i = 0; i < bands; i++)
        {
            // Runs from 0 at the top band to 1 at the sixth, so the first is pure SkyTop and the
            // last pure SkyLow; the float divisor avoids integer division.
            float k = i / (bands - 1f);
            // The bands share the upper 62% of the height: for h = 300 each is 31 high and the
            // first is centred at 134.5. The extra unit of height makes neighbours overlap, so no
            // seam shows between them.
            Rect(root, "Sky" + i, new Vector2(0f, h / 2f - (i + 0.5f) * (h * 0.62f / bands)), new Vector2(w, h * 0.62f / bands + 1f), Color.Lerp(SkyTop, SkyLow, k), 0f, 0);
        }
        // Reaches from -0.12h, where the sky bands end, down to the bottom edge at -0.5h; change
        // the 0.62 and this line together.
        Rect(root, "Water", new Vector2(0f, -h * 0.31f), new Vector2(w, h * 0.38f), Water, 0f, 0);
        // The house: walls, a roof, the door and the jetty.
        Rect(root, "Wall", new Vector2(-30f, -10f), new Vector2(300f, 150f), Wall, 4f, 1);
        Rect(root, "Roof", new Vector2(-30f, 76f), new Vector2(330f, 26f), Roof, 6f, 2);
        Rect(root, "Jetty", new Vector2(150f, -92f), new Vector2(200f, 10f), Roof, 2f, 2);
        Rect(root, "Door", new Vector2(-70f, -30f), new Vector2(150f, 110f), Roof, 3f, 2);
        var garage = Rect(root, "GarageLight", new Vector2(-70f, -30f), new Vector2(138f, 98f), Lamp.WithAlpha(0.85f), 3f, 3);
        // The door's light on the water, added to it.
        Rect(root, "Reflection", new Vector2(-70f, -112f), new Vector2(120f, 40f), Lamp.WithAlpha(0.18f), 10f, 1).blendMode = BlendMode.Additive;
        var window = Rect(root, "WindowLight", new Vector2(70f, 10f), new Vector2(50f, 36f), Lamp.WithAlpha(0.9f), 3f, 3);
        var neon1 = Rect(root, "Neon1", new Vector2(-70f, 44f), new Vector2(150f, 6f), NeonPink, 3f, 4);
        var neon2 = Rect(root, "Neon2", new Vector2(70f, 44f), new Vector2(80f, 6f), NeonCyan, 3f, 4);
        // The lights add to what lies behind them, so each tube and the door glow on the wall.
        Halo(neon1, new Vector2(176f, 26f), NeonPink);
        Halo(neon2, new Vector2(104f, 26f), NeonCyan);
        Halo(garage, new Vector2(170f, 130f), Lamp);
        Halo(window, new Vector2(76f, 60f), Lamp);
        // A boat's silhouette at the jetty.
        Rect(root, "Hull", new Vector2(150f, -104f), new Vector2(120f, 18f), Color.FromBytes(0x0A, 0x0E, 0x14), 9f, 3);
        Rect(root, "Cabin", new Vector2(140f, -90f), new Vector2(44f, 14f), Color.FromBytes(0x0A, 0x0E, 0x14), 5f, 3);

        // The flasher receives the scene objects rather than their renderers; each halo is a child
        // of its light, so it goes on and off with it.
        var flasher = root.AddComponent<MainPicFlasher>();
        flasher.garageLight = garage.gameObject;
        flasher.windowLight = window.gameObject;
        flasher.neonLights = [neon1.gameObject, neon2.gameObject];
        return flasher;
    }

    static void Halo(RectRenderer light, Vector2 size, Color color)
    {
        var halo = MenuLook.Node("Halo", light.transform, Vector2.Zero).AddComponent<RectRenderer>();
        halo.size = size;
        // Half the shorter side gives fully rounded ends: 13 for the 176 by 26 halo.
        halo.cornerRadius = MathF.Min(size.X, size.Y) / 2f;
        halo.color = color.WithAlpha(0.16f);
        halo.blendMode = BlendMode.Additive;
        // One below its light, so the glow lies behind it: 3 for a tube at 4.
        halo.sortingOrder = light.sortingOrder - 1;
    }

    static RectRenderer Rect(SceneObject root, string name, Vector2 at, Vector2 size, Color color, float radius, int order)
    {
        var r = MenuLook.Node(name, root.transform, at).AddComponent<RectRenderer>();
        r.size = size;
        r.color = color;
        r.cornerRadius = radius;
        r.sortingOrder = order;
        return r;
    }
}

/*
 * Builds scene objects in code for a 1280 by 720 canvas. Node is the base step: it makes an object
 * under a parent and places it, and the label, panel and backdrop builders add a renderer to what
 * it returns. Label and PanelRect hand back the renderer, so a caller can adjust it further, while
 * Backdrop returns nothing and also sets the draw system's shared background.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

// The interface's colours and type, and small builders for the pieces every screen uses.
public static class UiLook
{
    public static readonly Color Background = Color.FromBytes(0x0E, 0x14, 0x1C);
    /// <summary>
    /// The fourth byte is alpha: 0xE0 is 224 of 255, about 88% opaque, so a little of the scene
    /// shows through.
    /// </summary>
    public static readonly Color Panel = Color.FromBytes(0x14, 0x1A, 0x22, 0xE0);
    public static readonly Color PanelEdge = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x1A);
    public static readonly Color Cash = Color.FromBytes(0x3D, 0xDC, 0x84);
    public static readonly Color Premium = Color.FromBytes(0xFF, 0xC8, 0x3D);
    public static readonly Color Experience = Color.FromBytes(0x4F, 0xC3, 0xF7);
    public static readonly Color Text = Color.FromBytes(0xF5, 0xF7, 0xFA);
    public static readonly Color SecondaryText = Color.FromBytes(0xA7, 0xB0, 0xBD);

    public const string TitleFont = "BebasNeue-Regular";
    public const string BodyFont = "Inter-Regular";
    public const string SemiBoldFont = "Inter-SemiBold";
    public const float PanelRadius = 12f;

    public static SceneObject Node(string name, Transform? parent, Vector2 at)
    {
        var obj = new SceneObject(name, parent);
        // The position is local, so it counts from the parent's origin.
        obj.transform.localPosition = new Vector3(at, 0f);
        return obj;
    }

    public static TextRenderer Label(string name, Transform? parent, Vector2 at, string text, string font, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, float width = 1000f)
    {
        var label = Node(name, parent, at).AddComponent<TextRenderer>();
        label.text = text;
        label.font = font;
        label.fontSize = size;
        label.alignment = alignment;
        // The box height follows the font size: size 20 gives a box 28 high.
        label.size = new Vector2(width, size * 1.4f);
        label.color = color;
        label.wordWrap = false;
        return label;
    }

    /// <summary>The dark translucent panel with its light edge.</summary>
    public static RectRenderer PanelRect(string name, Transform? parent, Vector2 centre, Vector2 size)
    {
        var rect = Node(name, parent, centre).AddComponent<RectRenderer>();
        rect.size = size;
        rect.cornerRadius = PanelRadius;
        rect.color = Panel;
        rect.outlineWidth = 1f;
        rect.outlineColor = PanelEdge;
        return rect;
    }

    /// <summary>A full-canvas backdrop: the slate with a soft band of water light toward the bottom.</summary>
    public static void Backdrop(Transform? parent)
    {
        DrawSystem.background = Background;
        // Rectangles are placed by their centre, so (640, 360) with the full canvas size covers it
        // exactly.
        var fill = Node("Backdrop", parent, new Vector2(640f, 360f)).AddComponent<RectRenderer>();
        fill.size = new Vector2(1280f, 720f);
        fill.color = Background;
        fill.sortingOrder = -10;
        // Water light toward the bottom: a smooth gradient of thin rows, with a faint horizon line above it.
        const int rows = 20;
        for (int i = 0; i < rows; i++)
        {
            // k climbs from 0.05 to 1, and squaring it below keeps the upper rows faint: alpha is
            // about 0.019 at k = 0.5 and 0.075 in the last row.
            float k = (i + 1) / (float)rows;
            // Row height and spacing are both 8, so rows touch without overlapping; they span y
            // 560 to 720, the canvas bottom. Changing the row count or height means changing the
            // other to match.
            var row = Node("Water" + i, parent, new Vector2(640f, 564f + i * 8f)).AddComponent<RectRenderer>();
            row.size = new Vector2(1280f, 8f);
            row.color = Experience.WithAlpha(0.075f * k * k);
            row.sortingOrder = -9;
        }
        var horizon = Node("Horizon", parent, new Vector2(640f, 560f)).AddComponent<RectRenderer>();
        horizon.size = new Vector2(1280f, 1f);
        horizon.color = Experience.WithAlpha(0.12f);
        horizon.sortingOrder = -9;
    }
}

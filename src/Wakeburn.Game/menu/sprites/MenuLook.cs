using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

// The menu's pieces in the centred y-up space (0, 0 the middle of the canvas, y up): slate panels, Inter labels
// and the three button colours with their darker bottom edge.
public static class MenuLook
{
    public static readonly Color Grey = Color.FromBytes(0x5A, 0x64, 0x72);
    public static readonly Color Green = Color.FromBytes(0x2E, 0xB8, 0x72);
    public static readonly Color Orange = Color.FromBytes(0xF2, 0x8C, 0x28);
    public static readonly Color Danger = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color Fuel = Color.FromBytes(0xFF, 0x70, 0x43);
    public static readonly Color Dim = Color.FromBytes(0x00, 0x00, 0x00, 0x8C);

    public const string BoldFont = "Inter-Bold";
    public const float TitleSize = 32f;
    public const float BodySize = 24f;
    public const float CaptionSize = 18f;
    public const float ButtonHeight = 64f;
    const float EdgeDepth = 5f;

    public static Color Darker(Color c, float k = 0.7f) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static Color Variant(PopupButton.Variant variant) => variant switch
    {
        PopupButton.Variant.Green => Green,
        PopupButton.Variant.Orange => Orange,
        _ => Grey,
    };

    public static SceneObject Node(string name, Transform? parent, Vector2 at)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        return obj;
    }

    /// <summary>A root of the centred space: a canvas layer whose children are placed from the canvas centre, y up.</summary>
    public static SceneObject Root(string name, int canvasOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().sortingOrder = canvasOrder;
        root.AddComponent<CanvasSpace>();
        return root;
    }

    /// <summary>The dark translucent slate panel with its light edge.</summary>
    public static RectRenderer Panel(string name, Transform? parent, Vector2 centre, Vector2 size, int sortingOrder = 0)
    {
        var rect = Node(name, parent, centre).AddComponent<RectRenderer>();
        rect.size = size;
        rect.cornerRadius = UiLook.PanelRadius;
        rect.color = Color.FromBytes(0x14, 0x1A, 0x22, 0xE0);
        rect.outlineWidth = 1f;
        rect.outlineColor = UiLook.PanelEdge;
        rect.sortingOrder = sortingOrder;
        return rect;
    }

    public static TextRenderer Text(string name, Transform? parent, Vector2 at, string text, float size, Color color,
        string font = UiLook.BodyFont, TextAlignment alignment = TextAlignment.MiddleCenter, float width = 800f, int sortingOrder = 2, bool wrap = false)
    {
        var label = Node(name, parent, at).AddComponent<TextRenderer>();
        label.text = text;
        label.font = font;
        label.fontSize = size;
        label.alignment = alignment;
        label.size = new Vector2(width, wrap ? 0f : size * 1.4f);
        label.wordWrap = wrap;
        label.color = color;
        label.sortingOrder = sortingOrder;
        return label;
    }

    /// <summary>A label bound to a text id (rendered when it starts).</summary>
    public static TMPStringLabel Label(string name, Transform? parent, Vector2 at, string id, float size, Color color,
        string font = UiLook.BodyFont, float width = 800f, int sortingOrder = 2, bool wrap = false, params string[] parameters)
    {
        var text = Text(name, parent, at, "", size, color, font, TextAlignment.MiddleCenter, width, sortingOrder, wrap);
        var icons = text.gameObject.AddComponent<SpritableTextMeshPro>();
        icons.tmPro = text;
        var label = text.gameObject.AddComponent<TMPStringLabel>();
        label.display = icons;
        label.id = id;
        label.parameters = [.. parameters];
        return label;
    }

    /// <summary>
    /// The coloured face of a button with its darker bottom edge, a hit box of its size and the flash that brightens
    /// it on hover and press; the caller adds the touch target.
    /// </summary>
    public static SceneObject ButtonFace(string name, Transform? parent, Vector2 at, Vector2 size, Color color, int sortingOrder = 1)
    {
        var obj = Node(name, parent, at);
        // The edge first, the face after it: in one order, later children draw on top.
        var edge = Node("Edge", obj.transform, new Vector2(0f, -EdgeDepth)).AddComponent<RectRenderer>();
        edge.size = size;
        edge.cornerRadius = 12f;
        edge.color = Darker(color, 0.62f);
        edge.sortingOrder = sortingOrder;
        var face = Node("Face", obj.transform, Vector2.Zero).AddComponent<RectRenderer>();
        face.size = size;
        face.cornerRadius = 12f;
        face.color = color;
        face.sortingOrder = sortingOrder;
        HitBox.Add(obj, size + new Vector2(0f, EdgeDepth), sortingOrder);
        var flash = obj.AddComponent<MenuButtonFlash>();
        flash.sprites = [face, edge];
        return obj;
    }

    /// <summary>A menu button calling a method by name on the control, with a caption from a text id.</summary>
    public static MenuButton Button(string name, Transform? parent, Vector2 at, Vector2 size, Color color, string labelId,
        Component? control, string method, bool takeScreenShoot = false, int sortingOrder = 1, float fontSize = BodySize)
    {
        var obj = ButtonFace(name, parent, at, size, color, sortingOrder);
        Label("Caption", obj.transform, new Vector2(0f, 1f), labelId, fontSize, UiLook.Text, UiLook.SemiBoldFont, size.X - 16f, sortingOrder + 1);
        var button = obj.AddComponent<MenuButton>();
        button.control = control;
        button.methodToCall = method;
        button.takeScreenShoot = takeScreenShoot;
        button.actionName = method;
        return button;
    }

    /// <summary>A full-canvas backdrop that catches every click: the darkened blurred screenshot of what lies beneath.</summary>
    public static SpriteRenderer BlurBackdrop(Transform parent, int sortingOrder = -5)
    {
        var obj = Node("Backdrop", parent, Vector2.Zero);
        var fill = obj.AddComponent<SpriteRenderer>();
        fill.size = new Vector2(1280f, 720f);
        fill.color = Color.FromBytes(0x7A, 0x82, 0x8E);
        fill.sortingOrder = sortingOrder;
        obj.AddComponent<ScaleToScreenScript>();
        HitBox.Add(obj, new Vector2(1280f, 720f), sortingOrder);
        return fill;
    }
}

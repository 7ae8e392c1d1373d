using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

namespace Vorn.ExtendedInput.Example;

/// <summary>
/// The rebinding window as the menu shows it: a slate panel with a row per game key (caption left, the bound pad
/// button in a key cap right), reset and close below, a listening overlay and the danger-red notice for a button
/// that cannot be bound. Canvas pixels, centred on the screen.
/// </summary>
public static class InputBindingWindowTemplate
{
    /// <summary>Above the menu's windows, below its popups (a pad unplugged while it is open warns over it).</summary>
    public const int SortingOrder = 45;

    /// <summary>Its buttons' focus priority: far above the panes behind it, as a popup's.</summary>
    public const int ButtonPriority = PopupButton.WindowPriority;

    static readonly Vector2 panelSize = new(640f, 464f);
    const float RowHeight = 56f;
    static readonly Vector2 KeyCapSize = new(136f, 40f);
    const float RowWidth = 560f;
    const float FirstRowY = -112f;
    static readonly Color danger = Color.FromBytes(0xE5, 0x39, 0x35);
    static readonly Color rowFill = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x0F);
    static readonly Color keyCap = Color.FromBytes(0x2A, 0x33, 0x40);
    static readonly Color overlayDim = Color.FromBytes(0x0E, 0x14, 0x1C, 0xEB);

    /// <summary>The rows in order: text id of the caption and the game key.</summary>
    public static readonly (string textId, GameKey key)[] rows =
    [
        ("input_throttle", GameKey.Throttle),
        ("input_shift", GameKey.Shift),
        ("input_nitro", GameKey.Nitro),
        ("input_camera", GameKey.ChangeCam),
        ("input_pause", GameKey.Pause),
    ];

    /// <summary>Builds the window, hidden, under the parent.</summary>
    public static InputBindingWindow Build(Transform? parent)
    {
        var root = new SceneObject("InputBindingWindow", parent);
        root.transform.localPosition = new Vector3(640f, 360f, 0f);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var window = root.AddComponent<InputBindingWindow>();
        // Built hidden, it may never wake before the hub opens it.
        InputBindingWindow.instance = window;

        // The blurred menu behind, as under every window, which also catches its clicks; then the panel.
        MenuLook.BlurBackdrop(root.transform, -1);
        UiLook.PanelRect("Panel", root.transform, Vector2.Zero, panelSize);
        Label("Title", root.transform, new Vector2(0f, -190f), "input_title", UiLook.TitleFont, 48f, UiLook.Text);
        Label("Subtitle", root.transform, new Vector2(0f, -150f), "input_subtitle", UiLook.BodyFont, 18f, UiLook.SecondaryText);

        for (int i = 0; i < rows.Length; i++)
        {
            var item = Row(root.transform, window, rows[i].textId, rows[i].key, new Vector2(0f, FirstRowY + i * RowHeight));
            switch (rows[i].key)
            {
                case GameKey.Throttle: window.throttleBind = item; break;
                case GameKey.Shift: window.brakeBind = item; break;
                case GameKey.Nitro: window.nitroBind = item; break;
                case GameKey.ChangeCam: window.camChangeBind = item; break;
                case GameKey.Pause: window.pauseBind = item; break;
            }
        }
        window.pauseBind!.transform.localPosition = window.camChangeBind!.transform.localPosition + new Vector3(0f, RowHeight, 0f);

        var footerY = panelSize.Y / 2f - 48f;
        window.resetButton = FooterButton(root.transform, "Reset", new Vector2(-120f, footerY), "input_reset", MenuLook.Grey, window, nameof(InputBindingWindow.ResetBindingsButtonAction));
        window.closeButton = FooterButton(root.transform, "Close", new Vector2(120f, footerY), "input_close", MenuLook.Green, window, nameof(InputBindingWindow.Hide));

        // The notice for a button that cannot be bound: colour and a word.
        var invalid = new SceneObject("Invalid", root.transform);
        invalid.transform.localPosition = new Vector3(0f, footerY - 52f, 0f);
        // Over the listening overlay, which is up whenever it shows.
        Rect("Back", invalid.transform, Vector2.Zero, new Vector2(RowWidth, 36f), danger.WithAlpha(0.22f), 8f).sortingOrder = 12;
        Label("Text", invalid.transform, Vector2.Zero, "input_invalid", UiLook.SemiBoldFont, 18f, danger).text.sortingOrder = 13;
        invalid.SetActive(false);
        window.invalidGroup = invalid;

        var overlay = new SceneObject("Listening", root.transform);
        var dim = Rect("Dim", overlay.transform, Vector2.Zero, panelSize, overlayDim, UiLook.PanelRadius);
        dim.sortingOrder = 10;
        HitBox.Add(dim.gameObject, panelSize, 10);
        var prompt = Label("Prompt", overlay.transform, new Vector2(0f, -56f), "input_listening", UiLook.BodyFont, 24f, UiLook.SecondaryText);
        prompt.text.sortingOrder = 11;
        window.bindingPromptLabel = prompt.label;
        window.bindingKeyLabel = Label("Key", overlay.transform, new Vector2(0f, 0f), "", UiLook.TitleFont, 48f, UiLook.Experience).text;
        window.bindingKeyLabel.sortingOrder = 11;
        Label("Hint", overlay.transform, new Vector2(0f, 56f), "input_listening_hint", UiLook.BodyFont, 18f, UiLook.SecondaryText).text.sortingOrder = 11;
        window.cancelButton = FooterButton(overlay.transform, "Cancel", new Vector2(0f, footerY), "input_cancel", MenuLook.Grey, window, nameof(InputBindingWindow.CancelInputAction), 11);
        overlay.SetActive(false);
        window.bindingKeyOverlay = overlay;

        root.SetActive(false);
        return window;
    }

    // A row: the key's caption, then the keyboard key and the pad button, each a key cap to press.
    static InputBindingItem Row(Transform parent, InputBindingWindow window, string textId, GameKey key, Vector2 at)
    {
        var obj = new SceneObject("Row" + key, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        var back = obj.AddComponent<RectRenderer>();
        back.size = new Vector2(RowWidth, RowHeight - 8f);
        back.cornerRadius = 8f;
        back.color = rowFill;
        var item = obj.AddComponent<InputBindingItem>();
        item.parent = window;
        item.key = key;
        // A left-aligned caption box of 240 starting 24 in from the row's edge.
        item.label = Label("Caption", obj.transform, new Vector2(-RowWidth / 2f + 24f + 120f, 0f), textId, UiLook.BodyFont, 24f, UiLook.Text, TextAlignment.MiddleLeft, 240f).text;
        item.keyboardNameDisplay = KeyCap(obj.transform, "Key", new Vector2(RowWidth / 2f - 236f, 0f), item, nameof(InputBindingItem.PressKeyboardAction), UiLook.Text);
        item.keyNameDisplay = KeyCap(obj.transform, "Pad", new Vector2(RowWidth / 2f - 84f, 0f), item, nameof(InputBindingItem.PressAction), UiLook.Premium);
        return item;
    }

    static TextRenderer KeyCap(Transform parent, string name, Vector2 at, InputBindingItem item, string method, Color textColor)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        var face = obj.AddComponent<RectRenderer>();
        face.size = KeyCapSize;
        face.cornerRadius = 8f;
        face.color = keyCap;
        face.outlineWidth = 1f;
        face.outlineColor = UiLook.PanelEdge;
        HitBox.Add(obj, KeyCapSize);
        obj.AddComponent<MenuButtonFlash>().sprites = [face];
        var button = obj.AddComponent<MenuButton>();
        button.control = item;
        button.methodToCall = method;
        button.priority = ButtonPriority;
        return UiLook.Label("Name", obj.transform, Vector2.Zero, "", UiLook.SemiBoldFont, 20f, textColor, TextAlignment.MiddleCenter, KeyCapSize.X - 8f);
    }

    static SceneObject FooterButton(Transform parent, string name, Vector2 at, string textId, Color color, Component control, string method, int order = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        var size = new Vector2(200f, 48f);
        // The darker edge first, the face over it.
        var edge = Rect("Edge", obj.transform, new Vector2(0f, 4f), size, MenuLook.Darker(color, 0.62f), 10f);
        edge.sortingOrder = order;
        var face = Rect("Face", obj.transform, Vector2.Zero, size, color, 10f);
        face.sortingOrder = order;
        Label("Text", obj.transform, Vector2.Zero, textId, UiLook.SemiBoldFont, 24f, UiLook.Text).text.sortingOrder = order + 1;
        HitBox.Add(obj, size + new Vector2(0f, 4f), order);
        obj.AddComponent<MenuButtonFlash>().sprites = [face, edge];
        var button = obj.AddComponent<MenuButton>();
        button.control = control;
        button.methodToCall = method;
        button.priority = ButtonPriority;
        return obj;
    }

    static (TextRenderer text, StringLabel? label) Label(string name, Transform parent, Vector2 at, string textId, string font, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, float width = 560f)
    {
        var text = UiLook.Label(name, parent, at, "", font, size, color, alignment, width);
        if (textId.Length == 0) return (text, null);
        var label = text.gameObject.AddComponent<StringLabel>();
        label.id = textId;
        return (text, label);
    }

    static RectRenderer Rect(string name, Transform parent, Vector2 at, Vector2 size, Color color, float radius)
    {
        var rect = UiLook.Node(name, parent, at).AddComponent<RectRenderer>();
        rect.size = size;
        rect.color = color;
        rect.cornerRadius = radius;
        return rect;
    }
}

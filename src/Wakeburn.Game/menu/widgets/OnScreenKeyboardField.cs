using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Input = Wakeburn.Engine.Input.Input;
using Wakeburn.Engine.Text;

// A one-line text field edited with the text keyboard. The value shows literally (no tags, no icons), cut to
// displayMaxLength characters, with a blinking caret while the keyboard is open. Enter tells the done listeners
// once; Escape puts the value back as it was when the keyboard opened; a click outside closes it keeping the edit.
public sealed class OnScreenKeyboardField : Component
{
    public string text = "";

    /// <summary>The longest value taken from the keyboard; 0 or less for no limit.</summary>
    public int maxLength;

    /// <summary>The longest part of the value shown; 0 or less shows it all.</summary>
    public int displayMaxLength;

    public TextKeyboard? tsk;
    public Action? onDoneCallback;
    public SpritableTextMeshPro? display;

    /// <summary>The caret drawn after the character at the keyboard's caret.</summary>
    public RectRenderer? caret;

    /// <summary>The field's box: clicks inside it keep the keyboard open.</summary>
    public Renderer2D? box;

    protected override void Start() => enabled = tsk != null;

    protected override void Update()
    {
        TrimInputAndDisplay();
        if (tsk == null) return;
        if (tsk.active && Input.GetMouseButtonDown(0)) PlaceCaretAtPointer();
        if (!tsk.active || tsk.wasCanceled) ToggleKeyboard(false);
        else if (tsk.done) InputDone();
    }

    protected override void OnDisable()
    {
        if (caret != null) caret.enabled = false;
    }

    protected override void OnDestroy() => tsk?.Close();

    public bool isOpen => tsk != null;

    public void SetText(string newText)
    {
        text = newText ?? "";
        TrimInputAndDisplay();
    }

    public void TrimInputAndDisplay()
    {
        if (tsk != null)
        {
            if (maxLength > 0 && tsk.text.Length > maxLength) tsk.text = tsk.text[..maxLength];
            text = tsk.text;
        }
        Show();
    }

    public void ToggleKeyboard(bool active)
    {
        if (active)
        {
            tsk = TextKeyboard.Open(text, maxLength, box?.canvasRect);
            enabled = true;
            TrimInputAndDisplay();
            Debug.Log("TSK is: " + tsk);
            return;
        }
        tsk?.Close();
        enabled = false;
        tsk = null;
        Show();
        Debug.Log("TSK is: ");
    }

    /// <summary>Types into the open keyboard at its caret, as the keys would.</summary>
    public void TypeAhead(string typed)
    {
        if (tsk == null) return;
        tsk.Type(typed);
        TrimInputAndDisplay();
    }

    public void InputDone() => onDoneCallback?.Invoke();

    public void AddDoneCallback(Action callback) => onDoneCallback += callback;

    public void RemoveDoneCallback(Action callback) => onDoneCallback -= callback;

    /// <summary>The part of the value shown.</summary>
    public string shownText => displayMaxLength > 0 && text.Length > displayMaxLength ? text[..displayMaxLength] : text;

    void Show()
    {
        var label = display?.tmPro;
        if (label != null)
        {
            label.richText = false;
            string shown = shownText;
            if (label.text != shown) label.text = shown;
        }
        PlaceCaret(label);
    }

    // A click inside the field puts the caret between the letters nearest to it.
    void PlaceCaretAtPointer()
    {
        var label = display?.tmPro;
        if (label == null || tsk == null || box == null) return;
        var pointer = Input.mousePosition;
        if (!box.canvasRect.Contains(pointer)) return;
        var p = label.transform.position;
        var origin = CanvasSpace.Contains(label.transform) ? CanvasSpace.ToCanvas(new Vector2(p.X, p.Y)) : new Vector2(p.X, p.Y);
        float scale = label.transform.lossyScale.X;
        var chars = label.textInfo.characters;
        int at = 0;
        for (int i = 0; i < chars.Count; i++)
            if (origin.X + (chars[i].rect.x + chars[i].rect.width / 2f) * scale < pointer.X) at = i + 1;
        tsk.MoveCaret(at);
        Show();
    }

    void PlaceCaret(TextRenderer? label)
    {
        if (caret == null) return;
        caret.enabled = tsk != null && tsk.active && tsk.caretVisible;
        if (label == null || !caret.enabled) return;
        int at = Math.Min(tsk!.caretPosition, label.text.Length);
        var chars = label.textInfo.characters;
        float x = 0f;
        if (at > 0 && chars.Count > 0)
        {
            var r = chars[Math.Min(at, chars.Count) - 1].rect;
            x = r.x + r.width + 2f;
        }
        else if (chars.Count > 0) x = chars[0].rect.x - 1f;
        else x = TextLeft(label);
        caret.transform.localPosition = new Vector3(x, caret.transform.localPosition.Y, 0f);
    }

    /// <summary>
    /// A field of the menu's look: a slate box with a light edge, white text from its left side and a caret.
    /// <paramref name="centre"/> is in its parent's space.
    /// </summary>
    public static OnScreenKeyboardField Create(Transform? parent, Vector2 centre, Vector2 size, float fontSize = 28f)
    {
        var root = new SceneObject("KeyboardField", parent);
        root.transform.localPosition = new Vector3(centre, 0f);
        var boxRect = root.AddComponent<RectRenderer>();
        boxRect.size = size;
        boxRect.cornerRadius = 8f;
        boxRect.color = FieldColor;
        boxRect.outlineWidth = 1f;
        boxRect.outlineColor = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x33);
        boxRect.sortingOrder = 1;

        const float padding = 16f;
        var textNode = new SceneObject("Text", root.transform);
        textNode.transform.localPosition = new Vector3(-size.X / 2f + padding, 0f, 0f);
        var label = textNode.AddComponent<TextRenderer>();
        label.font = UiLook.SemiBoldFont;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = TextAlignment.MiddleLeft;
        label.pivot = new Vector2(0f, 0.5f);
        label.size = new Vector2(size.X - 2f * padding, size.Y);
        label.wordWrap = false;
        label.richText = false;
        label.sortingOrder = 2;
        var spritable = textNode.AddComponent<SpritableTextMeshPro>();
        spritable.tmPro = label;

        var caretNode = new SceneObject("Caret", textNode.transform);
        var caret = caretNode.AddComponent<RectRenderer>();
        caret.size = new Vector2(2f, fontSize * 1.15f);
        caret.color = Color.white;
        caret.sortingOrder = 3;
        caret.enabled = false;

        var field = root.AddComponent<OnScreenKeyboardField>();
        field.display = spritable;
        field.caret = caret;
        field.box = boxRect;
        return field;
    }

    static readonly Color FieldColor = Color.FromBytes(0x1E, 0x27, 0x33);

    static float TextLeft(TextRenderer label) => label.alignment is TextAlignment.MiddleLeft or TextAlignment.UpperLeft or TextAlignment.LowerLeft
        ? -label.pivot.X * label.size.X
        : 0f;
}

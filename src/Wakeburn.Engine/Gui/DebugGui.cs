using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Text;
using InputPort = Wakeburn.Engine.Input.Input;
using KeyCode = Wakeburn.Engine.Input.KeyCode;

namespace Wakeburn.Engine.Gui;

/// <summary>
/// Immediate-mode controls for debug overlays, in pixel rectangles of the 1280 x 720 canvas. Once per frame the
/// frame loop runs a GUI pass: every active <see cref="IGuiDrawer"/> (and every <see cref="Draw"/> handler) calls
/// the controls, which read the mouse and keys from the input port and add their drawing on top of the frame's
/// draw list. A button is pressed when the mouse goes down and comes up inside it; controls are told apart by
/// the order they are called in and their rectangle.
/// </summary>
public static class DebugGui
{
    /// <summary>The canvas order of GUI drawing: above every canvas of the game.</summary>
    public const int CanvasOrder = 30000;

    static readonly List<IGuiDrawer> drawers = [];
    static readonly List<(string text, Rect box, TextAlignment alignment, float size, TextLayout layout)> layouts = [];
    static DrawList? list;
    static bool inPass;
    static int nextControl;
    static int layoutCursor;
    static ControlId active = ControlId.None;
    static ControlId focused = ControlId.None;
    static bool focusSeen;
    static bool focusClaimed;
    static bool downTaken;
    static Vector2 mouse;
    static bool mouseDown, mouseUp, mouseHeld;

    readonly record struct ControlId(int index, Rect rect)
    {
        public static ControlId None => new(-1, default);
    }

    static DebugGui() => Reset.Register(ResetState);

    /// <summary>When false the pass is skipped: nothing is drawn and no control reacts.</summary>
    public static bool enabled { get; set; } = true;

    public static GuiStyle style { get; set; } = new();

    /// <summary>For GUI code that is not a component; runs after the components' <c>OnGUI</c>.</summary>
    public static event Action? Draw;

    /// <summary>A text field has the keyboard: the game may want to ignore typed keys meanwhile.</summary>
    public static bool hasKeyboardFocus => focused.index >= 0;

    /// <summary>Inside a GUI pass (controls called elsewhere do nothing).</summary>
    public static bool isInPass => inPass;

    /// <summary>True in the pass in which it was clicked: the mouse went down and came up inside it.</summary>
    public static bool Button(Rect rect, string text)
    {
        if (!inPass) return false;
        var id = NextId(rect);
        bool inside = rect.Contains(mouse);
        bool clicked = false;
        if (mouseDown && inside && !downTaken)
        {
            active = id;
            downTaken = true;
        }
        bool held = active == id && (mouseHeld || mouseUp);
        if (mouseUp && active == id)
        {
            clicked = inside;
            active = ControlId.None;
        }
        DrawButton(rect, text, inside, held && inside);
        return clicked;
    }

    /// <summary>True in every pass while the mouse, pressed inside it, is held inside it.</summary>
    public static bool RepeatButton(Rect rect, string text)
    {
        if (!inPass) return false;
        var id = NextId(rect);
        bool inside = rect.Contains(mouse);
        if (mouseDown && inside && !downTaken)
        {
            active = id;
            downTaken = true;
        }
        bool held = active == id && mouseHeld && !mouseUp;
        if (mouseUp && active == id) active = ControlId.None;
        DrawButton(rect, text, inside, held && inside);
        return held && inside;
    }

    /// <summary>A panel with its text centred.</summary>
    public static void Box(Rect rect, string text)
    {
        if (!inPass) return;
        NextId(rect);
        var s = style;
        AddFill(rect, s.panel);
        AddEdge(rect, s.edge);
        AddText(rect, text, TextAlignment.UpperCenter, s.text);
    }

    /// <summary>Text from the rectangle's top left, wrapped to its width.</summary>
    public static void Label(Rect rect, string text)
    {
        if (!inPass) return;
        NextId(rect);
        AddText(rect, text, TextAlignment.UpperLeft, style.text, padded: false);
    }

    /// <summary>
    /// A one-line text field; gives the text as edited in this pass. A click inside gives it the keyboard, a click
    /// elsewhere, Return or Escape takes it away; typed characters are added at the end, Backspace removes one.
    /// </summary>
    public static string TextField(Rect rect, string? text, int maxLength = -1)
    {
        text ??= "";
        if (!inPass) return text;
        var id = NextId(rect);
        bool inside = rect.Contains(mouse);
        if (mouseDown && inside && !downTaken)
        {
            focused = id;
            focusClaimed = true;
            downTaken = true;
        }
        bool hasFocus = focused == id;
        if (hasFocus)
        {
            focusSeen = true;
            text = Edit(text, maxLength, out bool done);
            if (done)
            {
                focused = ControlId.None;
                hasFocus = false;
            }
        }
        var s = style;
        AddFill(rect, s.field);
        AddEdge(rect, hasFocus ? s.focus : s.edge);
        bool caretOn = hasFocus && (int)(Time.unscaledTime * 2f) % 2 == 0;
        AddText(rect, caretOn ? text + "|" : text, TextAlignment.MiddleLeft, s.text);
        return text;
    }

    /// <summary>
    /// Runs a GUI pass that draws into <paramref name="target"/> (or draws nothing when it is null); the frame loop
    /// runs the frame's pass after the draw list is collected.
    /// </summary>
    public static void RunPass(DrawList? target)
    {
        if (!enabled)
        {
            active = focused = ControlId.None;
            return;
        }
        Collect();
        if (drawers.Count == 0 && Draw == null)
        {
            active = focused = ControlId.None;
            return;
        }

        list = target;
        inPass = true;
        nextControl = 0;
        layoutCursor = 0;
        focusSeen = focusClaimed = downTaken = false;
        mouse = InputPort.mousePosition;
        mouseDown = InputPort.GetMouseButtonDown(0);
        mouseUp = InputPort.GetMouseButtonUp(0);
        mouseHeld = InputPort.GetMouseButton(0);
        int before = target?.Commands.Count ?? 0;
        try
        {
            foreach (var d in drawers)
            {
                if (d is Component c && (c.destroyed || !c.isActiveAndEnabled)) continue;
                try
                {
                    d.OnGUI();
                }
                catch (Exception e)
                {
                    Debug.LogError("[DebugGui] OnGUI of " + d + " failed: " + e);
                }
            }
            try
            {
                Draw?.Invoke();
            }
            catch (Exception e)
            {
                Debug.LogError("[DebugGui] A GUI handler failed: " + e);
            }
        }
        finally
        {
            inPass = false;
            list = null;
            drawers.Clear();
        }

        // A press that ended anywhere releases its button; a click outside every field, or a field no longer
        // drawn, drops the keyboard focus.
        if (mouseUp || !mouseHeld) active = ControlId.None;
        if ((mouseDown && !focusClaimed) || !focusSeen) focused = ControlId.None;
        if (target != null && target.Commands.Count != before) target.Finish();
    }

    static void Collect()
    {
        drawers.Clear();
        // Most scenes have none: no walk of a thousand objects to find that out.
        if (World.GuiDrawerCount == 0) return;
        var roots = SceneManager.GetAllRootObjects();
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    static void Walk(SceneObject obj)
    {
        if (!obj.activeInHierarchy || obj.destroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IGuiDrawer d && components[i].isActiveAndEnabled) drawers.Add(d);
        var children = obj.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject);
    }

    static ControlId NextId(Rect rect) => new(nextControl++, rect);

    static string Edit(string text, int maxLength, out bool done)
    {
        done = InputPort.GetKeyDown(KeyCode.Return) || InputPort.GetKeyDown(KeyCode.KeypadEnter) || InputPort.GetKeyDown(KeyCode.Escape);
        string typed = InputPort.inputString;
        bool typedBackspace = false;
        var sb = new System.Text.StringBuilder(text);
        foreach (char ch in typed)
        {
            if (ch == '\b')
            {
                typedBackspace = true;
                if (sb.Length > 0) sb.Length--;
            }
            else if (ch == '\n' || ch == '\r') done = true;
            else if (!char.IsControl(ch) && (maxLength < 0 || sb.Length < maxLength)) sb.Append(ch);
        }
        // Back ends that report Backspace only as a key, not as a typed character.
        if (!typedBackspace && InputPort.GetKeyDown(KeyCode.Backspace) && sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    static void DrawButton(Rect rect, string text, bool hover, bool pressed)
    {
        var s = style;
        AddFill(rect, pressed ? s.buttonPressed : hover ? s.buttonHover : s.button);
        AddEdge(rect, s.edge);
        AddText(rect, text, TextAlignment.MiddleCenter, s.text);
    }

    static void AddFill(Rect rect, Color color)
    {
        if (list == null) return;
        var c = list.AddRoundedRect(rect, style.cornerRadius, color);
        c.canvasOrder = CanvasOrder;
    }

    static void AddEdge(Rect rect, Color color)
    {
        if (list == null) return;
        var c = list.AddRectOutline(rect, 1f, color, style.cornerRadius);
        c.canvasOrder = CanvasOrder;
    }

    static void AddText(Rect rect, string text, TextAlignment alignment, Color color, bool padded = true)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        var s = style;
        float pad = padded ? s.padding : 0f;
        var box = new Rect(0f, 0f, Math.Max(0f, rect.width - 2f * pad), Math.Max(0f, rect.height - 2f * pad));
        var layout = Layout(text, box, alignment, s.fontSize);
        var c = list.AddText(layout, new Vector2(rect.x + pad, rect.y + pad), color);
        c.canvasOrder = CanvasOrder;
        c.clipped = true;
        c.clipRect = rect;
    }

    // Layouts are kept by call order and rebuilt only when their text or box changes, so a steady overlay
    // allocates nothing per frame.
    static TextLayout Layout(string text, Rect box, TextAlignment alignment, float size)
    {
        int slot = layoutCursor++;
        if (slot < layouts.Count)
        {
            var cached = layouts[slot];
            if (cached.text == text && cached.box == box && cached.alignment == alignment && cached.size == size) return cached.layout;
            cached.layout.Build(text, Settings(box, alignment, size));
            layouts[slot] = (text, box, alignment, size, cached.layout);
            return cached.layout;
        }
        var layout = TextLayout.Create(text, Settings(box, alignment, size));
        layouts.Add((text, box, alignment, size, layout));
        return layout;
    }

    static TextSettings Settings(Rect box, TextAlignment alignment, float size) => new()
    {
        font = style.font,
        fontSize = size,
        color = style.text,
        alignment = alignment,
        richText = true,
        wordWrap = true,
        box = box,
    };

    static void ResetState()
    {
        enabled = true;
        style = new GuiStyle();
        Draw = null;
        drawers.Clear();
        layouts.Clear();
        active = focused = ControlId.None;
        inPass = false;
        list = null;
    }
}

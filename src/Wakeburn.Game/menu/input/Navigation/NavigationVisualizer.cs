using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using EngineInput = Wakeburn.Engine.Input.Input;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>
/// The focus highlight: a 2 px outline round the focused item that glides to a new item in 0.1 s and follows an
/// item that moves (a scrolling list). It shows when keys or a pad move the focus and hides when the mouse moves,
/// so mouse players never see a stray frame.
/// </summary>
public sealed class NavigationVisualizer : Component
{
    public const string ResourceName = "NavigationVisualizer";
    public const float GlideSeconds = 0.1f;
    public const float OutlineWidth = 2f;
    // The outline sits this far outside the item's edge.
    const float Margin = 4f;
    const int HighlightOrder = 5000;
    static readonly Vector2 offScreen = new(0f, -1000f);
    static readonly Vector2 plainItemSize = new(64f, 64f);

    public Transform? indicator;
    public RectRenderer? outline;
    public INavigatable? currentItem;
    public bool debugEnabled = true;
    public TextRenderer? priorityDisplay;

    // Debug fields, filled every frame while debugEnabled.
    public string currentItemString = "null";
    public string[] itemNames = [];
    public string[] joystickNames = [];
    public float axisVertical;
    public float axisHorizontal;
    public string debugBindString = "";
    public bool suppressedByRebind;

    Rect shownRect;
    Rect glideFrom;
    float glideTime = GlideSeconds;
    Vector2 lastMouse;
    bool mouseKnown;

    /// <summary>Shown by key and pad moves, hidden by the mouse.</summary>
    public bool IsShown => indicator != null && indicator.gameObject.activeSelf;

    /// <summary>The rectangle the outline is drawn round now (canvas pixels, y down).</summary>
    public Rect ShownRect => shownRect;

    /// <summary>Builds the highlight under the parent (the template of the highlight is this code).</summary>
    public static NavigationVisualizer Spawn(Transform? parent)
    {
        var root = new SceneObject(ResourceName);
        if (parent != null) root.transform.SetParent(parent, false);
        root.AddComponent<Canvas>().sortingOrder = HighlightOrder;
        var visualizer = root.AddComponent<NavigationVisualizer>();
        // The debug fields poll every frame; the shipped highlight leaves them off.
        visualizer.debugEnabled = false;

        var indicator = new SceneObject("Indicator", root.transform);
        var outline = indicator.AddComponent<RectRenderer>();
        outline.fill = false;
        outline.outlineWidth = OutlineWidth;
        outline.outlineColor = UiLook.Experience;
        outline.cornerRadius = 10f;
        visualizer.indicator = indicator.transform;
        visualizer.outline = outline;
        indicator.SetActive(false);
        return visualizer;
    }

    protected override void Start() => Set(null);

    protected override void Update()
    {
        var mouse = EngineInput.mousePosition;
        if (mouseKnown && mouse != lastMouse)
        {
            SetShown(false);
            NavigationManager.MouseMoved();
        }
        lastMouse = mouse;
        mouseKnown = true;

        if (currentItem != null) Place(BoundsOf(currentItem), Time.unscaledDeltaTime);
        // While the rebinding window listens the focus rests; its outline would point at a press that waits. While
        // the race owns the keyboard, a keyboard player has no focus to see.
        if (outline != null)
            outline.enabled = !NavigationManager.SuppressedByRebind && (!NavigationManager.KeyboardTaken || NavigationManager.anyControllersConnected);
        if (debugEnabled) FillDebugFields();
    }

    /// <summary>Follows the item (or none: the indicator goes off screen).</summary>
    public void Set(INavigatable? item)
    {
        currentItem = item;
        currentItemString = item?.ToString() ?? "null";
        if (priorityDisplay != null) priorityDisplay.text = (item?.GetNaviPriority() ?? 0).ToString(CultureInfo.InvariantCulture);
        if (indicator == null) return;
        if (item == null)
        {
            SetPos(offScreen);
            return;
        }
        var target = BoundsOf(item);
        // From off screen it appears in place; between items it glides.
        glideFrom = shownRect.y <= offScreen.Y + 1f || shownRect.width <= 0f ? target : shownRect;
        glideTime = 0f;
        Place(target, 0f);
    }

    /// <summary>Puts the indicator at a canvas point, keeping its size.</summary>
    public void SetPos(Vector2 canvasPoint)
    {
        shownRect = new Rect(canvasPoint.X - shownRect.width / 2f, canvasPoint.Y - shownRect.height / 2f, shownRect.width, shownRect.height);
        Apply();
    }

    public void SetShown(bool shown)
    {
        if (indicator != null && indicator.gameObject.activeSelf != shown) indicator.gameObject.SetActive(shown);
    }

    /// <summary>Shown for a key or pad move; the glide starts from where it was.</summary>
    public void ShowForInput() => SetShown(true);

    public void RefreshDebugList()
    {
        if (!debugEnabled) return;
        var items = NavigationManager.Items;
        itemNames = new string[items.Count];
        for (int i = 0; i < items.Count; i++) itemNames[i] = items[i].ToString() ?? "";
    }

    /// <summary>The canvas rectangle an item covers: its hit box or drawing, else a square round its point.</summary>
    public static Rect BoundsOf(INavigatable item)
    {
        if (item is Component { destroyed: false } component)
        {
            var renderer = (Renderer2D?)component.GetComponent<HitBox>() ?? component.GetComponent<Renderer2D>();
            if (renderer != null) return renderer.canvasRect;
        }
        var centre = CanvasSpace.ToCanvas(item.GetNaviPosition());
        return new Rect(centre.X - plainItemSize.X / 2f, centre.Y - plainItemSize.Y / 2f, plainItemSize.X, plainItemSize.Y);
    }

    void Place(Rect target, float dt)
    {
        target = new Rect(target.x - Margin, target.y - Margin, target.width + 2f * Margin, target.height + 2f * Margin);
        glideTime = MathF.Min(GlideSeconds, glideTime + dt);
        float t = glideTime / GlideSeconds;
        t = 1f - (1f - t) * (1f - t);
        shownRect = glideTime >= GlideSeconds ? target : Lerp(glideFrom, target, t);
        Apply();
    }

    void Apply()
    {
        if (indicator == null) return;
        indicator.position = new Vector3(shownRect.x + shownRect.width / 2f, shownRect.y + shownRect.height / 2f, 0f);
        if (outline != null) outline.size = new Vector2(shownRect.width, shownRect.height);
    }

    static Rect Lerp(Rect a, Rect b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.width + (b.width - a.width) * t, a.height + (b.height - a.height) * t);

    void FillDebugFields()
    {
        joystickNames = EngineInput.GetJoystickNames();
        axisVertical = GameInput.GetAxis(GameAxis.Vertical, true);
        axisHorizontal = GameInput.GetAxis(GameAxis.Horizontal, true);
        debugBindString = GameInput.GetDebugString();
        suppressedByRebind = NavigationManager.SuppressedByRebind;
    }
}

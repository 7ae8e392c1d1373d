/*
 * Shows progress by scaling the fill from the size it had when first captured. Init records that
 * scale once, and Set multiplies it by the progress, so repeated calls never compound. Create
 * builds the track, fill and caption as child nodes, then wires them to the component and starts
 * it at zero.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// A bar whose fill is scaled along x by a progress from 0 to 1, with a caption.
public sealed class ProgressBar : Component
{
    public Transform? mainBar;
    public SpritableTextMeshPro? text;
    public bool initialized;
    public Vector3 initialSize;

    /// <summary>The progress last set.</summary>
    public float Value { get; private set; }

    protected override void Awake() => Init();

    public void Init()
    {
        // Without a fill the flag stays false, so a later call can still capture the scale once
        // mainBar is assigned. Capturing twice would take an already shrunken bar as full size.
        if (initialized || mainBar == null) return;
        initialSize = mainBar.localScale;
        initialized = true;
    }

    public void Set(float progress)
    {
        // Captures the full scale before the first change to it, even if Awake has not done so.
        Init();
        Value = progress;
        if (mainBar == null) return;
        // An initial x scale of 2 at progress 0.25 gives 0.5; y and z keep their initial values.
        mainBar.localScale = initialSize with { X = initialSize.X * progress };
    }

    public void SetText(string caption) => text?.SetText(caption);

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>
    /// A bar of the menu's look: a faint rounded track and a fill growing from its left end, centred on
    /// <paramref name="centre"/>, the caption under it.
    /// </summary>
    public static ProgressBar Create(Transform? parent, Vector2 centre, Vector2 size, Color fillColor, int sortingOrder = 0)
    {
        var root = new SceneObject("ProgressBar", parent);
        root.transform.localPosition = new Vector3(centre, 0f);

        var track = new SceneObject("Track", root.transform).AddComponent<RectRenderer>();
        track.size = size;
        track.cornerRadius = size.Y / 2f;
        track.color = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x1A);
        track.outlineWidth = 1f;
        track.outlineColor = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x1A);
        track.sortingOrder = sortingOrder;

        var fillNode = new SceneObject("Fill", root.transform);
        fillNode.transform.localPosition = new Vector3(-size.X / 2f, 0f, 0f);
        var fill = fillNode.AddComponent<RectRenderer>();
        // The pivot on the left edge keeps that end fixed while x scales. For a width of 400 the
        // node sits at -200, and half progress reaches 0.
        fill.pivot = new Vector2(0f, 0.5f);
        fill.size = size;
        fill.cornerRadius = size.Y / 2f;
        fill.color = fillColor;
        fill.sortingOrder = sortingOrder + 1;

        var captionNode = new SceneObject("Caption", root.transform);
        captionNode.transform.localPosition = new Vector3(0f, size.Y / 2f + 28f, 0f);
        var label = captionNode.AddComponent<TextRenderer>();
        label.font = "Inter-Regular";
        label.fontSize = 18f;
        label.alignment = Wakeburn.Engine.Text.TextAlignment.MiddleCenter;
        label.size = new Vector2(size.X + 200f, 30f);
        label.color = Color.FromBytes(0xA7, 0xB0, 0xBD);
        label.sortingOrder = sortingOrder;
        var caption = captionNode.AddComponent<SpritableTextMeshPro>();
        caption.tmPro = label;

        var bar = root.AddComponent<ProgressBar>();
        bar.mainBar = fillNode.transform;
        bar.text = caption;
        // Must follow the mainBar assignment and precede Set(0f), which flattens the fill.
        bar.Init();
        bar.Set(0f);
        return bar;
    }
}

using System.Numerics;
using Wakeburn.Engine;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine.Drawing;

/// <summary>
/// One of the tutorial's highlights: a bobbing gold arrow over a button and a pulsing gold glow around it. It
/// follows the anchor of its name on screen; with the anchor off screen it waits hidden, and with no such anchor
/// at all it stays hidden and says so once.
/// </summary>
public sealed class TutorialHighlight : Component
{
    const float BobPixels = 10f;
    const float BobHz = 1.4f;
    const float PulseHz = 1.1f;

    public string anchorName = "";
    public RectRenderer? glow;
    public SpriteRenderer? arrow;
    public SceneObject? visual;

    /// <summary>The tutorial wants this highlight; whether it shows depends on its anchor.</summary>
    public bool wanted;
    bool warned;
    float phase;

    public TutorialAnchor? Target { get; private set; }

    /// <summary>Shown and drawn over its anchor this frame.</summary>
    public bool Visible => visual != null && visual.activeSelf;

    public void Want(bool on)
    {
        wanted = on;
        if (!on) warned = false;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (visual == null) return;
        Target = wanted ? TutorialAnchor.Find(anchorName) : null;
        if (wanted && Target == null && !warned && !TutorialAnchor.Exists(anchorName))
        {
            warned = true;
            Debug.LogWarning(TutorialManager.GetTag() + "No button anchored as \"" + anchorName + "\"; its highlight stays hidden");
        }
        bool was = visual.activeSelf;
        visual.SetActive(Target != null);
        if (Target == null) return;
        // A key or pad player is put on the button the tutorial points at.
        if (!was && Target.GetComponent<MenuButton>() is { } button && button.IsNaviSelectable()) NavigationManager.SelectItem(button);
        phase += Time.unscaledDeltaTime;
        var hit = Target.GetComponent<HitBox>();
        var size = hit?.size ?? new Vector2(200f, 64f);
        var scale = Target.transform.lossyScale;
        size = new Vector2(size.X * scale.X, size.Y * scale.Y);
        var at = Target.transform.position;
        transform.position = new Vector3(at.X, at.Y, 0f);
        float pulse = 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau * PulseHz);
        if (glow != null)
        {
            glow.size = size + new Vector2(14f + 8f * pulse);
            glow.outlineColor = CareerArt.Gold.WithAlpha(0.55f + 0.45f * pulse);
            glow.color = CareerArt.Gold.WithAlpha(0.06f + 0.10f * pulse);
        }
        if (arrow != null)
            arrow.transform.localPosition = new Vector3(0f, size.Y / 2f + 44f + BobPixels * MathF.Sin(phase * MathF.Tau * BobHz), 0f);
    }

    public static TutorialHighlight Build(string name, Transform parent)
    {
        var obj = new SceneObject("Highlight_" + name, parent);
        var h = obj.AddComponent<TutorialHighlight>();
        h.anchorName = name;
        var visual = new SceneObject("Visual", obj.transform);
        var glow = new SceneObject("Glow", visual.transform).AddComponent<RectRenderer>();
        glow.cornerRadius = 16f;
        glow.outlineWidth = 4f;
        glow.sortingOrder = 1;
        var arrow = new SceneObject("Arrow", visual.transform).AddComponent<SpriteRenderer>();
        arrow.sprite = CareerArt.Arrow;
        arrow.size = new Vector2(48f, 54f);
        arrow.sortingOrder = 2;
        h.glow = glow;
        h.arrow = arrow;
        h.visual = visual;
        visual.SetActive(false);
        return h;
    }
}

/*
 * Places a marker between start and end and stretches a bar by the same share of progress. Init
 * puts both at zero once, from Awake or an earlier caller, and Set moves them after that; either
 * part may be absent.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A racer's progress along the top of the HUD: a marker between two ends and a bar that grows behind it.</summary>
public sealed class RaceProgressBar : Component
{
    public Transform? indicator;
    public Transform? bar;
    public float start;
    public float end = 100f;
    public float maxBarLength = 1f;
    public bool initialized;
    public Renderer2D? indicatorRenderer;
    public Renderer2D? barRenderer;

    protected override void Awake() => Init();

    /// <summary>
    /// Set doesn't raise the initialized flag, so a first Init that comes after it would send the
    /// marker back to start.
    /// </summary>
    public void Init()
    {
        if (initialized) return;
        if (indicator != null) SetX(indicator, start);
        if (bar != null) SetScaleX(bar, 0f);
        initialized = true;
    }

    public void Set(float progress)
    {
        // Clamped so the marker stays between its ends: with the default end of 100 and start of
        // 0, progress 0.25 gives x 25 and 1.3 gives 100.
        float p = Math.Clamp(progress, 0f, 1f);
        if (indicator != null) SetX(indicator, start + (end - start) * p);
        if (bar != null) SetScaleX(bar, maxBarLength * p);
    }

    public void SetBarColor(Color color)
    {
        if (indicatorRenderer != null) indicatorRenderer.color = color;
        if (barRenderer != null) barRenderer.color = color;
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    static void SetX(Transform t, float x)
    {
        var p = t.localPosition;
        t.localPosition = new Vector3(x, p.Y, p.Z);
    }

    static void SetScaleX(Transform t, float x)
    {
        var s = t.localScale;
        t.localScale = new Vector3(x, s.Y, s.Z);
    }
}

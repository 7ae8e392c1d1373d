/*
 * Drives a ring's material: the Set overloads turn progress into four thresholds and SetColors
 * gives the colours, both doing nothing while there is no ring material.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// A ring in up to three colours: progress values map linearly from baseStart (0) to baseEnd (1) into the ring's
// thresholds.
public sealed class CircularColoredBar : Component
{
    public float baseStart;
    public float baseEnd = 1f;
    public RingRenderer? pic;

    /// <summary>
    /// The last two thresholds stay at 1, outside the mapping, whatever baseEnd is.
    /// </summary>
    public void Set(float startProgress, float endProgress) =>
        SetThresholds(new Vector4(L(startProgress), L(endProgress), 1f, 1f));

    public void Set(float startProgress, float threshold1, float threshold2, float endProgress) =>
        SetThresholds(new Vector4(L(startProgress), L(threshold1), L(threshold2), L(endProgress)));

    public void SetColors(Color color1, Color color2, Color color3)
    {
        var m = Material();
        if (m == null) return;
        m.SetColor(RingRenderer.Color1Property, color1);
        m.SetColor(RingRenderer.Color2Property, color2);
        m.SetColor(RingRenderer.Color3Property, color3);
    }

    /// <summary>
    /// Clamping keeps the result between the two bases: with 0.1 and 0.9, 0.25 gives 0.3 and 2
    /// gives 0.9.
    /// </summary>
    float L(float x) => baseStart + (baseEnd - baseStart) * Mathf.Clamp01(x);

    void SetThresholds(Vector4 thresholds) => Material()?.SetVector(RingRenderer.ThresholdsProperty, thresholds);

    Material? Material() => (pic ??= GetComponent<RingRenderer>())?.material;
}

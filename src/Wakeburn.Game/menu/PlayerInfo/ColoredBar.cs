/*
 * Lays three segments end to end along x by moving and scaling their transforms. Init records the
 * main segment's scale and position once, and Set works from those recorded values, so repeated
 * calls do not compound.
 */
using System.Numerics;
using Wakeburn.Engine;

// A horizontal bar of three segments laid end to end; a progress of 1 is the main segment's full scale.
public sealed class ColoredBar : Component
{
    public Transform? mainBar;
    public Transform? secondaryBar;
    public Transform? tertiaryBar;
    public Vector3 initialSize;
    public Vector3 initialPosition;
    public bool initialized;

    protected override void Awake() => Init();

    public void Init()
    {
        // With no main segment yet, initialized stays false and a later call can still take the
        // measurements.
        if (initialized || mainBar == null) return;
        initialized = true;
        initialSize = mainBar.localScale;
        initialPosition = mainBar.localPosition;
    }

    public void Set(float mainProgress) => Set(mainProgress, 0f, 0f);

    public void Set(float mainProgress, float secondaryProgress, float tertiaryProgress)
    {
        Init();
        float w = initialSize.X, x0 = initialPosition.X;
        if (mainBar != null) mainBar.localScale = initialSize with { X = w * mainProgress };
        if (secondaryBar != null)
        {
            // Each segment starts where the previous ones end: with w 200 and x0 10, Set(0.5,
            // 0.25, 0.1) puts the secondary at 110 and the tertiary at 160.
            secondaryBar.localPosition = secondaryBar.localPosition with { X = x0 + w * mainProgress };
            secondaryBar.localScale = initialSize with { X = w * secondaryProgress };
        }
        if (tertiaryBar != null)
        {
            tertiaryBar.localPosition = tertiaryBar.localPosition with { X = x0 + w * (mainProgress + secondaryProgress) };
            tertiaryBar.localScale = initialSize with { X = w * tertiaryProgress };
        }
    }

    /// <summary>The x scales of the three segments as fractions of the full width.</summary>
    public Vector3 Fractions
    {
        get
        {
            // A zero width divides by 1 instead, which avoids NaN or infinity.
            float w = initialSize.X == 0f ? 1f : initialSize.X;
            return new Vector3((mainBar?.localScale.X ?? 0f) / w, (secondaryBar?.localScale.X ?? 0f) / w, (tertiaryBar?.localScale.X ?? 0f) / w);
        }
    }
}

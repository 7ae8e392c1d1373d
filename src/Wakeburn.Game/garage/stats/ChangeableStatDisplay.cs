using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A stat that previews an upgrade: the value with the value it would become beside it, green and an up arrow
/// when the vessel gets better, red and a down arrow when worse. With no change the value stands alone, doubled
/// and lowered into the free space.
/// </summary>
public class ChangeableStatDisplay : StatDisplay
{
    public float startScale = 1f;
    public float startHeight;
    public bool startTaken;
    public float heightOffset;
    public bool lowerIsBetter;
    public SceneObject? changeGroup;
    public SpritableTextMeshPro? changeDisplay;
    public SpriteRenderer? changeArrowRenderer;
    public SpritableTextMeshPro? labelDisplay;
    public Color improvementColor = new(0.55f, 0.68f, 0.4f, 1f);
    public Color regressionColor = new(0.91f, 0.34f, 0.25f, 1f);

    protected override void Awake() => TakeStart();

    /// <summary>The value label's x scale and height as laid out: the base both faces scale and move from.</summary>
    public void TakeStart()
    {
        if (startTaken || valueDisplay == null) return;
        startTaken = true;
        startScale = valueDisplay.transform.localScale.X;
        startHeight = valueDisplay.transform.position.Y;
    }

    public override void Set(int currentValue, int changeValue)
    {
        TakeStart();
        valueDisplay?.SetText(FormatHelper.FormatNumber(currentValue));
        changeGroup?.SetActive(changeValue != 0);
        if (changeValue == 0) PlaceValue(2f * startScale, startHeight - heightOffset);
        else
        {
            PlaceValue(startScale, startHeight);
            changeDisplay?.SetText(FormatHelper.FormatNumber(currentValue + changeValue));
            bool better = changeValue > 0 != lowerIsBetter;
            if (changeDisplay?.tmPro != null) changeDisplay.tmPro.color = better ? improvementColor : regressionColor;
            if (changeArrowRenderer != null)
            {
                changeArrowRenderer.sprite = better ? MenuSprites.Instance.arrowUp : MenuSprites.Instance.arrowDown;
                changeArrowRenderer.color = better ? improvementColor : regressionColor;
            }
        }
        float progress = Helper.ProgressWithinBounds(currentValue, minValue, maxValue);
        SetBarProgress(progress, Helper.ProgressWithinBounds(currentValue + changeValue, minValue, maxValue), progress);
    }

    /// <summary>Main, secondary and tertiary progress of a preview; like the plain bar, not drawn.</summary>
    public virtual void SetBarProgress(float main, float secondary, float tertiary)
    {
    }

    void PlaceValue(float scaleX, float height) => Place(valueDisplay?.transform, scaleX, height);

    internal static void Place(Transform? t, float scaleX, float height)
    {
        if (t == null) return;
        var s = t.localScale;
        // The label keeps its proportions: x is the reference, y follows it.
        t.localScale = new Vector3(scaleX, scaleX * (s.X == 0f ? 1f : s.Y / s.X), s.Z);
        var p = t.position;
        t.position = new Vector3(p.X, height, p.Z);
    }
}

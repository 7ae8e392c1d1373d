/*
 * Shows a vessel's rating through one value label: as a plain number, as the fitted rating beside
 * a previewed one, or as a timed count between two ratings. The preview borrows Place from
 * ChangeableStatDisplay and works from the scale and height that TakeStart records. The count is a
 * tween sequence kept in seq, so that a new count or the component's destruction can stop the one
 * still running.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// A vessel's rating on its lit badge. A changed rating counts up: the badge swells and lights, the number runs
/// from the old rating to the new, and the badge settles back.
/// </summary>
public sealed class RatingDisplay : Component
{
    public const float PulseScale = 1.3f;
    public const float PulseSeconds = 0.2f;
    public const float CountSeconds = 0.3f;
    public const float HoldSeconds = 0.3f;

    public float startScale = 1f;
    public float startHeight;
    public bool startTaken;
    public float heightOffset;
    public bool lowerIsBetter;
    public SpritableTextMeshPro? valueDisplay, changeDisplay, toDisplay;
    public SpriteRenderer? changeArrowRenderer;
    public Renderer2D? underlay;
    /// <summary>The underlay's colour at rest: white leaves a sprite untinted; a drawn badge rests on its own tint.</summary>
    public Color restColor = Color.white;
    public Transform? displayGroup;
    public Color litColor = UiLook.Experience;
    public SceneObject? changeGroup, upgradeGroup;
    public Color improvementColor = new(0.55f, 0.68f, 0.4f, 1f);
    public Color regressionColor = new(0.91f, 0.34f, 0.25f, 1f);
    public Sequence? seq;

    protected override void Awake() => TakeStart();

    /// <summary>
    /// Awake can find valueDisplay unassigned; startTaken then stays false and a later call records
    /// the layout. After that it returns early, since a label already doubled to 2 would otherwise
    /// become the base and grow to 4.
    /// </summary>
    public void TakeStart()
    {
        if (startTaken || valueDisplay == null) return;
        startTaken = true;
        startScale = valueDisplay.transform.localScale.X;
        startHeight = valueDisplay.transform.position.Y;
    }

    static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Set(int rating) => valueDisplay?.SetText(Digits(rating));

    public void Set(int oldRating, int newRating)
    {
        valueDisplay?.SetText(Digits(oldRating));
        toDisplay?.SetText(Digits(newRating));
    }

    /// <summary>The fitted rating and, beside it, the rating the previewed upgrade gives.</summary>
    public void SetDisplayChange(int currentValue, int changeValue)
    {
        TakeStart();
        valueDisplay?.SetText(FormatHelper.FormatNumber(currentValue));
        changeGroup?.SetActive(changeValue != 0);
        // changeValue is the whole rating after the upgrade, not a difference as in
        // ChangeableStatDisplay.Set, so equality means no change.
        bool same = changeValue == currentValue;
        changeDisplay?.gameObject.SetActive(!same);
        changeArrowRenderer?.gameObject.SetActive(!same);
        if (same)
        {
            ChangeableStatDisplay.Place(valueDisplay?.transform, 2f * startScale, startHeight - heightOffset);
            return;
        }
        ChangeableStatDisplay.Place(valueDisplay?.transform, startScale, startHeight);
        changeDisplay?.SetText(FormatHelper.FormatNumber(changeValue));
        // From 500 to 520 is better; with lowerIsBetter set the result flips and the same step is
        // a regression.
        bool better = changeValue > currentValue != lowerIsBetter;
        if (changeDisplay?.tmPro != null) changeDisplay.tmPro.color = better ? improvementColor : regressionColor;
        if (changeArrowRenderer != null)
        {
            changeArrowRenderer.sprite = better ? MenuSprites.Instance.arrowUp : MenuSprites.Instance.arrowDown;
            changeArrowRenderer.color = better ? improvementColor : regressionColor;
        }
    }

    public void SetAnimated(int ratingFrom, int ratingTo)
    {
        // Two sequences playing at once would both write the number, scale and colour.
        if (seq != null && seq.IsActive() && seq.IsPlaying()) seq.Kill();
        valueDisplay?.SetText(Digits(ratingFrom));
        var s = Tweens.Sequence();
        if (displayGroup != null) s.Insert(0f, displayGroup.TweenScale(PulseScale, PulseSeconds));
        if (underlay != null) s.Insert(0f, UnderlayTo(litColor));
        // The tween runs on floats; rounding before the cast shows 519.6 as 520 instead of cutting
        // it to 519.
        s.Insert(0f, Tweens.Float(ratingFrom, ratingTo, CountSeconds, v => valueDisplay?.SetText(Digits((int)MathF.Round(v)))));
        // The count ends at 0.3 s and holds until 0.3 + 0.3 = 0.6 s; settling takes 0.2 s more,
        // 0.8 s in all.
        const float settleAt = CountSeconds + HoldSeconds;
        if (displayGroup != null) s.Insert(settleAt, displayGroup.TweenScale(1f, PulseSeconds));
        if (underlay != null) s.Insert(settleAt, UnderlayTo(restColor));
        seq = s;
    }

    /// <summary>
    /// Only the first two ratings are counted through; newRating appears at once in the upgrade
    /// group's label.
    /// </summary>
    public void SetAnimated(int ratingFrom, int ratingTo, int newRating)
    {
        upgradeGroup?.SetActive(true);
        SetAnimated(ratingFrom, ratingTo);
        toDisplay?.SetText(Digits(newRating));
    }

    Tween UnderlayTo(Color color)
    {
        // Callers check underlay for null before asking for this tween.
        var u = underlay!;
        return Tweens.To(() => u.color, c => u.color = c, color, PulseSeconds);
    }

    protected override void OnDestroy()
    {
        // The tween callbacks write to the label and underlay, so they stop with the component.
        if (seq != null && seq.IsActive()) seq.Kill();
    }
}

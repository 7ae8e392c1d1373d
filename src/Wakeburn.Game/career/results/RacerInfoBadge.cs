/*
 * Fills the three texts of a results row through Set and slides its bar into place through
 * StartAnimation. The two are independent, and each passes over displays or a bar that were not
 * assigned.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>The racer's name, vessel and rating on a results row. Names are shown as typed, never as markup.</summary>
public sealed class RacerInfoBadge : Component
{
    public const int NameLength = 20;

    public Transform? mainBar;
    public TextRenderer? playerNameDisplay, carNameDisplay, ratingDisplay;
    public float animTime = 0.5f;

    public void Set(string playerName, string carName, int rating, int tier)
    {
        // A null name becomes an empty text, and a longer one is cut by ShortenTo with NameLength
        // as the limit.
        if (playerNameDisplay != null) playerNameDisplay.text = (playerName ?? "").ShortenTo(NameLength);
        if (carNameDisplay != null) carNameDisplay.text = carName ?? "";
        if (ratingDisplay != null) ratingDisplay.text = StringManager.Get("results_rating", [rating.ToString(CultureInfo.InvariantCulture)]);
    }

    public void StartAnimation(float delay)
    {
        if (mainBar == null) return;
        var bar = mainBar;
        // The bar's X at the call is taken as its resting place, so call this with the bar at
        // rest: from X 100 it jumps to 115 and eases back to 100.
        float x = bar.localPosition.X;
        bar.localPosition = bar.localPosition with { X = x + 15f };
        var seq = Tweens.Sequence().SetId(ResultsPane.TweenId).SetTarget(this);
        seq.Append(bar.TweenLocalMoveX(x, animTime).SetEase(Ease.InOutCubic));
        seq.Join(Tweens.Float(0f, 1f, animTime, SetAlpha));
    }

    public void SetForPolice() { }

    public void SetForCriminal(int index) { }

    public void SetForBoss(Sprite? sprite) { }

    public void SetAlpha(float alpha) { }

    public void PrepareForAnimation() { }

    public void SetActive(bool active) => gameObject.SetActive(active);
}

/*
 * Animates one reward line, or writes its amount at once. SetAnimated starts separate tweens for
 * the coin, the count and the pop, timed to end together; each coin step calls RefreshIcon, and
 * the count goes through UpdateCount into currentCount, from which RefreshText writes the number.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// One line of the reward roll: its currency coin spins in from the right, uncovering the label as it passes,
/// and the amount counts up with a pop.
/// </summary>
public sealed class ResultsReward : Component
{
    public SpritableTextMeshPro? rewardDisplay;
    public TextRenderer? label;
    public Transform? icon;
    public SceneObject? currencyIcon;
    public float animTime = 1f;
    public float posOffset = 600f;
    public float currentCount;
    public Renderer2D? divider;
    /// <summary>
    /// The amount's resting scale, read once on the first animated call, so a replay begun in
    /// mid-pop does not take the swollen size as normal.
    /// </summary>
    Vector3 amountScale = Vector3.One;
    bool amountScaleKnown;

    public void SetAnimated(int reward, float delay)
    {
        if (icon != null)
        {
            // The coin's present place becomes the end of its slide, so it must be at rest when
            // this is called.
            var end = icon.localPosition;
            icon.localPosition = end + new Vector3(posOffset, 0f, 0f);
            var spin = icon;
            var seq = Tweens.Sequence().SetId(ResultsPane.TweenId).SetTarget(this);
            seq.AppendInterval(delay);
            seq.Append(spin.TweenLocalMoveX(end.X, animTime).SetEase(Ease.OutQuad));
            // 1080 degrees is three full turns, eased like the slide so both slow down together.
            seq.Join(Tweens.Float(0f, 1080f, animTime, a => spin.localEulerAngles = new Vector3(0f, 0f, a)).SetEase(Ease.OutQuad));
            seq.OnUpdate(RefreshIcon).OnComplete(AnimationCompleted);
        }
        if (divider != null) divider.color = divider.color.WithAlpha(0f);
        currentCount = 0f;
        RefreshText();
        // The count starts half a second after the coin and ends with it: an animTime of 1 leaves
        // 0.5 seconds. The floor of 0.05 keeps the duration positive when animTime is half a
        // second or less.
        float d = Math.Max(animTime - 0.5f, 0.05f);
        float startDelay = delay + 0.5f;
        Tweens.Float(0f, reward, d, UpdateCount).SetDelay(startDelay).SetEase(Ease.OutQuad).SetId(ResultsPane.TweenId).SetTarget(this);
        if (rewardDisplay != null)
        {
            var t = rewardDisplay.transform;
            if (!amountScaleKnown)
            {
                amountScale = t.localScale;
                amountScaleKnown = true;
            }
            t.localScale = amountScale;
            var pop = Tweens.Sequence().SetId(ResultsPane.TweenId).SetTarget(this);
            pop.AppendInterval(startDelay);
            // Three quarters of the count's time to grow, one quarter to shrink back: 0.375 and
            // 0.125 seconds when d is 0.5.
            pop.Append(t.TweenScale(amountScale * 1.5f, 0.75f * d));
            pop.Append(t.TweenScale(amountScale, 0.25f * d));
            if (divider != null)
            {
                var line = divider;
                float alpha = 0.18f;
                pop.Insert(startDelay, Tweens.Float(0f, alpha, 0.75f, a => line.color = line.color.WithAlpha(a)));
            }
        }
        enabled = true;
    }

    public void Set(int reward)
    {
        currentCount = reward;
        RefreshText();
    }

    /// <summary>
    /// The cast drops the fraction, so 99.9 still shows 99 and the full amount appears only when it
    /// is reached.
    /// </summary>
    public void RefreshText() => rewardDisplay?.SetText(FormatHelper.FormatNumber((long)currentCount));

    public void UpdateCount(float value)
    {
        currentCount = value;
        RefreshText();
    }

    /// <summary>The label shows only right of the coin; a second currency mark appears once the coin has passed it.</summary>
    public void RefreshIcon()
    {
        if (icon == null) return;
        if (label != null) (label.material ??= new Material()).SetFloat("_CutoffX", icon.position.X);
        if (currencyIcon != null) currencyIcon.SetActive(currencyIcon.transform.localPosition.X > icon.localPosition.X);
    }

    public void AnimationCompleted() => enabled = false;

    public void CompleteAnimation()
    {
        Show();
        enabled = false;
        RefreshText();
    }

    public void Show() => gameObject.SetActive(true);

    public void SetActive(bool active) => gameObject.SetActive(active);
}

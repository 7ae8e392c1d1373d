/*
 * Setup paints every portrait's state from the current boss's index and stores that index, which
 * the animations read later, so it has to run before them. AnimateForNext then pops in the current
 * boss's tick, and when that tween completes AnimateForNextBoss opens the padlock ahead. Padlocks
 * are offset by one from portraits: lockpads[k] covers boss k + 1, as the first boss has none.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The strip of a tier's bosses on the boss loading screen: beaten bosses greyed with checkmarks, later ones
/// padlocked and tinted grey, the current one white; it can tick the current boss and open the next padlock.
/// </summary>
public class TierBossProgressIndicator : Component
{
    const string Tag = "[TierBossProgressIndicator] ";

    public List<BossPortrait> tierBossPics = [];
    public List<RectRenderer> lines = [];
    public List<SceneObject> checkmarks = [];
    public List<SceneObject> lockpads = [];
    public ParticleSystem? lockParticles;
    public int currentBossIndex;
    public Vector3[] checkmarkScales = [];

    /// <summary>
    /// With currentBoss 2 and five portraits, bosses 0 and 1 are ticked, padlocks 0 and 1 are
    /// hidden, and padlocks 2 and 3 show over bosses 3 and 4.
    /// </summary>
    public void Setup(int currentBoss, string?[] tierBossIds)
    {
        for (int i = 0; i < tierBossPics.Count; i++)
        {
            var pic = tierBossPics[i];
            if (i < currentBoss)
            {
                Checkmark(i)?.SetActive(true);
                if (i < lines.Count) lines[i].color = lines[i].color.WithAlpha(0.5f);
                pic.SetGrayscale(1f);
                if (i > 0) Padlock(i - 1)?.SetActive(false);
                continue;
            }
            Checkmark(i)?.SetActive(false);
            if (i == 0) continue;
            if (i == currentBoss)
            {
                Padlock(i - 1)?.SetActive(false);
                pic.SetTint(Color.white);
            }
            else
            {
                Padlock(i - 1)?.SetActive(true);
                pic.SetTint(new Color(0.5f, 0.5f, 0.5f, 1f));
            }
        }
        // The first padlock still active is the next boss's, so the emitter is moved to its x,
        // keeping y and z, ready for the burst in AnimPadlock.
        if (lockParticles != null)
        {
            var shown = lockpads.FirstOrDefault(static p => p.activeSelf);
            if (shown != null)
            {
                var p = lockParticles.transform.position;
                lockParticles.transform.position = p with { X = shown.transform.position.X };
            }
        }
        currentBossIndex = currentBoss;
    }

    /// <summary>
    /// The lists may be shorter than the portraits: a missing entry gives null and callers skip it.
    /// </summary>
    SceneObject? Checkmark(int i) => i < checkmarks.Count ? checkmarks[i] : null;

    SceneObject? Padlock(int i) => i >= 0 && i < lockpads.Count ? lockpads[i] : null;

    public void AnimateForNext(float delay) => Invoke(nameof(AnimateForNext), delay);

    /// <summary>Ticks the current boss, then opens the next padlock when there is a next boss.</summary>
    public void AnimateForNext()
    {
        if (currentBossIndex < 0 || currentBossIndex >= tierBossPics.Count)
        {
            Debug.LogWarning(Tag + "No boss " + currentBossIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to tick on a ladder of "
                + tierBossPics.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // GetCheckmarkAnim runs while the sequence is being built, so the tick is already active
        // at zero size during the first 0.3 s.
        var seq = Tweens.Sequence().AppendInterval(0.3f).Append(GetCheckmarkAnim(0.3f));
        if (currentBossIndex < tierBossPics.Count - 1) seq.OnComplete(AnimateForNextBoss);
    }

    public void AnimateForNextBoss()
    {
        AnimPadlock();
        Tweens.Sequence().AppendInterval(0.3f).AppendInterval(0.3f);
    }

    public Tween GetCheckmarkAnim(float time)
    {
        var check = Checkmark(currentBossIndex);
        // An empty wait of the same length keeps the padlock's timing when there is no tick to
        // show.
        if (check == null) return Tweens.Sequence().AppendInterval(time);
        // The scale must be read before it is zeroed, since it is the size the tween grows back
        // to.
        var scale = check.transform.localScale;
        check.SetActive(true);
        check.transform.localScale = Vector3.Zero;
        return check.transform.TweenScale(scale, time).SetEase(OutBack3);
    }

    public void AnimPadlock()
    {
        // The current boss's own index finds the next boss's padlock because of the offset by one.
        var pad = Padlock(currentBossIndex);
        if (pad == null) return;
        var icon = pad.transform.Find("Icon");
        if (icon != null)
        {
            // Only the icon stays visible, so the open-lock sprite rises without the rest of the
            // padlock.
            foreach (var part in pad.transform.Children) part.gameObject.SetActive(part == icon);
            var art = icon.gameObject.GetComponent<SpriteRenderer>();
            if (art != null) art.sprite = MenuSprites.Instance.iconUnlock;
        }
        lockParticles?.Emit(20);
        var p = pad.transform.localPosition;
        // Dropped, the padlock is gone: it does not linger over the cards below.
        pad.transform.TweenLocalMoveY(p.Y + 200f, 0.5f).SetEase(Ease.InBack).OnComplete(() => pad.SetActive(false));
    }

    // Out-back with an overshoot of 3: the tick pops well past its size before it settles.
    static float OutBack3(float t)
    {
        // With t shifted to -1..0 this is 4t³ + 3t² + 1: 0 at the start, a peak of 1.25 halfway (t
        // = -0.5), and exactly 1 at the end.
        const float s = 3f;
        t -= 1f;
        return t * t * ((s + 1f) * t + s) + 1f;
    }

    public void AnimCurrentBossShine(float progress) { }

    public void AnimCurrentBossGrayscale(float progress) { }

    public void AnimCurrentBossColor(float progress) { }
}

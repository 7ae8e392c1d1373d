using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// A pane that fades and slides in and out over its show and hide times (0.2 s, eased out): its content rises 40
/// units into place as it appears and sinks as it leaves.
/// </summary>
public class AnimatedPane : Pane
{
    public const float TransitionSeconds = 0.2f;
    public const float SlideDistance = 40f;

    public CanvasGroup? group;
    public Transform? content;
    Vector3 contentRest;
    bool restKnown;

    public AnimatedPane() => showTime = hideTime = TransitionSeconds;

    protected override void Awake() => group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    public override void StartShow()
    {
        base.StartShow();
        Animate(0f, 1f, -SlideDistance, 0f, showTime);
    }

    public override void StartHide()
    {
        base.StartHide();
        Animate(1f, 0f, 0f, -SlideDistance, hideTime);
    }

    void Animate(float fromAlpha, float toAlpha, float fromY, float toY, float seconds)
    {
        if (content != null && !restKnown)
        {
            contentRest = content.localPosition;
            restKnown = true;
        }
        Tweens.KillTarget(this);
        if (group != null)
        {
            var g = group;
            g.alpha = fromAlpha;
            Tweens.Float(fromAlpha, toAlpha, seconds, v => g.alpha = v).SetEase(Ease.OutCubic).SetTarget(this);
        }
        if (content != null)
        {
            var c = content;
            var rest = contentRest;
            c.localPosition = rest + new Vector3(0f, fromY, 0f);
            Tweens.Float(fromY, toY, seconds, v => c.localPosition = rest + new Vector3(0f, v, 0f)).SetEase(Ease.OutCubic).SetTarget(this);
        }
    }
}

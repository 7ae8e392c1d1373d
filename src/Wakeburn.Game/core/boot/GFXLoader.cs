using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Tweening;

// A loading spinner that turns once about its vertical axis and then hides.
public sealed class GFXLoader : Component
{
    public const float TurnSeconds = 1f;

    protected override void Start()
    {
        var target = transform.localEulerAngles + new Vector3(0f, 360f, 0f);
        transform.TweenLocalRotate(target, TurnSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!destroyed && gameObject != null && !gameObject.destroyed) gameObject.SetActive(false);
        });
    }
}

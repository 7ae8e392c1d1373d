using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Tweening;

/// <summary>Turns its object about its local z axis, one full turn every 100 / speed seconds, for ever.</summary>
public class SimpleRotator : Component
{
    public float speed = 1f;

    protected override void Start()
    {
        var start = transform.localRotation;
        float angle = 0f;
        Tweens.To(() => angle, a =>
        {
            angle = a;
            transform.localRotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * Mathf.Deg2Rad);
        }, 360f, 100f / MathF.Max(1e-4f, speed)).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }
}

/*
 * Loops a tween that waits, then sweeps the underlay material's shine across; without an underlay
 * nothing starts.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>A shine that runs across a sprite every few seconds: its material's "_Progress" from -1 to 1.</summary>
public sealed class SpriteShine : Component
{
    public Renderer2D? underlay;
    public float time = 1f;
    public float interval = 5f;
    Sequence? sequence;

    protected override void Start()
    {
        if (underlay == null) return;
        var material = underlay.material ??= new Material { name = "Shine" };
        material.SetFloat("_Progress", -1f);
        sequence = Tweens.Sequence().SetTarget(this);
        // The wait comes first: with the defaults the first sweep starts after 5 seconds and each
        // round lasts 6.
        sequence.AppendInterval(interval);
        sequence.Append(Tweens.Float(-1f, 1f, time, v => material.SetFloat("_Progress", v)).SetEase(Ease.Linear));
        sequence.SetLoops(-1, LoopType.Restart);
    }

    /// <summary>
    /// The loop has no end of its own, so it is killed here.
    /// </summary>
    protected override void OnDestroy() => sequence?.Kill();
}

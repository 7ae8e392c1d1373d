using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>The finish graphic: each play grows a fresh copy of its template while it fades out.</summary>
public sealed class FinishDisplay : Component
{
    /// <summary>Builds the finish graphic (a sprite) as it should first appear.</summary>
    public Func<SceneObject>? finishDisplay;
    public float time = 1f;
    public float scaleFactor = 2f;
    /// <summary>The copies made so far (none is removed).</summary>
    public readonly List<SceneObject> copies = [];

    public void Play()
    {
        gameObject.SetActive(true);
        if (finishDisplay == null) return;
        var copy = finishDisplay();
        var at = copy.transform.localPosition;
        copy.transform.SetParent(transform, false);
        copy.transform.localPosition = at;
        copy.SetActive(true);
        var scale = copy.transform.localScale;
        copies.Add(copy);
        copy.transform.TweenScale(scale * scaleFactor, time);
        var sprite = copy.GetComponent<SpriteRenderer>();
        Tweens.Float(1f, 0f, time, a =>
        {
            if (sprite != null) RendererExtensions.SetSpriteAlpha(sprite, a);
        }).SetTarget(copy);
    }
}

using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tweening;

/// <summary>Colour and alpha tweens of a material (the target is the material, which is never destroyed).</summary>
public static class ColorTweens
{
    public static Tweener<Color> TweenColor(this Material m, Color endValue, float duration) =>
        Tweens.To(() => m.color, v => m.color = v, endValue, duration).SetTarget(m);

    /// <summary>Only the alpha of the material's colour.</summary>
    public static Tweener<float> TweenFade(this Material m, float endAlpha, float duration) =>
        Tweens.To(() => m.color.a, v => m.color = m.color.WithAlpha(v), endAlpha, duration).SetTarget(m);

    /// <summary>A named colour value of the material's shader.</summary>
    public static Tweener<Color> TweenColor(this Material m, Color endValue, string property, float duration) =>
        Tweens.To(() => m.GetColor(property), v => m.SetColor(property, v), endValue, duration).SetTarget(m);
}

namespace Wakeburn.Engine.Tweening;

/// <summary>
/// The chained settings of a tween or sequence: <c>Tweens.To(...).SetEase(Ease.OutQuad).SetId("fade").OnComplete(...)</c>.
/// Each returns the same tween, typed as it came in.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>Eases by a curve over the cycle's fraction 0 to 1 (an authored curve's Evaluate); its values are used as they are, overshoot included.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.easeCurve = curve;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!tween.started) tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles; -1 loops without end.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType? type = null) where T : Tween
    {
        if (tween.started) return tween;
        if (loops == 0) loops = 1;
        if (tween.parent != null && loops < 0)
        {
            Tweens.Warn("A tween inside a sequence cannot loop without end");
            loops = 1;
        }
        tween.loops = loops < 0 ? -1 : loops;
        if (type.HasValue) tween.loopType = type.Value;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>Binds the tween to a component, scene object or transform: when that is destroyed the tween stops quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween moves in unscaled time (it keeps running while the game is paused).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>The end value is added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (!tween.started) tween.isRelative = relative;
        return tween;
    }

    /// <summary>When off, a completed tween stays alive (and can be restarted) until it is killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    public static T OnPlay<T>(this T tween, Action action) where T : Tween
    {
        tween.onPlay = action;
        return tween;
    }

    /// <summary>After every frame that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>At the end of every cycle.</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onStepComplete = action;
        return tween;
    }

    /// <summary>Once, when the last cycle ends (never for endless loops, nor when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>When the tween is killed or finishes; not when its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.onKill = action;
        return tween;
    }
}

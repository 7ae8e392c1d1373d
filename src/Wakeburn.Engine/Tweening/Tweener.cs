namespace Wakeburn.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. The start is the value the getter gives
/// when the tween begins (after its delay; in a sequence, when the timeline reaches it) unless
/// <see cref="From(T)"/> fixed it.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T>? add;
    readonly T endInput;
    T start = default!;
    T end = default!;
    bool hasFrom;
    bool captured;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.add = add;
        endInput = endValue;
        end = endValue;
        this.duration = Math.Max(0f, duration);
    }

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public Tweener<T> From(T value)
    {
        start = value;
        hasFrom = true;
        captured = false;
        Guard(() => setter(value));
        return this;
    }

    /// <summary>Moves the end; a relative tween adds it to its start.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        end = isRelative && captured && add != null ? add(start, value) : value;
        return this;
    }

    protected override void CaptureStart()
    {
        if (captured) return;
        captured = true;
        if (!hasFrom) start = getter();
        end = isRelative && add != null ? add(start, endInput) : endInput;
    }

    protected override void ApplyAt(float localTime, int loop, bool backwards)
    {
        float k = duration > 0f ? EaseAt(localTime / duration) : EaseAt(1f);
        setter(lerp(start, end, k));
    }
}

using System.Numerics;

namespace Wakeburn.Engine.Tweening;

/// <summary>
/// The tweening facility: makes tweens and sequences, advances every active one once per frame (the frame loop
/// calls <see cref="Tick"/> after LateUpdate) and kills them by id, by target or all at once. Tweens run in
/// scaled time unless set to ignore the time scale.
/// </summary>
public static class Tweens
{
    static readonly List<Tween> active = [];
    static bool initialized;

    static Tweens() => Reset.Register(ResetState);

    /// <summary>The ease of tweens that set none.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public static LoopType defaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>Catch errors in setters and callbacks: log, stop that tween and go on.</summary>
    public static bool safeMode { get; set; } = true;

    /// <summary>Kept for the game's set-up call; finished tweens are never reused, so a kept handle stays valid.</summary>
    public static bool recycle { get; private set; }

    /// <summary>Tweens alive at the top level (a sequence counts once).</summary>
    public static int ActiveCount => active.Count(static t => Live(t));

    public static void Init(bool recycle = false, bool safeMode = true)
    {
        Tweens.recycle = recycle;
        Tweens.safeMode = safeMode;
        if (!initialized) Debug.Log("[Tweens] Initialised (recycling " + (recycle ? "on" : "off") + ", safe mode " + (safeMode ? "on" : "off") + ")");
        initialized = true;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Track(new Tweener<float>(getter, setter, endValue, duration, LerpFloat, static (a, b) => a + b));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Track(new Tweener<Vector2>(getter, setter, endValue, duration, static (a, b, k) => a + (b - a) * k, static (a, b) => a + b));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Track(new Tweener<Vector3>(getter, setter, endValue, duration, static (a, b, k) => a + (b - a) * k, static (a, b) => a + b));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Track(new Tweener<Color>(getter, setter, endValue, duration, LerpColor,
            static (a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a)));

    /// <summary>A tween of a value owned by nobody: from <paramref name="from"/> to <paramref name="to"/>, handing each new value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        float value = from;
        return To(() => value, v =>
        {
            value = v;
            onValue(v);
        }, to, duration);
    }

    public static Sequence Sequence() => Track(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var s = Sequence().AppendInterval(Math.Max(0f, delay)).AppendCallback(callback);
        s.ignoreTimeScale = ignoreTimeScale;
        return s;
    }

    /// <summary>Kills every tween whose id equals <paramref name="id"/>; gives how many.</summary>
    public static int Kill(object id, bool complete = false) => KillWhere(t => Equals(t.id, id), complete);

    /// <summary>Kills every tween bound to <paramref name="target"/>; gives how many.</summary>
    public static int KillTarget(object target, bool complete = false) => KillWhere(t => ReferenceEquals(t.target, target), complete);

    public static int KillAll(bool complete = false) => KillWhere(static _ => true, complete);

    public static int Complete(object id) => ForEach(t => Equals(t.id, id), static t => t.Complete());

    public static int Pause(object id) => ForEach(t => Equals(t.id, id), static t => t.Pause());

    public static int Play(object id) => ForEach(t => Equals(t.id, id), static t => t.Play());

    /// <summary>Whether a live tween has this id or this target.</summary>
    public static bool IsTweening(object idOrTarget, bool alsoCheckIfPlaying = false)
    {
        foreach (var t in active)
            if (Live(t) && (Equals(t.id, idOrTarget) || ReferenceEquals(t.target, idOrTarget)) && (!alsoCheckIfPlaying || t.playing))
                return true;
        return false;
    }

    /// <summary>Advances every active tween by this frame's time; the frame loop calls it once per frame.</summary>
    public static void Tick() => Tick(Time.deltaTime, Time.unscaledDeltaTime);

    internal static void Tick(float scaledDelta, float unscaledDelta)
    {
        // Tweens made during this pass start moving next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!Live(t)) continue;
            if (!Tweens.safeMode)
            {
                t.Advance(scaledDelta, unscaledDelta);
                continue;
            }
            try
            {
                t.Advance(scaledDelta, unscaledDelta);
            }
            catch (Exception e)
            {
                Warn("A tween failed and was stopped (" + t + "): " + e.Message);
                t.MarkKilled(quiet: true);
            }
        }
        active.RemoveAll(static t => !Live(t));
    }

    // A tween put into a sequence stays in the list, marked by its parent, until the end of the next tick drops
    // it: the list never shifts under a tick in progress.
    static bool Live(Tween t) => !t.killed && t.parent == null;

    internal static void Warn(string message) => Debug.LogWarning("[Tweens] " + message);

    static T Track<T>(T tween) where T : Tween
    {
        tween.loopType = defaultLoopType;
        active.Add(tween);
        return tween;
    }

    static int KillWhere(Func<Tween, bool> match, bool complete)
    {
        int n = 0;
        // A copy: completing a tween may run callbacks that make or kill others.
        foreach (var t in active.ToArray())
        {
            if (!Live(t) || !match(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    static int ForEach(Func<Tween, bool> match, Action<Tween> action)
    {
        int n = 0;
        foreach (var t in active.ToArray())
        {
            if (!Live(t) || !match(t)) continue;
            action(t);
            n++;
        }
        return n;
    }

    static float LerpFloat(float a, float b, float k) => a + (b - a) * k;

    // Unclamped: back and elastic eases overshoot.
    static Color LerpColor(Color a, Color b, float k) =>
        new(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);

    static void ResetState()
    {
        foreach (var t in active) t.MarkKilled(quiet: true);
        active.Clear();
        defaultEase = Ease.OutQuad;
        defaultLoopType = LoopType.Restart;
        safeMode = true;
        recycle = false;
        initialized = false;
    }
}

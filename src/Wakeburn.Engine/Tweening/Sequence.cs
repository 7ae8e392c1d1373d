namespace Wakeburn.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks on one timeline. The sequence owns the tweens put into it: they leave the
/// active list and move only with the sequence. Each reads its start value when the timeline reaches it, so
/// tweens of the same value can follow one another. A sequence's own ease shapes its whole timeline (linear by
/// default).
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Item> items = [];
    float lastTweenStart;
    float position = -1f;
    int lastLoop;

    readonly record struct Item(float at, Tween? tween, Action? callback);

    internal Sequence() => ease = Ease.Linear;

    /// <summary>After everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Add(duration, tween);

    /// <summary>At the same time as the tween appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Add(lastTweenStart, tween);

    /// <summary>At <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Add(Math.Max(0f, atSeconds), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0f) duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanEdit()) return this;
        items.Add(new Item(Math.Max(0f, atSeconds), null, callback));
        duration = Math.Max(duration, atSeconds);
        return this;
    }

    Sequence Add(float at, Tween tween)
    {
        if (!CanEdit()) return this;
        if (tween == this || tween.parent != null || tween.started || tween.killed)
        {
            Tweens.Warn("Only a fresh tween that is in no other sequence can go into a sequence");
            return this;
        }
        if (tween.loops < 0)
        {
            Tweens.Warn("An endless tween cannot go into a sequence; it plays one cycle");
            tween.loops = 1;
        }
        tween.parent = this; // from now on only the sequence moves it
        items.Add(new Item(at, tween, null));
        lastTweenStart = at;
        duration = Math.Max(duration, at + tween.FullDuration);
        return this;
    }

    bool CanEdit()
    {
        if (!started && !killed) return true;
        Tweens.Warn("A sequence cannot change once it has started");
        return false;
    }

    protected override void ApplyAt(float localTime, int loop, bool backwards)
    {
        float pos = localTime;
        var e = EffectiveEase;
        if ((e != Ease.Linear || easeCurve != null) && duration > 0f) pos = EaseAt(localTime / duration) * duration;

        if (loop != lastLoop)
        {
            // A new cycle: finish the old one where it was heading, then come in from the new cycle's side.
            bool wasBackwards = loopType == LoopType.Yoyo && (lastLoop & 1) == 1;
            lastLoop = loop;
            if (loopType == LoopType.Restart)
            {
                RenderTo(duration);
                if (killed) return;
                RenderTo(-1f, callbacks: false);
                if (killed) return;
            }
            else if (!wasBackwards)
            {
                RenderTo(duration);
                if (killed) return;
            }
            else
            {
                RenderTo(-1f);
                if (killed) return;
            }
        }
        RenderTo(pos);
    }

    protected override void Rewind()
    {
        RenderTo(-1f, callbacks: false);
        lastLoop = 0;
    }

    // Moves every item to the sequence time t, in time order going forward and reverse order going back, so a
    // later tween of the same value wins; callbacks fire when the time passes them.
    void RenderTo(float t, bool callbacks = true)
    {
        float from = position;
        position = t;
        if (t >= from)
        {
            foreach (var item in Ordered(ascending: true))
            {
                if (item.callback != null)
                {
                    if (callbacks && item.at > from && item.at <= t) Guard(item.callback);
                }
                else item.tween!.Goto(t - item.at);
                if (killed) return;
            }
        }
        else
        {
            foreach (var item in Ordered(ascending: false))
            {
                if (item.callback != null)
                {
                    if (callbacks && item.at < from && item.at >= t) Guard(item.callback);
                }
                else item.tween!.Goto(t - item.at);
                if (killed) return;
            }
        }
    }

    List<Item>? forward;
    List<Item>? backward;

    List<Item> Ordered(bool ascending)
    {
        if (forward == null || forward.Count != items.Count)
        {
            // OrderBy is stable: items at the same time keep the order they were added in.
            forward = items.OrderBy(item => item.at).ToList();
            backward = Enumerable.Reverse(forward).ToList();
        }
        return ascending ? forward : backward!;
    }

    internal void KillChildren()
    {
        foreach (var item in items)
            if (item.tween != null && !item.tween.killed)
            {
                item.tween.killed = true;
                item.tween.playing = false;
            }
    }
}

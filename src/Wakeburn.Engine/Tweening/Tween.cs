namespace Wakeburn.Engine.Tweening;

/// <summary>
/// A running animation: waits its delay, plays its cycles (one, a count, or without end with -1 loops) and then
/// completes and is gone. The frame loop advances every active tween once per frame; a sequence advances the
/// tweens it holds. Settings are chained (<see cref="TweenSettings"/>).
/// </summary>
public abstract class Tween
{
    // Float sums of 1/60 s steps miss an exact duration by a few ulps; anything this close counts as reached.
    const float TimeSlack = 1e-5f;

    int lastLoopSeen;
    bool completedFired;

    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease = Ease.Unset;
    internal Func<float, float>? easeCurve;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal bool isRelative;
    internal object? id;
    internal object? target;
    internal Action? onStart, onPlay, onUpdate, onStepComplete, onComplete, onKill;

    internal bool started;
    internal bool killed;
    internal bool playing = true;
    internal Sequence? parent;
    internal float elapsed;

    public object? Id => id;

    public object? Target => target;

    /// <summary>Alive: neither killed nor finished and removed.</summary>
    public bool IsActive() => !killed;

    public bool IsPlaying() => !killed && playing && !IsComplete();

    public bool IsComplete() => completedFired;

    /// <summary>Seconds of one cycle; with <paramref name="includeLoops"/> all cycles (infinity without end).</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played since the start, delay excluded.</summary>
    public float Elapsed() => Math.Max(0f, elapsed - delay);

    /// <summary>Delay plus every cycle; infinity for endless loops.</summary>
    internal float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    internal Ease EffectiveEase => ease == Ease.Unset ? Tweens.defaultEase : ease;

    /// <summary>The eased fraction of a cycle: the curve's value when one is set (not clamped), else the ease's.</summary>
    internal float EaseAt(float t) => easeCurve != null ? easeCurve(Math.Clamp(t, 0f, 1f)) : Easing.Evaluate(EffectiveEase, t);

    public void Pause()
    {
        if (killed || !playing) return;
        playing = false;
    }

    public void Play()
    {
        if (killed || playing) return;
        playing = true;
        Guard(onPlay);
    }

    public void TogglePause()
    {
        if (playing) Pause();
        else Play();
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (and completes).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null)
        {
            // A tween inside a sequence is driven by the sequence; killing it alone would tear the timeline.
            Tweens.Warn("A tween inside a sequence cannot be killed on its own; kill the sequence");
            return;
        }
        if (complete && loops >= 0 && !completedFired) Goto(FullDuration);
        MarkKilled(quiet: false);
    }

    /// <summary>Jumps to the end at once, completing; endless loops are left where they are.</summary>
    public void Complete()
    {
        if (killed || loops < 0 || parent != null) return;
        elapsed = FullDuration;
        Goto(elapsed);
        if (autoKill) MarkKilled(quiet: false);
    }

    /// <summary>Back to the very start (delay included) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed || parent != null) return;
        elapsed = includeDelay ? 0f : delay;
        completedFired = false;
        lastLoopSeen = 0;
        if (started && TryApply(0f, 0, false, rewind: true)) Goto(Math.Max(elapsed, delay));
        playing = true;
    }

    /// <summary>Moves to a time (delay excluded) and pauses unless <paramref name="andPlay"/>.</summary>
    public void Goto(float seconds, bool andPlay)
    {
        if (killed || parent != null) return;
        elapsed = delay + Math.Max(0f, seconds);
        Goto(elapsed);
        playing = andPlay;
    }

    /// <summary>Reads start values, for tweens whose start is the value at the moment they begin.</summary>
    protected virtual void CaptureStart() { }

    /// <summary>Shows the state at <paramref name="localTime"/> seconds into cycle <paramref name="loop"/>.</summary>
    protected abstract void ApplyAt(float localTime, int loop, bool backwards);

    /// <summary>Back to the state before the first frame, without callbacks.</summary>
    protected virtual void Rewind() => ApplyAt(0f, 0, false);

    // Advances by this frame's time; false once the tween is finished and should leave the active list.
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (killed) return false;
        if (TargetGone())
        {
            MarkKilled(quiet: true);
            return false;
        }
        if (!playing) return true;
        elapsed += ignoreTimeScale ? unscaledDelta : scaledDelta;
        Goto(elapsed);
        if (killed) return false;
        if (completedFired && autoKill)
        {
            MarkKilled(quiet: false);
            return false;
        }
        return true;
    }

    /// <summary>Shows the state at <paramref name="time"/> seconds since the start, delay included.</summary>
    internal void Goto(float time)
    {
        if (killed) return;
        if (completedFired && loops >= 0 && time >= FullDuration - TimeSlack) return;
        if (time < delay)
        {
            // Rewound by a looping sequence: back to the start state, uncompleted.
            if (started && !TryApply(0f, 0, false, rewind: true)) return;
            completedFired = false;
            lastLoopSeen = 0;
            return;
        }
        if (!started)
        {
            CaptureStart();
            started = true;
            Guard(onStart);
            if (killed) return;
        }

        float t = time - delay;
        bool complete = loops >= 0 && t >= duration * loops - TimeSlack;
        int loop;
        float local;
        if (complete)
        {
            loop = Math.Max(loops - 1, 0);
            local = duration;
        }
        else if (duration <= 0f)
        {
            loop = 0;
            local = 0f;
        }
        else
        {
            loop = (int)MathF.Floor(t / duration);
            local = t - loop * duration;
            if (local > duration - TimeSlack)
            {
                // Right on a cycle boundary: the cycle that just ended is shown at its end.
                local = duration;
            }
        }
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (!TryApply(backwards ? duration - local : local, loop, backwards)) return;
        Guard(onUpdate);
        if (killed) return;
        if (loop > lastLoopSeen)
        {
            lastLoopSeen = loop;
            Guard(onStepComplete);
            if (killed) return;
        }
        if (complete && !completedFired)
        {
            completedFired = true;
            Guard(onStepComplete);
            if (killed) return;
            Guard(onComplete);
        }
        else if (!complete) completedFired = false;
    }

    internal void MarkKilled(bool quiet)
    {
        if (killed) return;
        killed = true;
        playing = false;
        if (this is Sequence s) s.KillChildren();
        if (!quiet) Guard(onKill);
    }

    bool TargetGone() => target switch
    {
        Component c => c.destroyed || c.gameObject == null || c.gameObject.destroyed,
        SceneObject o => o.destroyed,
        Transform t => t.gameObject.destroyed,
        _ => false,
    };

    // Safe mode: an error in a callback or a setter logs and kills the tween instead of breaking the frame.
    internal void Guard(Action? action)
    {
        if (action == null) return;
        if (!Tweens.safeMode)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    bool TryApply(float localTime, int loop, bool backwards, bool rewind = false)
    {
        if (!Tweens.safeMode)
        {
            if (rewind) Rewind();
            else ApplyAt(localTime, loop, backwards);
            return !killed;
        }
        try
        {
            if (rewind) Rewind();
            else ApplyAt(localTime, loop, backwards);
        }
        catch (Exception e)
        {
            Fail(e);
        }
        return !killed;
    }

    void Fail(Exception e)
    {
        Tweens.Warn("A tween failed and was stopped (" + this + "): " + e.Message);
        var root = this;
        while (root.parent != null) root = root.parent;
        root.MarkKilled(quiet: true);
        killed = true;
    }

    public override string ToString() => GetType().Name + (id != null ? " \"" + id + "\"" : "");
}

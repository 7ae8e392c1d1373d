using System.Collections;

namespace Wakeburn.Engine.Scheduling;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal bool atEndOfFrame;
    internal bool atFixedStep;
    internal int steppedFrame = -1;

    internal Routine(IScheduleOwner owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    internal IScheduleOwner Owner { get; }

    /// <summary>The method name it was started by, when it was started by name or from a method.</summary>
    public string? Name { get; }

    public bool IsDone { get; internal set; }
}

/// <summary>Waits the given seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
    internal double until = double.NaN;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
    internal double until = double.NaN;
}

/// <summary>Resumes after this frame's late update, before destructions are applied.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Resumes after the next fixed step (its FixedUpdate calls and physics), before Update.</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>Resumes in the first frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first frame where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something that finishes later (a scene load, a download); routines can yield it.</summary>
public class AsyncOperation
{
    public bool isDone { get; protected internal set; }

    public float progress { get; protected internal set; }

    /// <summary>When false, a scene load stops at 0.9 until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    public event Action<AsyncOperation>? completed;

    /// <summary>The routine waiting on it stopped before it finished (a download cancels itself).</summary>
    protected internal virtual void OnAbandoned() { }

    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/*
 * Looks up a component's method by name and calls it by reflection once its due time has come.
 * Schedule adds an entry, RunDue walks the entries and calls those that are due, and Cancel marks
 * entries as cancelled. During that walk new entries go to a second list and cancelled ones stay
 * in place, so its indices hold; both are settled when it ends. An inactive owner still gets its
 * calls, where Routines would end the routine.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wakeburn.Engine.Scheduling;

// Delayed and repeated calls by method name, keyed by component and name, in scaled time. A call scheduled
// while calls are being run waits for the next processing, so a delay of 0 always means "next frame".
internal static class Scheduler
{
    sealed class Entry
    {
        public required IScheduleOwner Target;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        /// <summary>
        /// Negative for a single call, 0 for a call in every pass, above 0 for the seconds between
        /// calls.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    static readonly List<Entry> entries = [];
    static readonly List<Entry> added = [];
    /// <summary>
    /// Misses are cached as null too. A reset leaves the cache alone, as it depends on types and
    /// not on scene state.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    static bool running;

    static Scheduler() => Reset.Register(() =>
    {
        entries.Clear();
        added.Clear();
        running = false;
    });

    public static int PendingCount => entries.Count(e => !e.Cancelled) + added.Count(e => !e.Cancelled);

    public static void Schedule(IScheduleOwner target, string methodName, float delay, float rate)
    {
        if (target.destroyed) return;
        var method = Resolve(target.GetType(), methodName);
        if (method == null)
        {
            Debug.LogError("[Scheduler] No parameterless method " + methodName + " on " + target.GetType().Name);
            return;
        }
        // A negative delay counts as 0. Scheduling the same name twice makes two entries that run
        // separately, and Cancel takes both.
        var entry = new Entry { Target = target, Name = methodName, Method = method, Due = Time.timeAsDouble + Math.Max(0f, delay), Rate = rate };
        (running ? added : entries).Add(entry);
    }

    public static void Cancel(IScheduleOwner target, string? methodName)
    {
        CancelIn(entries, target, methodName);
        CancelIn(added, target, methodName);
    }

    public static bool IsPending(IScheduleOwner target, string? methodName) =>
        AnyIn(entries, target, methodName) || AnyIn(added, target, methodName);

    public static void DropFor(IScheduleOwner target) => Cancel(target, null);

    /// <summary>Runs every call that is due, in the order they were scheduled.</summary>
    public static void RunDue()
    {
        running = true;
        try
        {
            double now = Time.timeAsDouble;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Cancelled || e.Due > now) continue;
                // Marked before the call, so the method no longer counts itself as pending, may
                // schedule itself again, and is not repeated if it throws. A rate of 0 stays due
                // even while scaled time stands still.
                if (e.Rate < 0f) e.Cancelled = true;
                else if (e.Rate == 0f) e.Due = now; // every frame
                else
                {
                    // Keep the cadence, at most one call per frame; after a stall, start again from now.
                    e.Due += e.Rate;
                    // With a rate of 0.5 and a call due at 10.0, running at 10.1 sets the next to
                    // 10.5; running at 12.0 sets it to 12.5, and the missed calls are dropped.
                    if (e.Due <= now) e.Due = now + e.Rate;
                }
                if (e.Target.destroyed) { e.Cancelled = true; continue; }
                try { e.Method.Invoke(e.Target, null); }
                catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
            }
            entries.RemoveAll(static e => e.Cancelled);
        }
        finally
        {
            // In the finally block, since a flag left set would send later calls to the waiting
            // list.
            running = false;
            if (added.Count > 0)
            {
                entries.AddRange(added);
                added.Clear();
            }
        }
    }

    static void CancelIn(List<Entry> list, IScheduleOwner target, string? name)
    {
        foreach (var e in list)
            if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
        // Removal during a pass would shift the entries RunDue is indexing, so the mark has to do;
        // it also stops a call due later in that pass.
        if (!running) list.RemoveAll(static e => e.Cancelled);
    }

    static bool AnyIn(List<Entry> list, IScheduleOwner target, string? name)
    {
        foreach (var e in list)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    // The most-derived parameterless method of that name, public or not.
    internal static MethodInfo? Resolve(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        // Goes up one level at a time because a single lookup on the derived type would not return
        // a base class's private methods. It stops before object, so "ToString" resolves only
        // where a class declares its own.
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null) return m;
        }
        return null;
    });
}

/*
 * Drives iterator bodies as cooperative routines, kept in one shared list while they run. Step
 * advances a routine until it yields something it must wait for, and records that wait on the
 * Routine as waitingOn or as one of two flags; Resume and ResumeFixed later pick it up by those
 * fields. Stopping only sets IsDone, so a stop made from inside a routine leaves the list intact
 * under the pass walking it, and Drop takes ended routines out at the end of each Resume. The list
 * has no lock, so calls must come from one thread.
 */
using System.Collections;
using System.Reflection;

namespace Wakeburn.Engine.Scheduling;

// Resumable routines. The first step runs inside Start; later steps run once a frame when their wait is over.
internal static class Routines
{
    static readonly List<Routine> running = [];

    static Routines() => Reset.Register(running.Clear);

    /// <summary>
    /// Includes routines already marked done that Drop has not removed yet.
    /// </summary>
    public static int Count => running.Count;

    public static Routine Start(IScheduleOwner owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name ?? NameOf(body));
        if (owner.destroyed || !owner.activeInHierarchy)
        {
            Debug.LogWarning("[Routines] Cannot start a routine on inactive " + owner);
            r.IsDone = true;
            return r;
        }
        // Added before its first step, so the body can already find or stop itself by name. If
        // that step finishes the routine, it stays listed, marked done, until the next Drop.
        running.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// Gets the enumerator by calling the method that Scheduler.Resolve finds, then hands it to
    /// Start under the given name. On failure the caller gets a routine that is already done and
    /// was never listed, so yielding it carries on at once.
    /// </summary>
    public static Routine StartByName(IScheduleOwner owner, string methodName)
    {
        var method = Scheduler.Resolve(owner.GetType(), methodName);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Debug.LogError("[Routines] No routine method " + methodName + " on " + owner.GetType().Name);
            var dead = new Routine(owner, Empty(), methodName) { IsDone = true };
            return dead;
        }
        IEnumerator body;
        try { body = (IEnumerator)method.Invoke(owner, null)!; }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
            return new Routine(owner, Empty(), methodName) { IsDone = true };
        }
        return Start(owner, body, methodName);
    }

    public static void StopByName(IScheduleOwner owner, string name)
    {
        foreach (var r in running)
            if (r.Owner == owner && r.Name == name) r.IsDone = true;
    }

    /// <summary>
    /// Passes skip a done routine from here on, but its removal and any OnAbandoned call wait for
    /// Drop.
    /// </summary>
    public static void Stop(Routine? routine)
    {
        if (routine != null) routine.IsDone = true;
    }

    public static void StopAll(IScheduleOwner owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsDone = true;
    }

    public static bool IsRunning(IScheduleOwner owner, string name)
    {
        foreach (var r in running)
            if (!r.IsDone && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    /// <summary>Resumes every routine whose wait is over (or, at the end of the frame, those waiting for it).</summary>
    public static void Resume(bool endOfFrame)
    {
        // The count is fixed up front, so routines started during the pass are not visited by it.
        // The second bound covers the list getting shorter meanwhile, as a reset would make it.
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (r.atEndOfFrame != endOfFrame || r.atFixedStep) continue;
            // One step a frame: a routine started by a delayed call earlier in this step waits for the next one.
            if (!endOfFrame && r.steppedFrame == Time.frameCount) continue;
            bool ready;
            try { ready = Ready(r); }
            catch (Exception e)
            {
                // A wait condition that throws ends its routine, not the frame.
                Debug.LogException(e);
                r.IsDone = true;
                continue;
            }
            if (ready) Step(r);
        }
        Drop();
    }

    // Removes the ended routines; what an ended routine still waited on is told it was abandoned.
    static void Drop()
    {
        // Indexed, since OnAbandoned may start a routine and grow the list, which would break a
        // foreach.
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            // Step clears waitingOn before it runs the body, so an unfinished operation found here
            // means the routine was stopped before the operation ended.
            if (!r.IsDone || r.waitingOn is not AsyncOperation { isDone: false } op) continue;
            r.waitingOn = null;
            try { op.OnAbandoned(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Resumes the routines waiting for the fixed step that just ran.</summary>
    public static void ResumeFixed()
    {
        // A routine that yields WaitForFixedUpdate again sets its flag anew but is visited once
        // per call, so it waits for the next fixed step.
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsDone && r.atFixedStep) Step(r);
        }
    }

    static bool Ready(Routine r)
    {
        switch (r.waitingOn)
        {
            case null: return true;
            case WaitForSeconds w:
                if (double.IsNaN(w.until)) w.until = Time.timeAsDouble + w.Seconds;
                return Time.timeAsDouble >= w.until;
            case WaitForSecondsRealtime w:
                if (double.IsNaN(w.until)) w.until = Time.realtimeSinceStartupAsDouble + w.Seconds;
                return Time.realtimeSinceStartupAsDouble >= w.until;
            case WaitUntil w: return w.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine other: return other.IsDone;
            case AsyncOperation op: return op.isDone;
            default: return true;
        }
    }

    // Advances the routine to its next wait; a yielded enumerator runs as a nested routine to its end.
    static void Step(Routine r)
    {
        r.waitingOn = null;
        r.atEndOfFrame = false;
        r.atFixedStep = false;
        r.steppedFrame = Time.frameCount;
        while (!r.IsDone)
        {
            // Checked before each MoveNext, because the stretch of body just run may have
            // destroyed or deactivated the owner.
            if (r.Owner.destroyed || !r.Owner.activeInHierarchy) { r.IsDone = true; return; }
            var top = r.stack.Peek();
            bool moved;
            // A throw from a nested enumerator ends the whole routine: the outer bodies are not
            // resumed and do not see the exception.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                // A finished nested body hands back to the one that yielded it in the same frame;
                // the routine is done when the outermost body ends.
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            // The deadline is set at each yield, so a routine can yield one instance again in a
            // loop. With 2 seconds yielded at time 10.0, the wait is over in the first pass at
            // 12.0 or later.
            if (y is WaitForSeconds ws) { ws.until = Time.timeAsDouble + ws.Seconds; r.waitingOn = ws; return; }
            if (y is WaitForSecondsRealtime wr) { wr.until = Time.realtimeSinceStartupAsDouble + wr.Seconds; r.waitingOn = wr; return; }
            if (y is WaitForEndOfFrame) { r.atEndOfFrame = true; return; }
            if (y is WaitForFixedUpdate) { r.atFixedStep = true; return; }
            bool passes;
            // Conditions are tested at the yield itself, so one that is already met costs no
            // frame. The same goes for finished routines and operations below.
            try { passes = (y is WaitUntil wu && wu.Condition()) || (y is WaitWhile ww && !ww.Condition()); }
            catch (Exception e)
            {
                Debug.LogException(e);
                r.IsDone = true;
                return;
            }
            if (passes) continue;
            if (y is Routine other && other.IsDone) continue;
            if (y is AsyncOperation op && op.isDone) continue;
            // Null and objects of unknown kinds land here too. Ready counts both as over, so they
            // cost one frame: yielded in frame 10, they are held back by steppedFrame until frame
            // 11.
            r.waitingOn = y;
            return;
        }
    }

    static string? NameOf(IEnumerator body)
    {
        // Compiler-made iterators are named "<Method>d__N"; that gives routines started by delegate their name.
        var n = body.GetType().Name;
        if (n.Length > 1 && n[0] == '<')
        {
            // For "<FadeOut>d__12" the '>' is at index 8, so the 7 characters from index 1 give
            // "FadeOut". An empty name, as in "<>", gives null.
            int end = n.IndexOf('>');
            if (end > 1) return n.Substring(1, end - 1);
        }
        return null;
    }

    static IEnumerator Empty()
    {
        yield break;
    }
}

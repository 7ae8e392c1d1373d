using System.Collections.Concurrent;

namespace Wakeburn.Engine.Scheduling;

/// <summary>
/// Work handed back to the main loop: any thread may <see cref="Post"/>; the frame loop runs what was posted, in
/// order, early in the next frame step (before delayed calls and routines), so background results attach to scene
/// objects on the thread that owns them. <see cref="Watch"/> and <see cref="WhenDone"/> bring a background task's
/// end back the same way, and its failure is logged once, never lost.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();
    static int ownerThread = Environment.CurrentManagedThreadId;
    static long generation;

    static MainThread() => Reset.Register(() =>
    {
        queue.Clear();
        // Work still running from before the reset must not reach the next boot.
        Interlocked.Increment(ref generation);
    });

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == ownerThread;

    /// <summary>Work waiting for the next frame step.</summary>
    public static int PendingCount => queue.Count;

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        long posted = Interlocked.Read(ref generation);
        queue.Enqueue(() =>
        {
            if (Interlocked.Read(ref generation) == posted) work();
        });
    }

    /// <summary>When the task ends, on the main thread: logs its failure (with the tag) or runs the follow-up.</summary>
    public static void Watch(Task task, string tag, Action? onSuccess = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.ContinueWith(t => Post(() =>
        {
            if (t.IsFaulted) LogFailure(tag, t.Exception);
            else if (t.IsCanceled) Debug.LogWarning(tag + "Background work was cancelled");
            else onSuccess?.Invoke();
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Hands the task's result to the main thread, or logs its failure once.</summary>
    public static void WhenDone<T>(Task<T> task, string tag, Action<T> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Watch(task, tag, () => onResult(task.Result));
    }

    /// <summary>The task as something a routine can yield: done (on the main thread) when the task ends.</summary>
    public static TaskOperation Await(Task task, string tag)
    {
        var op = new TaskOperation(task);
        Watch(task, tag);
        task.ContinueWith(_ => Post(op.Finish), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return op;
    }

    /// <summary>Makes the calling thread the main thread; the hosts call it before boot.</summary>
    public static void Bind() => ownerThread = Environment.CurrentManagedThreadId;

    // Runs what was queued before this call; work posted while running waits for the next frame step.
    internal static void RunPending()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    static void LogFailure(string tag, AggregateException? error)
    {
        var inner = error?.InnerExceptions.Count == 1 ? error.InnerException : error;
        Debug.LogError(tag + "Background work failed: " + inner);
    }
}

/// <summary>A background task a routine can wait for; done on the main thread once the task has ended.</summary>
public sealed class TaskOperation : AsyncOperation
{
    internal TaskOperation(Task task) => Task = task;

    public Task Task { get; }

    /// <summary>The task ended with an error (already logged).</summary>
    public bool failed => Task.IsFaulted || Task.IsCanceled;

    internal void Finish() => Complete();
}

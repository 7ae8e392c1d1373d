/*
 * Checks how work and results from other threads reach the main thread. MainThread.Post queues an
 * action, Watch and WhenDone follow a task, and Await gives a routine something to yield on; the
 * frames run by a HeadlessHost carry out what is waiting. Worker threads are joined before the
 * frames run, so the expected frame numbers do not depend on thread timing.
 */
using System.Collections;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Tests.Storage;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class MainThreadTests
{
    const string Tag = "[MainThreadTests] ";

    sealed class Waiter : Component
    {
        public readonly List<string> log = [];

        public IEnumerator WaitFor(Task task)
        {
            // A failed task does not throw into the routine: the operation ends with failed set,
            // and the routine goes on after its yield.
            var op = MainThread.Await(task, Tag);
            yield return op;
            log.Add((op.failed ? "failed" : "done") + " at " + Time.frameCount);
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame_in_order()
    {
        using var host = new HeadlessHost(null);
        host.RunFrames(1);
        // The list needs no lock: the posted actions add to it on the main thread, and the worker
        // merely posts them.
        var ran = new List<(string, bool, int)>();
        var worker = new Thread(() =>
        {
            MainThread.Post(() => ran.Add(("first", MainThread.IsMainThread, Time.frameCount)));
            MainThread.Post(() =>
            {
                ran.Add(("second", MainThread.IsMainThread, Time.frameCount));
                // Posted while the queue runs: waits for the frame after.
                MainThread.Post(() => ran.Add(("third", MainThread.IsMainThread, Time.frameCount)));
            });
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);

        host.RunFrames(2);
        // Frame 1 ran before the posts, so the first two run in frame 2, in the order posted, and
        // the nested one in frame 3.
        Assert.Equal([("first", true, 2), ("second", true, 2), ("third", true, 3)], ran);
    }

    [Fact]
    public void A_failed_background_task_is_logged_once_and_a_good_one_hands_its_result_back()
    {
        using var host = new HeadlessHost(null);
        using var log = new LogCapture(Tag);
        var failing = new TaskCompletionSource<int>();
        var good = new TaskCompletionSource<int>();
        MainThread.Watch(failing.Task, Tag);
        int? result = null;
        bool onMain = false;
        MainThread.WhenDone(good.Task, Tag, r =>
        {
            result = r;
            onMain = MainThread.IsMainThread;
        });

        // Both end on another thread; their ends are handed back to the frames.
        var worker = new Thread(() =>
        {
            failing.SetException(new InvalidDataException("no samples"));
            good.SetResult(42);
        });
        worker.Start();
        worker.Join();
        // Still null after the join: ending the task on the worker did not run the callback there.
        Assert.Null(result);
        host.RunFrames(30);
        var error = Assert.Single(log.Errors);
        Assert.Contains("Background work failed: System.IO.InvalidDataException: no samples", error);
        Assert.Equal((42, true), (result, onMain));
    }

    [Fact]
    public void A_routine_waits_for_a_task_and_resumes_on_the_main_thread_after_it_ends()
    {
        using var host = new HeadlessHost(null);
        using var log = new LogCapture(Tag);
        var gate = new TaskCompletionSource();
        var waiter = new SceneObject("W").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitFor(gate.Task));
        waiter.StartRoutine(waiter.WaitFor(Task.FromException(new IOException("disk gone"))));
        host.RunFrames(5);
        // This task had failed before it was awaited, yet its routine resumes in frame 1 and not
        // inside StartRoutine.
        Assert.Equal(["failed at 1"], waiter.log);

        gate.SetResult();
        host.RunFrames(2);
        Assert.Equal(["failed at 1", "done at 6"], waiter.log);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Work_posted_before_a_reset_never_reaches_the_next_boot()
    {
        // No frame runs before this host is disposed, so the post is still waiting at that point.
        using (var first = new HeadlessHost(null)) MainThread.Post(() => throw new InvalidOperationException("stale"));
        using var host = new HeadlessHost(null);
        int ran = 0;
        MainThread.Post(() => ran++);
        host.RunFrames(1);
        Assert.Equal((1, 0), (ran, MainThread.PendingCount));
    }
}

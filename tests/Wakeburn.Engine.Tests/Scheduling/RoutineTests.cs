/*
 * Checks how routines, iterators that the engine runs in steps, wait, nest, stop and fail. Runner
 * holds most of the iterators and logs their steps; Frames moves the engine on, and Steps reads
 * the log without the LateUpdate entries. StartRoutine runs a routine up to its first wait before
 * it returns, so many expected counts are one for the start plus one per frame. A routine belongs
 * to the component that started it and ends when that is deactivated or destroyed.
 */
using System.Collections;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class RoutineTests
{
    /// <summary>
    /// At this step 0.5 s is 30 frames, so the timed test looks after 25 frames and after 35, clear
    /// of rounding on both sides.
    /// </summary>
    const float Dt = 1f / 60f;

    public sealed class Runner : Component
    {
        public readonly List<string> log = [];
        public bool flag;
        public int ticks;

        public IEnumerator Frames3()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
            yield return null;
            log.Add("c");
        }

        public IEnumerator Scaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            log.Add("scaled");
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            log.Add("real");
        }

        public IEnumerator Outer()
        {
            log.Add("outer1");
            // The iterator itself is yielded, so Inner runs as part of this routine.
            yield return Inner();
            log.Add("outer2");
        }

        public IEnumerator Inner()
        {
            log.Add("inner1");
            yield return null;
            log.Add("inner2");
            yield return null;
            log.Add("inner3");
        }

        public IEnumerator AwaitRoutine()
        {
            // Here Inner becomes a routine of its own, and the yielded handle is what this one
            // waits for.
            yield return StartRoutine(Inner());
            log.Add("after");
        }

        public IEnumerator Until()
        {
            yield return new WaitUntil(() => flag);
            log.Add("until");
            // The flag is still true when the first wait ends, so this one holds until it is
            // lowered again.
            yield return new WaitWhile(() => flag);
            log.Add("while");
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            log.Add("end-of-frame@" + Time.frameCount);
        }

        public IEnumerator Throwing(int throwAfter)
        {
            int polls = 0;
            // Each ask raises polls by one: with throwAfter 0 the first ask throws, with 2 the
            // third does.
            yield return new WaitUntil(() => ++polls > throwAfter ? throw new InvalidOperationException("broken wait") : false);
            log.Add("never");
        }

        /// <summary>
        /// The loop has no end, so a tick count that stands still over several frames shows that
        /// the routine was stopped from outside.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // Started from a delayed call: the first step is in that frame, the next one a frame later.
        void Begin() => StartRoutine(Frames3());

        protected internal override void LateUpdate() => log.Add("late@" + Time.frameCount);
    }

    public RoutineTests() => Reset.All();

    static Runner Make(string name = "Runner") => new SceneObject(name).AddComponent<Runner>();

    /// <summary>
    /// Steps the frame loop directly, without a host, so a test decides exactly how many frames
    /// pass.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step(Dt);
    }

    static List<string> Steps(Runner r) => r.log.Where(static l => !l.StartsWith("late@", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Yield_null_resumes_one_step_per_frame()
    {
        var r = Make();
        var routine = r.StartRoutine(r.Frames3());
        Assert.Equal(["a"], Steps(r));
        Frames(1);
        Assert.Equal(["a", "b"], Steps(r));
        Assert.False(routine.IsDone);
        Frames(1);
        Assert.Equal(["a", "b", "c"], Steps(r));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_started_by_a_delayed_call_waits_for_the_next_frame()
    {
        var r = Make();
        r.Invoke("Begin", 0f);
        Frames(1);
        // If the new routine were also advanced in the frame that started it, "b" would be here
        // already.
        Assert.Equal(["a"], Steps(r));
        Frames(1);
        Assert.Equal(["a", "b"], Steps(r));
    }

    [Fact]
    public void Scaled_seconds_freeze_with_the_time_scale_and_real_seconds_do_not()
    {
        var r = Make();
        Time.timeScale = 0f;
        r.StartRoutine(r.Scaled(0.5f));
        r.StartRoutine(r.Real(0.5f));
        Frames(25); // 0.42 s of real time
        Assert.Empty(Steps(r));
        Frames(10); // 0.58 s
        Assert.Equal(["real"], Steps(r));
        Frames(60);
        Assert.Equal(["real"], Steps(r));
        // The 95 paused frames counted nothing toward the scaled wait, so it needs its whole 0.5 s
        // from here.
        Time.timeScale = 1f;
        Frames(25);
        Assert.Equal(["real"], Steps(r));
        Frames(10);
        Assert.Equal(["real", "scaled"], Steps(r));
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_resumes()
    {
        var r = Make();
        var routine = r.StartRoutine(r.Outer());
        Assert.Equal(["outer1", "inner1"], Steps(r));
        Frames(1);
        Assert.Equal(["outer1", "inner1", "inner2"], Steps(r));
        Frames(1);
        // No frame is lost at the end of the nested iterator: its last step and the outer's next
        // one fall in the same frame.
        Assert.Equal(["outer1", "inner1", "inner2", "inner3", "outer2"], Steps(r));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Yielding_another_routine_waits_for_its_end()
    {
        var r = Make();
        var routine = r.StartRoutine(r.AwaitRoutine());
        Frames(1);
        Assert.Equal(["inner1", "inner2"], Steps(r));
        Frames(3);
        Assert.Equal(["inner1", "inner2", "inner3", "after"], Steps(r));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Wait_until_and_wait_while_resume_in_the_first_frame_the_condition_allows()
    {
        var r = Make();
        r.StartRoutine(r.Until());
        Frames(5);
        Assert.Empty(Steps(r));
        r.flag = true;
        Frames(1);
        Assert.Equal(["until"], Steps(r));
        Frames(5);
        Assert.Equal(["until"], Steps(r));
        r.flag = false;
        Frames(1);
        Assert.Equal(["until", "while"], Steps(r));
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_of_the_same_frame()
    {
        var r = Make();
        Frames(1);
        // Drops the entry of frame 1, so the log compared below is that of frame 2.
        r.log.Clear();
        r.StartRoutine(r.EndOfFrame());
        Frames(1);
        Assert.Equal(["late@2", "end-of-frame@2"], r.log);
    }

    [Fact]
    public void An_asynchronous_scene_load_is_polled_to_done()
    {
        SceneManager.RegisterScene("First", static () => new SceneObject("First"));
        SceneManager.RegisterScene("Next", static () => new SceneObject("NextThing"));
        SceneManager.LoadScene("First");
        var r = Make();
        // A scene load clears away the old scene's objects; kept out of that, the runner and its
        // routine survive both loads.
        SceneObject.DontDestroyOnLoad(r.gameObject);
        var progress = new List<float>();
        SceneLoadOperation? op = null;
        IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync("Next");
            while (!op.isDone)
            {
                progress.Add(op.progress);
                yield return null;
            }
            r.log.Add("loaded " + SceneManager.GetActiveScene().name);
            yield return SceneManager.LoadSceneAsync("First");
            r.log.Add("back " + SceneManager.GetActiveScene().name);
        }
        r.StartRoutine(Load());
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        // StartRoutine has run Load up to its first yield, so op is set, while the switch itself
        // is still to come.
        Assert.False(op!.isDone);
        Frames(30);

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.True(progress.Count >= 2);
        Assert.Equal(0f, progress[0]);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1], "progress must rise: " + string.Join(", ", progress));
        // The loop records progress only while isDone is false, so the final 1 is not in the list.
        Assert.True(progress[^1] < 1f);
        Assert.Equal(["loaded Next", "back First"], Steps(r));
        Assert.NotNull(SceneObject.Find("First"));
        Assert.Null(SceneObject.Find("NextThing"));
        Assert.False(r.destroyed);
    }

    [Fact]
    public void Holding_activation_stops_progress_at_ninety_percent()
    {
        SceneManager.RegisterScene("Next", static () => new SceneObject("NextThing"));
        var op = SceneManager.LoadSceneAsync("Next");
        op.allowSceneActivation = false;
        Frames(20);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.Null(SceneObject.Find("NextThing"));
        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("NextThing"));
    }

    [Fact]
    public void Stop_by_name_stops_routines_started_by_name_and_by_delegate()
    {
        var r = Make();
        var other = Make("Other");
        var byName = r.StartRoutine("Count");
        var byDelegate = r.StartRoutine(r.Count());
        var elsewhere = other.StartRoutine("Count");
        Assert.Equal("Count", byDelegate.Name);
        Frames(2);
        // Two routines tick once at the start and once in each of two frames: 2 * 3 = 6. The other
        // runner's single routine reaches 1 + 5 = 6 by the end, since the stop reaches only the
        // runner it is called on.
        Assert.Equal(6, r.ticks);
        r.StopRoutine("Count");
        Frames(3);
        Assert.Equal(6, r.ticks);
        Assert.True(byName.IsDone && byDelegate.IsDone);
        Assert.False(elsewhere.IsDone);
        Assert.Equal(6, other.ticks);
    }

    [Fact]
    public void Deactivation_stops_routines_for_good()
    {
        var parent = new SceneObject("Parent");
        var r = new SceneObject("Child", parent.transform).AddComponent<Runner>();
        var routine = r.StartRoutine(r.Count());
        Frames(2);
        parent.SetActive(false);
        Frames(2);
        Assert.True(routine.IsDone);
        parent.SetActive(true);
        Frames(2);
        // One tick at the start and two in the frames before; activating the parent again does not
        // bring the routine back.
        Assert.Equal(3, r.ticks);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var r = Make();
        r.gameObject.SetActive(false);
        var routine = r.StartRoutine(r.Count());
        // The refused start still returns a routine, one that is already done, and its body has
        // not run at all.
        Assert.True(routine.IsDone);
        Assert.Equal(0, r.ticks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destruction_stops_routines(bool destroyObject)
    {
        var r = Make();
        var routine = r.StartRoutine(r.Count());
        Frames(1);
        if (destroyObject) SceneObject.Destroy(r.gameObject);
        else SceneObject.Destroy(r);
        Frames(3);
        Assert.True(routine.IsDone);
        // One tick at the start and one in the frame; none comes after Destroy, whether of the
        // object or of the component alone.
        Assert.Equal(2, r.ticks);
        // The engine-wide count must fall to zero too, so the ended routine is no longer held.
        Assert.Equal(0, Routines.Count);
    }

    [Theory]
    [InlineData(0)] // throws when first asked, inside StartRoutine
    [InlineData(2)] // throws in a later frame
    public void A_throwing_wait_condition_ends_its_routine_and_not_the_frame(int throwAfter)
    {
        var r = Make();
        var counter = Make("Counter");
        var lines = new List<string>();
        void Listen(Logging.LogLevel level, string line) => lines.Add(line);
        // Sink is process-wide, so the listener is taken off again in the finally block, even
        // after a failed assert.
        Logging.Logger.Sink += Listen;
        try
        {
            var broken = r.StartRoutine(r.Throwing(throwAfter));
            var other = counter.StartRoutine(counter.Count());
            Frames(4);
            Assert.True(broken.IsDone);
            Assert.False(other.IsDone);
            // One tick at the start and four in the frames: the other routine lost no frame to the
            // exception.
            Assert.Equal(5, counter.ticks);
        }
        finally { Logging.Logger.Sink -= Listen; }
        Assert.DoesNotContain("never", r.log);
        Assert.Contains(lines, l => l.Contains("broken wait", StringComparison.Ordinal));
    }
}

/*
 * Checks delayed and repeating calls made by method name, with time counted in simulated frames. A
 * test puts a Caller on a new scene object, schedules its methods, and steps FrameLoop by a
 * sixtieth of a second at a time; the called methods append to the list that the asserts read.
 * Frame counts stop clearly before or after a due time, so float rounding cannot decide a result.
 * The clock, frame loop and log sink are static, so the constructor resets the engine before a
 * test starts.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class SchedulerTests
{
    const float Dt = 1f / 60f;

    public class Caller : Component
    {
        public readonly List<string> calls = [];
        public Action? onNextUpdate;

        /// <summary>
        /// Scheduling finds these by name although they are private; renaming one breaks the string
        /// literals in the tests, which the compiler does not check.
        /// </summary>
        void Ping() => calls.Add("Ping");
        void Pong() => calls.Add("Pong");

        // Schedules itself again from inside the call: must wait for the next frame, not loop in this one.
        void Again()
        {
            calls.Add("Again@" + Time.frameCount);
            Invoke(nameof(Again), 0f);
        }

        protected virtual void Hit() => calls.Add("Base.Hit");
        public void Shadow() => calls.Add("Base.Shadow");

        protected internal override void Update()
        {
            // Cleared before the call, so a hook runs in one Update only and may set another for
            // the next.
            var hook = onNextUpdate;
            onNextUpdate = null;
            hook?.Invoke();
        }
    }

    public sealed class DerivedCaller : Caller
    {
        protected override void Hit() => calls.Add("Derived.Hit");
        /// <summary>
        /// Hides the base method instead of overriding it, so a lookup by name has two candidates
        /// and must take the one on the runtime type.
        /// </summary>
        public new void Shadow() => calls.Add("Derived.Shadow");
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, InlineData rows included. The expected
    /// "Again@1" relies on the frame count starting from zero here.
    /// </summary>
    public SchedulerTests() => Reset.All();

    static T Make<T>() where T : Component, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step(Dt);
    }

    [Fact]
    public void A_single_call_runs_once_after_its_delay()
    {
        var c = Make<Caller>();
        c.Invoke("Ping", 0.5f);
        Assert.True(c.IsInvoking("Ping"));
        Frames(28); // 0.47 s
        Assert.Empty(c.calls);
        Frames(4); // 0.53 s
        Assert.Equal(["Ping"], c.calls);
        Assert.False(c.IsInvoking("Ping"));
        Frames(120);
        Assert.Single(c.calls);
    }

    [Fact]
    public void Cancel_then_schedule_restarts_a_one_shot_with_one_pending_call()
    {
        var c = Make<Caller>();
        c.Invoke("Ping", 1f);
        Frames(30); // 0.5 s: restart, now due at 1.5 s
        // Two rounds of cancel and schedule must leave one entry; a leftover one would show up as
        // a second Ping in the final count.
        c.CancelInvoke("Ping");
        c.Invoke("Ping", 1f);
        c.CancelInvoke("Ping");
        c.Invoke("Ping", 1f);
        Assert.True(c.IsInvoking("Ping"));
        Frames(50); // 1.33 s: the first schedule would have fired by now
        Assert.Empty(c.calls);
        Frames(20); // 1.67 s
        Assert.Equal(["Ping"], c.calls);
        Frames(120);
        Assert.Single(c.calls);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 29, 0)]  // 0.48 s: before the first call
    [InlineData(0.5f, 0.25f, 31, 1)]  // 0.52 s
    [InlineData(0.5f, 0.25f, 110, 6)] // 1.83 s: 0.5, 0.75, 1.0, 1.25, 1.5, 1.75
    [InlineData(0f, 0.1f, 65, 11)]    // 1.08 s: 0.0 (first frame) then every 0.1 s up to 1.0
    [InlineData(0f, 1f, 150, 3)]      // 2.5 s: 0, 1, 2
    public void Repeating_calls_keep_their_delay_and_rate(float delay, float rate, int frames, int expected)
    {
        var c = Make<Caller>();
        // The first call comes after the delay and later ones count from it: delay 0.5 and rate
        // 0.25 over 110 frames give 1 + floor((1.833 - 0.5) / 0.25) = 6 calls.
        c.InvokeRepeating("Ping", delay, rate);
        Frames(frames);
        Assert.Equal(expected, c.calls.Count);
        Assert.True(c.IsInvoking("Ping"));
    }

    [Fact]
    public void Cancel_by_name_and_all_and_is_invoking()
    {
        var c = Make<Caller>();
        c.Invoke("Ping", 0.2f);
        c.InvokeRepeating("Pong", 0.2f, 0.2f);
        Assert.True(c.IsInvoking());
        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        Assert.True(c.IsInvoking("Pong"));
        Frames(15); // 0.25 s
        Assert.Equal(["Pong"], c.calls);
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        Frames(60);
        Assert.Equal(["Pong"], c.calls);
    }

    [Fact]
    public void Delay_zero_runs_on_the_next_frame()
    {
        var c = Make<Caller>();
        c.Invoke("Ping", 0f);
        Assert.Empty(c.calls);
        Frames(1);
        Assert.Equal(["Ping"], c.calls);

        // Scheduled from an Update: not in the same frame step, in the next one.
        c.onNextUpdate = () => c.Invoke("Pong", 0f);
        Frames(1);
        Assert.Equal(["Ping"], c.calls);
        Frames(1);
        Assert.Equal(["Ping", "Pong"], c.calls);
    }

    [Fact]
    public void A_call_rescheduling_itself_with_delay_zero_runs_once_a_frame()
    {
        var c = Make<Caller>();
        c.Invoke("Again", 0f);
        Frames(3);
        Assert.Equal(["Again@1", "Again@2", "Again@3"], c.calls);
    }

    [Fact]
    public void Delay_zero_still_runs_while_time_is_frozen()
    {
        var c = Make<Caller>();
        Time.timeScale = 0f;
        c.Invoke("Ping", 0f);
        // At time scale 0 the game clock stands still, so 0.1 s is never reached, while a zero
        // delay is due already.
        c.Invoke("Pong", 0.1f);
        Frames(30);
        Assert.Equal(["Ping"], c.calls);
    }

    [Theory]
    [InlineData("Hit", "Derived.Hit")]
    [InlineData("Shadow", "Derived.Shadow")]
    public void The_most_derived_method_runs(string method, string expected)
    {
        var c = Make<DerivedCaller>();
        c.Invoke(method, 0f);
        Frames(1);
        Assert.Equal([expected], c.calls);
    }

    [Fact]
    public void Calls_of_a_destroyed_component_are_dropped()
    {
        var c = Make<Caller>();
        var other = Make<Caller>();
        c.Invoke("Ping", 0.5f);
        c.InvokeRepeating("Pong", 0f, 0.1f);
        other.Invoke("Ping", 0.5f);
        Frames(3);
        Assert.Equal(["Pong"], c.calls);
        // Pong ran in the first frame and is next due at 0.1 s. Destruction is asked for at 0.05 s
        // and the following frame ends at 0.067 s, so a second Pong could only come from an entry
        // that outlived its component.
        SceneObject.Destroy(c.gameObject);
        Frames(1);
        Assert.False(c.IsInvoking());
        Frames(60);
        Assert.Equal(["Pong"], c.calls);
        Assert.Equal(["Ping"], other.calls);
    }

    [Fact]
    public void A_one_second_delay_stays_one_second_after_hours_of_frames()
    {
        // Twenty hours at 60 frames a second, the clock alone.
        const int frames = 20 * 3600 * 60;
        // A clock summed in float would fail this test: near 72,000 s its steps are 1/128 s, so
        // adding 1/60 moves it by only 2/128, and 62 frames would make 0.97 s, short of the
        // one-second delay.
        for (int i = 0; i < frames; i++) Time.Advance(Dt);
        Assert.Equal(20 * 3600.0, Time.timeAsDouble, 0.5);
        Assert.Equal(20 * 3600f, Time.realtimeSinceStartup, 1f);

        var c = Make<Caller>();
        c.Invoke("Ping", 1f);
        Frames(58);
        Assert.Empty(c.calls);
        Frames(4);
        Assert.Equal(["Ping"], c.calls);
    }

    [Fact]
    public void An_unknown_method_is_logged_and_not_scheduled()
    {
        var c = Make<Caller>();
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Logger.Sink += Listen;
        // The sink is static, so the listener must come off even if Invoke throws, or it would go
        // on collecting lines from later tests.
        try { c.Invoke("Missing", 0f); }
        finally { Logger.Sink -= Listen; }
        Assert.False(c.IsInvoking());
        Assert.Contains(lines, l => l.StartsWith("[Scheduler]", StringComparison.Ordinal) && l.Contains("Missing", StringComparison.Ordinal));
    }
}

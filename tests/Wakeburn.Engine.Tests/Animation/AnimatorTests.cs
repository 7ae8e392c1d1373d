/*
 * Checks the Animator's state machine: entering the default state, leaving states by exit time,
 * trigger or float condition, and calling behaviours along the way. Machine builds a controller of
 * three timed states with one shared Recorder, which logs entries and exits and keeps the latest
 * state info. Tests set parameters, advance frames with FrameLoop.Step and then read the current
 * state and the log. A transition takes effect only when the animator is next stepped.
 */
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorTests
{
    const float Dt = 1f / 60f;

    public AnimatorTests() => Reset.All();

    /// <summary>
    /// One instance is added to several states, so its log gives the order of enters and exits
    /// across the whole machine.
    /// </summary>
    sealed class Recorder : StateMachineBehaviour
    {
        public readonly List<string> log = [];
        public float lastNormalized, lastLength;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => log.Add("enter " + info.name);
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
        {
            lastNormalized = info.normalizedTime;
            lastLength = info.length;
        }
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => log.Add("exit " + info.name);
    }

    /// <summary>
    /// Wide is added first and no default is set, so the machine starts there. Wide leaves by
    /// itself when its 2 s are over, Close waits for "skip", and "finish" leads to End from any
    /// state.
    /// </summary>
    static (Animator animator, AnimatorController controller, Recorder rec) Machine()
    {
        var c = new AnimatorController("shots");
        var rec = new Recorder();
        var wide = c.AddTimedState("Wide", 2f).AddBehaviour(rec);
        var close = c.AddTimedState("Close", 1f).AddBehaviour(rec);
        var end = c.AddTimedState("End", 1f).AddBehaviour(rec);
        wide.AddTransition(close).AtExitTime();
        close.AddTransition(end).OnTrigger("skip");
        c.AddAnyStateTransition(end).OnTrigger("finish");
        var a = new SceneObject("Director").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (a, c, rec);
    }

    [Fact]
    public void States_run_their_length_then_wait_for_their_trigger()
    {
        var (a, _, rec) = Machine();
        // The first step enters the default state; time in it is counted from the following
        // frames.
        FrameLoop.Step(Dt);
        Assert.Equal("Wide", a.CurrentState!.name);
        // 60 frames are 1 s, half of Wide's 2 s, hence a normalized time of 0.5.
        for (int i = 0; i < 60; i++) FrameLoop.Step(Dt);
        Assert.Equal("Wide", a.CurrentState!.name);
        Assert.Equal(2f, rec.lastLength);
        Assert.Equal(0.5f, rec.lastNormalized, 2);
        // This makes 121 frames since entry, one more than the 120 that fill 2 s, so rounding in
        // the summed frame times cannot leave Wide just short of its end.
        for (int i = 0; i < 61; i++) FrameLoop.Step(Dt);
        Assert.Equal("Close", a.CurrentState!.name);
        // 200 frames are about 3.3 s in a 1 s state. Normalized time is not capped at 1, so it
        // passes 3 while Close waits.
        for (int i = 0; i < 200; i++) FrameLoop.Step(Dt);
        Assert.Equal("Close", a.CurrentState!.name);
        Assert.True(rec.lastNormalized > 3f); // a state with nowhere to go keeps counting passes
        a.SetTrigger("skip");
        FrameLoop.Step(Dt);
        Assert.Equal("End", a.CurrentState!.name);
        // Taking the transition uses the trigger up, so it cannot fire another one later.
        Assert.False(a.IsTriggerSet("skip"));
        Assert.Equal(["enter Wide", "exit Wide", "enter Close", "exit Close", "enter End"], rec.log);
    }

    [Fact]
    public void Any_state_transitions_win_and_speed_scales_time()
    {
        var (a, _, _) = Machine();
        a.speed = 2f;
        FrameLoop.Step(Dt);
        for (int i = 0; i < 61; i++) FrameLoop.Step(Dt); // 1 s at double speed ends the 2 s shot
        Assert.Equal("Close", a.CurrentState!.name);
        // Close itself listens only for "skip", so reaching End proves that the any-state
        // transition was used.
        a.SetTrigger("finish");
        FrameLoop.Step(Dt);
        Assert.Equal("End", a.CurrentState!.name);
    }

    [Fact]
    public void Float_parameters_drive_conditions_and_state_speed()
    {
        var c = new AnimatorController("hull").AddParameter("Speed", AnimatorParameterType.Float);
        var idle = c.AddTimedState("Idle", 1f);
        var run = c.AddTimedState("Run", 1f);
        // The parameter's value multiplies the state's playback speed, and the same parameter also
        // decides when to enter and leave the state.
        run.speedParameter = "Speed";
        run.loop = true;
        idle.AddTransition(run).When(AnimatorConditionMode.Greater, "Speed", 0.1f);
        run.AddTransition(idle).When(AnimatorConditionMode.Less, "Speed", 0.1f);
        var a = new SceneObject("Boat").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        FrameLoop.Step(Dt);
        Assert.Equal("Idle", a.CurrentState!.name);
        a.SetFloat("Speed", 3f);
        FrameLoop.Step(Dt);
        Assert.Equal("Run", a.CurrentState!.name);
        for (int i = 0; i < 10; i++) FrameLoop.Step(Dt);
        // Ten frames at speed 3 advance 30 frame times, 0.5 s of a 1 s state. The frame that made
        // the transition adds nothing to it.
        Assert.Equal(30f * Dt / 1f, a.GetCurrentAnimatorStateInfo().normalizedTime, 3);
        a.SetFloat("Speed", 0f);
        // At speed 0 the state's own time stands still, yet its conditions are still tested, so 0
        // < 0.1 leads back to Idle.
        FrameLoop.Step(Dt);
        Assert.Equal("Idle", a.CurrentState!.name);
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_one_in_its_default_state()
    {
        var (a, _, rec) = Machine();
        FrameLoop.Step(Dt);
        var other = new AnimatorController("jetski");
        var recOther = new Recorder();
        other.AddTimedState("Ride", 1f).AddBehaviour(recOther);
        a.runtimeAnimatorController = other;
        FrameLoop.Step(Dt);
        Assert.Equal("Ride", a.CurrentState!.name);
        Assert.Equal(["enter Ride"], recOther.log);
        // Only the behaviours of the current controller are found; the Recorder of the replaced
        // one is gone from the result.
        Assert.Single(a.GetBehaviours<Recorder>());
        Assert.Same(recOther, a.GetBehaviours<Recorder>()[0]);
        // The swap drops the old state without an exit call, so clean-up placed in OnStateExit
        // does not run in this case.
        Assert.Equal(["enter Wide"], rec.log);
    }

    [Fact]
    public void A_state_clip_poses_the_animator_object_and_loops()
    {
        var c = new AnimatorController();
        // An empty path addresses the animator's own object. The clip's loop mode makes the state
        // repeat, though the state itself sets no loop.
        var clip = new AnimationClip("bob") { wrapMode = WrapMode.Loop }.AddTrack("", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        c.AddState("Bob", clip);
        var a = new SceneObject("Buoy").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        // A step of 0 enters the default state without using any time, so the next step counts in
        // full: 1.25 s wraps to 0.25 in the 1 s clip, and Y is 0.25.
        a.Step(0f);
        a.Step(1.25f);
        Assert.Equal(0.25f, a.transform.localPosition.Y, 4);
    }
}

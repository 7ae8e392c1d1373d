/*
 * Checks how the frame loop fits fixed steps of 0.02 s into frames of other lengths, and the order
 * of work within a frame. The tests call FrameLoop.Step directly, without a host, and a Stepper
 * component logs each callback. Time left over from one frame counts towards the next, so the
 * short first frames matter to the sums.
 */
using System.Collections;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class FixedUpdateTests
{
    public FixedUpdateTests() => Reset.All();

    sealed class Stepper : Component
    {
        public readonly List<string> log = [];
        public int fixedSteps;
        public float seenDelta;

        protected internal override void FixedUpdate()
        {
            fixedSteps++;
            // Read inside the step, where deltaTime is the fixed step and not the frame's length.
            seenDelta = Time.deltaTime;
            log.Add("fixed");
        }

        protected internal override void Update() => log.Add("update");

        public IEnumerator AfterFixed()
        {
            yield return new WaitForFixedUpdate();
            log.Add("after-fixed");
        }
    }

    [Theory]
    // 60 frames of 1/60 s: 1 s of scaled time in steps of 0.02 s.
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_scaled_time(float timeScale, int expected)
    {
        var s = new SceneObject("S").AddComponent<Stepper>();
        Time.timeScale = timeScale;
        for (int i = 0; i < 60; i++) FrameLoop.Step(1f / 60f);
        // Summed float frame lengths can fall just short of the last step, so one step fewer is
        // accepted.
        Assert.InRange(s.fixedSteps, expected - 1, expected);
        if (expected > 0) Assert.Equal(0.02f, s.seenDelta);
        Assert.Equal(1f / 60f * timeScale, Time.deltaTime, 6);
    }

    [Fact]
    public void A_long_frame_runs_several_steps_and_wait_for_fixed_update_resumes_after_one()
    {
        var s = new SceneObject("S").AddComponent<Stepper>();
        FrameLoop.Step(0.001f); // Start
        s.log.Clear();
        s.StartRoutine(s.AfterFixed());
        // 0.001 + 0.05 = 0.051 s holds two steps and leaves 0.011 s. The routine resumes between
        // them, not at the end of the frame.
        FrameLoop.Step(0.05f);
        Assert.Equal(["fixed", "after-fixed", "fixed", "update"], s.log);
    }

    [Fact]
    public void Physics_hooks_run_after_each_step()
    {
        var s = new SceneObject("S").AddComponent<Stepper>();
        int hooks = 0;
        void Hook() { hooks++; s.log.Add("physics"); }
        FrameLoop.FixedStep += Hook;
        try
        {
            FrameLoop.Step(0.001f);
            s.log.Clear();
            // 0.001 + 0.021 = 0.022 s holds exactly one step, so the hook runs once, before
            // Update.
            FrameLoop.Step(0.021f);
            Assert.Equal(["fixed", "physics", "update"], s.log);
        }
        finally
        {
            // The event is static, so a hook left behind would run in later tests.
            FrameLoop.FixedStep -= Hook;
        }
    }
}

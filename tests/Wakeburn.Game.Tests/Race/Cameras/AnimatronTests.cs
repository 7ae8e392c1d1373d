/*
 * Runs the intro cinematic frame by frame: an animator plays timed shots, the Animatron turns taps
 * into triggers, and the fader covers the screen while the shot changes. Build wires these
 * together under a CameraFixture, and the tests then press the mouse or ask for fades and read the
 * cover's alpha, the animator's state and the log. A skip fades out, jumps to the next shot under
 * full cover and fades back in. Race.current decides what the first tap does, and as it is static,
 * the tests set it before they call Build.
 */
using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// Race.current and AnimatronFader.isRunnig are static.
/// </summary>
[Collection("Game")]
public sealed class AnimatronTests
{
    sealed class Cinematic
    {
        public required Animator animator;
        public required Animatron animatron;
        public required AnimatronFader fader;
        public required Material plane;
        public required SceneObject faderCamera;
    }

    // A two-shot machine: "Wide" until "userClicked" takes it to "Hold".
    static Cinematic Build(CameraFixture f, AnimatorController? controller = null)
    {
        var obj = new SceneObject("IntroCinematic", f.Root.transform);
        // The object stays inactive until the animator, fader and shots are all assigned, and is
        // switched on last, so the cinematic starts fully wired.
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        if (controller == null)
        {
            controller = new AnimatorController("test");
            var wide = controller.AddTimedState("Wide", 5f);
            var hold = controller.AddTimedState("Hold", 1f);
            controller.AddAnyStateTransition(hold).OnTrigger("userClicked");
            _ = wide;
        }
        animator.runtimeAnimatorController = controller;
        var faderObj = new SceneObject("Fader", obj.transform);
        var fader = faderObj.AddComponent<AnimatronFader>();
        var cam = new SceneObject("FaderCamera", faderObj.transform);
        cam.AddComponent<CameraComponent>();
        var plane = new SceneObject("FaderPlane", cam.transform).AddComponent<MeshRenderer>();
        plane.material = new Material(Color.black.WithAlpha(0f));
        // The fader's camera is off while nothing is covered, so the tests read its active flag as
        // the sign of a fade or a covered screen.
        cam.SetActive(false);
        fader.faderCamera = cam.transform;
        fader.faderPlane = plane.transform;
        var animatron = obj.AddComponent<Animatron>();
        animatron.animator = animator;
        // One shot only, so 0 is the only valid index. The test of bad indices relies on this.
        animatron.cameras = [new SceneObject("Shot0", obj.transform).transform];
        obj.SetActive(true);
        return new Cinematic { animator = animator, animatron = animatron, fader = fader, plane = plane.sharedMaterial!, faderCamera = cam };
    }

    [Fact]
    public void A_tap_fades_out_jumps_once_and_fades_back_in_at_sixty_frames_a_second()
    {
        using var f = new CameraFixture();
        // With a race set, the loader background counts as hidden from the start, so the very
        // first tap already skips.
        Race.current = new Race(new ZoneRaceData(), new CarParams());
        try
        {
            var c = Build(f);
            Assert.True(c.animatron.hideLoaderBackground);
            f.Frames(2);
            f.Host.Input.PressMouse();
            var alphas = new List<float>();
            for (int i = 0; i < 70; i++)
            {
                f.Frames(1);
                alphas.Add(c.plane.color.a);
            }
            f.Host.Input.ReleaseMouse();
            // The tap's frame starts the fade-out (it waits a frame); over 0.5 s the alpha then climbs 1/30 a frame.
            Assert.Equal(0f, alphas[1], 3);
            Assert.Equal(1f / 30f, alphas[2], 3);
            // From index 2 on, alphas[i] is (i - 1) / 30, so index 16 gives 15/30 = 0.5. Full
            // cover comes near index 31, and the jump to "Hold" is made well inside the 70 frames.
            Assert.Equal(0.5f, alphas[16], 2);
            Assert.Equal("Hold", c.animator.CurrentState!.name);
            Assert.True(c.animatron.clickRegistered);
            f.Frames(40);
            Assert.False(c.faderCamera.activeSelf);
            Assert.Equal(0f, c.plane.color.a, 3);

            // Later taps do nothing: one skip per race.
            f.Host.Input.PressMouse();
            f.Frames(5);
            Assert.False(c.faderCamera.activeSelf);
        }
        finally
        {
            // The race is cleared even when an assert fails, so that it does not leak into later
            // tests.
            Race.current = null;
        }
    }

    [Fact]
    public void Without_a_race_the_first_tap_only_hides_the_loader_background_and_a_tap_held_on_skips()
    {
        using var f = new CameraFixture();
        // With no race the loader background is still up, so the first tap is spent on hiding it
        // and must not start a fade.
        Race.current = null;
        var c = Build(f);
        Assert.False(c.animatron.hideLoaderBackground);
        f.Host.Input.PressMouse();
        f.Frames(1);
        Assert.True(c.animatron.hideLoaderBackground);
        // No transition in the test controller uses this trigger, so it stays set and can be read
        // here.
        Assert.True(c.animator.IsTriggerSet("hideLoaderBackground"));
        Assert.False(c.faderCamera.activeSelf);
        // Together with the frame before, the mouse is now held for 9 frames, or 0.15 s, without
        // being released.
        f.Frames(8); // held past the 0.1 s guard: the user click starts
        Assert.True(c.faderCamera.activeSelf);
    }

    [Fact]
    public void A_fade_out_asked_while_another_runs_ends_with_it_and_keeps_its_end()
    {
        using var f = new CameraFixture();
        using var log = new LogCapture();
        var c = Build(f);
        var ends = new List<string>();
        c.animatron.FadeOut(() => ends.Add("shot"), 0.5f);
        f.Frames(2);
        // A skip pressed during the shot's own fade: its end (the jump) must still come, once the screen is covered.
        c.animatron.FadeOut(() => ends.Add("skip"), 0.5f);
        // One second is enough for the first fade to end. Both callbacks must then have run, in
        // the order they were asked for.
        f.Frames(60);
        Assert.Equal(["shot", "skip"], ends);
        Assert.False(log.Lines.Any(l => l.level >= LogLevel.Warning), "a warning for an ordinary double fade");
        Assert.False(AnimatronFader.isRunnig);
        // A fade-out leaves the screen covered, so the camera stays on until something fades back
        // in.
        Assert.True(c.faderCamera.activeSelf);
    }

    [Theory]
    // A 3 s shot fading out over 1 s starts its fade at 2/3 of each pass.
    [InlineData(1f, 2f, false)]
    // A fade as long as the shot never starts and is reported.
    [InlineData(3f, -1f, true)]
    public void A_fade_at_the_end_of_a_shot_starts_so_it_ends_with_the_pass(float fadeOutTime, float startsAt, bool tooLong)
    {
        using var f = new CameraFixture();
        using var log = new LogCapture();
        var controller = new AnimatorController("fade");
        var shot = controller.AddTimedState("Shot", 3f);
        shot.loop = true;
        var fade = shot.AddBehaviour<AnimatronFade>();
        fade.doAtEnd = true;
        fade.fadeOut = true;
        fade.fadeOutTime = fadeOutTime;
        var c = Build(f, controller);
        float? started = null;
        // 200 frames are about 3.3 s, a little more than one pass of the 3 s shot, so a fade that
        // has not started by then is taken as never starting.
        for (int i = 0; i < 200 && started == null; i++)
        {
            f.Frames(1);
            // The normalized time runs from 0 to 1 over a pass, and times 3 it gives seconds. A 1
            // s fade should start at 2 s, and the 0.02 s of slack covers one frame of 1/60 s.
            if (fade.fadeInProgress) started = c.animator.GetCurrentAnimatorStateInfo().normalizedTime * 3f;
        }
        // A negative startsAt is this test's mark for "no fade expected".
        if (startsAt < 0f) Assert.Null(started);
        else Assert.InRange(started!.Value, startsAt, startsAt + 0.02f);
        Assert.Equal(tooLong, log.Has(LogLevel.Error, "[AnimatronBehaviour] : too long FadeOut!"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Asking_for_an_object_outside_the_list_logs_and_fails(int index)
    {
        using var f = new CameraFixture();
        using var log = new LogCapture();
        var c = Build(f);
        Assert.False(c.animatron.GetCamera(index, out var node));
        Assert.Null(node);
        // The "max" in the message is the length of the list and not the last valid index, so it
        // is 1 for a single shot.
        Assert.True(log.Has(LogLevel.Error, "requested number is less than 0 or more than the length of the cameras collection.(" + index + ", max:1)"));
        Assert.True(c.animatron.GetCamera(0, out node));
    }

    [Fact]
    public void Turn_camera_switches_its_object_on_entry_and_again_on_exit()
    {
        using var f = new CameraFixture();
        var controller = new AnimatorController("turn");
        var a = controller.AddTimedState("A", 0.1f);
        var b = controller.AddTimedState("B", 5f);
        a.AddTransition(b).AtExitTime();
        var turn = a.AddBehaviour<AnimatronTurnCamera>();
        // Both moments use the same state, so entering A and leaving it each switch the shot on.
        turn.doAtStart = turn.doAtEnd = true;
        turn.state = AnimatronBehaviour.ECameraState.on;
        var c = Build(f, controller);
        var shot = c.animatron.cameras[0]!.gameObject;
        shot.SetActive(false);
        f.Frames(1);
        Assert.True(shot.activeSelf);
        // Switched off by hand between the two moments, so that finding it on again can only come
        // from the exit.
        shot.SetActive(false);
        // A lasts 0.1 s, or 6 frames, so 10 frames are enough to pass into B.
        f.Frames(10);
        Assert.Equal("B", c.animator.CurrentState!.name);
        Assert.True(shot.activeSelf);
    }
}

/*
 * Tests RaceCamera, which turns the gap between the vessels into a time in an animation clip, and
 * RaceCameraTweens, which adds punches on gear shifts and nitro. Rig builds a camera whose clip
 * makes the pose readable as a number, and returns it with the fixture that the caller must
 * dispose. Tests place the vessels, step frames and read the progress, clip time, field of view or
 * tween list. Race.current and Time.timeScale are static and are reset by the tests that set them.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;
using Anim = Wakeburn.Engine.Animations.Animation;

[Collection("Game")]
public sealed class RaceCameraTests
{
    // The rig of the race data with a clip whose camera x equals the clip time, so a pose reads as its time.
    static (CameraFixture f, RaceCamera rig) Rig(float speed = 1.5f, float min = -20f, float max = 20f)
    {
        var f = new CameraFixture();
        var rigObj = new SceneObject("Rig", f.Root.transform);
        // The object names must match the track path "Yaw/Cam" used below, or the clips would move
        // nothing.
        var camObj = new SceneObject("Cam", new SceneObject("Yaw", rigObj.transform).transform);
        var cam = camObj.AddComponent<CameraComponent>();
        var anim = rigObj.AddComponent<Anim>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip("normal").AddTrack("Yaw/Cam", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 4f, 4f)), "clip0");
        anim.AddClip(new AnimationClip("daily").AddTrack("Yaw/Cam", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 4f, 40f)), "clip1");
        // A child of the player, so moving the player carries the point the rig stands on.
        var follow = new SceneObject("FollowPoint", f.Player.transform);
        var rig = rigObj.AddComponent<RaceCamera>();
        rig.anim = anim;
        // The order matters: daily races take the second entry, the others the first.
        rig.clipNames = ["clip0", "clip1"];
        rig.player = f.Player.transform;
        rig.opponent = f.Opponent.transform;
        rig.followPoint = follow.transform;
        rig.cam = cam;
        rig.minDistance = min;
        rig.maxDistance = max;
        // The clip times for a gap at the lower bound, for level vessels and for a gap at the
        // upper bound.
        rig.timeMin = 1f;
        rig.timeMid = 2f;
        rig.timeEnd = 3.5f;
        rig.speed = speed;
        return (f, rig);
    }

    /// <summary>
    /// Each side of zero is scaled on its own: a gap of 10 is half of the upper bound, so the time
    /// is halfway from 2 to 3.5, or 2.75. A gap of -35 is held at the lower bound.
    /// </summary>
    [Theory]
    // Gap = player x - opponent x; bounds -20 and 20; times 1, 2 and 3.5.
    [InlineData(-20f, 1f)]
    [InlineData(-35f, 1f)]
    [InlineData(0f, 2f)]
    [InlineData(10f, 2.75f)]
    [InlineData(20f, 3.5f)]
    public void The_gap_scrubs_the_clip_and_the_drawn_camera_holds_that_pose(float gap, float clipTime)
    {
        // At this rate a single frame covers the whole smoothing distance, so the pose can be
        // checked without waiting.
        var (f, rig) = Rig(speed: 1000f);
        using var _ = f;
        // The opponent stays at x = 0, so the player's x is the gap.
        f.Player.transform.position = new Vector3(gap, 0f, -3.5f);
        f.Frames(3);
        Assert.Equal(clipTime, rig.anim!["clip0"]!.time, 4);
        var drawn = f.Host.DrawList.Cameras.Single(c => c.source == rig.cam);
        // The rig stands on the player's follow point; the camera's x below it is the clip time.
        Assert.Equal(gap + clipTime, drawn.position.X, 3);
    }

    [Fact]
    public void The_first_frame_moves_one_smoothing_step_from_the_start_and_speed_zero_stays()
    {
        var (f, rig) = Rig(speed: 1.5f);
        using (f)
        {
            f.Frames(1);
            // Level vessels ask for 0.5; one step of 1/60 s at rate 1.5 gets 0.025 of the way: p = 0.0125.
            Assert.Equal(0.0125f, rig.currentProgress, 5);
            // Progress 0 to 0.5 spans the times 1 to 2, so 0.0125 is 0.0125 / 0.5 = 0.025 past the
            // start.
            Assert.Equal(1f + 0.025f, rig.anim!["clip0"]!.time, 4);
        }
        // With a rate of 0 no step is taken, however many frames pass: the progress stays at 0 and
        // the clip at its start time.
        var (g, still) = Rig(speed: 0f);
        using (g)
        {
            g.Frames(30);
            Assert.Equal(0f, still.currentProgress);
            Assert.Equal(1f, still.anim!["clip0"]!.time);
        }
    }

    [Theory]
    [InlineData(RaceVariant.Daily, "clip1")]
    [InlineData(RaceVariant.Tutorial, "clip0")]
    [InlineData(RaceVariant.Zone, "clip0")]
    public void Daily_races_play_the_second_clip(RaceVariant variant, string playing)
    {
        var (f, rig) = Rig();
        using var _ = f;
        RaceData data = variant switch
        {
            RaceVariant.Daily => new DailyRaceData(),
            RaceVariant.Tutorial => new TutorialRaceData(),
            _ => new ZoneRaceData(),
        };
        // Set before the first frame, so the rig finds the kind of race when it starts.
        Race.current = new Race(data, new CarParams());
        f.Frames(2);
        Assert.True(rig.anim!.IsPlaying(playing));
        Race.current = null;
    }

    [Theory]
    // Out-back with overshoot 1.70158 at half the time: 1 + 2.70158 (-1/2)^3 + 1.70158 (-1/2)^2 = 1.0877.
    [InlineData(0.1f, 1.0877f)]
    // Out-sine back at half the back time: 1 - sin 45 degrees = 0.2929.
    [InlineData(0.2f + 0.25f, 0.2929f)]
    public void A_gear_punch_overshoots_then_eases_back(float elapsed, float share)
    {
        // The punch has two parts: 0.2 s out to the strength of 6, then 0.5 s back. The second row
        // is therefore 0.2 + 0.25 s, the middle of the return.
        Assert.Equal(share * 6f, RaceCamera.PunchAt(6f, 0.2f, 0.5f, elapsed), 3);
    }

    [Fact]
    public void Punches_add_and_the_field_of_view_returns_to_its_base()
    {
        var (f, rig) = Rig();
        using var _ = f;
        rig.fov = 50f;
        rig.shiftFOV = new RaceCamera.ShiftFOVData { strength = 4f, time = 0.2f, backTime = 0.5f };
        f.Frames(1);
        // Two punches at the same moment: the second must add to the first and not replace it,
        // giving about 50 + 8.7 = 58.7.
        rig.AnimateForGearShift();
        rig.AnimateForGearShift();
        f.Frames(6); // 0.1 s: each punch is at 1.0877 of its strength
        Assert.Equal(50f + 2f * 4f * 1.0877f, rig.cam!.fieldOfView, 1);
        // With the 6 frames before, 1.1 s have passed, longer than the 0.7 s a punch lasts.
        f.Frames(60);
        Assert.Equal(50f, rig.cam!.fieldOfView, 3);
    }

    [Fact]
    public void A_zero_time_frame_keeps_the_last_measured_speed_for_the_end_camera()
    {
        var (f, rig) = Rig();
        using var _ = f;
        f.Frames(1);
        // One unit in one frame of 1/60 s makes the speed 60.
        f.Player.transform.position += new Vector3(1f, 0f, 0f);
        f.Frames(1);
        Assert.Equal(60f, rig.moveSpeed, 1);
        // The player still moves in a frame that has no length. Dividing by that zero time would
        // give an infinite speed, so the last measured value must stay.
        Time.timeScale = 0f;
        f.Player.transform.position += new Vector3(1f, 0f, 0f);
        f.Frames(1);
        Assert.Equal(60f, rig.moveSpeed, 1);
        Time.timeScale = 1f;
        rig.SpawnEndCamera();
        var end = SceneObject.Find("EndingCamera")!;
        f.Frames(3);
        // An infinite or NaN speed handed to the end camera would show up in its position.
        Assert.True(float.IsFinite(end.transform.position.Z));
        Assert.True(end.transform.position.Z > rig.cam!.transform.position.Z);
    }

    /// <summary>
    /// The gap is measured against each bound, so a bound of 0 cannot be used; either one alone is
    /// enough to idle the rig.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(-20f, 0f)]
    public void A_zero_gap_bound_is_refused_and_the_rig_idles(float min, float max)
    {
        using var log = new LogCapture();
        var (f, rig) = Rig(min: min, max: max);
        using var _ = f;
        f.Frames(5);
        Assert.True(rig.IsIdle);
        Assert.True(log.Has(LogLevel.Error, "[RaceCameras] Rig: a gap bound of 0"));
        Assert.Equal(0f, rig.currentProgress);
    }

    [Fact]
    public void Tweens_damp_a_shift_that_follows_another_by_the_regain_curve()
    {
        var (f, rig) = Rig();
        using var _ = f;
        var tweens = rig.gameObject.AddComponent<RaceCameraTweens>();
        tweens.followedCam = rig;
        tweens.car = f.Player;
        // With a straight curve over 1 s the factor equals the tween's eased progress: 1 - (1 -
        // 0.2)^2 = 0.36 after 0.2 s.
        tweens.closeShiftFactorRegainCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        tweens.closeShiftFactorRegainTime = 1f;
        tweens.pointMove.tf = rig.followPoint;
        rig.SetActive(true);
        f.Frames(2);
        CameraFixture.SetGear(f.Player, 1);
        f.Frames(1);
        Assert.Single(tweens.pointMove.vals);
        f.Frames(11); // the next shift comes 12 frames, 0.2 s, after the first
        CameraFixture.SetGear(f.Player, 2);
        f.Frames(1);
        // The regain tween restarted at the first shift: after 0.2 s its default out-quad ease is at 0.36.
        Assert.Equal(0.36f, tweens.pointMove.vals[1].factor, 2);
    }

    [Fact]
    public void Shift_punches_wait_until_the_rig_has_been_active_but_the_first_nitro_does_not()
    {
        var (f, rig) = Rig();
        using var _ = f;
        var tweens = rig.gameObject.AddComponent<RaceCameraTweens>();
        tweens.followedCam = rig;
        tweens.car = f.Player;
        // The rig is switched off before its first frame, so it has not been active when the gear
        // changes.
        rig.SetActive(false);
        f.Frames(2);
        CameraFixture.SetGear(f.Player, 1);
        f.Frames(2);
        Assert.Empty(tweens.pointMove.vals);
        f.Player.NitroOn = true;
        f.Frames(2);
        // Exactly one entry: the nitro adds its own, and the earlier shift is not made up for
        // later.
        Assert.Single(tweens.pointMove.vals);
    }
}

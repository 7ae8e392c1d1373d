/*
 * Exercises RaceCameraControl, the director that runs the intro shots, the chase to the main
 * camera, the close zones, the end camera and skipping. Build loads the real camera data, lets a
 * test alter it, and assembles the rigs around two vessels and a race controller that never runs,
 * so the director's effects stay readable in the controller's fields. Tests then call the director
 * or tap inputs, step frames at 60 per second, and look at which shot roots are active.
 * Time.timeScale and Global.debugGUIEnabled are static, so tests that change them put them back.
 */
using System.Numerics;
using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

[Collection("Game")]
public sealed class DirectorTests
{
    /// <summary>
    /// Records the volume calls in order, so a test can compare the whole sequence and not just a
    /// count.
    /// </summary>
    sealed class CountingTribune : TribuneScript
    {
        public readonly List<string> calls = [];
        public override void SetVolumetoCloseCamera() => calls.Add("close");
        public override void SetVolumeToFarCamera() => calls.Add("far");
    }

    /// <summary>
    /// Bundles what Build made. It is not disposable itself: each test disposes the fixture through
    /// r.f.
    /// </summary>
    sealed class Race3
    {
        public required CameraFixture f;
        public required RaceControl control;
        public required RaceCameraRigs.Rigs rigs;
        public required CountingTribune tribune;
        /// <summary>
        /// Holds only when the camera data loaded; without data the rigs carry no director.
        /// </summary>
        public RaceCameraControl director => rigs.director!;
        public bool Shown(int i) => director.introCameras[i].cameraRoot!.activeSelf;
        /// <summary>
        /// Lists the active shots in ascending order, so comparing with [4] also proves that every
        /// other shot is off.
        /// </summary>
        public int[] ShownShots() => [.. Enumerable.Range(0, director.introCameras.Length).Where(Shown)];
    }

    // The race's own camera data, with a test's changes, built over two vessels and a controller that never runs.
    static Race3 Build(int mapTier = 1, Action<RaceCameraData>? change = null)
    {
        var f = new CameraFixture();
        var data = RaceCameraData.Load()!;
        // Changes must come before BuildWith, which makes the shots from the data.
        change?.Invoke(data);
        // The tribune is not passed to BuildWith; it can be reached only through the scene, so it
        // is put there first.
        var tribune = new SceneObject("Tribune", f.Root.transform).AddComponent<CountingTribune>();
        var control = f.DormantControl();
        var rigs = RaceCameraRigs.BuildWith(f.Root.transform, control, f.Player, f.Opponent, mapTier, data);
        f.Frames(1);
        return new Race3 { f = f, control = control, rigs = rigs, tribune = tribune };
    }

    /// <summary>
    /// The rows fix the order of the rules. An unfinished tutorial step or the Tutorial variant
    /// gives 2 whatever the tier; then Daily gives 0; then tiers 1 and 4 give 1 and the others 2.
    /// </summary>
    [Theory]
    [InlineData(1, RaceVariant.Daily, TutorialStep.TutorialFinished, 0)]
    [InlineData(4, RaceVariant.Tutorial, TutorialStep.TutorialFinished, 2)]
    [InlineData(2, RaceVariant.Zone, TutorialStep.InitialOpponentRaceLost, 2)]
    [InlineData(1, RaceVariant.Daily, TutorialStep.InitialOpponentRace, 2)]
    [InlineData(4, RaceVariant.Zone, TutorialStep.TutorialFinished, 1)]
    [InlineData(1, RaceVariant.Influence, TutorialStep.TutorialFinished, 1)]
    [InlineData(3, RaceVariant.Zone, TutorialStep.TutorialFinished, 2)]
    [InlineData(5, RaceVariant.Boss, TutorialStep.TutorialFinished, 2)]
    public void Each_kind_of_race_plays_its_cinematic(int tier, RaceVariant variant, TutorialStep step, int entry)
    {
        Assert.Equal(entry, RaceCameraControl.ChooseIntroController(tier, variant, step));
    }

    /// <summary>
    /// Each check sits one frame past a switch: 1 + 120 + 108 = 229 frames against 228 for 3.8 s,
    /// then 337 against 336 and 433 against 432.
    /// </summary>
    [Fact]
    public void Intro_cameras_show_in_turn_and_skipping_is_refused_only_on_the_third()
    {
        var r = Build();
        using var _ = r.f;
        Assert.Empty(r.ShownShots());
        r.director.PlayCameras();
        r.f.Frames(1);
        Assert.Equal([0], r.ShownShots());
        Assert.True(r.control.canSkipIntro);
        r.f.Frames(120); // 2 s: the second shot, the crowd close
        Assert.Equal([1], r.ShownShots());
        r.f.Frames(108); // 3.8 s
        Assert.Equal([2], r.ShownShots());
        Assert.False(r.control.canSkipIntro);
        r.f.Frames(108); // 5.6 s
        Assert.True(r.control.canSkipIntro);
        Assert.False(r.control.endIntroCameras);
        r.f.Frames(96); // 7.2 s: the last shot has a negative depth and ends the intro
        Assert.Equal([4], r.ShownShots());
        Assert.True(r.control.endIntroCameras);
        // One call per shot, in shot order; the second shot alone asks for the close volume.
        Assert.Equal(["far", "close", "far", "far", "far"], r.tribune.calls);
    }

    [Fact]
    public void A_skip_before_the_first_switch_shows_the_last_shot_and_ends_the_intro_at_once()
    {
        var r = Build();
        using var _ = r.f;
        r.director.SkipIntroCams();
        Assert.Equal([4], r.ShownShots());
        Assert.True(r.control.endIntroCameras);
        // The index has moved past the last of the five shots, so no shot is left to switch to.
        Assert.Equal(5, r.director.index);
        Assert.Empty(r.tribune.calls);
        // The timers were never armed, and a later skip-all still leaves the hold in place.
        r.f.Frames(600);
        Assert.Equal([4], r.ShownShots());
    }

    /// <summary>
    /// The intro ends at each shot with a negative depth, not just once. The third shot is changed
    /// to end it, and the last one still does.
    /// </summary>
    [Fact]
    public void A_negative_depth_mid_list_ends_the_intro_there_and_later_shots_end_it_again()
    {
        var r = Build(change: d => d.introCameras[2].depth = -1f);
        using var _ = r.f;
        var light = new SceneObject("Light", r.f.Root.transform);
        light.SetActive(false);
        r.director.lightObject = light;
        r.director.PlayCameras();
        r.f.Frames(230); // past 3.8 s
        Assert.True(r.control.endIntroCameras);
        Assert.True(light.activeSelf);
        // Switched off by hand so that the next check can tell a second ending from the light left
        // on by the first. The 470 frames in total pass the last switch at 432.
        light.SetActive(false);
        r.f.Frames(240);
        Assert.Equal([4], r.ShownShots());
        Assert.True(light.activeSelf);
    }

    /// <summary>
    /// The multiplier falls in a straight line from 1 at power 200 to 0.55 at 1400 and is held
    /// outside that range: 800 is halfway, so 1 - 0.45 / 2 = 0.775.
    /// </summary>
    [Theory]
    [InlineData(150f, 1f)]
    [InlineData(200f, 1f)]
    [InlineData(800f, 0.775f)]
    [InlineData(1400f, 0.55f)]
    [InlineData(2000f, 0.55f)]
    public void The_chase_comes_sooner_and_faster_for_stronger_vessels(float power, float multiplier)
    {
        Assert.Equal(multiplier, RaceCameraControl.ChaseMultiplierFor(power), 4);
        var r = Build();
        using var _ = r.f;
        r.director.startChaseMultiplier = RaceCameraControl.ChaseMultiplierFor(power);
        r.director.SkipIntroCams();
        r.f.Frames(2);
        r.director.StartChasingMainCam();
        // The wait is 1 s times the multiplier. For 0.775 that is 46.5 frames, rounded to 46; the
        // checks at two frames before and one after allow for the rounding.
        int delayFrames = (int)MathF.Round(multiplier * 60f);
        r.f.Frames(delayFrames - 2);
        Assert.True(r.Shown(4));
        // Passes when LerpCam is absent or its camera is disabled; the object itself, and so a
        // failure, comes out only when the camera is already on.
        Assert.Null(SceneObject.Find("LerpCam") is { } lc && lc.GetComponent<CameraComponent>()!.enabled ? lc : null);
        r.f.Frames(3);
        Assert.False(r.Shown(4));
        Assert.True(SceneObject.Find("LerpCam")!.GetComponent<CameraComponent>()!.enabled);
        Assert.False(r.rigs.standard.IsActive);
        // The flight is given as long as the wait plus two frames, so the same multiplier shortens
        // both. At its end LerpCam is gone and the standard rig takes over.
        r.f.Frames(delayFrames + 2);
        Assert.True(r.rigs.standard.IsActive);
        Assert.Null(SceneObject.Find("LerpCam"));
    }

    [Fact]
    public void Close_zones_switch_cameras_for_the_player_only_and_animation_zones_for_anyone()
    {
        var r = Build(mapTier: 3);
        using var _ = r.f;
        r.director.SkipIntroCams();
        r.director.SwitchToStandardCam();
        var zone = Assert.Single(r.rigs.zones);
        float from = zone.bounds.min.X, to = zone.bounds.max.X;
        // Put on the close zone's own object, so one pass through the same bounds tests both
        // triggers.
        var anim = zone.gameObject.AddComponent<RaceAnimationTrigger>();
        var scenery = new SceneObject("Lanterns", r.f.Root.transform).AddComponent<Wakeburn.Engine.Animations.Animation>();
        scenery.AddClip(new Wakeburn.Engine.Animations.AnimationClip("sway") { length = 5f }, "sway");
        scenery.clip = scenery["sway"]!.clip;
        // Without automatic play, only the trigger can start the clip. Its 5 s length keeps it
        // playing through the three frames before the check.
        scenery.playAutomatically = false;
        anim.animations = [scenery];
        // The opponent goes in alone first: the scenery must start while the camera stays
        // standard.
        r.f.Opponent.transform.position = new Vector3(from + 4f, 0f, 3.5f);
        r.f.Frames(3);
        Assert.True(r.rigs.standard.IsActive);
        Assert.True(scenery.isPlaying);
        r.f.Player.transform.position = new Vector3(from + 4f, 0f, -3.5f);
        r.f.Frames(3);
        Assert.True(r.rigs.close!.IsActive);
        Assert.False(r.rigs.standard.IsActive);
        // Asking for the close camera when it is already on must leave it on.
        r.director.SwitchToStandardCloseCam();
        Assert.True(r.rigs.close.IsActive);
        r.f.Player.transform.position = new Vector3(to + 5f, 0f, -3.5f);
        r.f.Frames(3);
        Assert.True(r.rigs.standard.IsActive);
        Assert.False(r.rigs.close.IsActive);
    }

    [Fact]
    public void The_end_camera_switches_on_once_in_slow_motion()
    {
        var r = Build();
        using var _ = r.f;
        var endObj = new SceneObject("EndCam", r.f.Root.transform);
        var end = endObj.AddComponent<RaceEndCamera>();
        endObj.SetActive(false);
        r.director.endCamera = end;
        r.director.SwitchToEndCam();
        Assert.Equal(RaceCameraControl.SlowMotionTimeScale, Time.timeScale);
        Assert.True(end.IsActive());
        // Back to normal time, so a second slow-down by the repeated call would show. It also
        // restores the shared value.
        Time.timeScale = 1f;
        r.director.SwitchToEndCam();
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Q counts as an ordinary skip key here, with the debug flag off; what it does with the flag
    /// on is tested below.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space, true)]
    [InlineData(KeyCode.Escape, true)]
    [InlineData(KeyCode.A, true)]
    [InlineData(KeyCode.Q, true)]
    [InlineData(KeyCode.Mouse0, true)]
    [InlineData(KeyCode.F11, false)]
    [InlineData(KeyCode.F1, false)]
    public void Any_key_but_fullscreen_and_the_debug_grid_skips(KeyCode key, bool skips)
    {
        var r = Build();
        using var _ = r.f;
        r.director.PlayCameras();
        r.f.Frames(2);
        r.f.Host.Input.Tap(key);
        r.f.Frames(2);
        // The three flags must agree: a skip is noted, ends the intro and shows the last shot, and
        // an excluded key does none of these.
        Assert.Equal(skips, r.control.introSkiped);
        Assert.Equal(skips, r.control.endIntroCameras);
        Assert.Equal(skips, r.Shown(4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Pad_buttons_skip(int button)
    {
        var r = Build();
        using var _ = r.f;
        r.director.PlayCameras();
        r.f.Frames(2);
        r.f.Host.Input.TapPadButton(1, button);
        r.f.Frames(2);
        Assert.True(r.control.introSkiped);
    }

    [Theory]
    // During the first shot's fade-in the cinematic cuts at once; later it cuts behind one fade.
    [InlineData(20)]
    [InlineData(90)]
    public void A_skip_fades_at_most_once_and_jumps_the_cinematic_once(int framesIn)
    {
        var r = Build();
        using var _ = r.f;
        r.director.PlayCameras();
        r.f.Frames(framesIn);
        // Opened after the intro has begun, so fades logged earlier are not counted.
        using var log = new LogCapture();
        // Two skip inputs arrive together and the mouse stays down for 20 frames. They must act as
        // one skip, with no second fade and no aborted one.
        r.f.Host.Input.PressMouse();
        r.f.Host.Input.Tap(KeyCode.Space);
        r.f.Frames(20);
        r.f.Host.Input.ReleaseMouse();
        r.f.Frames(60);
        Assert.Equal("Hold", r.rigs.cinematic!.CurrentState!.name);
        // 48 frames are 0.8 s: the skip at frame 20 falls before that and logs no fade out, the
        // one at 90 logs one.
        Assert.Equal(framesIn < 48 ? 0 : 1, log.Count("[Animatron] : FadeOut"));
        Assert.Equal(0, log.Count("Aborting FadeOut"));
        Assert.False(AnimatronFader.isRunnig);
        Assert.False(r.rigs.fader!.faderCamera!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Q_finishes_the_cinematic_only_with_the_debug_flag(bool debug, bool fires)
    {
        var r = Build();
        using var _ = r.f;
        Global.debugGUIEnabled = debug;
        try
        {
            r.director.PlayCameras();
            r.f.Frames(2);
            r.f.Host.Input.Tap(KeyCode.Q);
            r.f.Frames(1);
            Assert.Equal(fires, r.rigs.cinematic!.IsTriggerSet("raceFinished"));
        }
        finally
        {
            // The flag is static, so it is cleared even when the assertion throws; otherwise Q
            // would act differently in later tests.
            Global.debugGUIEnabled = false;
        }
    }
}

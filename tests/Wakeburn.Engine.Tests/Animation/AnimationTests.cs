/*
 * Checks clips and the Animation component on real scene objects: which properties a track can
 * drive, how playback time moves, when events fire and what happens to a path that finds nothing.
 * Rig builds the small hierarchy that the Sweep clip animates, with track paths relative to the
 * animated root. Tests pose it directly through SampleAnimation or a ClipBinding, or let time pass
 * through FrameLoop.Step for whole frames or Step on the component alone.
 */
using System.Numerics;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Anim = Wakeburn.Engine.Animations.Animation;

namespace Wakeburn.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimationTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each test, so this clears the shared world before each one;
    /// the World collection keeps its tests from running at the same time.
    /// </summary>
    public AnimationTests() => Reset.All();

    /// <summary>
    /// Target for clip events, which name the method to call on the animated object. The list keeps
    /// calls in order, so tests can check count, sequence and argument.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> calls = [];
        public void Hit() => calls.Add("Hit@" + Time.frameCount);
        public void Named(string s) => calls.Add("Named:" + s);
    }

    /// <summary>
    /// Three levels, Rig/Pivot/Cam, so that a path has to cross more than one child. The root's own
    /// name is not part of a path, and the renderer needs a material for the material track to
    /// write to.
    /// </summary>
    static (SceneObject root, Transform cam) Rig()
    {
        var root = new SceneObject("Rig");
        var pivot = new SceneObject("Pivot", root.transform);
        var cam = new SceneObject("Cam", pivot.transform);
        cam.AddComponent<CameraComponent>();
        var renderer = cam.AddComponent<MeshRenderer>();
        renderer.material = new Material();
        return (root, cam.transform);
    }

    /// <summary>
    /// Linear tracks over 2 s, so expected values follow by proportion: at 1 s, X is 5, yaw 45,
    /// field of view 50, fade 0.5 and the pivot's Z scale 2.
    /// </summary>
    static AnimationClip Sweep() => new AnimationClip("sweep")
        .AddTrack("Pivot/Cam", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 2f, 10f))
        .AddTrack("Pivot/Cam", AnimatedProperty.EulerY, AnimationCurve.Linear(0f, 0f, 2f, 90f))
        .AddTrack("Pivot/Cam", AnimatedProperty.FieldOfView, AnimationCurve.Linear(0f, 40f, 2f, 60f))
        .AddTrack("Pivot/Cam", AnimatedProperty.MaterialFloat, AnimationCurve.Linear(0f, 0f, 2f, 1f), "_Fade")
        .AddTrack("Pivot", AnimatedProperty.ScaleZ, AnimationCurve.Linear(0f, 1f, 2f, 3f));

    [Fact]
    public void A_clip_drives_every_kind_of_track_by_child_path()
    {
        var (root, cam) = Rig();
        Sweep().SampleAnimation(root, 1f);
        Assert.Equal(5f, cam.localPosition.X, 4);
        Assert.Equal(45f, cam.localEulerAngles.Y, 3);
        Assert.Equal(50f, cam.gameObject.GetComponent<CameraComponent>()!.fieldOfView, 4);
        Assert.Equal(0.5f, cam.gameObject.GetComponent<MeshRenderer>()!.material!.GetFloat("_Fade"), 4);
        Assert.Equal(2f, cam.parent!.localScale.Z, 4);

        // Active is driven by a number: the infinite tangent holds 1 until the key at 1 s, where 0
        // switches the object off.
        var toggle = new AnimationClip("toggle").AddTrack("Pivot", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 0f)));
        toggle.SampleAnimation(root, 1f);
        Assert.False(cam.parent.gameObject.activeSelf);
    }

    [Fact]
    public void Scrubbing_at_speed_zero_shows_the_pose_of_the_time_set_this_frame()
    {
        var (root, cam) = Rig();
        var anim = root.AddComponent<Anim>();
        anim.AddClip(Sweep(), "sweep");
        anim.Play("sweep");
        // Speed 0 keeps the clip playing without moving its time, so the time set by hand stays at
        // 1.5 through later frames.
        anim["sweep"]!.speed = 0f;
        FrameLoop.Step(Dt);
        anim["sweep"]!.time = 1.5f;
        // Sample applies the new time at once, without waiting for the next frame: 1.5 of 2 s
        // gives X = 7.5.
        anim.Sample();
        Assert.Equal(7.5f, cam.localPosition.X, 4);
        FrameLoop.Step(Dt);
        FrameLoop.Step(Dt);
        Assert.Equal(1.5f, anim["sweep"]!.time);
        Assert.Equal(7.5f, cam.localPosition.X, 4);
    }

    [Fact]
    public void A_playing_clip_advances_stops_at_its_end_and_fires_events_once()
    {
        var (root, cam) = Rig();
        var receiver = root.AddComponent<Receiver>();
        var clip = Sweep().AddEvent(0.5f, "Hit").AddEvent(2f, "Named", "end");
        var anim = root.AddComponent<Anim>();
        anim.clip = clip;
        FrameLoop.Step(Dt); // Start: plays automatically
        // 200 frames are about 3.3 s, well past the 2 s clip, so a second firing of either event
        // would show in the count.
        for (int i = 0; i < 200; i++) FrameLoop.Step(Dt);
        Assert.False(anim.isPlaying);
        // The clip's end pose stays after playback has stopped.
        Assert.Equal(10f, cam.localPosition.X, 4);
        Assert.Equal(2, receiver.calls.Count);
        Assert.StartsWith("Hit@", receiver.calls[0]);
        Assert.Equal("Named:end", receiver.calls[1]);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_every_pass_even_when_a_frame_spans_the_wrap()
    {
        var root = new SceneObject("R");
        var receiver = root.AddComponent<Receiver>();
        // The clip has no tracks to take a length from, so it is set by hand; the event sits just
        // before the wrap at 1 s.
        var clip = new AnimationClip("loop") { wrapMode = WrapMode.Loop, length = 1f }.AddEvent(0.95f, "Hit");
        var anim = root.AddComponent<Anim>();
        anim.AddClip(clip, "loop");
        anim.Play("loop");
        anim.Step(0.9f);
        anim.Step(0.2f);  // 0.9 -> 1.1: passes 0.95
        anim.Step(0.9f);  // 1.1 -> 2.0: passes 1.95
        anim.Step(0.5f);  // 2.0 -> 2.5: nothing
        Assert.Equal(2, receiver.calls.Count);
    }

    [Fact]
    public void A_path_that_names_no_object_is_logged_and_skipped()
    {
        var (root, cam) = Rig();
        var clip = new AnimationClip("broken")
            .AddTrack("Nowhere", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("Pivot/Cam", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 4f));
        var binding = new ClipBinding(clip, root);
        binding.Sample(0.5f);
        // The unknown path is reported by the binding, while the clip's other track is still
        // applied.
        Assert.Equal(["Nowhere"], binding.MissingPaths);
        Assert.Equal(2f, cam.localPosition.Y, 4);
        Assert.Equal(Vector3.Zero with { Y = 2f }, cam.localPosition);
    }
}

/*
 * Checks the camera helpers: the blend from one camera to another, the shakes, the look-at
 * component and the choice of the current camera. Each test builds its objects under a
 * CameraFixture's root, steps whole frames and compares transforms. The blend runs on a temporary
 * camera named "LerpCam", which the test finds by name while it lives and expects to be gone at
 * the end. The shake tests compare offsets between runs and between objects, so they rest on
 * shakes being repeatable.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;

[Collection("Game")]
public sealed class BlendAndShakeTests
{
    [Fact]
    public void An_overshooting_blend_passes_the_moving_target_and_finish_snaps_onto_it()
    {
        using var f = new CameraFixture();
        var source = new SceneObject("Intro", f.Root.transform).AddComponent<CameraComponent>();
        source.transform.position = new Vector3(0f, 5f, -10f);
        source.fieldOfView = 40f;
        var target = new SceneObject("Race", f.Root.transform).AddComponent<CameraComponent>();
        target.transform.position = new Vector3(10f, 3f, -8f);
        target.transform.rotation = Smoothing.LookRotation(new Vector3(1f, 0f, 1f), Vector3.UnitY);
        target.fieldOfView = 60f;
        var lerper = new SceneObject("Director", f.Root.transform).AddComponent<CameraLerper>();
        int completed = 0;
        Vector3 sourceAtEnd = default, targetAtEnd = default;
        Quaternion sourceTurnAtEnd = default, targetTurnAtEnd = default;
        // Position up to 1.3 at 0.7 of the blend, back to 1 at its end.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.3f), new Keyframe(1f, 1f));
        // The poses are copied inside the callback because the target moves on afterwards.
        // Compared later, the source would no longer match it even after a correct snap.
        lerper.StartLerping(source, target, 1f, () =>
        {
            completed++;
            sourceAtEnd = source.transform.position;
            targetAtEnd = target.transform.position;
            sourceTurnAtEnd = source.transform.rotation;
            targetTurnAtEnd = target.transform.rotation;
        }, overshoot, AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, 1f));
        Assert.False(source.enabled);

        float maxX = float.MinValue, maxFov = 0f;
        // The blend lasts 60 frames and its curve peaks at 0.7, near frame 42. These 50 frames
        // take in the peak while "LerpCam" still exists.
        for (int i = 0; i < 50; i++)
        {
            target.transform.position += new Vector3(0.2f, 0f, 0f); // the race camera rides on with the vessel
            f.Frames(1);
            var blend = SceneObject.Find("LerpCam")!.GetComponent<CameraComponent>()!;
            // Measured against the target's place in the same frame, so a value above zero means
            // the blend camera is ahead of it and not merely that both have moved.
            maxX = MathF.Max(maxX, blend.transform.position.X - target.transform.position.X);
            maxFov = MathF.Max(maxFov, blend.fieldOfView);
        }
        Assert.True(maxX > 0.5f, "the blend camera never passed the target: " + maxX);
        Assert.True(maxFov > 60f);

        // These 20 frames bring the total to 70, past the blend's end at 60, and the target keeps
        // moving so the snap has to hit its latest place.
        for (int i = 0; i < 20; i++)
        {
            target.transform.position += new Vector3(0.2f, 0f, 0f);
            f.Frames(1);
        }
        Assert.Equal(1, completed);
        Assert.Equal(targetAtEnd, sourceAtEnd);
        // The dot product of two unit quaternions is 1 when they are the same turn, which leaves
        // room for rounding that an exact comparison would not.
        Assert.True(Quaternion.Dot(targetTurnAtEnd, sourceTurnAtEnd) > 0.99999f);
        Assert.Null(SceneObject.Find("LerpCam"));
        // A few more frames show that the callback is not called a second time.
        f.Frames(5);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Records how far a shaken object is from its rest position after each frame. Every call has a
    /// fixture of its own, so two calls with the same arguments can be compared frame by frame.
    /// </summary>
    static List<Vector3> Offsets(int frames, float speed)
    {
        using var f = new CameraFixture();
        var obj = new SceneObject("Shaken", f.Root.transform);
        obj.transform.localPosition = new Vector3(1f, 2f, 3f);
        var shake = obj.AddComponent<ShakeCam>();
        shake.positionShakeSpeed = speed;
        shake.positionShakeRange = new Vector3(0.5f);
        var list = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            f.Frames(1);
            list.Add(obj.transform.localPosition - new Vector3(1f, 2f, 3f));
        }
        return list;
    }

    [Fact]
    public void Shakes_repeat_frame_by_frame_move_in_step_at_equal_speeds_and_stay_put_at_speed_zero()
    {
        var first = Offsets(40, 30f);
        var again = Offsets(40, 30f);
        // The comparison is exact, so a shake drawing on an unseeded random source would fail
        // here.
        Assert.Equal(first, again);
        Assert.True(first.Distinct().Count() > 30, "the shake does not move");

        using (var f = new CameraFixture())
        {
            var a = new SceneObject("A", f.Root.transform).AddComponent<ShakeCam>();
            var b = new SceneObject("B", f.Root.transform).AddComponent<SteadyCam>();
            a.positionShakeSpeed = b.positionShakeSpeed = 20f;
            a.positionShakeRange = b.positionShakeRange = Vector3.One;
            f.Frames(5);
            // C joins five frames after A and B. It can match them only if the shake follows a
            // shared time and not the age of each component. All three rest at zero, so their
            // positions are their offsets.
            var c = new SceneObject("C", f.Root.transform).AddComponent<ShakeCam>();
            c.positionShakeSpeed = 20f;
            c.positionShakeRange = Vector3.One;
            f.Frames(10);
            Assert.Equal(a.transform.localPosition, b.transform.localPosition);
            Assert.Equal(a.transform.localPosition, c.transform.localPosition);
        }

        var still = Offsets(30, 0f);
        // At speed zero the offset must be the same in all 30 frames, which leaves one distinct
        // value.
        Assert.Single(still.Distinct());
        Assert.NotEqual(Vector3.Zero, still[0] + new Vector3(1e-9f));
    }

    [Fact]
    public void A_rotation_shake_keeps_the_position_and_none_moves_nothing()
    {
        using var f = new CameraFixture();
        var rot = new SceneObject("Rot", f.Root.transform);
        rot.transform.localPosition = new Vector3(4f, 5f, 6f);
        var r = rot.AddComponent<ShakeCam>();
        // A rotation shake must turn the object and leave its position exactly as set, while type
        // None must touch neither.
        r.type = ShakeCam.NoiseType.Rotation;
        r.rotationShakeSpeed = 40f;
        var none = new SceneObject("None", f.Root.transform);
        var n = none.AddComponent<SteadyCam>();
        n.type = SteadyCam.NoiseType.None;
        f.Frames(30);
        Assert.Equal(new Vector3(4f, 5f, 6f), rot.transform.localPosition);
        Assert.NotEqual(Quaternion.Identity, rot.transform.localRotation);
        Assert.Equal(Vector3.Zero, none.transform.localPosition);
        Assert.Equal(Quaternion.Identity, none.transform.localRotation);
    }

    [Fact]
    public void Looking_at_a_target_on_the_object_itself_keeps_the_last_rotation()
    {
        using var f = new CameraFixture();
        var eye = new SceneObject("Eye", f.Root.transform);
        var look = eye.AddComponent<CameraLooksAtTarget>();
        var target = new SceneObject("Target", f.Root.transform);
        look.target = target;
        target.transform.position = new Vector3(0f, 0f, -5f);
        f.Frames(2);
        var facing = eye.transform.rotation;
        Assert.True(Vector3.Distance(eye.transform.forward, -Vector3.UnitZ) < 1e-4f);
        // With the target on the eye itself the direction has no length, so no rotation can be
        // worked out from it. The eye must keep the facing saved above.
        target.transform.position = eye.transform.position;
        f.Frames(2);
        Assert.Equal(facing, eye.transform.rotation);
    }
}

/// <summary>
/// Checks that GameCamera.current follows the render order given by depth and leaves out disabled
/// cameras.
/// </summary>
[Collection("Game")]
public sealed class GameCameraTests
{
    [Fact]
    public void The_current_camera_is_the_last_enabled_one_to_render()
    {
        using var f = new CameraFixture();
        CameraComponent Cam(string name, float depth)
        {
            var obj = new SceneObject(name, f.Root.transform);
            var c = obj.AddComponent<CameraComponent>();
            c.depth = depth;
            obj.AddComponent<GameCamera>();
            return c;
        }
        // The depths are -1, 5 and 2, with the highest created second. Taking the camera created
        // last would give Middle, so only an order by depth makes Front current.
        Cam("Back", -1f);
        var front = Cam("Front", 5f);
        var middle = Cam("Middle", 2f);
        f.Frames(1);
        Assert.Same(front, GameCamera.current);
        front.enabled = false;
        // The current camera is read after a new frame, in which Middle, with depth 2, is the last
        // one left to render.
        f.Frames(1);
        Assert.Same(middle, GameCamera.current);
    }
}

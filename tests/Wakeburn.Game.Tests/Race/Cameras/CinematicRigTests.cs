/*
 * Drives the small components that move, turn and shake the cinematic cameras, one or two at a
 * time in a bare CameraFixture world. Each test adds a component, sets its fields by hand, steps
 * whole frames and reads back a position, a look target or the shake range written to a ShakeCam.
 * Fields are set before the first frame, so the component never runs half configured. The last two
 * tests feed bad settings and expect a logged error and untouched output.
 */
using System.Numerics;
using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class CinematicRigTests
{
    /// <summary>
    /// Sets the world position after parenting to the scene root. The name matters where a test
    /// identifies its result by it.
    /// </summary>
    static Transform Node(CameraFixture f, string name, Vector3 at)
    {
        var n = new SceneObject(name, f.Root.transform).transform;
        n.position = at;
        return n;
    }

    /// <summary>
    /// The shares fit (lead + maxDistance) / (2 x maxDistance), held to 0..1: a lead of 5 gives 15
    /// / 20 = 0.75, while 12 would give 1.1 and stops at 1.
    /// </summary>
    [Theory]
    // maxDistance 10; the player rig relative to the pivot along x; the point's share of the way to the player.
    [InlineData(-10f, 0f)]
    [InlineData(-15f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(5f, 0.75f)]
    [InlineData(12f, 1f)]
    public void The_middle_point_slides_between_the_vessels_by_the_players_lead(float lead, float share)
    {
        using var f = new CameraFixture();
        var mid = new SceneObject("Mid", f.Root.transform).AddComponent<MoveMiddlePoint>();
        mid.opponentRig = Node(f, "Opp", new Vector3(0f, 0f, 10f));
        mid.cameraPivot = Node(f, "Pivot", Vector3.Zero);
        mid.playerRig = Node(f, "Player", new Vector3(lead, 0f, 0f));
        mid.maxDistance = 10f;
        f.Frames(3);
        var expected = Vector3.Lerp(mid.opponentRig.position, mid.playerRig.position, share);
        Assert.True(Vector3.Distance(expected, mid.transform.position) < 1e-4f);
    }

    /// <summary>
    /// Beyond maxDistance, 10 here, the sign of the enemy's lead picks the default target: ahead
    /// gives Loose, behind gives Win. Within it the enemy itself is watched.
    /// </summary>
    [Theory]
    [InlineData(12f, 5f, "Loose")]
    [InlineData(12f, -5f, "Win")]
    [InlineData(9f, 5f, "Enemy")]
    public void The_rotation_rig_looks_at_the_opponent_only_when_near(float apart, float enemyAhead, string looksAt)
    {
        using var f = new CameraFixture();
        var rot = new SceneObject("Rot", f.Root.transform).AddComponent<CameraRotationControl>();
        rot.player = Node(f, "Player", Vector3.Zero);
        // Solves for the sideways offset that makes the straight distance equal apart: 12 and 5
        // give the root of 119, about 10.9. The lead must not exceed apart, or the root is NaN.
        float z = MathF.Sqrt(apart * apart - enemyAhead * enemyAhead);
        rot.enemy = Node(f, "Enemy", new Vector3(enemyAhead, 0f, z));
        rot.defaultLookTargetLoose = Node(f, "Loose", new Vector3(20f, 0f, 20f));
        rot.defaultLookTargetWin = Node(f, "Win", new Vector3(-20f, 0f, 20f));
        rot.maxDistance = 10f;
        f.Frames(3);
        Assert.Equal(looksAt, rot.CurrentLookTarget!.gameObject.name);
    }

    [Fact]
    public void The_nitro_shake_runs_its_full_time_and_restarts_the_step_after()
    {
        using var f = new CameraFixture();
        var cam = new SceneObject("Cam", f.Root.transform).AddComponent<ShakeCam>();
        var shake = new SceneObject("Shake", f.Root.transform).AddComponent<ShakeNitro>();
        shake.objectToSample = f.Player;
        shake.shakeCamScript = cam;
        shake.shakeTime = 0.5f;
        // A flat curve of 1 keeps the shake at full strength, so the range reads exactly one on
        // each axis while it runs.
        shake.curve = AnimationCurve.Constant(0f, 1f, 1f);
        // Nitro stays on for the whole test, which is why a finished shake starts again.
        f.Player.NitroOn = true;
        f.Frames(2);
        Assert.True(shake.inProgress);
        Assert.Equal(Vector3.One, cam.positionShakeRange);
        int endFrame = -1, restartFrame = -1;
        // The 60 frames are 1 s, enough for the 0.5 s shake to end and restart. Comparing the flag
        // around single frames needs one idle frame between the two; a restart within the ending
        // frame would leave endFrame at -1.
        for (int i = 0; i < 60 && restartFrame < 0; i++)
        {
            bool before = shake.inProgress;
            f.Frames(1);
            if (before && !shake.inProgress) endFrame = i;
            else if (!before && shake.inProgress) restartFrame = i;
        }
        Assert.True(endFrame >= 0);
        Assert.Equal(endFrame + 1, restartFrame);
    }

    [Fact]
    public void A_constant_speed_target_is_followed_without_lead()
    {
        using var f = new CameraFixture();
        var target = Node(f, "Target", Vector3.Zero);
        var move = new SceneObject("Rig", f.Root.transform).AddComponent<CameraMovementControl>();
        move.target = target;
        move.smoothTime = 0.2f;
        move.maxSpeed = 1000f;
        f.Frames(1);
        // 5 s is 25 smoothing times, so the start-up transient has died away before the checks.
        for (int i = 0; i < 300; i++)
        {
            target.position += new Vector3(10f * CameraFixture.Dt, 0f, 0f);
            f.Frames(1);
        }
        Assert.Equal(0f, move.acceleration, 1);
        // The spring trails a steady target by speed x smoothing time at most; no lead from acceleration.
        Assert.InRange(target.position.X - move.transform.position.X, 0f, 10f * 0.2f + 0.05f);
    }

    [Fact]
    public void Zero_divisors_are_refused_and_their_components_idle()
    {
        using var f = new CameraFixture();
        using var log = new LogCapture();
        var move = new SceneObject("Move", f.Root.transform).AddComponent<CameraMovementControl>();
        move.multiplier = 0f;
        move.target = Node(f, "T", new Vector3(5f, 0f, 0f));
        var mid = new SceneObject("Mid", f.Root.transform).AddComponent<MoveMiddlePoint>();
        mid.maxDistance = 0f;
        mid.playerRig = Node(f, "P", Vector3.One);
        mid.opponentRig = Node(f, "O", Vector3.One);
        // Both vessels stand at (1, 1, 1), so a point placed anywhere between them would land
        // there; staying at the origin proves that nothing was written.
        mid.cameraPivot = Node(f, "C", Vector3.Zero);
        var cam = new SceneObject("Cam", f.Root.transform).AddComponent<ShakeCam>();
        var acc = new SceneObject("Acc", f.Root.transform).AddComponent<ShakeAcceleration>();
        acc.maxAcceleration = 0f;
        acc.objectToSample = f.Player;
        acc.shakeCamScript = cam;
        // Taken before any frame runs, so the later comparison does not depend on the default
        // range.
        var before = cam.positionShakeRange;
        f.Frames(10);
        Assert.True(move.IsIdle && mid.IsIdle && acc.IsIdle);
        Assert.Equal(Vector3.Zero, move.transform.position);
        Assert.Equal(Vector3.Zero, mid.transform.position);
        Assert.Equal(before, cam.positionShakeRange);
        Assert.True(log.Has(LogLevel.Error, "a multiplier of 0 is refused"));
        Assert.True(log.Has(LogLevel.Error, "a maxDistance of 0 is refused"));
        Assert.True(log.Has(LogLevel.Error, "a maxAcceleration of 0 is refused"));
    }

    [Fact]
    public void A_sample_of_the_wrong_kind_is_reported_and_ignored()
    {
        using var f = new CameraFixture();
        using var log = new LogCapture();
        var cam = new SceneObject("Cam", f.Root.transform).AddComponent<ShakeCam>();
        var acc = new SceneObject("Acc", f.Root.transform).AddComponent<ShakeAcceleration>();
        // A ShakeCam fits the field's type but does not supply a float sample, so the mismatch can
        // only be found at run time.
        acc.objectToSample = cam;
        acc.shakeCamScript = cam;
        var before = cam.positionShakeRange;
        f.Frames(3);
        Assert.Equal(before, cam.positionShakeRange);
        // Three frames must give at least three messages: the error repeats while the wrong sample
        // stays in place.
        Assert.True(log.Count("Sampled script is not derived from ISampleValueFloat") >= 3);
    }
}

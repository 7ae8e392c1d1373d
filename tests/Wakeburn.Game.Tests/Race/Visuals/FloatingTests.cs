/*
 * Checks everything that floats against the swell: boats, buoys, the hull's buoyancy, the water
 * tiles and the hand-over from bobbing to animation. Swell.Default.Height is first held to values
 * worked out by hand, and the other tests then use it as their reference. The swell moves with
 * time, so those tests run frames first and read Time.time afterwards, to compare at the moment
 * the object was last placed. The pure formulas are called directly, without a host.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;

[Collection("Game")]
public sealed class FloatingTests
{
    public FloatingTests() => Reset.All();

    // Golden heights from the formula by hand: phase p, v = frac(p) x 6.41 - 3.14, height = y0 - A (s + c).
    public static TheoryData<float, float, float, float, float, float, float> SwellPoints => new()
    {
        // p = 0.494, v = 0.02654, s + c = 1.026185
        { 10f, 0f, 0f, 1f, 1f, 0f, -1.026185f },
        // p = 0.014, v = -3.05026, s + c = -1.125343
        { 0f, 0f, 0f, 1f, 1f, 0f, 1.125343f },
        // p = 0.144 + 0.214 - 0.12 + 4.5 = 4.738, v = 1.59058, s + c = 0.997881, height = 0.2 - 0.05 x 0.997881
        { 3f, -5f, 0.2f, 6f, 0.05f, 12.5f, 0.150106f },
    };

    [Theory]
    [MemberData(nameof(SwellPoints))]
    public void Swell_height_follows_the_closed_formula(float x, float z, float y0, float wind, float amplitude, float t, float expected)
    {
        Assert.Equal(expected, Swell.Default.Height(x, z, y0, wind, amplitude, t), 4);
    }

    /// <summary>
    /// The tilt is the arctangent of rise over run in degrees: 1 over 1 gives 45, and -0.5 over 2
    /// gives atan(-0.25), about -14.036.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-0.5f, 2f, -14.036243f)]
    public void Probe_pairs_give_their_tilt_and_a_rise_of_zero_gives_exactly_zero(float rise, float run, float degrees)
    {
        float tilt = BoatScripts.TiltAngle(rise, run);
        // Level probes must give 0 with no rounding residue, so this case is compared without a
        // tolerance.
        if (rise == 0f) Assert.Equal(0f, tilt);
        else Assert.Equal(degrees, tilt, 3);
    }

    [Fact]
    public void A_boat_rides_the_swell_under_it_with_roll_and_pitch_from_its_probes()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var boat = new SceneObject("Boat");
        // The same point as the first golden value, x = 10 and z = 0, with wind and amplitude 1.
        boat.transform.position = new Vector3(10f, 0f, 0f);
        boat.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        var s = boat.AddComponent<BoatScripts>();
        s._ShakeWindspeed = 1f;
        s._Amplitude = 1f;
        SceneObject Probe(Vector3 at)
        {
            var p = new SceneObject("probe", boat.transform);
            // Positions are local, so the boat's yaw of 90 degrees swings the front and back
            // probes from the z axis onto the x axis, and they sample the swell there.
            p.transform.localPosition = at;
            return p;
        }
        s.posFront = Probe(new Vector3(0, 0, 4));
        s.posBack = Probe(new Vector3(0, 0, -4));
        s.posRight = Probe(new Vector3(1.5f, 0, 0));
        s.posLeft = Probe(new Vector3(-1.5f, 0, 0));
        host.RunFrames(1);

        float t = Time.time;
        Assert.Equal(Swell.Default.Height(10f, 0f, 0f, 1f, 1f, t), boat.transform.position.Y, 4);
        Assert.Equal(90f, boat.transform.eulerAngles.Y, 2); // the yaw is kept
        Assert.NotEqual(0f, s.xRotation);
    }

    /// <summary>
    /// At -3 and 5 the hull is outside the band and the force stays at its end values; 0.22 gives
    /// 3000, halfway between 5000 and 1000.
    /// </summary>
    [Theory]
    [InlineData(-0.42f, 5000f)]
    [InlineData(-3f, 5000f)]
    [InlineData(0.22f, 3000f)]
    [InlineData(5f, 1000f)]
    public void Buoyancy_falls_from_5000_to_1000_over_the_band(float y, float force)
    {
        Assert.Equal(force, VesselController.BuoyancyForce(y), 2);
    }

    [Fact]
    public void Buoyancy_pushes_only_below_the_height_above_water()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var hull = new SceneObject("Hull");
        var body = hull.AddComponent<Rigidbody>();
        // Without gravity the buoyancy is the only push, so a hull that moves can only have risen.
        body.useGravity = false;
        var c = hull.AddComponent<VesselController>();
        c.rigidbody = body;
        // Far above the hull's 0.22, so the force is applied; the second half of the test puts the
        // hull exactly on this height.
        c.heightAboveWater = 10f;
        hull.transform.position = new Vector3(0, 0.22f, 0);
        host.RunFrames(2);
        Assert.Equal(390f, body.mass);
        Assert.InRange(body.lastForce.Y, 2980f, 3000.01f); // 3000 at 0.22, a touch less once it has risen

        body.isKinematic = true; // hold it at the line
        // Exactly at the limit counts as not below it, so the force must be 0 and not the 1000
        // from the end of the band.
        hull.transform.position = new Vector3(0, 10f, 0);
        host.RunFrames(3);
        Assert.Equal(0f, body.lastForce.Y);
    }

    [Fact]
    public void Boat_pitch_is_capped_at_ten_then_nods_and_no_acceleration_means_no_roll()
    {
        // asin(1 / 390) x 57.29578 x 100 = 14.69 degrees: over the cap.
        var (pitch, roll) = BoatController.TargetAngles(1f, 390f, 1f, 0.3f);
        Assert.Equal(10f, pitch);
        // About 7.92 degrees: 25 x 0.6755 is 16.89, and 10 x -0.8968 takes off 8.97.
        Assert.Equal(25f * MathF.Sin(2.4f) + 10f * MathF.Cos(3.6f), roll, 4);

        (pitch, _) = BoatController.TargetAngles(1f, 390f, 2.5f, 0.3f);
        // With the third argument at 2.5 instead of 1, the pitch leaves the cap for the nod: 4 x
        // 0.6755 + 4, about 6.70 degrees.
        Assert.Equal(4f * MathF.Sin(2.4f) + 4f, pitch, 4);

        (pitch, roll) = BoatController.TargetAngles(0f, 390f, 0f, 0.3f);
        Assert.Equal((0f, 0f), (pitch, roll));

        var obj = new SceneObject("b");
        var boat = obj.AddComponent<BoatController>();
        // A run without acceleration sets the time from the start back to 0, so the 3 seconds must
        // be gone.
        boat.timeFromStart = 3f;
        boat.acceleration = 0f;
        boat.Run();
        Assert.Equal(0f, boat.timeFromStart);
    }

    [Fact]
    public void Buoys_rest_upright_without_sway_and_ride_the_swell()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var buoy = new SceneObject("Buoy");
        buoy.transform.position = new Vector3(10f, 0f, 0f);
        var c = new SceneObject("Buoys").AddComponent<BuoyController>();
        c._Amplitude = 1f;
        c._ShakeWindspeed = 1f;
        c.buoys = [buoy];
        host.RunFrames(1);
        var e = buoy.transform.localEulerAngles;
        // -90 about x exactly; reading Euler angles back at a right-angle pitch costs a few hundredths.
        Assert.InRange(e.X, 269.9f, 270.1f);
        // Angles read back between 0 and 360, so a tiny negative tilt appears as 359.95. Taking
        // the smaller of e.Z and 360 - e.Z makes that 0.05.
        Assert.InRange(Math.Min(e.Z, 360f - e.Z), 0f, 0.1f);
        Assert.Equal(Swell.Default.Height(10f, 0f, 0f, 1f, 1f, Time.time), buoy.transform.position.Y, 4);
    }

    [Fact]
    public void Buoys_far_from_the_camera_move_every_fourth_frame_and_near_ones_every_frame()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        // The camera stays at the origin, so the buoys' x positions, 20 and 400, are their
        // distances from it.
        new SceneObject("Cam").AddComponent<Wakeburn.Engine.Drawing.CameraComponent>();
        var near = new SceneObject("Near");
        near.transform.position = new Vector3(20f, 0f, 0f);
        var far = new SceneObject("Far");
        far.transform.position = new Vector3(400f, 0f, 0f);
        var c = new SceneObject("Buoys").AddComponent<BuoyController>();
        c._Amplitude = 1f;
        c.buoys = [near, far];
        // One frame first puts both buoys on the swell, so the loop counts only the moves that
        // follow.
        host.RunFrames(1);
        int nearMoves = 0, farMoves = 0;
        for (int i = 0; i < 8; i++)
        {
            float n0 = near.transform.position.Y, f0 = far.transform.position.Y;
            host.RunFrames(1);
            if (near.transform.position.Y != n0) nearMoves++;
            if (far.transform.position.Y != f0) farMoves++;
        }
        Assert.Equal(8, nearMoves);
        // Eight frames at one move in four.
        Assert.Equal(2, farMoves);
        // When it moves, the far one is exactly on the swell.
        Assert.Equal(Swell.Default.Height(400f, 0f, 0f, 1f, 1f, Time.time), far.transform.position.Y, 3);
    }

    [Fact]
    public void Water_tiles_are_on_only_closer_than_150_units()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var target = new SceneObject("Boat");
        var near = new SceneObject("Near");
        // Just inside the limit, while the other tile sits exactly on it: a distance of 150
        // already switches a tile off.
        near.transform.position = new Vector3(149.9f, 0, 0);
        var edge = new SceneObject("Edge");
        edge.transform.position = new Vector3(150f, 0, 0);
        var c = new SceneObject("Water").AddComponent<WaterControler>();
        c.target = target.transform;
        c.waterPlanes = [near, edge];
        host.RunFrames(1);
        Assert.True(near.activeSelf);
        Assert.False(edge.activeSelf);
    }
}

/// <summary>
/// Covers what the boat script takes from its surroundings: the swell values from the water or the
/// race type, and the vessel's speed, which ends the script's own bobbing and starts the animation.
/// </summary>
[Collection("Game")]
public sealed class BoatHandOverTests
{
    public BoatHandOverTests() => Reset.All();

    static (BoatScriptAnim script, Wakeburn.Engine.Animations.Animator boat, Car car) Boat(HeadlessHost host)
    {
        var car = new SceneObject("Car").AddComponent<Car>();
        var obj = new SceneObject("Boat");
        // As the rig has it: the animator poses a child, the script floats the boat itself.
        var anim = new SceneObject("BoatAnim", obj.transform).AddComponent<Wakeburn.Engine.Animations.Animator>();
        anim.runtimeAnimatorController = VesselAnimators.Boat(2);
        var s = obj.AddComponent<BoatScriptAnim>();
        s.vessel = car;
        s.anim = anim;
        // These differ from both expected pairs below, so a script that kept the scene's values
        // would fail.
        s._ShakeWindspeed = 2f;
        s._Amplitude = 0.3f;
        return (s, anim, car);
    }

    [Theory]
    [InlineData(true, 6f, 0.05f)]   // daily boats ride 6 and 0.05 whatever the scene or the water says
    [InlineData(false, 3f, 0.07f)]  // otherwise the water's own values
    public void Boats_take_the_waters_swell_and_daily_races_override_it(bool daily, float wind, float amplitude)
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        RaceData data = daily ? new DailyRaceData { Tier = 1 } : new InfluenceRaceData { Tier = 1 };
        // Set before any frame runs, because the kind of the current race decides which swell
        // values apply.
        Race.SetNew(data, new CarParams());
        var (s, _, _) = Boat(host);
        var water = WaterArt.NewMaterial(Color.black, Color.black, Color.black);
        water.SetFloat("_Amplitude", 0.07f);
        water.SetFloat("_ShakeWindspeed", 3f);
        // Both cases get the water's 3 and 0.07, so the daily one proves that its own 6 and 0.05
        // win over them.
        s.swellSource = water;
        host.RunFrames(1);
        Assert.Equal((wind, amplitude), (s._ShakeWindspeed, s._Amplitude));
    }

    [Fact]
    public void The_first_move_fires_the_start_trigger_once_and_ends_the_bobbing()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var (s, anim, car) = Boat(host);
        // With the vessel at rest the script only bobs the boat, and the animator must stay in its
        // idle state.
        host.RunFrames(5);
        Assert.Equal(VesselAnimators.Idle, anim.CurrentState!.name);

        car.Speed = 12f;
        // Two frames let the script see the speed and set the trigger, and the animator act on it.
        host.RunFrames(2);
        Assert.True(s.animStarted);
        Assert.Equal(VesselAnimators.Run, anim.CurrentState!.name);
        Assert.Equal(12f, anim.GetFloat(BoatScriptAnim.boatSpeedValue));
        var after = s.transform.position;
        host.RunFrames(30);
        Assert.Equal(after, s.transform.position); // no more bobbing: the animators have it now
        // The trigger has been used up by the change of state and was not set again during the 30
        // frames at speed.
        Assert.False(anim.IsTriggerSet(BoatScriptAnim.startTrigerNme));
    }
}

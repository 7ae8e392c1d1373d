/*
 * Checks rays, trigger events, rigid body steps and mouse presses on colliders. Each test places
 * its colliders or bodies with At, then asks Engine.Physics directly or lets a HeadlessHost run
 * frames when time or input matters. The constructor resets the process-wide engine state before
 * each test, and the "World" collection keeps its classes from running at the same time over that
 * state.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Physics;

[Collection("World")]
public sealed class PhysicsTests
{
    public PhysicsTests() => Reset.All();

    /// <summary>
    /// The position is set before the component is added, so the component finds its object already
    /// in place from the start.
    /// </summary>
    static T At<T>(string name, Vector3 position, int layer = 0) where T : Component, new()
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        return obj.AddComponent<T>();
    }

    [Fact]
    public void Raycast_finds_the_nearest_collider_on_the_mask_and_stops_at_max_distance()
    {
        At<BoxCollider>("near", new Vector3(0, 0, 10), layer: 3);
        At<SphereCollider>("far", new Vector3(0, 0, 20));

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.collider.name);
        // The unit box centred at z = 10 has its near face at 9.5, and the sphere of radius 0.5
        // centred at 20 is met at 19.5.
        Assert.Equal(9.5f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.normal);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~(1 << 3)));
        Assert.Equal("far", hit.collider.name);
        Assert.Equal(19.5f, hit.distance, 4);

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f));
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_on_its_real_faces()
    {
        var box = At<BoxCollider>("box", new Vector3(0, 0, 10));
        box.transform.localScale = new Vector3(1, 1, 4);
        box.transform.localEulerAngles = new Vector3(0, 90, 0); // its long side now lies along x

        Assert.True(Engine.Physics.Raycast(new Vector3(-10, 0, 10), Vector3.UnitX, out var hit));
        // Length 4 along x puts the faces at x = -2 and 2, so a ray from x = -10 travels 8. With
        // the turn ignored it would be 9.5.
        Assert.Equal(8f, hit.distance, 3);
        // This ray does cross the turned box, which reaches x = 2; it misses because mask 0 holds
        // no layer.
        Assert.False(Engine.Physics.Raycast(new Vector3(1f, 5f, 10f), -Vector3.UnitY, out _, 100f, 0));
    }

    [Fact]
    public void Mesh_hit_returns_the_interpolated_texture_coordinate()
    {
        var quad = new Mesh("quad")
        {
            vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        var collider = At<MeshCollider>("quad", new Vector3(0, 0, 5));
        collider.sharedMesh = quad;

        Assert.True(Engine.Physics.Raycast(new Vector3(0.5f, -0.5f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(5f, hit.distance, 4);
        // The ray meets the quad at (0.5, -0.5), and uv runs from 0 to 1 while x and y run from -1
        // to 1: u = (0.5 + 1) / 2 = 0.75, v = (-0.5 + 1) / 2 = 0.25.
        Assert.Equal(0.75f, hit.textureCoord.X, 4);
        Assert.Equal(0.25f, hit.textureCoord.Y, 4);
    }

    sealed class TriggerLog : Component, ITriggerHandler
    {
        public readonly List<string> events = [];
        public void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
        public void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    }

    [Fact]
    public void Triggers_report_enter_once_and_exit_naming_the_other_collider_on_both_sides()
    {
        var zone = At<BoxCollider>("zone", Vector3.Zero);
        zone.isTrigger = true;
        zone.size = new Vector3(2, 2, 2);
        var zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        var boat = At<SphereCollider>("boat", new Vector3(-5, 0, 0));
        var boatLog = boat.gameObject.AddComponent<TriggerLog>();

        // The zone spans -1 to 1 and the sphere has radius 0.5, so they overlap at x = -1, 0 and
        // 1. Three overlapping steps must give one enter, and the exit comes at x = 2.
        for (int x = -5; x <= 5; x++)
        {
            boat.transform.position = new Vector3(x, 0, 0);
            Engine.Physics.Simulate(0.02f);
        }

        Assert.Equal(["enter boat", "exit boat"], zoneLog.events);
        Assert.Equal(["enter zone", "exit zone"], boatLog.events);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_reports_its_exit()
    {
        var zone = At<BoxCollider>("zone", Vector3.Zero);
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<TriggerLog>();
        var boat = At<BoxCollider>("boat", Vector3.Zero);
        Engine.Physics.Simulate(0.02f);
        // No Simulate follows, so the exit has to be reported by the disabling itself.
        boat.enabled = false;
        Assert.Equal(["enter boat", "exit boat"], log.events);
    }

    [Fact]
    public void Rigidbody_follows_force_drag_and_gravity_in_fixed_steps_of_scaled_time()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var body = At<Rigidbody>("hull", Vector3.Zero);
        body.mass = 390f;
        body.useGravity = false;
        Engine.Physics.fixedDeltaTime = 1f / 60f;

        body.AddForce(new Vector3(0, 390f, 0)); // 1 m/s² for one step
        host.RunFrames(1);
        Assert.Equal(1f / 60f, body.velocity.Y, 5);
        Assert.Equal(new Vector3(0, 390f, 0), body.lastForce);

        Time.timeScale = 0f;
        // The body still moves at 1/60 m/s from the first step, so even one step taken while
        // paused would change its position.
        var y = body.position.Y;
        host.RunFrames(30);
        Assert.Equal(y, body.position.Y); // paused: no steps

        Time.timeScale = 1f;
        body.drag = 1f;
        body.useGravity = true;
        body.velocity = Vector3.Zero;
        host.RunFrames(1);
        // Gravity is added first, then drag divides the result by 1 + drag * dt: -0.1635 / 1.01667
        // is about -0.1608.
        Assert.Equal(-9.81f / 60f / (1f + 1f / 60f), body.velocity.Y, 4);
    }

    sealed class Pressable : Component, IColliderPointerHandler
    {
        public readonly List<string> calls = [];
        public void OnMouseDown() => calls.Add("down");
        public void OnMouseDrag() => calls.Add("drag");
        public void OnMouseUp() => calls.Add("up");
    }

    [Fact]
    public void Pressing_on_a_collider_seen_by_the_main_camera_gives_down_drag_and_up()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var cam = new SceneObject("cam").AddComponent<CameraComponent>();
        var box = At<BoxCollider>("stand", new Vector3(0, 0, 10));
        var target = box.gameObject.AddComponent<Pressable>();
        var elsewhere = At<BoxCollider>("other", new Vector3(50, 0, 10)).gameObject.AddComponent<Pressable>();

        host.Input.MoveMouse(new Vector2(640, 360));
        host.Input.PressMouse(0);
        // The first frame after the press gives down alone and the next two give a drag each; the
        // release frame gives up without a further drag.
        host.RunFrames(3);
        host.Input.ReleaseMouse(0);
        host.RunFrames(1);

        Assert.Equal(["down", "drag", "drag", "up"], target.calls);
        Assert.Empty(elsewhere.calls);
    }
}

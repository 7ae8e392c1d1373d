/*
 * Covers cameras at two levels. CameraViewTests checks the projection arithmetic on a bare
 * CameraView, with no scene or shared state. CameraFeatureTests works on camera components in the
 * world, stepping one frame to see which are called and in what order, then checks copied settings
 * and the colour grade. Only the second class touches static state, so it alone resets the world
 * and joins the "World" collection.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

public sealed class CameraViewTests
{
    /// <summary>
    /// The yaw is given in degrees and turned into radians for the quaternion; at 0 the camera
    /// looks along +Z.
    /// </summary>
    static CameraView Camera(Vector3 position, float yawDegrees = 0f) => new()
    {
        position = position,
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f),
        fieldOfView = 60f,
    };

    [Fact]
    public void World_points_project_with_x_right_y_up_and_z_ahead()
    {
        var cam = Camera(new Vector3(0f, 0f, -10f));

        var ahead = cam.WorldToCanvas(Vector3.Zero);
        var right = cam.WorldToCanvas(new Vector3(1f, 0f, 0f));
        var up = cam.WorldToCanvas(new Vector3(0f, 1f, 0f));
        // Z is signed depth, not distance: z = -20 seen from z = -10 is behind the lens, and
        // callers can tell by the sign.
        var behind = cam.WorldToCanvas(new Vector3(0f, 0f, -20f));

        Assert.Equal(640f, ahead.X, 3);
        Assert.Equal(360f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(right.X > 640f);
        Assert.True(up.Y < 360f);
        Assert.True(behind.Z < 0f);
        // At distance 10 with a 60 degree lens, 1 unit is 360 / (10 tan 30) pixels.
        Assert.Equal(360f / (10f * MathF.Tan(MathF.PI / 6f)), 360f - up.Y, 2);
    }

    [Fact]
    public void A_camera_turned_right_sees_the_world_x_axis_ahead()
    {
        // Turned by 90 degrees, forward is +X, so (10, 0, 0) lands mid-canvas at depth 10.
        var cam = Camera(Vector3.Zero, 90f);

        var p = cam.WorldToCanvas(new Vector3(10f, 0f, 0f));

        Assert.Equal(640f, p.X, 2);
        Assert.Equal(10f, p.Z, 3);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(100f, 650f)]
    [InlineData(1200f, 30f)]
    public void Rays_through_canvas_points_pass_through_the_points_that_project_there(float x, float y)
    {
        // The camera is both moved and turned, so an error in either the ray's origin or its
        // direction would show in the round trip.
        var cam = Camera(new Vector3(1f, 2f, -8f), 20f);

        var (origin, dir) = cam.CanvasPointToRay(new Vector2(x, y));
        var back = cam.WorldToCanvas(origin + dir * 25f);

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }

    [Fact]
    public void A_viewport_maps_projections_into_its_part_of_the_canvas()
    {
        var cam = Camera(Vector3.Zero);
        // Viewport values are fractions of the canvas with y from the top: measured from the
        // bottom, the centre would be at y 540 instead of 180.
        cam.viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);

        var p = cam.WorldToCanvas(new Vector3(0f, 0f, 5f));

        Assert.Equal(960f, p.X, 2);
        Assert.Equal(180f, p.Y, 2);
    }
}

[Collection("World")]
public sealed class CameraFeatureTests
{
    /// <summary>
    /// xunit builds a new instance for each test, so the reset runs before every one.
    /// </summary>
    public CameraFeatureTests() => Reset.All();

    sealed class Listener : Component, Wakeburn.Engine.Drawing.IPreRender
    {
        /// <summary>
        /// Static, so it outlives a test and has to be cleared before use.
        /// </summary>
        public static readonly List<string> heard = [];
        public void OnPreRender() => heard.Add(gameObject.name);
    }

    [Fact]
    public void Cameras_hear_of_their_turn_in_depth_order_and_copy_settings()
    {
        Listener.heard.Clear();
        var front = new SceneObject("front");
        var frontCam = front.AddComponent<Wakeburn.Engine.Drawing.CameraComponent>();
        // The front camera is made first but has the higher depth, so the expected order can only
        // come from depth, not from creation.
        frontCam.depth = 5f;
        frontCam.fieldOfView = 35f;
        frontCam.colorGrade = new Wakeburn.Engine.Drawing.ColorGrade(0.5f, 1.1f, 0.8f, Color.white);
        frontCam.drawOverCanvasUpTo = 10;
        front.AddComponent<Listener>();
        var back = new SceneObject("back");
        back.AddComponent<Wakeburn.Engine.Drawing.CameraComponent>().depth = -1f;
        back.AddComponent<Listener>();
        var off = new SceneObject("off");
        // A disabled camera gets no turn, so its listener stays silent although its object is
        // active.
        off.AddComponent<Wakeburn.Engine.Drawing.CameraComponent>().enabled = false;
        off.AddComponent<Listener>();
        // The frame is stepped by hand here, without a HeadlessHost, so the input service is
        // supplied first.
        Wakeburn.Engine.Hosting.FrameLoop.UseHostServices(new Wakeburn.Engine.Input.ScriptedInput());
        Wakeburn.Engine.Hosting.FrameLoop.Step(1f / 60f);
        Assert.Equal(["back", "front"], Listener.heard);

        var copy = new SceneObject("copy").AddComponent<Wakeburn.Engine.Drawing.CameraComponent>();
        copy.CopyFrom(frontCam);
        Assert.Equal(35f, copy.fieldOfView);
        Assert.Equal(5f, copy.depth);
        Assert.Equal(frontCam.colorGrade, copy.colorGrade);
        Assert.Equal(10, copy.View.drawOverCanvasUpTo);
    }

    [Fact]
    public void The_grade_is_neutral_by_default_and_desaturates_to_luma()
    {
        var c = new Color(0.8f, 0.2f, 0.4f);
        var same = Wakeburn.Engine.Drawing.ColorGrade.None.Apply(c);
        Assert.Equal(c.r, same.r, 5);
        Assert.Equal(c.b, same.b, 5);
        var grey = new Wakeburn.Engine.Drawing.ColorGrade(0f, 1f, 0f, Color.white).Apply(c);
        Assert.Equal(grey.r, grey.g, 5);
        // With the third argument at 0 each channel becomes the luma: 0.17008 + 0.14304 + 0.02888
        // = 0.342.
        Assert.Equal(0.2126f * 0.8f + 0.7152f * 0.2f + 0.0722f * 0.4f, grey.r, 4);
        // A first argument of 1 doubles the level, 0.2 to 0.4, where 0 left it as it was.
        var brighter = new Wakeburn.Engine.Drawing.ColorGrade(1f, 1f, 1f, Color.white).Apply(new Color(0.2f, 0.2f, 0.2f));
        Assert.Equal(0.4f, brighter.r, 5);
    }
}

/*
 * Checks the projection of CameraView, a plain value with no scene behind it, so no reset or host
 * is needed. Camera builds a view with a 60 degree lens, and the tests send world points through
 * WorldToCanvas, or canvas points out along a ray and back. X and Y of a result are canvas pixels
 * on 1280 x 720, and Z is the distance ahead.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

public sealed class CameraViewTests
{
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
        // This point lies 10 units behind the camera at z = -10, so its depth comes out negative.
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
        // A yaw of 90 degrees about Y turns the forward axis from +Z to +X.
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
        var cam = Camera(new Vector3(1f, 2f, -8f), 20f);

        var (origin, dir) = cam.CanvasPointToRay(new Vector2(x, y));
        // Any distance along the ray must project back to the same pixel; 25 is just one of them.
        var back = cam.WorldToCanvas(origin + dir * 25f);

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }

    [Fact]
    public void A_viewport_maps_projections_into_its_part_of_the_canvas()
    {
        var cam = Camera(Vector3.Zero);
        // The part spans x 640..1280 and y 0..360 from the top, so its centre is (960, 180).
        cam.viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);

        var p = cam.WorldToCanvas(new Vector3(0f, 0f, 5f));

        Assert.Equal(960f, p.X, 2);
        Assert.Equal(180f, p.Y, 2);
    }
}

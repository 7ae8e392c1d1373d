using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>Whether a world box can show in a camera: the box is dropped only when it lies wholly outside one side of the view.</summary>
public static class Frustum
{
    public static bool Intersects(CameraView camera, Bounds box) => Intersects(camera.view * camera.projection, box);

    public static bool Intersects(Matrix4x4 viewProjection, Bounds box)
    {
        var lo = box.min;
        var hi = box.max;
        // Out-codes of the eight corners in clip space: a shared bit means every corner is beyond that plane.
        int all = 0x3F;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            int code = 0;
            if (c.X < -c.W) code |= 1;
            if (c.X > c.W) code |= 2;
            if (c.Y < -c.W) code |= 4;
            if (c.Y > c.W) code |= 8;
            if (c.Z < -c.W) code |= 16;
            if (c.Z > c.W) code |= 32;
            all &= code;
            if (all == 0) return true;
        }
        return all == 0;
    }
}

using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

// The look and yaw-limit arithmetic the cinematic rigs share.
static class RigMath
{
    public static Vector3 LookAngles(Vector3 direction) =>
        direction == Vector3.Zero ? Vector3.Zero : Transform.ToEuler(Smoothing.LookRotation(direction, Vector3.UnitY));

    /// <summary>The y of d x world forward: which side of the course the target lies on.</summary>
    public static float SideToTarget(Vector3 d) => Vector3.Cross(d, Vector3.UnitZ).Y;

    /// <summary>Degrees between world forward and d.</summary>
    public static float AngleFromForward(Vector3 d)
    {
        if (d == Vector3.Zero) return 0f;
        float c = Math.Clamp(Vector3.Dot(Vector3.Normalize(d), Vector3.UnitZ), -1f, 1f);
        return MathF.Acos(c) * Mathf.Rad2Deg;
    }

    /// <summary>Holds a yaw at the limit on the target's side once the target is further round than the limit.</summary>
    public static float LimitYaw(float yaw, float side, float angleToGo, float limit)
    {
        if (angleToGo < limit) return yaw;
        if (side < 0f) return limit;
        if (side > 0f) return 360f - limit;
        return yaw;
    }

    public static Vector3 Normalized(Vector3 v) => v == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(v);
}

/*
 * Turns the object towards one of two points each physics step: entry 1 when it lies within
 * maxDistance, otherwise entry 0. The direction to the chosen point is stretched to entry 0's
 * distance and given entry 0's height, so switching points does not bring in the near object's
 * height. RigMath limits the yaw around world forward, and curVelocity carries the damping speeds
 * between steps.
 */
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>Looks at the near object when it is close, else the far one, at the height of the first.</summary>
public class LerpedLookAt : Component
{
    public Transform?[] objectsToLookAt = [];
    public int currentObjectIndex;
    public float maxDistance = 10f;
    public float distanceToTarget;
    public Vector3 curVelocity;
    public float smoothTime = 0.3f;
    public float maxSpeed = 30f;
    public float maxCameraYAngle = 25f;
    public float sideToTarget;
    public float angleToGo;

    public float DistanceToTarget => distanceToTarget;

    public Transform? GetCurrentObject() =>
        currentObjectIndex < objectsToLookAt.Length ? objectsToLookAt[currentObjectIndex] : null;

    protected override void FixedUpdate()
    {
        // Both entries are needed whichever is chosen: the distance test reads entry 1, the height
        // and radius entry 0.
        if (objectsToLookAt.Length < 2 || objectsToLookAt[0] == null || objectsToLookAt[1] == null) return;
        var own = transform.position;
        var first = objectsToLookAt[0]!;
        distanceToTarget = Vector3.Distance(own, objectsToLookAt[1]!.position);
        currentObjectIndex = distanceToTarget <= maxDistance ? 1 : 0;
        float r = Vector3.Distance(own, first.position);
        var current = GetCurrentObject()!;
        var v = RigMath.Normalized(current.position - own) * r;
        // An offset of (6, 0, 8) with r 30 has become (18, 0, 24); a first object 2 higher than
        // this one makes it (18, 2, 24).
        v.Y = first.position.Y - own.Y;
        var target = RigMath.LookAngles(v);
        var nv = RigMath.Normalized(v);
        sideToTarget = RigMath.SideToTarget(nv);
        angleToGo = RigMath.AngleFromForward(nv);
        target.Y = RigMath.LimitYaw(target.Y, sideToTarget, angleToGo, maxCameraYAngle);
        var e = transform.eulerAngles;
        float dt = Time.fixedDeltaTime;
        float vx = curVelocity.X, vy = curVelocity.Y, vz = curVelocity.Z;
        transform.eulerAngles = new Vector3(
            Smoothing.SmoothDampAngle(e.X, target.X, ref vx, smoothTime, maxSpeed, dt),
            Smoothing.SmoothDampAngle(e.Y, target.Y, ref vy, smoothTime, maxSpeed, dt),
            Smoothing.SmoothDampAngle(e.Z, target.Z, ref vz, smoothTime, maxSpeed, dt));
        curVelocity = new Vector3(vx, vy, vz);
    }
}

/*
 * Works out the look angles towards the target each frame, limits the yaw through RigMath and
 * damps the object's Euler angles towards the result. The limit is measured from world forward
 * (+Z), not from the object's own heading. curVelocity carries the damping speeds of the three
 * axes from one frame to the next.
 */
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>Turns its object towards a target, smoothly, with the yaw held within a limit of the course.</summary>
public class AngleCheck : Component
{
    public float maxAngle = 45f;
    public float smoothTime = 0.3f;
    public float maxSpeed = 3f;
    public Transform? target;
    public float angle, normalizedAngle, angleRatio, eveluatedCurveValue;
    public Vector3 curVelocity;
    public Vector3 eulerAngles;
    public Vector3 targetRotation;
    public float multip;
    public float sideToTarget;
    public Vector3 cross;
    public float angleToGo;

    protected override void Update()
    {
        if (target == null) return;
        var own = transform.position;
        var toTarget = target.position - own;
        targetRotation = RigMath.LookAngles(toTarget);
        eulerAngles = transform.eulerAngles;
        var d = RigMath.Normalized(toTarget);
        sideToTarget = RigMath.SideToTarget(d);
        angleToGo = RigMath.AngleFromForward(d);
        // With maxAngle 45, a target 60 degrees round towards +X gives a yaw of 45, and one as far
        // round towards -X gives 315.
        targetRotation.Y = RigMath.LimitYaw(targetRotation.Y, sideToTarget, angleToGo, maxAngle);
        float dt = Time.deltaTime;
        float vx = curVelocity.X, vy = curVelocity.Y, vz = curVelocity.Z;
        var next = new Vector3(
            Smoothing.SmoothDampAngle(eulerAngles.X, targetRotation.X, ref vx, smoothTime, maxSpeed, dt),
            Smoothing.SmoothDampAngle(eulerAngles.Y, targetRotation.Y, ref vy, smoothTime, maxSpeed, dt),
            Smoothing.SmoothDampAngle(eulerAngles.Z, targetRotation.Z, ref vz, smoothTime, maxSpeed, dt));
        curVelocity = new Vector3(vx, vy, vz);
        transform.eulerAngles = next;
    }

    /// <summary>
    /// The result is a dot product, not an angle, and grows with both vectors' lengths: (1, 0, 2)
    /// and (3, 0, 4) give 11.
    /// </summary>
    public float GetAngleToTarget(Vector3 positionOfTarget, Vector3 positionOfMe) => Vector3.Dot(positionOfTarget, positionOfMe);
}

/*
 * Picks a look target each physics step and damps only the camera's yaw towards it. The opponent
 * is chosen inside maxDistance; outside it, the larger x counts as the lead and selects one of two
 * default points. RigMath then limits the yaw around world forward, and pitch and roll are written
 * back unchanged.
 */
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>Turns the camera's yaw towards the opponent when near, else to a default look point by who leads.</summary>
public class CameraRotationControl : Component
{
    public Transform? enemy;
    public Transform? player;
    public Transform? defaultLookTargetWin;
    public Transform? defaultLookTargetLoose;
    public Transform? currentLookTarget;
    public float maxDistance = 10f;
    public float enemyDistance;
    public Vector3 curVelocity;
    public float smoothTime = 0.3f;
    public float maxSpeed = 3f;
    public float camAngle;
    public float maxCameraYAngle = 25f;
    public float sideToTarget;
    public float angleToGo;
    public Vector3 targetRotation;

    public Transform? CurrentLookTarget => currentLookTarget;

    public float Enemydistance => enemyDistance;

    protected override void FixedUpdate()
    {
        if (enemy == null || player == null) return;
        enemyDistance = Vector3.Distance(player.position, enemy.position);
        // With maxDistance 10, an enemy at x 50 and a player at x 38 are too far apart, so the
        // enemy's larger x selects defaultLookTargetLoose.
        if (enemyDistance < maxDistance) currentLookTarget = enemy;
        else currentLookTarget = enemy.position.X > player.position.X ? defaultLookTargetLoose : defaultLookTargetWin;
        // An unassigned default point leaves the rotation as it is for this step.
        if (currentLookTarget == null) return;
        var own = transform.position;
        var look = currentLookTarget.position;
        // camAngle serves here as the world height of the look point, not as an angle.
        var point = new Vector3(look.X, camAngle, look.Z);
        targetRotation = RigMath.LookAngles(point - own);
        var d = RigMath.Normalized(look - own);
        sideToTarget = RigMath.SideToTarget(d);
        angleToGo = RigMath.AngleFromForward(d);
        targetRotation.Y = RigMath.LimitYaw(targetRotation.Y, sideToTarget, angleToGo, maxCameraYAngle);
        var e = transform.eulerAngles;
        float vy = curVelocity.Y;
        float yaw = Smoothing.SmoothDampAngle(e.Y, targetRotation.Y, ref vy, smoothTime, maxSpeed, Time.fixedDeltaTime);
        curVelocity.Y = vy;
        transform.eulerAngles = new Vector3(e.X, yaw, e.Z);
    }
}

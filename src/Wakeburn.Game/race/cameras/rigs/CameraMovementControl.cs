/*
 * Damps the rig towards a goal built from the target's position each physics step. Velocity and
 * acceleration come from differences of the target's x between steps, and the goal's x is shifted
 * against the acceleration; y and z are the target's own. Start seeds lastPosX and can refuse the
 * setup, after which FixedUpdate does nothing.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>Follows a target's run along x every physics step, leading or trailing by its acceleration.</summary>
public class CameraMovementControl : Component
{
    public Transform? target;
    public float lastPosX;
    public float lastVelocity;
    public Vector3 currentVelocity;
    public float deltaPos;
    public float velocity;
    public float acceleration;
    public float multiplier = 1f;
    public float smoothTime = 1f;
    public float maxSpeed = 3f;
    bool refused;

    protected override void Start()
    {
        if (multiplier == 0f)
        {
            // The lead divides by it.
            Debug.LogError("[CameraMovementControl] " + name + ": a multiplier of 0 is refused; the rig idles");
            refused = true;
        }
        // Without this seed the first step would count the target's whole distance from x 0 as
        // movement.
        if (target != null) lastPosX = target.position.X;
    }

    public bool IsIdle => refused;

    protected override void FixedUpdate()
    {
        if (refused || target == null) return;
        float step = Time.fixedDeltaTime;
        var p = target.position;
        deltaPos = p.X - lastPosX;
        velocity = deltaPos / step;
        acceleration = (velocity - lastVelocity) / step;
        // An acceleration of 2 with a multiplier of 4 puts the goal 0.5 below the target's x; an
        // acceleration of -2 puts it 0.5 above.
        var goal = acceleration != 0f ? new Vector3(p.X - acceleration / multiplier, p.Y, p.Z) : p;
        transform.position = Smoothing.SmoothDamp(transform.position, goal, ref currentVelocity, smoothTime, maxSpeed, step);
        lastPosX = target.position.X;
        lastVelocity = velocity;
    }

    public override string ToString() => "CameraMovementControl multiplier " + multiplier.ToString(CultureInfo.InvariantCulture);
}

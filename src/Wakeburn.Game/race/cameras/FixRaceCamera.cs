using System.Numerics;
using Wakeburn.Engine;

/// <summary>Follows a target with critically damped smoothing, late in the frame.</summary>
public sealed class FixRaceCamera : Component
{
    public Transform? target;
    public Vector3 velocity;

    /// <summary>The smoothing time in seconds.</summary>
    public float speed = 10f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        transform.position = Smoothing.SmoothDamp(transform.position, target.position, ref velocity, speed, float.PositiveInfinity, Time.deltaTime);
    }
}

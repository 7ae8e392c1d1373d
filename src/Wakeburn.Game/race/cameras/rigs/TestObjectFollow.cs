/*
 * Damps the object's position towards the target's each frame and leaves it where it is while no
 * target is set.
 */
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>A test follower that smooth-damps towards its target every frame.</summary>
public class TestObjectFollow : Component
{
    public Transform? targetToFallow;
    public float smoothTime = 1f;
    public float maxSpeed = 1f;
    /// <summary>
    /// Kept between frames because the damping continues from the last speed.
    /// </summary>
    Vector3 velocity;

    protected override void Update()
    {
        if (targetToFallow == null) return;
        transform.position = Smoothing.SmoothDamp(transform.position, targetToFallow.position, ref velocity, smoothTime, maxSpeed, Time.deltaTime);
    }
}

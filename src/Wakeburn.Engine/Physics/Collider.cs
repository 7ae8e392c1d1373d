using System.Numerics;

namespace Wakeburn.Engine;

/// <summary>
/// A shape on a scene object that rays hit and triggers overlap. The object's layer decides which layer masks
/// see it. Enabled colliders on active objects are the only ones the physics queries know about.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is never hit by rays that ignore triggers and reports overlaps instead of colliding.</summary>
    public bool isTrigger;

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box that holds the shape.</summary>
    public abstract Bounds bounds { get; }

    protected internal override void OnEnable()
    {
        Physics.Register(this);
        PhysicsDriver.Ensure();
    }

    protected internal override void OnDisable() => Physics.Unregister(this);

    /// <summary>The nearest hit of the world ray within <paramref name="maxDistance"/>; the direction is normalised.</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    // Shared by the box and mesh shapes: a world ray in the object's local space (direction left unnormalised, so
    // the local parameter t equals the world one).
    protected (Vector3 origin, Vector3 direction, Matrix4x4 toWorld) LocalRay(Vector3 origin, Vector3 direction)
    {
        var toWorld = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return (origin, direction, Matrix4x4.Identity);
        return (Vector3.Transform(origin, toLocal), Vector3.TransformNormal(direction, toLocal), toWorld);
    }
}

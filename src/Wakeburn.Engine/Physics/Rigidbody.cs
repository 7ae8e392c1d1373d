using System.Numerics;

namespace Wakeburn.Engine;

/// <summary>
/// A body the physics step moves: forces and gravity change its velocity, linear drag slows it, and the velocity
/// moves its object. A kinematic body is moved by code only. Rotation is not simulated; code turns the object.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass_ = 1f;
    Vector3 accumulatedAcceleration;

    public Vector3 velocity;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;

    public float mass
    {
        get => mass_;
        set => mass_ = value > 1e-7f ? value : 1e-7f;
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>The force last applied over a step, for read-outs and tests: the sum of continuous forces in newtons.</summary>
    public Vector3 lastForce { get; private set; }

    Vector3 pendingForce;

    protected internal override void OnEnable()
    {
        Physics.Register(this);
        PhysicsDriver.Ensure();
    }

    protected internal override void OnDisable() => Physics.Unregister(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                accumulatedAcceleration += force / mass_;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * mass_;
                accumulatedAcceleration += force;
                break;
            case ForceMode.Impulse: velocity += force / mass_; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void MovePosition(Vector3 worldPosition) => transform.position = worldPosition;

    public void MoveRotation(Quaternion worldRotation) => transform.rotation = worldRotation;

    internal void Step(float dt, Vector3 gravity)
    {
        lastForce = pendingForce;
        if (!isKinematic && dt > 0f)
        {
            var a = accumulatedAcceleration + (useGravity ? gravity : Vector3.Zero);
            velocity += a * dt;
            if (drag > 0f) velocity *= 1f / (1f + drag * dt);
            transform.position += velocity * dt;
        }
        accumulatedAcceleration = Vector3.Zero;
        pendingForce = Vector3.Zero;
    }
}

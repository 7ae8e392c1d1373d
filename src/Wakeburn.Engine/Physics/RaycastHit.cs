using System.Numerics;

namespace Wakeburn.Engine;

/// <summary>Where a ray met a collider. <see cref="textureCoord"/> is only meaningful on mesh colliders.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    /// <summary>The mesh's texture coordinate at the hit, interpolated across the triangle; (0, 0) for other shapes.</summary>
    public Vector2 textureCoord;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

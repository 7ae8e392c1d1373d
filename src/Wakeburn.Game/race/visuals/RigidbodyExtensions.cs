using System.Numerics;
using Wakeburn.Engine;

public static class RigidbodyExtensions
{
    /// <summary>The body's right axis in world space.</summary>
    public static Vector3 GetRight(this Rigidbody rigidbody) => Vector3.Transform(Vector3.UnitX, rigidbody.rotation);
}

using System.Numerics;

public static class Vector3Helper
{
    /// <summary>The signed angle in degrees from a to b around the normal.</summary>
    public static float AngleSigned(Vector3 a, Vector3 b, Vector3 normal) =>
        MathF.Atan2(Vector3.Dot(normal, Vector3.Cross(a, b)), Vector3.Dot(a, b)) * 57.29578f;
}

using System.Numerics;

public static class Vector3Extentions
{
    // A vector is passed by value, so there is nothing this could change.
    public static void SetVector3(this Vector3 vector, float value) { }
}

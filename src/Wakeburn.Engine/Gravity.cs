using System.Numerics;

namespace Wakeburn.Engine;

// The scene's gravity, kept below the two folders that read it: bodies fall by it (Physics.gravity, which sets
// it) and so do particles.
internal static class Gravity
{
    public static readonly Vector3 Default = new(0f, -9.81f, 0f);

    public static Vector3 value = Default;
}

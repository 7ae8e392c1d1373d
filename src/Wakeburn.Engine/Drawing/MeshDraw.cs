using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>One mesh to draw with a material at a world matrix (row vectors: v' = v * world).</summary>
public sealed class MeshDraw
{
    public Mesh mesh = null!;
    public Material material = null!;
    public Matrix4x4 world = Matrix4x4.Identity;

    /// <summary>Layer 0 to 31; a camera draws the layers its culling mask holds.</summary>
    public int layer;

    public int sequence;
    public object? source;

    public Vector3 position => world.Translation;
}

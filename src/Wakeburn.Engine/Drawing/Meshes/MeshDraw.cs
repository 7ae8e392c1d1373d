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

    /// <summary>The submesh drawn, or -1 for all triangles.</summary>
    public int submesh = -1;

    /// <summary>Draw only this many triangles from the start (particle buffers), or -1 for all.</summary>
    public int triangleLimit = -1;

    /// <summary>Leave the mesh out of cameras whose view does not hold its world bounds.</summary>
    public bool cull;

    /// <summary>Live particles in the draw when it is a particle emitter's, else -1.</summary>
    public int particleCount = -1;

    /// <summary>How the particles of an emitter's draw face the camera.</summary>
    public ParticleRenderMode particleMode;

    public float particleLengthScale;

    /// <summary>The point transparent draws are sorted by (the emitter's position for particles).</summary>
    public Vector3 sortPoint;

    public int sequence;
    public object? source;

    public Vector3 position => world.Translation;

    /// <summary>The mesh's box in world space.</summary>
    public Bounds worldBounds => mesh.bounds.Transformed(world);
}

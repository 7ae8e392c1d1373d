using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Raylib;

// Many opaque copies of one mesh under one plain material (buoys, crowd figures, posts) go to the GPU as one
// instanced draw, each copy at its own matrix; every copy is still culled and posed on its own beforehand.
// Opaque draws meet the depth test whatever their order, so gathering them changes nothing on screen.
public sealed partial class RaylibRenderer
{
    sealed class InstanceGroup
    {
        public MeshDraw first = null!;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    readonly Dictionary<(Drawing.Mesh, int, Drawing.Material), InstanceGroup> gathered = [];
    readonly List<InstanceGroup> gatheredOrder = [];
    readonly Stack<InstanceGroup> spareGroups = new();

    /// <summary>Whether equal opaque draws share one instanced draw; off, each copy is a draw of its own.</summary>
    public bool instanceDraws { get; set; } = true;

    /// <summary>Instanced draws of the last frame and the copies they drew (for tests and read-outs).</summary>
    public int instancedDrawsLastFrame { get; private set; }
    public int instancesLastFrame { get; private set; }

    /// <summary>Meshes the last frame sent whole to the GPU (a first sight or a changed mesh), and their names.</summary>
    public int meshUploadsLastFrame => meshes.uploads;
    public IReadOnlyList<string> meshUploadNamesLastFrame => meshes.uploadedNames;

    // What the lit program draws with no value of its own per copy; the rest draw one by one.
    static bool Instanceable(MeshDraw m) =>
        m.material.shader == null && m.particleCount < 0 && m.triangleLimit < 0 && !m.mesh.dynamic;

    bool Gather(MeshDraw m)
    {
        if (!instanceDraws || !shaders.CanInstance || !Instanceable(m)) return false;
        var key = (m.mesh, m.submesh, m.material);
        if (!gathered.TryGetValue(key, out var g))
        {
            g = spareGroups.Count > 0 ? spareGroups.Pop() : new InstanceGroup();
            g.first = m;
            g.count = 0;
            gathered[key] = g;
            gatheredOrder.Add(g);
        }
        if (g.count == g.transforms.Length) Array.Resize(ref g.transforms, g.count * 2);
        // Raylib takes column-major matrices: ours are for row vectors.
        g.transforms[g.count++] = Matrix4x4.Transpose(m.world);
        return true;
    }

    void DrawGathered(CameraView camera, SceneEnvironment env)
    {
        foreach (var g in gatheredOrder)
        {
            if (g.count == 1) DrawMesh(g.first, camera, env);
            else
            {
                DrawMesh(g.first, camera, env, g.transforms, g.count);
                instancedDrawsLastFrame++;
                instancesLastFrame += g.count;
            }
            g.first = null!;
            spareGroups.Push(g);
        }
        gatheredOrder.Clear();
        gathered.Clear();
    }
}

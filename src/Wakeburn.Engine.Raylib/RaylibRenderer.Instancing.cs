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
        public int submesh;
        // Weak: a shared mesh outlives the materials of the scenes that drew it.
        public WeakReference<Drawing.Material> material = null!;
        public MeshDraw first = null!;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    // Each mesh keeps its groups (one a submesh and material) and each group its matrices from frame to frame, so
    // a steady scene allocates nothing, nor does scenery coming back into view; held by the mesh, a group goes
    // with it, or with its material.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Drawing.Mesh, List<InstanceGroup>> groupsByMesh = [];
    readonly List<InstanceGroup> gatheredOrder = [];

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
        if (!groupsByMesh.TryGetValue(m.mesh, out var groups)) groupsByMesh.Add(m.mesh, groups = []);
        InstanceGroup? g = null;
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            var e = groups[i];
            if (!e.material.TryGetTarget(out var mat))
            {
                if (e.count == 0) groups.RemoveAt(i);
            }
            else if (e.submesh == m.submesh && ReferenceEquals(mat, m.material)) g = e;
        }
        if (g == null) groups.Add(g = new InstanceGroup { submesh = m.submesh, material = new WeakReference<Drawing.Material>(m.material) });
        if (g.count == 0)
        {
            g.first = m;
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
            g.count = 0;
        }
        gatheredOrder.Clear();
    }
}

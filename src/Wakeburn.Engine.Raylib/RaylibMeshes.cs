using System.Numerics;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using Mesh = Wakeburn.Engine.Drawing.Mesh;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// GPU copies of our meshes by id, uploaded again when a mesh's version changes. Raylib indexes with 16 bits,
/// so a mesh of more than 65535 vertices is uploaded unindexed.
/// </summary>
internal sealed class RaylibMeshes : IDisposable
{
    sealed class Entry
    {
        public RMesh gpu;
        public int version;
        public required WeakReference<Mesh> owner;
    }

    readonly Dictionary<int, Entry> entries = [];
    readonly List<int> dead = [];
    readonly HashSet<int> warned = [];

    public bool TryGet(Mesh mesh, out RMesh gpu)
    {
        if (entries.TryGetValue(mesh.id, out var e))
        {
            if (e.version == mesh.version)
            {
                gpu = e.gpu;
                return true;
            }
            RL.UnloadMesh(e.gpu);
            entries.Remove(mesh.id);
        }
        if (!mesh.IsValid() || mesh.triangleCount == 0)
        {
            if (warned.Add(mesh.id)) Debug.LogWarning("[RaylibMeshes] Mesh '" + mesh.name + "' has bad arrays; not drawn");
            gpu = default;
            return false;
        }
        gpu = Upload(mesh);
        entries[mesh.id] = new Entry { gpu = gpu, version = mesh.version, owner = new WeakReference<Mesh>(mesh) };
        return true;
    }

    public void Sweep()
    {
        dead.Clear();
        foreach (var (id, e) in entries)
            if (!e.owner.TryGetTarget(out _)) dead.Add(id);
        foreach (int id in dead)
        {
            RL.UnloadMesh(entries[id].gpu);
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadMesh(e.gpu);
        entries.Clear();
    }

    static RMesh Upload(Mesh mesh)
    {
        bool indexed = mesh.vertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.vertexCount : mesh.triangles.Length;
        var gpu = new RMesh(count, mesh.triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var col = gpu.ColorsAs<byte>();
        var uv = gpu.TexCoordsAs<Vector2>();
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : mesh.triangles[i];
            pos[i] = mesh.vertices[v];
            nrm[i] = mesh.normals.Length > 0 ? mesh.normals[v] : Vector3.UnitY;
            uv[i] = mesh.uv.Length > 0 ? mesh.uv[v] : Vector2.Zero;
            var (r, g, b, a) = mesh.colors.Length > 0 ? mesh.colors[v].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[i * 4] = r;
            col[i * 4 + 1] = g;
            col[i * 4 + 2] = b;
            col[i * 4 + 3] = a;
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (int i = 0; i < mesh.triangles.Length; i++) idx[i] = (ushort)mesh.triangles[i];
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }
}

using System.Numerics;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using Mesh = Wakeburn.Engine.Drawing.Mesh;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// GPU copies of our meshes by id and submesh, uploaded again when a mesh's version changes; a dynamic mesh of
/// unchanged size (particles) has its vertex buffers rewritten in place instead, and only as far as the draw
/// needs. Raylib indexes with 16 bits, so a mesh of more than 65535 vertices is uploaded unindexed.
/// </summary>
internal sealed class RaylibMeshes : IDisposable
{
    // Raylib's vertex buffer slots.
    const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3, TexCoord2Buffer = 5;

    sealed class Entry
    {
        public RMesh gpu;
        public int version;
        public int vertexCount;
        public byte[]? colorBytes;
        public required WeakReference<Mesh> owner;
    }

    readonly Dictionary<(int, int), Entry> entries = [];
    readonly List<(int, int)> dead = [];
    readonly HashSet<int> warned = [];

    /// <summary>Meshes sent whole to the GPU since the count was last cleared (in-place particle updates not counted).</summary>
    public int uploads;

    /// <summary>Names of the meshes those uploads sent, for read-outs of what a steady frame still sends.</summary>
    public readonly List<string> uploadedNames = [];

    public bool TryGet(Mesh mesh, out RMesh gpu) => TryGet(mesh, -1, out gpu);

    public bool TryGet(Mesh mesh, int submesh, out RMesh gpu)
    {
        var key = (mesh.id, submesh);
        if (entries.TryGetValue(key, out var e))
        {
            if (e.version == mesh.version)
            {
                gpu = e.gpu;
                return true;
            }
            if (mesh.dynamic && e.vertexCount == mesh.vertexCount && submesh < 0)
            {
                UpdateInPlace(e, mesh);
                gpu = e.gpu;
                return true;
            }
            RL.UnloadMesh(e.gpu);
            entries.Remove(key);
        }
        if (!mesh.IsValid() || mesh.triangleCount == 0)
        {
            if (warned.Add(mesh.id)) Debug.LogWarning("[RaylibMeshes] Mesh '" + mesh.name + "' has bad arrays; not drawn");
            gpu = default;
            return false;
        }
        var (start, count) = submesh < 0 ? (0, mesh.triangles.Length) : mesh.GetSubMesh(submesh);
        if (count < 3)
        {
            gpu = default;
            return false;
        }
        gpu = Upload(mesh, start, count);
        uploads++;
        if (uploadedNames.Count < 16) uploadedNames.Add(mesh.name);
        entries[key] = new Entry { gpu = gpu, version = mesh.version, vertexCount = mesh.vertexCount, owner = new WeakReference<Mesh>(mesh) };
        return true;
    }

    // The draw uses the first vertices only (live particles sit at the front), so only those are sent.
    static unsafe void UpdateInPlace(Entry e, Mesh mesh)
    {
        e.version = mesh.version;
        int n = mesh.vertexCount;
        if (e.gpu.VertexCount != n) return;
        fixed (Vector3* p = mesh.vertices) RL.UpdateMeshBuffer(e.gpu, PositionBuffer, p, n * 12, 0);
        if (mesh.normals.Length == n) fixed (Vector3* p = mesh.normals) RL.UpdateMeshBuffer(e.gpu, NormalBuffer, p, n * 12, 0);
        if (mesh.uv.Length == n) fixed (Vector2* p = mesh.uv) RL.UpdateMeshBuffer(e.gpu, TexCoordBuffer, p, n * 8, 0);
        if (mesh.uv2.Length == n) fixed (Vector2* p = mesh.uv2) RL.UpdateMeshBuffer(e.gpu, TexCoord2Buffer, p, n * 8, 0);
        if (mesh.colors.Length == n)
        {
            e.colorBytes ??= new byte[n * 4];
            var bytes = e.colorBytes;
            var colors = mesh.colors;
            for (int i = 0; i < n; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                bytes[i * 4] = r;
                bytes[i * 4 + 1] = g;
                bytes[i * 4 + 2] = b;
                bytes[i * 4 + 3] = a;
            }
            fixed (byte* p = bytes) RL.UpdateMeshBuffer(e.gpu, ColorBuffer, p, n * 4, 0);
        }
    }

    public void Sweep()
    {
        dead.Clear();
        foreach (var (key, e) in entries)
            if (!e.owner.TryGetTarget(out _)) dead.Add(key);
        foreach (var key in dead)
        {
            RL.UnloadMesh(entries[key].gpu);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadMesh(e.gpu);
        entries.Clear();
    }

    static RMesh Upload(Mesh mesh, int start, int indexCount)
    {
        bool whole = start == 0 && indexCount == mesh.triangles.Length;
        bool indexed = whole && mesh.vertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.vertexCount : indexCount;
        var gpu = new RMesh(count, indexCount / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        bool hasUv2 = mesh.uv2.Length > 0;
        if (hasUv2) gpu.AllocTexCoords2();
        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var col = gpu.ColorsAs<byte>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var uv2 = hasUv2 ? gpu.TexCoords2As<Vector2>() : default;
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : mesh.triangles[start + i];
            pos[i] = mesh.vertices[v];
            nrm[i] = mesh.normals.Length > 0 ? mesh.normals[v] : Vector3.UnitY;
            uv[i] = mesh.uv.Length > 0 ? mesh.uv[v] : Vector2.Zero;
            if (hasUv2) uv2[i] = mesh.uv2[v];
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
        // Dynamic meshes keep their buffers writable for the in-place updates.
        RL.UploadMesh(ref gpu, mesh.dynamic);
        if (!mesh.dynamic) DropCpuCopy(ref gpu);
        return gpu;
    }

    // Once in its buffers a fixed mesh needs no copy in main memory (our own mesh keeps the arrays): drawing reads
    // the buffers only, and asks of the indices no more than whether there are any, so those stay.
    static unsafe void DropCpuCopy(ref RMesh gpu)
    {
        if (gpu.VaoId == 0) return;
        RL.MemFree(gpu.Vertices);
        RL.MemFree(gpu.Normals);
        RL.MemFree(gpu.TexCoords);
        RL.MemFree(gpu.TexCoords2);
        RL.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.TexCoords2 = null;
        gpu.Colors = null;
    }
}

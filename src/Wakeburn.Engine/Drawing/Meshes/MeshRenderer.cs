namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Draws a mesh at the object's world transform, on the object's layer: submesh i with material i (the last
/// material for submeshes beyond the list). <see cref="material"/> and <see cref="materials"/> hand out this
/// renderer's own copies, made once and named after their source with " (Instance)", so changing them never
/// changes another renderer; <see cref="sharedMaterial"/> and <see cref="sharedMaterials"/> are the materials as
/// assigned. Meshes outside a camera's view are left out of that camera's draw.
/// </summary>
public sealed class MeshRenderer : Component, IDrawable, IAssetHolder
{
    public const string InstanceSuffix = " (Instance)";

    static Material? defaultMaterial;

    Material?[] shared = [];
    bool[] owned = [];

    public Mesh? mesh;

    /// <summary>Meshes that rarely move can skip the per-camera view test when false.</summary>
    public bool allowCulling = true;

    /// <summary>The material used when none is set: plain white, lit.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(Color.white) { name = "Default" };

    public Material? sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0) { shared = [value]; owned = [false]; }
            else { shared[0] = value; owned[0] = false; }
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])shared.Clone();
        set
        {
            shared = (Material?[])value.Clone();
            owned = new bool[shared.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material (made from the default when none is set).</summary>
    public Material? material
    {
        get
        {
            if (shared.Length == 0) { shared = [null]; owned = [false]; }
            return Own(0);
        }
        set
        {
            if (value == null && shared.Length == 0) return;
            sharedMaterial = value;
        }
    }

    /// <summary>This renderer's own copies of all its materials; assigning sets them as they are.</summary>
    public Material[] materials
    {
        get
        {
            var list = new Material[shared.Length];
            for (int i = 0; i < shared.Length; i++) list[i] = Own(i);
            return list;
        }
        set
        {
            shared = new Material?[value.Length];
            owned = new bool[value.Length];
            for (int i = 0; i < value.Length; i++)
            {
                shared[i] = value[i];
                owned[i] = value[i].name.EndsWith(InstanceSuffix, StringComparison.Ordinal);
            }
        }
    }

    public int materialCount => shared.Length;

    /// <summary>This renderer's own copy of material i, without building a list (for per-frame writes).</summary>
    public Material GetMaterial(int index) => Own(index);

    Material Own(int i)
    {
        if (!owned[i])
        {
            var source = shared[i] ?? DefaultMaterial;
            shared[i] = new Material(source) { name = source.name + InstanceSuffix };
            owned[i] = true;
        }
        return shared[i]!;
    }

    public void Collect(DrawList list, in DrawContext context)
    {
        if (mesh == null || mesh.vertexCount == 0) return;
        var world = transform.localToWorldMatrix;
        int n = mesh.subMeshCount;
        for (int i = 0; i < n; i++)
        {
            var mat = shared.Length == 0 ? DefaultMaterial : shared[Math.Min(i, shared.Length - 1)] ?? DefaultMaterial;
            var m = list.AddMesh(mesh, mat, world, gameObject.layer);
            m.submesh = n > 1 ? i : -1;
            m.cull = allowCulling && !mesh.dynamic;
            m.source = this;
        }
    }

    public void CollectAssets(ICollection<object> into)
    {
        if (mesh != null) into.Add(mesh);
        foreach (var m in shared) AddMaterial(m, into);
    }

    internal static void AddMaterial(Material? m, ICollection<object> into)
    {
        if (m == null) return;
        into.Add(m);
        if (m.mainTexture != null) into.Add(m.mainTexture);
        foreach (var t in m.namedTextures.Values)
            if (t != null) into.Add(t);
    }
}

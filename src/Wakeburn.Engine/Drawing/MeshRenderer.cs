namespace Wakeburn.Engine.Drawing;

/// <summary>Draws a mesh with a material at the object's world transform, on the object's layer.</summary>
public sealed class MeshRenderer : Component, IDrawable
{
    static Material? defaultMaterial;

    public Mesh? mesh;
    public Material? material;

    /// <summary>The material used when none is set: plain white, lit.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(Color.white) { name = "Default" };

    public void Collect(DrawList list, in DrawContext context)
    {
        if (mesh == null || mesh.vertexCount == 0) return;
        var m = list.AddMesh(mesh, material ?? DefaultMaterial, transform.localToWorldMatrix, gameObject.layer);
        m.source = this;
    }
}

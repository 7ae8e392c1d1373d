using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// One upgrade part as a template: its two meshes (the finished body and the bare-metal trim) and their colours.
/// The meshes are made when the template is first loaded and dropped with it; a viewer spawns its own objects and
/// materials from it, so two viewers never share a value.
/// </summary>
public sealed class UpgradePartTemplate
{
    public required string name;
    public required Mesh finish;
    public required Mesh trim;
    public Color finishColor;
    public Color trimColor;
    /// <summary>Race finishes shine; stock parts are dull.</summary>
    public float gloss;

    /// <summary>The part as objects under <paramref name="parent"/>, on the layer, with materials of its own.</summary>
    public SceneObject Spawn(Transform parent, int layer)
    {
        var root = new SceneObject(name, parent);
        Part(root.transform, "Finish", finish, finishColor, layer);
        Part(root.transform, "Trim", trim, trimColor, layer);
        return root;
    }

    void Part(Transform parent, string partName, Mesh mesh, Color color, int layer)
    {
        var obj = new SceneObject(partName, parent);
        obj.layer = layer;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.allowCulling = false;
        r.sharedMaterial = new Material(color) { name = name + "_" + partName, gloss = gloss };
    }
}

using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Authoring tool: marks in red the texel that a forward ray from the caster hits, on a copy of the texture.</summary>
public class RaycastPainter : Component
{
    public Texture? tex1;
    public Texture? newTex;
    public Material? texMat;
    public Transform? raycaster;
    public float distance = 100f;

    /// <summary>The last debug line: from, to and whether it hit (green) or not (red).</summary>
    public (Vector3 from, Vector3 to, bool hit) lastLine;

    protected override void Start()
    {
        if (tex1 == null) return;
        newTex = new Texture(tex1.width, tex1.height, (byte[])tex1.pixels.Clone()) { name = tex1.name + " copy" };
        if (texMat != null) texMat.mainTexture = newTex;
    }

    protected override void Update()
    {
        if (raycaster == null || tex1 == null || newTex == null) return;
        var from = raycaster.position;
        var dir = raycaster.forward;
        if (Physics.Raycast(from, dir, out var hit, distance))
        {
            Array.Copy(tex1.pixels, newTex.pixels, tex1.pixels.Length);
            RaycastBrush.Mark(newTex, hit.textureCoord, newTex.width, newTex.height);
            lastLine = (from, hit.point, true);
        }
        else lastLine = (from, from + dir * distance, false);
    }
}

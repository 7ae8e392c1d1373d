using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Authoring tool: each cast marks in red the texel its forward ray hits; the marks add up.</summary>
public class RaycastBrush : Component
{
    public float distance = 100f;
    public Texture? newTex;
    public int width, height;

    public void Setup(int width, int height, Texture texture)
    {
        this.width = width;
        this.height = height;
        newTex = texture;
    }

    public void Cast()
    {
        if (newTex == null) return;
        if (Physics.Raycast(transform.position, transform.forward, out var hit, distance))
            Mark(newTex, hit.textureCoord, width, height);
    }

    /// <summary>Colours the texel at (u x width, v x height), truncated to whole texels, and applies the change.</summary>
    public static void Mark(Texture tex, Vector2 uv, int width, int height)
    {
        tex.SetPixel((int)(uv.X * width), (int)(uv.Y * height), Color.red);
        tex.Apply();
    }
}

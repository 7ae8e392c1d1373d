/*
 * Start adopts the renderer's material and its offset, then schedules DoFrame, which adds
 * offsetSpeed per step, not per second.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Scrolls the main texture of its renderer's own material in steps, fps times a second.</summary>
public class AnimatedTextureOffsets : Component
{
    public Material? mat;
    public Vector2 offsetSpeed;
    public float fps = 1f;
    public Vector2 currentOffset;

    protected override void Start()
    {
        mat = GetComponent<MeshRenderer>()?.material;
        currentOffset = mat?.mainTextureOffset ?? Vector2.Zero;
        // fps is read once here; the lower bound turns zero into one step every 1000 seconds.
        InvokeRepeating(nameof(DoFrame), 0.001f, 1f / MathF.Max(1e-3f, fps));
    }

    public void DoFrame()
    {
        currentOffset += offsetSpeed;
        // Floor wraps negative scrolling too: -0.25 becomes 0.75.
        currentOffset = new Vector2(currentOffset.X - MathF.Floor(currentOffset.X), currentOffset.Y - MathF.Floor(currentOffset.Y));
        if (mat != null) mat.mainTextureOffset = currentOffset;
    }
}

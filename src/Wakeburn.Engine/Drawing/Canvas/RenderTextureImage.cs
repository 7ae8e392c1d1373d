namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A canvas quad showing what a camera drew into a <see cref="RenderTexture"/>, tinted by
/// <see cref="Renderer2D.color"/> and sorted like any canvas renderer, so windows over it cover it.
/// </summary>
public sealed class RenderTextureImage : Renderer2D
{
    public RenderTexture? texture;

    public override void Collect(DrawList list, in DrawContext context)
    {
        if (texture == null || texture.released || color.a <= 0f) return;
        var c = list.AddRenderTexture(texture, CanvasRect(context.centred), color, sortingOrder);
        Finish(c, context);
    }
}

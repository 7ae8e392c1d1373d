using Wakeburn.Engine.Drawing;

// Fades of sprites and meshes (the menu glow, list items, popups and others fade through these).
public static class RendererExtensions
{
    public static void SetSpriteAlpha(this SpriteRenderer renderer, float newAlpha) =>
        renderer.color = renderer.color.WithAlpha(newAlpha);

    /// <summary>Sets the alpha of the renderer's own material; a renderer drawing with the shared default gets its own copy first.</summary>
    public static void SetMaterialAlpha(this MeshRenderer renderer, float newAlpha)
    {
        renderer.material ??= new Material(MeshRenderer.DefaultMaterial.color);
        renderer.material.SetAlpha(newAlpha);
    }

    /// <summary>A canvas renderer's alpha: its colour is the 2D material's colour.</summary>
    public static void SetMaterialAlpha(this Renderer2D renderer, float newAlpha) =>
        renderer.color = renderer.color.WithAlpha(newAlpha);
}

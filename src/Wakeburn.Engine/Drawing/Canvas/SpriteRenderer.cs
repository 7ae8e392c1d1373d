using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A sprite tinted by <see cref="Renderer2D.color"/>. A zero <see cref="Renderer2D.size"/> draws it at its own
/// pixel size. <see cref="fillAmount"/> below 1 shows only its left part (gauges and bars).
/// </summary>
public sealed class SpriteRenderer : Renderer2D, IAssetHolder
{
    public SpriteRenderer() => size = Vector2.Zero;

    public Sprite? sprite;
    public bool flipX, flipY;
    public float fillAmount = 1f;

    public override void Collect(DrawList list, in DrawContext context)
    {
        if (sprite == null || color.a <= 0f || fillAmount <= 0f) return;
        var saved = size;
        if (size == Vector2.Zero) size = sprite.size;
        var r = CanvasRect(context.centred);
        size = saved;
        var c = list.AddSprite(sprite, r, color, sortingOrder);
        if (fillAmount < 1f)
        {
            float f = Math.Clamp(fillAmount, 0f, 1f);
            c.rect = r with { width = r.width * f };
            var src = sprite.rect;
            c.sourceRect = src with { width = src.width * f };
        }
        c.flipX = flipX;
        c.flipY = flipY;
        Finish(c, context);
    }

    public void CollectAssets(ICollection<object> into)
    {
        if (sprite != null)
        {
            into.Add(sprite);
            into.Add(sprite.texture);
        }
        MeshRenderer.AddMaterial(material, into);
    }
}

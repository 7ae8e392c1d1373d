using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>A region of a texture, in texture pixels from its top-left corner.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    public Texture texture { get; }
    public Rect rect { get; }
    public string name { get; set; }

    /// <summary>The sprite's own size in pixels, used when a renderer gives no size.</summary>
    public Vector2 size => rect.size;

    public static Sprite Create(Texture texture, string name = "") => new(texture, new Rect(0, 0, texture.width, texture.height), name);

    public static Sprite Create(Texture texture, Rect rect, string name = "") => new(texture, rect, name);
}

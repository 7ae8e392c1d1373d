using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A quad covering the screen with the blurred screenshot: it takes the latest capture when it starts and when the
/// game regains focus, and is sized to the whole canvas.
/// </summary>
public sealed class ScaleToScreenScript : Component
{
    public SpriteRenderer? target;

    protected override void Start()
    {
        target ??= GetComponent<SpriteRenderer>();
        if (target != null) target.size = new Vector2(CanvasSpace.HalfWidth * 2f, CanvasSpace.HalfHeight * 2f);
        Refresh();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) Refresh();
    }

    public void Refresh()
    {
        target ??= GetComponent<SpriteRenderer>();
        var blur = BlurTexture.Instance.sprite;
        if (target != null && blur != null) target.sprite = blur;
        else if (target != null && target.sprite == null) target.sprite = PlainBackdrop;
    }

    static Sprite? plain;

    // Before the first capture (or headless) the backdrop is the slate itself.
    static Sprite PlainBackdrop
    {
        get
        {
            if (plain != null) return plain;
            var t = new Texture(1, 1) { name = "PlainBackdrop" };
            t.Fill(UiLook.Background);
            return plain = Sprite.Create(t, "PlainBackdrop");
        }
    }
}

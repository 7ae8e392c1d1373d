using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A quad covering the screen with the blurred screenshot: it takes the latest capture when it starts and when the
/// game regains focus, and is sized to the whole canvas. Each time it is shown again it takes the capture made for
/// that showing, so a window opened a second time (or after a race) never shows a screen that is long gone.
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

    protected override void OnEnable() => Refresh();

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) Refresh();
    }

    Texture? own;
    int copiedCapture = -1;

    // The backdrop keeps its own copy of the capture: a later capture (a press inside this popup, the next popup)
    // must not turn the screen behind it into a picture of the popup itself.
    public void Refresh()
    {
        target ??= GetComponent<SpriteRenderer>();
        if (target == null) return;
        var blur = BlurTexture.Instance.mrt;
        if (blur == null)
        {
            target.sprite ??= PlainBackdrop;
            return;
        }
        if (copiedCapture == BlurTexture.Instance.captures && own != null) return;
        copiedCapture = BlurTexture.Instance.captures;
        if (own == null || own.width != blur.width || own.height != blur.height)
        {
            own = new Texture(blur.width, blur.height) { name = "Backdrop" };
            target.sprite = Sprite.Create(own, "Backdrop");
        }
        Buffer.BlockCopy(blur.pixels, 0, own.pixels, 0, blur.pixels.Length);
        own.Apply();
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

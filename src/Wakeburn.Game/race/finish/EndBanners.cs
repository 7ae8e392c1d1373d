/*
 * Builds the win and loss banners hidden, each with a translucent ribbon, a coloured edge and a
 * verdict label, and also makes the finish flag. Build returns a component holding both banners;
 * switching one on runs its BannerPop, which stretches it open. The flag's artwork is held in a
 * static field and shared by the objects that FinishFlag returns.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>The win and loss banners of the end sequence: a ribbon across the screen with the verdict.</summary>
public sealed class EndBanners : Component
{
    /// <summary>Over the HUD (10), under the emblem camera's picture and everything above it.</summary>
    public const int CanvasOrder = 20;

    public SceneObject win = null!;
    public SceneObject lose = null!;

    public static EndBanners Build(Transform parent)
    {
        var root = new SceneObject("EndBanners", parent);
        root.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var banners = root.AddComponent<EndBanners>();
        banners.win = Banner(root.transform, "Win", "race_result_win", UiLook.Cash);
        banners.lose = Banner(root.transform, "Lose", "race_result_loss", RaceHudLook.Danger);
        return banners;
    }

    /// <summary>A chequered flag that the finish display grows and fades behind the verdict.</summary>
    public static SceneObject FinishFlag()
    {
        var obj = new SceneObject("FinishFlag");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.sprite = flag ??= PaintFlag();
        sprite.size = new Vector2(320f, 200f);
        sprite.sortingOrder = -1;
        sprite.color = Color.white.WithAlpha(0.9f);
        return obj;
    }

    /// <summary>
    /// Painted on the first FinishFlag call and reused; the registered reset clears it, so the next
    /// call paints it anew.
    /// </summary>
    static Sprite? flag;

    static EndBanners() => Reset.Register(static () => flag = null);

    static Sprite PaintFlag()
    {
        var art = new IconArt(64, 40);
        // Eight by five cells of 8 pixels fill the 64 by 40 art; cell (3, 2) is centred on (28,
        // 20) and is dark because 3 + 2 is odd.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 8; x++)
                art.RoundedRect(new Vector2(x * 8f + 4f, y * 8f + 4f), new Vector2(4f, 4f), 0f, (x + y) % 2 == 0 ? UiLook.Text : Color.FromBytes(0x05, 0x08, 0x0C));
        return Sprite.Create(art.Finish("finish-flag"));
    }

    static SceneObject Banner(Transform parent, string name, string textId, Color accent)
    {
        var obj = UiLook.Node(name, parent, new Vector2(640f, 150f));
        var ribbon = obj.AddComponent<RectRenderer>();
        ribbon.size = new Vector2(1280f, 120f);
        ribbon.color = UiLook.Background.WithAlpha(0.78f);
        var edge = UiLook.Node("Edge", obj.transform, new Vector2(0f, 58f)).AddComponent<RectRenderer>();
        edge.size = new Vector2(1280f, 4f);
        edge.color = accent;
        edge.sortingOrder = 1;
        // The text is looked up once, here, so the label keeps the wording in force when the
        // banner was built.
        var label = UiLook.Label("Text", obj.transform, Vector2.Zero, StringManager.Get(textId), UiLook.TitleFont, 88f, accent);
        label.sortingOrder = 2;
        obj.AddComponent<BannerPop>();
        obj.SetActive(false);
        return obj;
    }
}

/// <summary>Pops its object in when it is switched on.</summary>
public sealed class BannerPop : Component
{
    protected override void OnEnable()
    {
        // The flattened scale is set before the tween so that it opens from there on each
        // enabling; OutBack overshoots full size slightly before settling.
        transform.localScale = new Vector3(1f, 0.2f, 1f);
        transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetTarget(transform);
    }
}

using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A boss's portrait card: the picture painted for that boss, greyed or dimmed as the ladder needs.</summary>
public sealed class BossPortrait : Component
{
    public SpriteRenderer? picture;
    public readonly List<Renderer2D> parts = [];
    public int tier;
    public int boss;

    /// <summary>Shows the boss's picture of the tier from the sprite catalogue; an unknown boss keeps the card as it is.</summary>
    public void Set(int tierNumber, int bossIndex)
    {
        tier = tierNumber;
        boss = bossIndex;
        if (picture == null) return;
        var sprites = MenuSprites.Instance.GetBossSprites(tierNumber);
        var sprite = bossIndex >= 0 && bossIndex < sprites.Length ? sprites[bossIndex] : null;
        if (sprite == null) return;
        // The strip's small cards get the picture painted at their own size.
        if (picture.size.X <= BossPortraitArt.Small.w) sprite = BossPortraitArt.Get(tierNumber, bossIndex, BossPortraitArt.Small) ?? sprite;
        picture.sprite = sprite;
    }

    public void SetGrayscale(float value)
    {
        foreach (var r in parts)
        {
            r.material ??= new Material { name = "PortraitGray" };
            r.material.SetFloat("_GrayscaleFactor", value);
        }
    }

    public void SetTint(Color tint)
    {
        foreach (var r in parts)
        {
            r.material ??= new Material { name = "PortraitGray" };
            r.material.SetFloat("_ColorAmp", tint.r);
        }
    }

    public static BossPortrait Build(Transform parent, Vector2 at, Vector2 size, int order)
    {
        var obj = UiLook.Node("Portrait", parent, at);
        var p = obj.AddComponent<BossPortrait>();
        var card = RaceLoaderArt.Rect(obj.transform, "Card", Vector2.Zero, size, UiLook.Panel, order, 8f);
        var pic = new SceneObject("Picture", obj.transform).AddComponent<SpriteRenderer>();
        pic.size = size;
        pic.sortingOrder = order + 1;
        p.picture = pic;
        p.parts.AddRange([card, pic]);
        return p;
    }
}

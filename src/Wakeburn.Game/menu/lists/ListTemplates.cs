using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

// The list items made in code and registered under their template paths: a card of the scroll lists, a filter
// card with an icon holder, and the tiers' static emblems that the dealer's filters show.
public static class ListTemplates
{
    public static readonly Vector2 CardSize = new(200f, 150f);

    // The emblem's own size under the filter item's scale (7000, 6000 for tier 5): about 64 px tall on the canvas.
    const float EmblemPixels = 64f;

    public static void Register()
    {
        Templates.Register(ButtonListItem.PrefabPath, () => Card("ButtonListItem", withIcon: false));
        Templates.Register(ButtonListItem.FilterPrefabPath, () => Card("FilterButtonListItem", withIcon: true));
        for (int tier = 1; tier <= 5; tier++)
        {
            int t = tier;
            Templates.Register(BossEmblem.PathStart + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + BossEmblem.PathEndStatic, () => StaticEmblem(t));
        }
    }

    static SceneObject Card(string name, bool withIcon)
    {
        var obj = MenuLook.ButtonFace(name, null, Vector2.Zero, CardSize, Color.FromBytes(0x26, 0x30, 0x3C));
        var caption = MenuLook.Label("Caption", obj.transform, new Vector2(0f, -CardSize.Y / 2f + 24f), "", MenuLook.CaptionSize, UiLook.Text, UiLook.SemiBoldFont, CardSize.X - 16f, 3);
        var button = obj.AddComponent<ListItemButton>();
        var item = obj.AddComponent<ButtonListItem>();
        button.item = item;
        button.control = item;
        button.methodToCall = nameof(ButtonListItem.PressedAction);
        button.actionName = nameof(ButtonListItem.PressedAction);
        item.button = button;
        item.nameDisplay = caption;
        if (withIcon) item.iconRenderer = new SceneObject("Icon", obj.transform);
        return obj;
    }

    static SceneObject StaticEmblem(int tier)
    {
        var obj = new SceneObject("s0" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_emblemStatic");
        var pic = obj.AddComponent<SpriteRenderer>();
        pic.sprite = MenuSprites.Instance.GetTierIcon(tier);
        float scale = tier == 5 ? 6000f : 7000f;
        pic.size = new Vector2(EmblemPixels / scale, EmblemPixels / scale);
        pic.sortingOrder = 4;
        return obj;
    }
}

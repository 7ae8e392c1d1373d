/*
 * Builds the object tree of the level-up popup and returns its PopupLevel component, wired but
 * hidden. The picture, text and button nodes hang under one body node, and sorting orders stack
 * them from the rays at the back to the texts in front. The two level numbers share one cut-off
 * material, so a single write by PopupLevel moves the band for both. The levels and the reward
 * stay blank until PopupLevel.Show fills them, activates the root and starts the animation.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The level-up popup's object: turning rays and glow behind the level badge, the old and new level, the gold
// reward and the collect button parked below until the animation ends.
public static class LevelUpPopup
{
    public static PopupLevel Build(int canvasOrder)
    {
        var root = MenuLook.Root("PopupLevel", canvasOrder);
        MenuLook.BlurBackdrop(root.transform);
        var body = MenuLook.Node("Body", root.transform, Vector2.Zero);

        var rays = MenuLook.Node("Rays", body.transform, new Vector2(0f, 60f));
        var raysSprite = rays.AddComponent<SpriteRenderer>();
        raysSprite.sprite = MenuArt.Rays;
        raysSprite.size = new Vector2(760f, 760f);
        raysSprite.color = UiLook.Premium.WithAlpha(0.5f);
        var glowRing = MenuLook.Node("GlowRing", body.transform, new Vector2(0f, 60f));
        var glowSprite = glowRing.AddComponent<SpriteRenderer>();
        glowSprite.sprite = MenuArt.Glow;
        glowSprite.size = new Vector2(420f, 420f);
        glowSprite.color = UiLook.Premium.WithAlpha(0.45f);
        glowSprite.sortingOrder = 1;
        var glow = MenuLook.Node("Glow", body.transform, new Vector2(0f, 60f));

        // PopupLevel.Update writes the band into this material each frame. The badge's icon is not
        // given it, because PopupLevel.Prepare makes the icon a copy of its own.
        var textCut = new Material { name = "LevelTextCutoff" };
        var caption = MenuLook.Text("Caption", body.transform, new Vector2(0f, 230f), "", 48f, UiLook.Premium, UiLook.TitleFont, width: 600f, sortingOrder: 4);
        caption.gameObject.AddComponent<TMPStringLabel>().id = "levelup_title";
        var captionIcons = caption.gameObject.AddComponent<SpritableTextMeshPro>();
        captionIcons.tmPro = caption;
        // The label was added before captionIcons existed, so its display has to be linked by hand
        // here.
        caption.gameObject.GetComponent<TMPStringLabel>()!.display = captionIcons;

        var badge = MenuLook.Node("Badge", body.transform, new Vector2(0f, 60f)).AddComponent<RectRenderer>();
        badge.size = new Vector2(180f, 180f);
        // Half of the 180 side, which rounds the square into a circle.
        badge.cornerRadius = 90f;
        badge.color = UiLook.Experience.WithAlpha(0.3f);
        badge.outlineWidth = 4f;
        badge.outlineColor = UiLook.Experience;
        badge.sortingOrder = 2;
        var icon = badge.gameObject.AddComponent<SpriteRenderer>();
        icon.sprite = MenuArt.Glow;
        icon.size = new Vector2(150f, 150f);
        icon.color = Color.white.WithAlpha(0.15f);
        icon.sortingOrder = 3;

        var oldLevel = Value(body.transform, "OldLevel", new Vector2(-190f, 60f), 56f, UiLook.SecondaryText, textCut);
        var newLevel = Value(body.transform, "NewLevel", new Vector2(0f, 62f), 96f, UiLook.Text, textCut);
        MenuLook.Text("Arrow", body.transform, new Vector2(-112f, 60f), ">", 40f, UiLook.SecondaryText, MenuLook.BoldFont, width: 40f, sortingOrder: 4);
        // The reward sits at -110, below the band's lower end at -40, so it gets no cut-off
        // material.
        var rewardText = Value(body.transform, "Reward", new Vector2(0f, -110f), 44f, UiLook.Premium, null);

        // Empty markers whose world heights are read each frame. From 160 down to -40 the band is
        // centred on 60, the height of the badge.
        var top = MenuLook.Node("TopCutoff", body.transform, new Vector2(0f, 160f));
        var bottom = MenuLook.Node("BottomCutoff", body.transform, new Vector2(0f, -40f));

        // Place the group where the button should come to rest: PopupLevel.Prepare records this
        // position, then parks the group 200 lower, at -420, until AnimEnded brings it back.
        var buttons = MenuLook.Node("Buttons", body.transform, new Vector2(0f, -220f));
        // Added before the button, which needs the component as the target of its press.
        var popup = root.AddComponent<PopupLevel>();
        var collect = MenuLook.Button("Collect", buttons.transform, Vector2.Zero, new Vector2(300f, 72f), MenuLook.Green, "levelup_collect", popup, nameof(PopupLevel.CollectRewardAction), fontSize: 28f);
        collect.actionName = "";
        // At 80 it is 40 above a window's buttons, so the focus cannot reach those behind the
        // popup.
        collect.priority = PopupButton.PopupPriority;

        popup.glow = glow.transform;
        popup.levelLabel = caption.transform;
        popup.iconPic = icon;
        popup.oldLevelDisplay = oldLevel;
        popup.newLevelDisplay = newLevel;
        popup.rewardDisplay = rewardText;
        popup.textCutoffMat = textCut;
        popup.topCutoffPoint = top.transform;
        popup.botCutoffPoint = bottom.transform;
        popup.buttonGroup = buttons.transform;
        popup.glowRing = glowRing;
        popup.raysRing = rays;
        root.SetActive(false);
        return popup;
    }

    static SpritableTextMeshPro Value(Transform parent, string name, Vector2 at, float size, Color color, Material? material)
    {
        var text = MenuLook.Text(name, parent, at, "", size, color, UiLook.TitleFont, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, 400f, 4);
        text.material = material;
        var icons = text.gameObject.AddComponent<SpritableTextMeshPro>();
        icons.tmPro = text;
        return icons;
    }
}

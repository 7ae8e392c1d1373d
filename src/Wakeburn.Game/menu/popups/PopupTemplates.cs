/*
 * Ties the prefab paths that PopupManager and PopupButton spawn by to code that builds the
 * objects. Register stores one builder per path and builds nothing itself. The three popup
 * templates share one generic Build, which lays out the panel and sets the fields that Popup later
 * uses to slide in, fill its texts and place its buttons.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

// The popup and popup-button templates, built in code: a slate panel over the darkened blurred screen, the title
// (32), the body (24) and the button row; the character popups put the mechanic beside the text.
public static class PopupTemplates
{
    public const int CanvasOrder = 60;

    public static void Register()
    {
        Templates.Register(PopupManager.NormalPopupPath, () => Build<Popup>("Popup", new Vector2(960f, 400f), character: false));
        Templates.Register(PopupManager.CharacterPopupPath, () => Build<CharacterPopup>("CharacterPopup", new Vector2(1000f, 400f), character: true));
        // The closer spacing lets three buttons of 260 fit: around 140 their centres are -130, 140
        // and 410, so the last ends at 540, inside the panel's edge at 560.
        Templates.Register(PopupManager.CharacterBigPopupPath, () => Build<CharacterPopup>("CharacterBigPopup", new Vector2(1120f, 460f), character: true, buttonWidth: 270f));
        Templates.Register(PopupButton.GreyPath, () => PopupButton.Build(PopupButton.Variant.Grey));
        Templates.Register(PopupButton.GreenPath, () => PopupButton.Build(PopupButton.Variant.Green));
        Templates.Register(PopupButton.OrangePath, () => PopupButton.Build(PopupButton.Variant.Orange));
    }

    static SceneObject Build<T>(string name, Vector2 panelSize, bool character, float buttonWidth = 300f) where T : Popup, new()
    {
        var root = MenuLook.Root(name, CanvasOrder);
        var backdrop = MenuLook.BlurBackdrop(root.transform);
        var body = MenuLook.Node("Body", root.transform, Vector2.Zero);
        MenuLook.Panel("Panel", body.transform, Vector2.Zero, panelSize);

        // Beside the mechanic the text and the buttons share the panel right of him.
        float textX = character ? 140f : 0f;
        // On the 1000 wide panel this gives 660, from -190 to 470 around textX, which leaves 30
        // free at the right edge.
        float textWidth = panelSize.X - (character ? 340f : 120f);
        float top = panelSize.Y / 2f;
        var title = MenuLook.Label("Title", body.transform, new Vector2(textX, top - 56f), "", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, textWidth);
        var text = MenuLook.Label("Body", body.transform, new Vector2(textX, top - 150f), "", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, textWidth, wrap: true);
        text.display!.tmPro!.alignment = Wakeburn.Engine.Text.TextAlignment.UpperCenter;
        // With the pivot at the top edge a longer text grows downwards, away from the title. The
        // position is therefore set again below, as the top of the text: 104 on a panel 400 high.
        text.display.tmPro.pivot = new Vector2(0.5f, 1f);
        text.transform.localPosition = new Vector3(textX, top - 96f, 0f);

        var popup = root.AddComponent<T>();
        popup.labelDisplay = title;
        popup.bodyDisplay = text;
        popup.background = backdrop;
        // SetAnimated slides this group and SetButtons parents the buttons to it, so panel, texts
        // and buttons move together while the backdrop stays and fades in.
        popup.bodyGroup = body.transform;
        // The centre of the button row, 64 above the panel's lower edge: -136 on a panel 400 high.
        popup.buttonPivot = new Vector2(character ? textX : 0f, -top + 64f);
        popup.buttonWidth = buttonWidth;
        if (character && popup is CharacterPopup c)
        {
            var art = MenuArt.Mechanic;
            // Half the picture's height is added so that its lower edge, not its centre, stands 2
            // above the panel's bottom.
            var girl = MenuLook.Node("Mechanic", body.transform, new Vector2(-panelSize.X / 2f + 150f, -top + art.size.Y / 2f + 2f)).AddComponent<SpriteRenderer>();
            girl.sprite = art;
            girl.sortingOrder = 1;
            c.girl = girl;
            c.mechanicGirl = art;
            // Lies exactly over the mechanic, one sorting order higher, and starts without a
            // sprite.
            var pic = MenuLook.Node("Pic", body.transform, girl.transform.localPosition.AsVector2()).AddComponent<SpriteRenderer>();
            pic.sortingOrder = 2;
            c.pic = pic;
        }
        return root;
    }

    static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}

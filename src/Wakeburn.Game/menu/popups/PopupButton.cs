using System.Numerics;
using Wakeburn.Engine;

/// <summary>A button of a popup: on release it starts its popup's press routine for its index.</summary>
public sealed class PopupButton : Touchable
{
    public enum Variant
    {
        Grey = 0,
        Green = 1,
        Orange = 2,
    }

    public const string GreyPath = "Prefabs/Popups/Buttons/PopupButtonGrey";
    public const string GreenPath = "Prefabs/Popups/Buttons/PopupButtonGreen";
    public const string OrangePath = "Prefabs/Popups/Buttons/PopupButtonOrange";

    /// <summary>Far above the windows' and panes' buttons: an opened popup takes a key or pad player's focus, and
    /// what lies behind it is out of the focus's reach (more than 30 apart).</summary>
    public const int PopupPriority = 80;

    /// <summary>A window's buttons over the panes, below the popups.</summary>
    public const int WindowPriority = 40;

    public PopupButton() => priority = PopupPriority;

    public Popup? control;
    public TMPStringLabel? label;
    public int buttonIndex;

    public static PopupButton? Create(Variant variant, Transform? parent, Vector3 localPosition)
    {
        string path = variant switch
        {
            Variant.Orange => OrangePath,
            Variant.Green => GreenPath,
            _ => GreyPath,
        };
        return CreationHelper.SpawnLocal<PopupButton>(path, parent, localPosition);
    }

    public void Init(Popup popup, int index)
    {
        control = popup;
        buttonIndex = index;
    }

    public void SetLabel(string id) => label?.RefreshWithId(id);

    public override void OnTouchDown()
    {
        if (MenuControl.InputEnabled) GetComponent<MenuButtonFlash>()?.OnPress();
    }

    public override void OnTouchUp()
    {
        GetComponent<MenuButtonFlash>()?.OnRelease();
        MenuAudio.instance?.PlayButtonSound();
        if (MenuControl.InputEnabled) control?.ButtonAction(buttonIndex);
    }

    public override void NaviAccept()
    {
        OnTouchDown();
        OnTouchUp();
    }

    /// <summary>The button templates: a coloured face with its darker edge and a caption.</summary>
    internal static SceneObject Build(Variant variant)
    {
        var obj = MenuLook.ButtonFace("PopupButton" + variant, null, Vector2.Zero, new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Variant(variant), 3);
        var caption = MenuLook.Label("Caption", obj.transform, new Vector2(0f, 1f), "", MenuLook.BodySize, UiLook.Text, UiLook.SemiBoldFont, 244f, 4);
        caption.display!.tmPro!.enableAutoSizing = true;
        caption.display.tmPro.fontSizeMin = 16f;
        var button = obj.AddComponent<PopupButton>();
        button.label = caption;
        return obj;
    }
}

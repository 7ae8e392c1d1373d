using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A language of the grid, named in its own words and font; pressing it switches the game to it.</summary>
public sealed class LanguageButton : MenuButton
{
    public static readonly Vector2 Size = new(190f, 56f);

    public OptionsPane? controlPane;
    public string languageId = "";

    // Acts on the release, as every menu button does, so a press that slides off switches nothing.
    public void SwitchAction() => controlPane?.ChangeLanguage(languageId);

    /// <summary>A grid button: slate face, the current language outlined in green.</summary>
    public static LanguageButton Build(Transform parent, OptionsPane pane, string languageId, string ownName, string font, bool current, int sortingOrder)
    {
        var obj = MenuLook.ButtonFace("Lang_" + languageId, parent, Vector2.Zero, Size, current ? MenuLook.Green : Color.FromBytes(0x2A, 0x33, 0x40), sortingOrder);
        MenuLook.Text("Name", obj.transform, new Vector2(0f, 1f), ownName, 24f * LanguageNames.ScaleOf(languageId), UiLook.Text, font, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, Size.X - 16f, sortingOrder + 1);
        var button = obj.AddComponent<LanguageButton>();
        button.controlPane = pane;
        button.languageId = languageId;
        button.control = button;
        button.methodToCall = nameof(SwitchAction);
        button.actionName = nameof(SwitchAction);
        button.priority = PopupButton.WindowPriority;
        return button;
    }
}

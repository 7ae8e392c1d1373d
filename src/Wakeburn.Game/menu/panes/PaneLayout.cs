using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The frame every menu screen shares: a large slate panel under the top bar with the screen's title, in the
// centred space of the panes' root.
public static class PaneLayout
{
    public static readonly Vector2 PanelCentre = new(0f, -40f);
    public static readonly Vector2 PanelSize = new(1232f, 592f);

    /// <summary>The top edge of the panel, where titles go.</summary>
    public static float PanelTop => PanelCentre.Y + PanelSize.Y / 2f;

    public static T Build<T>(string name, Transform parent, string titleId, PaneType type) where T : AnimatedPane, new()
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<CanvasGroup>();
        var content = MenuLook.Node("Content", obj.transform, Vector2.Zero);
        MenuLook.Panel("Panel", content.transform, PanelCentre, PanelSize, -1);
        MenuLook.Label("Title", content.transform, new Vector2(0f, PanelTop - 44f), titleId, MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 900f);
        var pane = obj.AddComponent<T>();
        pane.type = type;
        pane.content = content.transform;
        return pane;
    }

    /// <summary>A line of secondary text inside a pane, wrapped to the panel.</summary>
    public static TMPStringLabel Note(Transform content, float y, string id, params string[] parameters) =>
        MenuLook.Label("Note", content, new Vector2(0f, y), id, MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 900f, 2, false, parameters);

    /// <summary>A titled window with one close button: the stand-in shape of the screens' windows.</summary>
    public static T Window<T>(string name, Transform parent, string titleId, string bodyId) where T : StandInWindow, new()
    {
        var obj = new SceneObject(name, parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(800f, 360f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 120f), titleId, MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 700f, 22);
        MenuLook.Label("Body", obj.transform, new Vector2(0f, 30f), bodyId, MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 700f, 22);
        var window = obj.AddComponent<T>();
        var close = MenuLook.Button("Close", obj.transform, new Vector2(0f, -110f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Green, "popup_ok", window, nameof(StandInWindow.CloseAction), sortingOrder: 22);
        close.actionName = "";
        // Over the pane behind it, the window takes a key or pad player's focus as a popup does.
        close.priority = PopupButton.WindowPriority;
        obj.SetActive(false);
        return window;
    }
}

/*
 * Keeps the open popups in order and shows the last one: a push hides the popup on top, and a
 * close brings back the one below. The GetClean methods spawn a popup and push it at once, and
 * Popup.Close takes it off again by raising ClosedEvent. That link exists only after Init has
 * subscribed.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The stack of open popups (at most the top one active) and the builders of the standard popups. Popups spawn at
/// <see cref="popupPosition"/>, the centre of the canvas, in front of the menu.
/// </summary>
public static partial class PopupManager
{
    const string Tag = "[PopupManager] ";

    public const string NormalPopupPath = "Prefabs/Popups/Popup";
    public const string CharacterPopupPath = "Prefabs/Popups/CharacterPopup";
    public const string CharacterBigPopupPath = "Prefabs/Popups/CharacterBigPopup";

    public static readonly Vector3 popupPosition = new(0f, 0f, -200f);

    public static readonly PseudoStack<Popup> stack = [];

    public static bool initialized;

    static PopupManager() => Reset.Register(() =>
    {
        // Popup clears ClosedEvent on reset as well, so the flag must fall with it, or Init would
        // return early and closed popups would stay on the stack.
        initialized = false;
        stack.Clear();
    });

    public static void Init()
    {
        if (initialized) return;
        Popup.ClosedEvent += PopupClosed;
        SceneManager.sceneLoaded += OnSceneLoaded;
        initialized = true;
    }

    public static Popup? GetCleanPopup() => Spawn<Popup>(NormalPopupPath);

    public static CharacterPopup? GetCleanCharPopup() => Spawn<CharacterPopup>(CharacterPopupPath);

    public static CharacterPopup? GetCleanBigCharPopup() => Spawn<CharacterPopup>(CharacterBigPopupPath);

    static T? Spawn<T>(string path) where T : Popup
    {
        var popup = CreationHelper.Spawn<T>(path, popupPosition);
        if (popup != null) PushPopup(popup);
        return popup;
    }

    public static void PushPopup(Popup popup)
    {
        // Hiding the old top also takes it off the back key and drops its waiting press, through
        // its OnDisable.
        if (stack.Count > 0) stack[^1].SetActive(false);
        popup.SetActive(true);
        stack.Push(popup);
    }

    /// <summary>
    /// With A, B, C open, bringing up A hides C and leaves B, C, A.
    /// </summary>
    public static void BringToTop(Popup popup)
    {
        if (stack.Count > 0 && stack[^1] == popup) return;
        if (stack.Count > 0) stack[^1].SetActive(false);
        stack.RemoveFromEnd(popup);
        stack.Push(popup);
        popup.SetActive(true);
    }

    /// <summary>
    /// A button's action runs before its popup closes, so an action that opens another popup gets
    /// here with the closing one below the top. The warning is logged and the new popup stays
    /// active.
    /// </summary>
    public static void PopupClosed(Popup popup)
    {
        if (stack.Count == 0) return;
        if (stack[^1] != popup) Debug.LogWarning(Tag + "Closing non-top popup");
        stack.RemoveFromEnd(popup);
        if (stack.Count > 0) stack[^1].SetActive(true);
    }

    public static bool HasActivePopups() => stack.Count > 0;

    public static void ClearAll()
    {
        // Destroys the objects directly rather than through Popup.Close, so no close action runs
        // and PopupClosed cannot change the stack during the loop.
        foreach (var popup in stack)
            if (popup != null && !popup.destroyed) SceneObject.Destroy(popup.gameObject);
        stack.Clear();
    }

    /// <summary>
    /// Only forgets the popups; it neither destroys them nor runs their close actions.
    /// </summary>
    public static void OnSceneLoaded(Scene scene, LoadSceneMode mode) => stack.Clear();

    public static string GetPopupPath(PopupType type) => type switch
    {
        PopupType.Character => CharacterPopupPath,
        PopupType.CharacterBig => CharacterBigPopupPath,
        _ => NormalPopupPath,
    };

    public static string GetTag() => Tag;

    public static void GoToShop() => MenuControl.instance?.ShowShop();

    public static void GoToShop(CurrencyType currency) => MenuControl.instance?.ShowShop(currency);
}

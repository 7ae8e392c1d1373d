using Wakeburn.Engine;
using EngineInput = Wakeburn.Engine.Input.Input;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>
/// Shows the focus highlight when a pad is plugged in, and when the first pad is unplugged (its slot stays with
/// an empty name) warns the player with a popup once and hides the highlight.
/// </summary>
public sealed class ControlerWatchdog : Component
{
    public const string ObjectName = "ControlerWatchdog";
    const string Tag = "[ControlerWatchdog] ";
    public const string PopupText = "controller_disconnected";
    public const string PopupPicture = "controller_disconnected";

    public static ControlerWatchdog? instance;

    public bool controlerConnected;
    public bool controlerDisconnected = true;
    bool firstFrame = true;

    static ControlerWatchdog() => Reset.Register(() => instance = null);

    /// <summary>One watchdog for the process, kept across scene loads beside the navigation.</summary>
    public static ControlerWatchdog Create(Transform? parent)
    {
        if (instance != null && !instance.destroyed) return instance;
        var obj = new SceneObject(ObjectName);
        if (parent != null) obj.transform.SetParent(parent, false);
        else SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<ControlerWatchdog>();
        return instance;
    }

    protected override void Update()
    {
        if (firstFrame)
        {
            firstFrame = false;
            NavigationManager.HideVisualizer();
        }
        var names = EngineInput.joystickNameList;
        if (names.Count == 0) return;
        if (controlerDisconnected && names[0].Length > 0)
        {
            Debug.Log(Tag + "Controler conected");
            controlerConnected = true;
            controlerDisconnected = false;
            NavigationManager.ShowVisualizer();
        }
        else if (names[0].Length == 0 && controlerConnected)
        {
            Debug.Log(Tag + "Controler disconected");
            controlerConnected = false;
            controlerDisconnected = true;
            OpenDisconnectedPopup();
            NavigationManager.HideVisualizer();
        }
    }

    // A clean character popup with one green button that only closes it; the back key may close it too.
    static void OpenDisconnectedPopup()
    {
        var popup = PopupManager.GetCleanCharPopup();
        if (popup == null) return;
        popup.Init(null);
        popup.SetButtons([new PopupButtonParams(PopupButton.Variant.Green, null, true, "popup_okay")]);
        popup.SetPic(MenuSprites.GetBigCharacterSprite(PopupPicture));
        popup.HideLabel();
        popup.SetBody(PopupText);
        popup.transform.localPosition = popup.transform.localPosition with { Z = -150f };
    }
}

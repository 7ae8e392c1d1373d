using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>A debug overlay button "nitro" for camera test scenes.</summary>
public class OnGuiMaster : Component
{
    public static event Action? onNitroEvent;

    static OnGuiMaster() => Reset.Register(() => onNitroEvent = null);

    protected override void Update()
    {
        if (Global.debugGUIEnabled && GUIGrid.Button(0, 0, "nitro")) RaiseNitro();
    }

    public static void RaiseNitro() => onNitroEvent?.Invoke();
}

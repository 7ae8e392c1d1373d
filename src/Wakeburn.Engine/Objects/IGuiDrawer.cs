namespace Wakeburn.Engine.Gui;

/// <summary>
/// A component that draws immediate-mode GUI: <see cref="OnGUI"/> runs once per frame, after the frame's logic
/// and the draw list, while its object is active and it is enabled. Call the <see cref="DebugGui"/> controls from it.
/// </summary>
public interface IGuiDrawer
{
    void OnGUI();
}

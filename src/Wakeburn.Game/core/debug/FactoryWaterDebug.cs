using Wakeburn.Engine;
using Wakeburn.Engine.Gui;

// A debug button that shows and hides the water.
public sealed class FactoryWaterDebug : Component, IGuiDrawer
{
    public SceneObject? water;

    public void OnGUI()
    {
        if (!Global.debugGUIEnabled || water == null) return;
        if (GUIGrid.Button(0, 5, water.activeSelf ? "WATER:\nON" : "WATER:\nOFF")) water.SetActive(!water.activeSelf);
    }
}

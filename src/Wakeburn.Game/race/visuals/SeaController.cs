using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Gui;

/// <summary>Authoring tool: a panel of the sea's wave values; nothing reads them.</summary>
public class SeaController : Component, IGuiDrawer
{
    public float waveHight, waveSpeed, mainWaveLength = 1f, mainWaveDirectionAngel, secondWaveDirectionAngle, therdWaveDirectionAngle;

    protected override void Start() => mainWaveDirectionAngel = secondWaveDirectionAngle = therdWaveDirectionAngle = 0f;

    public void OnGUI()
    {
        if (!Global.debugGUIEnabled) return;
        Row(0, "Wave height", ref waveHight, 0f, 1f);
        Row(1, "Wave speed", ref waveSpeed, 0f, 10f);
        Row(2, "Main wave angle", ref mainWaveDirectionAngel, 0f, 360f);
        Row(3, "Second wave angle", ref secondWaveDirectionAngle, 0f, 360f);
        Row(4, "Main wave length", ref mainWaveLength, 0.001f, 4f);
        Row(5, "Therd wave angle", ref therdWaveDirectionAngle, 0f, 360f);
    }

    // A slider as a label with step buttons: a twentieth of the range per press.
    static void Row(int row, string label, ref float value, float min, float max)
    {
        GUIGrid.Box(0, row, label + "\n" + value.ToString("0.###", CultureInfo.InvariantCulture));
        float step = (max - min) / 20f;
        if (GUIGrid.Button(1, row, "-")) value = Math.Clamp(value - step, min, max);
        if (GUIGrid.Button(2, row, "+")) value = Math.Clamp(value + step, min, max);
    }
}

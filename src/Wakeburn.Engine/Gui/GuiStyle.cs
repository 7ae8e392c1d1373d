/*
 * Holds plain mutable values and no logic; the initialisers run for each instance, so changing one
 * style's fields leaves other instances at these defaults.
 */
namespace Wakeburn.Engine.Gui;

/// <summary>Colours and type of the debug controls: the interface's slate panels and grey buttons.</summary>
public sealed class GuiStyle
{
    /// <summary>
    /// Dividing by 255f scales byte values to 0..1, so 0x14 (20) becomes about 0.078; an integer
    /// divisor would truncate these channels to 0.
    /// </summary>
    public Color panel = new(0x14 / 255f, 0x1A / 255f, 0x22 / 255f, 0.88f);
    public Color edge = new(1f, 1f, 1f, 0.10f);
    public Color button = Color.FromBytes(0x5A, 0x64, 0x72);
    public Color buttonHover = Color.FromBytes(0x6B, 0x76, 0x85);
    public Color buttonPressed = Color.FromBytes(0x46, 0x4E, 0x59);
    public Color field = Color.FromBytes(0x0E, 0x12, 0x18, 0xF0);
    public Color focus = Color.FromBytes(0x4F, 0xC3, 0xF7);
    public Color text = Color.FromBytes(0xF5, 0xF7, 0xFA);
    public string font = Text.FontRegistry.DefaultFont;
    public float fontSize = 18f;
    public float cornerRadius = 4f;
    public float padding = 6f;
}

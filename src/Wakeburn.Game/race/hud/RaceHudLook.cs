using Wakeburn.Engine;

/// <summary>The race HUD's colours: the three shift grades (always shown with their word), danger and the prompts.</summary>
public static class RaceHudLook
{
    public static readonly Color Early = Color.FromBytes(0xFF, 0xB3, 0x2E);
    public static readonly Color Perfect = Color.FromBytes(0x3D, 0xDC, 0x84);
    public static readonly Color Late = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color Danger = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color Nitro = Color.FromBytes(0x4F, 0xC3, 0xF7);
    public static readonly Color Fuel = Color.FromBytes(0xFF, 0x70, 0x43);
}

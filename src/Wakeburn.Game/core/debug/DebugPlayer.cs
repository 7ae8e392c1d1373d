using Wakeburn.Engine;

// Overrides the player's vessel of a debug race; the race controller reads it.
public sealed class DebugPlayer : Component
{
    public bool use;
    public CarParams? carParams;
    public CarColorPreset? colorOverride;
}

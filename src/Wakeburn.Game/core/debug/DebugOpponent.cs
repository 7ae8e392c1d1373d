using Wakeburn.Engine;

// Overrides the opponent of a debug race (or of any race, with forceUse); the race controller reads it.
public sealed class DebugOpponent : Component
{
    public bool use;
    public bool forceUse;
    public Opponent? opponent;
    public CarColorPreset? colorOverride;
}

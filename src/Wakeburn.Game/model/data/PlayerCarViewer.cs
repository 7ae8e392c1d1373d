using Wakeburn.Engine;

/// <summary>An inspection slot for one owned vessel; nothing sets it.</summary>
public sealed class PlayerCarViewer : Component
{
    public PlayerCar? playerCar;
}

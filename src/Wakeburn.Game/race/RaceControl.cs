using Wakeburn.Engine;

/// <summary>The race controller of the race scene: builds both vessels and ticks them in fixed steps.</summary>
public partial class RaceControl : Component
{
    /// <summary>The length of one race step at time scale 1, seconds.</summary>
    public float fixedStep = 0.0166f;
}

using Wakeburn.Engine;

/// <summary>One tier tab of the garage: a press (or Accept on it) opens that tier.</summary>
public sealed class GarageTierTab : Component
{
    public GaragePane? pane;
    public string tierId = "1";

    public void Pressed() => pane?.TierChanged(tierId);
}

using Wakeburn.Engine;

/// <summary>The mechanic: power boosts for races, or fuel.</summary>
public sealed class MechanicPane : AnimatedPane
{
    public enum Mode
    {
        Race = 0,
        Fuel = 1,
    }

    /// <summary>The page the mechanic shows next.</summary>
    public static Mode currentMode;

    static MechanicPane() => Reset.Register(() => currentMode = Mode.Race);

    public static MechanicPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<MechanicPane>("MechanicPane", parent, "pane_mechanic_title", PaneType.Mechanic);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}

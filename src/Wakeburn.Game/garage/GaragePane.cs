using Wakeburn.Engine;

/// <summary>The garage of owned vessels.</summary>
public sealed class GaragePane : AnimatedPane
{
    public int? forcedTier;

    /// <summary>The next showing opens on this tier; may come before the pane's WillShow.</summary>
    public void ForceTier(int tier) => forcedTier = tier;

    public static GaragePane Build(Transform parent)
    {
        var pane = PaneLayout.Build<GaragePane>("GaragePane", parent, "pane_garage_title", PaneType.Garage);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}

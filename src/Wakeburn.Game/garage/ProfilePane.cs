using Wakeburn.Engine;

/// <summary>The player's profile and statistics.</summary>
public sealed class ProfilePane : AnimatedPane
{

    public static ProfilePane Build(Transform parent)
    {
        var pane = PaneLayout.Build<ProfilePane>("ProfilePane", parent, "pane_profile_title", PaneType.Profile);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}

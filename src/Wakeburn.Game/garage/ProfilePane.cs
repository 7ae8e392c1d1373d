using Wakeburn.Engine;

/// <summary>The player's profile and statistics.</summary>
public sealed class ProfilePane : AnimatedPane
{
    public void ShowAchievements() => MenuControl.instance?.ShowAchievements();

    public static ProfilePane Build(Transform parent)
    {
        var pane = PaneLayout.Build<ProfilePane>("ProfilePane", parent, "pane_profile_title", PaneType.Profile);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        MenuLook.Button("Achievements", pane.content!, new System.Numerics.Vector2(0f, -60f), new System.Numerics.Vector2(320f, MenuLook.ButtonHeight), MenuLook.Green, "achievements_title", pane, nameof(ShowAchievements));
        return pane;
    }
}

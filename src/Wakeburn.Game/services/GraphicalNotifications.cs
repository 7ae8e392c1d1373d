// Holds only what start-up needs for now.
public static class GraphicalNotifications
{
    public static void Init()
    {
    }

    /// <summary>There is no home-screen widget on this platform, so a timer has nowhere to show.</summary>
    public static void SetTimer(string id, string displayName, string completedDisplayName, int seconds)
    {
    }
}

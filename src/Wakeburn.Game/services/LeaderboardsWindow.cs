using Wakeburn.Engine;

/// <summary>The local account's eleven boards.</summary>
public sealed class LeaderboardsWindow : StandInWindow
{
    public static void Open() => Debug.Log("[GS] Leaderboards window asked for");
}

using Wakeburn.Engine;

/// <summary>One race of the map's list: its button starts the go-race checks with that race.</summary>
public sealed class MapRaceItem : Component
{
    public RaceData? race;

    public void Go()
    {
        var menu = MenuControl.instance;
        if (race != null && menu != null && !menu.IgnoredWhileStarting(race)) menu.GoRace(race);
    }
}

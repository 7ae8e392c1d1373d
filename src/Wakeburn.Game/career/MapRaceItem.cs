using Wakeburn.Engine;

/// <summary>One race of the map's list: its button starts the go-race checks with that race.</summary>
public sealed class MapRaceItem : Component
{
    public RaceData? race;

    public void Go()
    {
        if (race != null) MenuControl.instance?.GoRace(race);
    }
}

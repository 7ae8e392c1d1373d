using Wakeburn.Engine;

/// <summary>The mechanic on the map: its badge says boosted races are left.</summary>
public sealed class MechanicMapItem : MapItem
{
    public SceneObject? raceGroup;

    protected override void OnEnable()
    {
        base.OnEnable();
        raceGroup?.SetActive(PlayerData.MechanicRaces > 0);
    }
}

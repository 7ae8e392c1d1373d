/// <summary>A race of the boss ladder; the last race of each boss carries the boss's picture.</summary>
public class BossRaceData : RaceData
{
    /// <summary>Picture id of the boss.</summary>
    public string? picIdOverride;
    public string? winTextId;
    public string? loseTextId;
    public string? entryTextId;

    public override RaceVariant Variant => RaceVariant.Boss;
}

/// <summary>A race of the master ladder.</summary>
public class MasterRaceData : ProgressableRaceData
{
    /// <summary>Carried in the data; nothing reads it.</summary>
    public string? requiredCarId;

    public override RaceVariant Variant => RaceVariant.Master;
}

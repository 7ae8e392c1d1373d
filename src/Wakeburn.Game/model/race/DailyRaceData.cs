/// <summary>A day of the daily chain.</summary>
public class DailyRaceData : RaceData
{
    /// <summary>The day number the daily list shows.</summary>
    public int day;
    /// <summary>The cooldown after a lost day, in seconds.</summary>
    public int cooldownSeconds;
    public string carModelOverride = "Police_1";
    public string carNameOverride = "";
    public int criminalPicIndex;

    public override RaceVariant Variant => RaceVariant.Daily;

    // The player drives the race's own vessel, so any selection may enter.
    public override bool IsCarValid(CarParams carParams) => true;
}

/// <summary>A day of the daily chain; stored as one digit per day.</summary>
public enum DailyState
{
    Inactive = 0,
    Active = 1,
    ActiveFailed = 2,
    Completed = 3,
    Failed = 4,
}

// Perfect starts and gear changes count towards achievements.
public partial class Car
{
    static partial void ReportIdealStart() => AchievementManager.Instance.AddIdealStart();

    static partial void ReportIdealShift() => AchievementManager.Instance.AddIdealShift();
}

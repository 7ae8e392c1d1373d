// Perfect starts and gear changes count towards achievements.
public partial class Car
{
    static partial void ReportIdealStart() => ModelLinks.Achievements.AddIdealStart();

    static partial void ReportIdealShift() => ModelLinks.Achievements.AddIdealShift();
}

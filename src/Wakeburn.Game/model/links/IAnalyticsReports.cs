/// <summary>What the model reports to the analytics.</summary>
public interface IAnalyticsReports
{
    void ReportEvent(string eventName, Dictionary<string, object> eventParams);
    void ReportPendingEvent(string eventName);
    void ReportFirebaseEvent(string eventName);
}

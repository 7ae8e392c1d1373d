/// <summary>The timers and local notifications the model schedules for deliveries.</summary>
public interface INotificationSchedule
{
    /// <summary>A home-screen widget timer.</summary>
    void SetTimer(string id, string displayName, string completedDisplayName, int seconds);
    /// <summary>A local notification at a local time.</summary>
    void CreateNotification(string id, DateTime when, string title, string message);
}

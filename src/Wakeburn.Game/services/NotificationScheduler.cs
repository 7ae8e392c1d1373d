using Wakeburn.Engine;

/// <summary>Delivers the notifications that fall due and counts the window title down, every frame.</summary>
public sealed class NotificationScheduler : Component
{
    protected override void Update()
    {
        NotificationsAndroid.Deliver(Clock.UtcNow);
        GraphicalNotifications.Refresh();
    }
}

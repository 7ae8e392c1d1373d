using Wakeburn.Engine;

/// <summary>Delivers the notifications that fall due, every frame, minimised or not.</summary>
public sealed class NotificationScheduler : Component
{
    protected override void Update() => NotificationsAndroid.Deliver(Clock.UtcNow);
}

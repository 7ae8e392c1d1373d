using Wakeburn.Engine;

// Holds only what start-up needs for now.
public static class Notifications
{
    public static string LaunchNotifId = "";

    static bool initialized;

    static Notifications() => Reset.Register(() =>
    {
        LaunchNotifId = "";
        initialized = false;
    });

    public static void Init()
    {
        if (initialized) return;
        initialized = true;
    }
}

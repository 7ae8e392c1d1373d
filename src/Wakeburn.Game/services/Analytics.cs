using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class Analytics : Component
{
    public static Analytics? instance;

    static Analytics() => Reset.Register(() => instance = null);

    public static void Init()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<Analytics>(PersistentAnchor.Get());
    }

    /// <summary>No analytics service is wired up yet: the event is only logged.</summary>
    public static void ReportEvent(string eventName, Dictionary<string, object> eventParams)
    {
        var text = new System.Text.StringBuilder("[Analytics] Event: ").Append(eventName);
        foreach (var (key, value) in eventParams) text.Append(' ').Append(key).Append('=').Append(Helper.TextForm(value));
        Debug.Log(text.ToString());
    }

    /// <summary>An event held back until the session is reported; logged like the others.</summary>
    public static void ReportPendingEvent(string eventName) => Debug.Log("[Analytics] Pending event: " + eventName);

    /// <summary>An event for the second analytics service; logged like the others.</summary>
    public static void ReportFirebaseEvent(string eventName) => Debug.Log("[Analytics] Firebase event: " + eventName);
}

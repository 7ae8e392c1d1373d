using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class Analytics : Component
{
    public static Analytics? instance;

    static readonly Dictionary<string, Dictionary<string, object>> pendingEvents = new(StringComparer.Ordinal);

    static Analytics() => Reset.Register(() =>
    {
        instance = null;
        pendingEvents.Clear();
    });

    /// <summary>Deferred events by name, waiting to be sent.</summary>
    public static IReadOnlyDictionary<string, Dictionary<string, object>> PendingEvents => pendingEvents;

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

    /// <summary>An event for the second analytics service; logged like the others.</summary>
    public static void ReportFirebaseEvent(string eventName) => Debug.Log("[Analytics] Firebase event: " + eventName);

    public static void ReportFirebaseEvent(string eventName, string paramName, string paramVal) =>
        Debug.Log("[Analytics] Firebase event: " + eventName + " " + paramName + "=" + paramVal);

    public static void ReportFirebaseEvent(string eventName, string paramName, int paramVal) =>
        Debug.Log("[Analytics] Firebase event: " + eventName + " " + paramName + "=" + paramVal.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Adds a deferred event, merging the parameters into one of the same name already pending.</summary>
    public static void AddPendingEvent(string eventName, Dictionary<string, object> eventParams)
    {
        if (!pendingEvents.TryGetValue(eventName, out var pending)) pendingEvents[eventName] = pending = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in eventParams) pending[key] = value;
    }

    public static void ReportPendingEvent(string eventName)
    {
        if (!pendingEvents.Remove(eventName, out var pending))
        {
            Debug.Log("[Analytics] " + "Pending event not found: " + eventName);
            return;
        }
        ReportEvent(eventName, pending);
    }
}

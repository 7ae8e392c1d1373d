using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class Analytics : Component
{
    public static Analytics? instance;

    static readonly Dictionary<string, Dictionary<string, object>> pendingEvents = new(StringComparer.Ordinal);

    static readonly List<ReportedEvent> reported = [];

    static Analytics() => Reset.Register(() =>
    {
        instance = null;
        pendingEvents.Clear();
        reported.Clear();
    });

    /// <summary>The store's reports of this run, in order (tests read them).</summary>
    public static IReadOnlyList<ReportedEvent> Reported => reported;

    /// <summary>A store event (a purchase and its ratios); logged and kept.</summary>
    public static void ReportStoreEvent(string eventName, Dictionary<string, object> eventParams)
    {
        reported.Add(new ReportedEvent("store", eventName, eventParams));
        ReportEvent(eventName, eventParams);
    }

    /// <summary>A purchase's worth; logged and kept.</summary>
    public static void ReportTransaction(string productId, decimal price, string? receipt)
    {
        reported.Add(new ReportedEvent("transaction", productId, new Dictionary<string, object>(StringComparer.Ordinal) { ["price"] = price }));
        Debug.Log("[Analytics] Transaction: " + productId + " " + price.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + (receipt == null ? "" : " with receipt"));
    }

    /// <summary>A purchase of an item the store lists; logged and kept.</summary>
    public static void ReportListedPurchase(string itemId, string title, string storeId, string kind, decimal price, int quantity, string currency)
    {
        reported.Add(new ReportedEvent("listed", itemId, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["title"] = title, ["store_id"] = storeId, ["kind"] = kind, ["price"] = price, ["quantity"] = quantity, ["currency"] = currency,
        }));
        Debug.Log("[Analytics] Listed purchase: " + itemId + " " + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + currency);
    }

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

public readonly record struct ReportedEvent(string Kind, string Name, Dictionary<string, object> Parameters);

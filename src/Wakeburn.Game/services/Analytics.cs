using System.Globalization;
using System.Text;
using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Kits.Analytics;

/// <summary>
/// The one front for analytics events. Both services behind it are the local journal (JSON Lines beside the log):
/// custom and store events, transactions and the one-parameter kit events. The front adds an hourly cap on
/// ordinary events, deferred events that callers fill over time, and a log line for each event.
/// </summary>
public sealed class Analytics : Component
{
    const string Tag = "[Analytics] ";
    public const int normalEventCountMax = 80;
    public const double WindowSeconds = 3600;
    const double FlushSeconds = 1;

    public static Analytics? instance;

    public static int currentEventCount;
    public static int normalEventsSkippedCount;
    public static int storeEventsSkippedCount;

    // The counting window runs on real seconds since start, which neither a clock set back nor a change of
    // zone moves; NaN while no window is open.
    static double windowStart = double.NaN;
    static double resetDue = double.NaN;
    static double nextFlush;

    static readonly List<PendingEvent> pendingEvents = [];
    static readonly Dictionary<string, Dictionary<string, object>> pendingByName = new(StringComparer.Ordinal);

    static EventJournal? journal;

    // The last events handed to the journal, newest last: what the debug tools and tests read back.
    const int KeptReports = 256;
    static readonly Queue<ReportedEvent> reported = new();

    /// <summary>Where the journal is kept; null puts it beside the log file (no log file: no journal).</summary>
    public static string? JournalPath { get; set; }

    static Analytics() => Reset.Register(() =>
    {
        instance = null;
        currentEventCount = 0;
        normalEventsSkippedCount = 0;
        storeEventsSkippedCount = 0;
        windowStart = double.NaN;
        resetDue = double.NaN;
        nextFlush = 0;
        pendingEvents.Clear();
        pendingByName.Clear();
        journal?.Dispose();
        journal = null;
        JournalPath = null;
        reported.Clear();
    });

    public sealed class PendingEvent(string eventName, Dictionary<string, object> eventParams)
    {
        public readonly string eventName = eventName;
        public readonly Dictionary<string, object> eventParams = eventParams;
    }

    /// <summary>Deferred events by name, waiting to be sent.</summary>
    public static IReadOnlyDictionary<string, Dictionary<string, object>> PendingEvents => pendingByName;

    /// <summary>Deferred events in the order they were first added.</summary>
    public static IReadOnlyList<PendingEvent> PendingInOrder => pendingEvents;

    /// <summary>True while a counting window is open and its reset is due.</summary>
    public static bool WindowOpen => !double.IsNaN(resetDue);

    /// <summary>Real seconds since start at which the open window's count goes back to 0.</summary>
    public static double ResetDue => resetDue;

    /// <summary>The last events reported (at most 256), newest last.</summary>
    public static IReadOnlyCollection<ReportedEvent> Reported => reported;

    public static EventJournal Journal => journal ??= new EventJournal(JournalPath ?? EventJournal.BesideLog(Logger.FilePath));

    public static string GetTag() => Tag;

    static AnalyticsResult Record(string channel, string name, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        if (reported.Count == KeptReports) reported.Dequeue();
        reported.Enqueue(new ReportedEvent(channel, name, parameters == null
            ? new Dictionary<string, object>(StringComparer.Ordinal)
            : new Dictionary<string, object>(parameters, StringComparer.Ordinal)));
        return Journal.Record(channel, name, parameters);
    }

    public static void Init()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<Analytics>(PersistentAnchor.Get());
    }

    static double Now => Time.realtimeSinceStartupAsDouble;

    public static void ReportEvent(string eventName, Dictionary<string, object> eventParams)
    {
        if (currentEventCount == 0) StartTimer();
        if (currentEventCount > normalEventCountMax)
        {
            normalEventsSkippedCount++;
            Debug.LogWarning(Tag + "Skipping normal event: " + eventName + " due to normal limit | total skipped: " + Number(normalEventsSkippedCount));
            return;
        }
        var result = Record("custom", eventName, eventParams);
        if (result == AnalyticsResult.Ok)
        {
            currentEventCount++;
            Debug.Log(Tag + "Reported event: " + eventName + " successfully, data:\n" + PrintDictionary(eventParams));
            return;
        }
        normalEventsSkippedCount++;
        Debug.LogWarning(Tag + "Skipping normal event: " + eventName + " due to: " + result + " | total skipped: " + Number(normalEventsSkippedCount));
    }

    /// <summary>A purchase event: sent whatever the count, and counted.</summary>
    public static void ReportStoreEvent(string eventName, Dictionary<string, object> eventParams)
    {
        // A store event opens the window like any other: one that found the count at 0 and opened none left a
        // count that never reset in a run never minimised, and every ordinary event 80 later was skipped for good.
        if (currentEventCount == 0) StartTimer();
        var result = Record("store", eventName, eventParams);
        if (result == AnalyticsResult.Ok)
        {
            currentEventCount++;
            Debug.Log(Tag + "Reported store event: " + eventName + " successfully, data:\n" + PrintDictionary(eventParams));
            return;
        }
        storeEventsSkippedCount++;
        Debug.LogWarning(Tag + "Skipping store event: " + eventName + " due to: " + result + " | total skipped: " + Number(storeEventsSkippedCount));
    }

    /// <summary>Stores a deferred event, or merges the parameters into the pending one of that name.</summary>
    public static void AddPendingEvent(string eventName, Dictionary<string, object> eventParams)
    {
        Debug.Log(Tag + "Adding pending event: " + eventName + " - [" + string.Join(", ", eventParams.Keys) + "]");
        if (pendingByName.TryGetValue(eventName, out var pending))
        {
            foreach (var (key, value) in eventParams) pending[key] = value;
            return;
        }
        // A copy: a caller that reuses its dictionary for another event must not change this one.
        pending = new Dictionary<string, object>(eventParams, StringComparer.Ordinal);
        pendingByName[eventName] = pending;
        pendingEvents.Add(new PendingEvent(eventName, pending));
    }

    public static void ReportPendingEvent(string eventName)
    {
        if (!pendingByName.Remove(eventName, out var pending))
        {
            Debug.Log(Tag + "Pending event not found: " + eventName);
            return;
        }
        pendingEvents.RemoveAt(pendingEvents.FindIndex(p => p.eventName == eventName));
        ReportEvent(eventName, pending);
    }

    public static void ReportAllPendingEvents()
    {
        var all = pendingEvents.ToArray();
        pendingEvents.Clear();
        pendingByName.Clear();
        foreach (var pending in all) ReportEvent(pending.eventName, pending.eventParams);
    }

    /// <summary>A purchase as a transaction: product, price in USD, the receipt and its signature when it has one.</summary>
    public static void ReportTransaction(string productId, decimal price, string receipt)
    {
        string signature = "";
        if (!string.IsNullOrEmpty(receipt))
        {
            try
            {
                using var document = JsonDocument.Parse(receipt);
                if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("signature", out var value))
                    signature = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
                else Debug.Log(Tag + "No signature in transaction");
            }
            catch (JsonException e)
            {
                Debug.Log(Tag + "Json receipt parse failure: " + e.Message);
            }
        }
        var result = Record("transaction", productId, new Dictionary<string, object>
        {
            ["price"] = price,
            ["currency"] = "USD",
            ["receipt"] = receipt ?? "",
            ["signature"] = signature,
        });
        if (result != AnalyticsResult.Ok) Debug.LogWarning(Tag + "Transaction not reported: " + productId + " due to: " + result);
    }

    /// <summary>A purchase listed in the store's own report; the desktop's store has no further report to make.</summary>
    public static void ReportListedPurchase(string transactionId, string name, string sku, string category, float price) =>
        ReportGoogleIAPEvent(transactionId, name, sku, category, price, 1, "USD");

    public static void ReportFirebaseEvent(string eventName) => Kit(eventName, null);

    public static void ReportFirebaseEvent(string eventName, string paramName, string paramVal) =>
        Kit(eventName, new KeyValuePair<string, object>(paramName, paramVal));

    public static void ReportFirebaseEvent(string eventName, string paramName, int paramVal) =>
        Kit(eventName, new KeyValuePair<string, object>(paramName, paramVal));

    static void Kit(string eventName, KeyValuePair<string, object>? parameter)
    {
        Debug.Log(Tag + "Firebase event: " + eventName + (parameter is { } q ? " " + q.Key + "=" + Helper.TextForm(q.Value) : ""));
        var result = parameter is { } p ? Record("kit", eventName, [p]) : Record("kit", eventName, null);
        if (result != AnalyticsResult.Ok) Debug.LogWarning(Tag + "Kit event not reported: " + eventName + " due to: " + result);
    }

    public static void ReportGoogleEventWithUAEvent(string name, Dictionary<string, object> eventParams)
    {
    }

    public static void ReportGoogleIAPEvent(string transactionId, string name, string sku, string category, float price, int quantity, string currency)
    {
    }

    /// <summary>The log form of a dictionary: a "key => value" line for each entry.</summary>
    public static string PrintDictionary(Dictionary<string, object>? eventParams)
    {
        if (eventParams == null) return "";
        var text = new StringBuilder();
        foreach (var (key, value) in eventParams) text.Append(key).Append(" => ").Append(Helper.TextForm(value)).Append('\n');
        return text.ToString();
    }

    static void StartTimer()
    {
        windowStart = Now;
        resetDue = windowStart + WindowSeconds;
    }

    static void TimerEnded()
    {
        currentEventCount = 0;
        resetDue = double.NaN;
    }

    /// <summary>Writes the journal's buffered lines now.</summary>
    public static void FlushJournal()
    {
        journal?.Flush();
        nextFlush = Now + FlushSeconds;
    }

    protected override void Update()
    {
        double now = Now;
        if (now >= resetDue) TimerEnded();
        if (now >= nextFlush) FlushJournal();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (Global.PauseEventSuppressed()) return;
        if (paused)
        {
            ReportAllPendingEvents();
            FlushJournal();
            return;
        }
        if (double.IsNaN(windowStart)) return;
        if (Math.Floor(Now - windowStart) >= WindowSeconds) TimerEnded();
    }

    protected override void OnApplicationQuit()
    {
        ReportAllPendingEvents();
        FlushJournal();
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An event as it was handed to the journal: its channel, name and parameters.</summary>
public readonly record struct ReportedEvent(string Kind, string Name, IReadOnlyDictionary<string, object> Parameters);

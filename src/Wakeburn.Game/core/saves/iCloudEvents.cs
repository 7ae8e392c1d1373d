/*
 * Turns text messages into typed static events: each receiving method converts its string argument
 * and fires the matching event. Listeners subscribe to the static events, so they need no
 * reference to the component. The registered reset clears the subscriber lists, after which
 * listeners must subscribe again.
 */
using Wakeburn.Engine;

// Receives the messages of a native cloud key-value store by method name and passes them on as events.
public sealed class iCloudEvents : Component
{
    public enum NSUbiquitousKeyValueStoreChangeReason
    {
        NSUbiquitousKeyValueStoreServerChange = 0,
        NSUbiquitousKeyValueStoreInitialSyncChange = 1,
        NSUbiquitousKeyValueStoreQuotaViolationChange = 2,
        NSUbiquitousKeyValueStoreAccountChange = 3,
        Unknown = 4,
    }

    /// <summary>
    /// iCloudBinding gives this name to the object it creates to hold the component.
    /// </summary>
    public const string ObjectName = "iCloudEventListener";

    public static event EventExtensions.EventDelegate<NSUbiquitousKeyValueStoreChangeReason>? storageChangedExternallyEvent;
    public static event EventExtensions.EventDelegate<string>? changedKeysEvent;
    public static event EventExtensions.EventDelegate<bool>? useICloudResponse;

    static iCloudEvents() => Reset.Register(() =>
    {
        storageChangedExternallyEvent = null;
        changedKeysEvent = null;
        useICloudResponse = null;
    });

    public void StorageChangedExternallyEventPasser(string message)
    {
        Debug.Log("[iCloud] Storage changed externally");
        var reason = message switch
        {
            "serverchange" => NSUbiquitousKeyValueStoreChangeReason.NSUbiquitousKeyValueStoreServerChange,
            "initialsync" => NSUbiquitousKeyValueStoreChangeReason.NSUbiquitousKeyValueStoreInitialSyncChange,
            "quotaviolation" => NSUbiquitousKeyValueStoreChangeReason.NSUbiquitousKeyValueStoreQuotaViolationChange,
            "accountchange" => NSUbiquitousKeyValueStoreChangeReason.NSUbiquitousKeyValueStoreAccountChange,
            _ => NSUbiquitousKeyValueStoreChangeReason.Unknown,
        };
        // An unmatched text, including one in other letter case, still fires as Unknown; the event
        // does not carry its wording, so it is logged here.
        if (reason == NSUbiquitousKeyValueStoreChangeReason.Unknown) Debug.Log("[iCloudEvents] got message: " + message);
        storageChangedExternallyEvent.Fire(reason);
    }

    public void ChangedKeysEventPasser(string message)
    {
        Debug.Log("[iCloud] Changed keys event");
        // The text is passed on as it came, with no splitting into keys.
        changedKeysEvent.Fire(message);
    }

    /// <summary>
    /// Exactly "1" gives true; "0", "true" or an empty text gives false.
    /// </summary>
    public void UseICloudResponse(string message) => useICloudResponse.Fire(message == "1");
}

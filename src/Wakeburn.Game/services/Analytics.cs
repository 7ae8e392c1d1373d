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
}

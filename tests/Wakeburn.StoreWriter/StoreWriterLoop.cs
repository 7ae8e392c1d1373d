using System.Globalization;
using System.Text;
using Wakeburn.Engine.Storage;

// What one iteration of the writer stores; the test checks a store against the same rules.
public static class StoreWriterLoop
{
    public const string StartedLine = "started";
    public const string CrashLogVerb = "--crash-log";
    public const int CrashLogLines = 500;
    public const string CounterKey = "counter";
    public const string MirrorKey = "mirror";
    public const string BlobKey = "blob";
    public const string HalfKey = "half";

    public static void Write(SettingsStore store, int i)
    {
        store.SetInt(CounterKey, i);
        store.SetString(BlobKey, Blob(i));
        store.SetFloat(HalfKey, i * 0.5f);
        store.SetInt(MirrorKey, i);
    }

    /// <summary>A text tied to i whose length varies from a few bytes to several pages, so saves span pages.</summary>
    public static string Blob(int i)
    {
        string stamp = i.ToString(CultureInfo.InvariantCulture);
        int repeats = 1 + (i * 37 % 997);
        var text = new StringBuilder(repeats * (stamp.Length + 1));
        for (int r = 0; r < repeats; r++) text.Append(stamp).Append(';');
        return text.ToString();
    }
}

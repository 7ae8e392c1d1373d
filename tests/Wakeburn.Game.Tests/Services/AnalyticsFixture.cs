/*
 * Starts the analytics code on a headless host with a fresh temporary folder, and gives tests the
 * journal as parsed lines. The constructor initialises Analytics, captures the log and runs one
 * frame; Lines and Names flush before they read. Dispose has to run, since it resets the static
 * state the next test would inherit.
 */
using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Kits.Analytics;

/// <summary>The analytics front alone on the headless host, its journal in a folder of its own.</summary>
sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture(string? journalPath = null)
    {
        Logger.WriteToStderr = false;
        Folder = Path.Combine(Path.GetTempPath(), "wakeburn-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(null, () =>
        {
            // The path must be set before Init.
            Analytics.JournalPath = journalPath ?? Path.Combine(Folder, EventJournal.FileName);
            Analytics.Init();
        });
        Log = new LogCapture();
        Host.RunFrames(1);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public string JournalFile => Path.Combine(Folder, EventJournal.FileName);

    /// <summary>The journal's lines as they stand on disk after a flush.</summary>
    public List<JsonElement> Lines()
    {
        Analytics.FlushJournal();
        if (!File.Exists(JournalFile)) return [];
        // Each element is cloned so that it does not depend on the JsonDocument it was parsed
        // from.
        return [.. File.ReadAllLines(JournalFile).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    public List<string> Names(string channel = "custom") =>
        [.. Lines().Where(l => l.GetProperty("channel").GetString() == channel).Select(l => l.GetProperty("name").GetString()!)];

    public static Dictionary<string, object> Params(params (string key, object value)[] entries) =>
        entries.ToDictionary(e => e.key, e => e.value);

    public void Dispose()
    {
        // The host is disposed before the folder goes, so what it does on closing still finds the
        // journal's folder.
        Log.Dispose();
        Host.Dispose();
        Reset.All();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

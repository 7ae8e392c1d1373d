using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Wakeburn.Engine;

namespace Wakeburn.Kits.Analytics;

/// <summary>
/// The analytics kit of the desktop: every event becomes one JSON line in a journal on this machine (nothing is
/// sent anywhere). Lines are buffered in memory and appended by <see cref="Flush"/>, which the game calls each
/// second and at pause and quit; at <see cref="MaxFileBytes"/> the file is rotated, keeping <see cref="KeptFiles"/>
/// older ones. While the file cannot be written, events answer <see cref="AnalyticsResult.WriteFailed"/>; what was
/// already accepted stays buffered and goes out once the folder can be written again.
/// </summary>
public sealed class EventJournal : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = 1024 * 1024;
    public const int KeptFiles = 5;
    // Accepted lines held while the file cannot be written; beyond this the newest are refused instead.
    const int MaxBufferedBytes = 4 * 1024 * 1024;
    const string Tag = "[AnalyticsJournal] ";

    readonly ArrayBufferWriter<byte> buffer = new(16 * 1024);
    readonly Utf8JsonWriter json;
    long fileBytes = -1;
    bool warned;

    /// <param name="path">The journal's file; null keeps no file (every event is accepted and dropped).</param>
    public EventJournal(string? path)
    {
        FilePath = path == null ? null : Path.GetFullPath(path);
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        if (FilePath != null) Writable = Probe();
    }

    public string? FilePath { get; }

    /// <summary>False after a write failed, until a later flush writes again.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>Bytes accepted and not yet on disk.</summary>
    public int BufferedBytes => buffer.WrittenCount;

    /// <summary>The journal's path beside a log file, or null without one.</summary>
    public static string? BesideLog(string? logFile) =>
        logFile == null ? null : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(logFile)) ?? ".", FileName);

    /// <summary>Appends one event line: time, channel, name and its parameters.</summary>
    public AnalyticsResult Record(string channel, string name, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        if (FilePath == null) return AnalyticsResult.Ok;
        if (!Writable || buffer.WrittenCount > MaxBufferedBytes) return AnalyticsResult.WriteFailed;
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString("time", Clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        json.WriteString("channel", channel);
        json.WriteString("name", name);
        json.WriteStartObject("params");
        if (parameters != null)
        {
            foreach (var (key, value) in parameters) WriteValue(key, value);
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        return AnalyticsResult.Ok;
    }

    void WriteValue(string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case decimal m: json.WriteNumber(key, m); break;
            case string s: json.WriteString(key, s); break;
            case IFormattable formattable: json.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(key, value.ToString()); break;
        }
    }

    /// <summary>Appends what is buffered to the file, rotating it when full. Never throws.</summary>
    public void Flush()
    {
        if (FilePath == null || buffer.WrittenCount == 0 && Writable) return;
        try
        {
            if (fileBytes < 0) fileBytes = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
            if (fileBytes > 0 && fileBytes + buffer.WrittenCount > MaxFileBytes)
            {
                Rotate();
                fileBytes = 0;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                file.Write(buffer.WrittenSpan);
            }
            fileBytes += buffer.WrittenCount;
            buffer.Clear();
            if (!Writable) Engine.Debug.Log(Tag + "Writing again to " + FilePath);
            Writable = true;
            warned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Writable = false;
            fileBytes = -1;
            if (!warned) Engine.Debug.LogWarning(Tag + "Cannot write " + FilePath + ": " + e.Message + "; events are refused until it can");
            warned = true;
        }
    }

    // analytics.jsonl becomes analytics.1.jsonl, the older ones move up one, the sixth is deleted.
    void Rotate()
    {
        string stem = Path.Combine(Path.GetDirectoryName(FilePath)!, Path.GetFileNameWithoutExtension(FilePath!));
        string ext = Path.GetExtension(FilePath!);
        string Old(int n) => stem + "." + n.ToString(CultureInfo.InvariantCulture) + ext;
        File.Delete(Old(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        }
        File.Move(FilePath!, Old(1));
    }

    // Opens the file for appending once, so a read-only state folder is known before the first event.
    bool Probe()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogWarning(Tag + "Cannot write " + FilePath + ": " + e.Message + "; events are refused until it can");
            warned = true;
            return false;
        }
    }

    public void Dispose()
    {
        Flush();
        json.Dispose();
    }
}

using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine.Tests.Storage;

// Collects the log lines that mention a marker (a test's own folder), so tests running in parallel don't mix.
public sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture(string marker)
    {
        this.marker = marker;
        Logger.Sink += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose() => Logger.Sink -= OnLine;

    void OnLine(LogLevel level, string message)
    {
        if (!message.Contains(marker, StringComparison.Ordinal)) return;
        lock (lines) lines.Add((level, message));
    }
}

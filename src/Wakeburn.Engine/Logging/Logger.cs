using System.Globalization;

namespace Wakeburn.Engine.Logging;

// One process-wide logger: stderr plus an optional log file. Tests can capture lines through Sink.
public static class Logger
{
    static readonly object gate = new();
    static StreamWriter? file;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line written at or above <see cref="MinimumLevel"/>; tests listen here.</summary>
    public static event Action<LogLevel, string>? Sink;

    /// <summary>When false nothing goes to stderr (tests keep their output quiet).</summary>
    public static bool WriteToStderr { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine("[Log] Cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        string line = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Label(level) + " " + message;
        lock (gate)
        {
            if (WriteToStderr) Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
        Sink?.Invoke(level, message);
    }

    static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        _ => "ERR",
    };
}

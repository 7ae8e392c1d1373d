using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Wakeburn.Engine.Logging;

// One process-wide logger: stderr plus a log file of this run. A line is formatted on the caller's thread and
// handed to a background writer, so logging never makes a frame wait for the disk or a full pipe. Each run
// starts a new file and keeps the previous few (wakeburn.log, wakeburn.1.log, ...). A line longer than
// MaxLineLength keeps its start and says how much was left out. An exception repeated many times (a broken
// Update every frame) is written once, then as a count each second. A crash still flushes what was logged.
// Tests capture lines through Sink, which is raised on the caller's thread.
public static class Logger
{
    public const int DefaultMaxLineLength = 8192;
    public const int DefaultKeptRuns = 5;
    const string Tag = "[Log] ";

    // What the writer thread is handed: a line for stderr and/or the file, or a flush marker to signal.
    readonly record struct Item(string? line, bool toStderr, ManualResetEventSlim? flushed);

    sealed class Repeat(double windowStart, string summary)
    {
        public double windowStart = windowStart;
        public int count;
        public readonly string summary = summary;
    }

    static readonly ConcurrentQueue<Item> queue = new();
    static readonly SemaphoreSlim ready = new(0);
    static readonly object fileGate = new();
    static readonly object startGate = new();
    static readonly object repeatGate = new();
    static readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    static readonly Stopwatch clock = Stopwatch.StartNew();
    static StreamWriter? file;
    static Thread? writer;
    static volatile bool writerPaused;
    static int signalled;
    static readonly ManualResetEventSlim writerGate = new(true);

    static Logger() => Reset.Register(ResetSettings);

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line written at or above <see cref="MinimumLevel"/>; tests listen here.</summary>
    public static event Action<LogLevel, string>? Sink;

    /// <summary>When false nothing goes to stderr (tests keep their output quiet).</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>Characters of a message kept on its line; the rest is counted, not written.</summary>
    public static int MaxLineLength { get; set; } = DefaultMaxLineLength;

    /// <summary>Earlier runs' files kept beside the current one when a file is opened.</summary>
    public static int KeptRuns { get; set; } = DefaultKeptRuns;

    /// <summary>Path of the file this run writes, or null.</summary>
    public static string? FilePath { get; private set; }

    // Seconds on the clock that spaces the counts of repeated exceptions; tests replace it.
    internal static Func<double> Now = static () => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Starts this run's file at <paramref name="path"/>: an existing file becomes "name.1.ext", the one before
    /// "name.2.ext" and so on, the oldest beyond <see cref="KeptRuns"/> is deleted.
    /// </summary>
    public static void OpenFile(string path)
    {
        EnsureWriter();
        lock (fileGate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file?.Dispose();
                file = null;
                Rotate(path, KeptRuns);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                Console.Error.WriteLine(Tag + "Cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>Writes what is queued and closes the file.</summary>
    public static void CloseFile()
    {
        Flush();
        lock (fileGate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    /// <summary>Waits (a few seconds at most) until every line logged so far is on stderr and in the file.</summary>
    public static void Flush()
    {
        if (writer == null) return;
        if (Thread.CurrentThread == writer) return;
        using var flushed = new ManualResetEventSlim(false);
        queue.Enqueue(new Item(null, false, flushed));
        Signal();
        flushed.Wait(TimeSpan.FromSeconds(5));
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message = Cap(message ?? "", MaxLineLength);
        string line = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Label(level) + " " + message;
        EnsureWriter();
        queue.Enqueue(new Item(line, WriteToStderr, null));
        Signal();
        Sink?.Invoke(level, message);
    }

    /// <summary>
    /// An exception as an error line. The same exception (type, message and stack) again within a second is not
    /// written; each second the count of those left out is, and after a quiet second it is written in full again.
    /// </summary>
    public static void WriteException(Exception e)
    {
        if (LogLevel.Error < MinimumLevel) return;
        string text = e.ToString();
        List<string>? counts;
        bool repeated;
        lock (repeatGate)
        {
            double now = Now();
            counts = TakeCounts(now);
            repeated = repeats.TryGetValue(text, out var seen);
            if (repeated) seen!.count++;
            else repeats[text] = new Repeat(now, e.GetType().Name + ": " + e.Message);
        }
        WriteAll(counts);
        if (!repeated) Write(LogLevel.Error, text);
    }

    /// <summary>The start of a message and the count of what was left out, when it is longer than the cap.</summary>
    public static string Cap(string message, int maxLength)
    {
        if (maxLength <= 0 || message.Length <= maxLength) return message;
        int cut = maxLength;
        if (char.IsHighSurrogate(message[cut - 1])) cut--;
        return string.Concat(message.AsSpan(0, cut), " ... [", (message.Length - cut).ToString(CultureInfo.InvariantCulture), " more characters]");
    }

    // Writes the counts of repeated exceptions whose second is over; the writer thread calls it a few times a second.
    internal static void PumpRepeats()
    {
        List<string>? counts;
        lock (repeatGate) counts = TakeCounts(Now());
        WriteAll(counts);
    }

    static List<string>? TakeCounts(double now)
    {
        if (repeats.Count == 0) return null;
        List<string>? lines = null;
        List<string>? quiet = null;
        foreach (var (key, r) in repeats)
        {
            if (now - r.windowStart < 1.0) continue;
            if (r.count == 0)
            {
                (quiet ??= []).Add(key);
                continue;
            }
            (lines ??= []).Add(Tag + "The same exception again " + r.count + (r.count == 1 ? " time" : " times") + " in the last second: " + r.summary);
            r.count = 0;
            r.windowStart = now;
        }
        if (quiet != null) foreach (var k in quiet) repeats.Remove(k);
        return lines;
    }

    static void WriteAll(List<string>? lines)
    {
        if (lines == null) return;
        foreach (var l in lines) Write(LogLevel.Error, l);
    }

    /// <summary>Holds the writer back (true) or lets it go on; tests use it to show logging never waits for it.</summary>
    internal static void PauseWriter(bool paused)
    {
        writerPaused = paused;
        if (paused) writerGate.Reset();
        else writerGate.Set();
    }

    internal static int QueuedLines => queue.Count;

    // One wake-up for any number of lines queued while the writer was busy.
    static void Signal()
    {
        if (Interlocked.Exchange(ref signalled, 1) == 0) ready.Release();
    }

    static void EnsureWriter()
    {
        if (writer != null) return;
        lock (startGate)
        {
            if (writer != null) return;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
            var thread = new Thread(WriterLoop) { IsBackground = true, Name = "Log writer" };
            thread.Start();
            writer = thread;
        }
    }

    // A crash ends the process right after this handler: the exception and everything before it reach the disk.
    static void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        Write(LogLevel.Error, Tag + "Unhandled exception, the game stops: " + e.ExceptionObject);
        Flush();
    }

    static void WriterLoop()
    {
        var stderr = new StreamWriter(Console.OpenStandardError()) { AutoFlush = false };
        while (true)
        {
            ready.Wait(250);
            writerGate.Wait();
            Interlocked.Exchange(ref signalled, 0);
            try { PumpRepeats(); }
            catch (Exception e) { TryStderr(stderr, Tag + "Counting repeats failed: " + e.Message); }

            bool wroteStderr = false, wroteFile = false;
            lock (fileGate)
            {
                while (queue.TryDequeue(out var item))
                {
                    if (item.line != null)
                    {
                        if (item.toStderr) wroteStderr |= TryStderr(stderr, item.line);
                        if (file != null) wroteFile |= TryFile(item.line);
                        continue;
                    }
                    Drain(stderr, ref wroteStderr, ref wroteFile);
                    item.flushed!.Set();
                }
                Drain(stderr, ref wroteStderr, ref wroteFile);
            }
        }
    }

    static void Drain(StreamWriter stderr, ref bool wroteStderr, ref bool wroteFile)
    {
        try
        {
            if (wroteStderr) stderr.Flush();
            if (wroteFile) file?.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A log that cannot be written must not stop the game.
        }
        wroteStderr = wroteFile = false;
    }

    static bool TryStderr(StreamWriter stderr, string line)
    {
        try
        {
            stderr.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    static bool TryFile(string line)
    {
        try
        {
            file!.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    // name.ext -> name.1.ext -> name.2.ext ...; the one that would pass the limit is deleted.
    static void Rotate(string path, int keep)
    {
        if (!File.Exists(path)) return;
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        string Numbered(int n) => Path.Combine(dir, stem + "." + n.ToString(CultureInfo.InvariantCulture) + ext);
        if (keep <= 0)
        {
            File.Delete(path);
            return;
        }
        if (File.Exists(Numbered(keep))) File.Delete(Numbered(keep));
        for (int n = keep - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1), overwrite: true);
        File.Move(path, Numbered(1), overwrite: true);
    }

    static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        _ => "ERR",
    };

    // The settings return to their defaults; the file and the writer stay (they belong to the process).
    static void ResetSettings()
    {
        MaxLineLength = DefaultMaxLineLength;
        KeptRuns = DefaultKeptRuns;
        lock (repeatGate) repeats.Clear();
        if (writerPaused) PauseWriter(false);
    }
}

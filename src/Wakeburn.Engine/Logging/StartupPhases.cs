using System.Diagnostics;
using System.Globalization;

namespace Wakeburn.Engine.Logging;

/// <summary>
/// Where start-up goes: named phases (fonts, design data, the loader's steps...) timed from any thread, for
/// --frame-stats to report beside the first frames. Off (and free) unless the host turns it on; it keeps at most
/// <see cref="Capacity"/> phases, and phases of one name are reported together.
/// </summary>
public static class StartupPhases
{
    /// <summary>One timed phase: when it began and how long it took, in seconds since the process started.</summary>
    public readonly record struct Phase(string Name, double Start, double Seconds, bool OnMainThread);

    /// <summary>Phases shorter than this are summed in one line rather than listed.</summary>
    public const double ListedSeconds = 0.0005;

    public const int Capacity = 20_000;

    static volatile bool enabled;
    static int mainThread;

    /// <summary>Whether phases are kept (see <see cref="Begin"/>).</summary>
    public static bool Enabled => enabled;

    /// <summary>Whether the calling thread is the one that called <see cref="Begin"/>.</summary>
    public static bool OnMainThread => Environment.CurrentManagedThreadId == mainThread;

    /// <summary>Starts keeping phases; the thread that calls it counts as the main thread.</summary>
    public static void Begin()
    {
        mainThread = Environment.CurrentManagedThreadId;
        enabled = true;
    }

    static readonly object gate = new();
    static readonly List<Phase> phases = [];
    static readonly long origin = Stopwatch.GetTimestamp();
    static readonly double originSinceStart = SinceProcessStart();

    static StartupPhases() => Reset.Register(() =>
    {
        enabled = false;
        Clear();
    });

    /// <summary>Times the phase until the scope is disposed: <c>using (StartupPhases.Measure("fonts")) ...</c>.</summary>
    public static Scope Measure(string name) => enabled ? new(name, Now(), Environment.CurrentManagedThreadId == mainThread) : default;

    /// <summary>As <see cref="Measure(string)"/>, naming the phase kind and subject without a string made when off.</summary>
    public static Scope Measure(string kind, string subject) => Enabled ? Measure(kind + subject) : default;

    /// <summary>Records a phase timed elsewhere.</summary>
    public static void Add(string name, double start, double seconds, bool onMainThread)
    {
        if (!enabled) return;
        lock (gate)
            if (phases.Count < Capacity) phases.Add(new Phase(name, start, seconds, onMainThread));
    }

    /// <summary>Seconds since the process started, on the same clock as the phases.</summary>
    public static double Now() => originSinceStart + Stopwatch.GetElapsedTime(origin).TotalSeconds;

    static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>The phases so far, by start.</summary>
    public static IReadOnlyList<Phase> Taken()
    {
        lock (gate) return [.. phases.OrderBy(p => p.Start)];
    }

    public static void Clear()
    {
        lock (gate) phases.Clear();
    }

    /// <summary>
    /// The report's lines, by first start: each phase (all the times one name ran, summed) long enough to matter,
    /// then what the short ones added up to.
    /// </summary>
    public static IEnumerable<string> Report(IReadOnlyList<Phase> taken)
    {
        var inv = CultureInfo.InvariantCulture;
        int small = 0;
        double smallSeconds = 0.0;
        var groups = taken.GroupBy(p => (p.Name, p.OnMainThread))
            .Select(g => (g.Key.Name, g.Key.OnMainThread, start: g.Min(p => p.Start), seconds: g.Sum(p => p.Seconds), count: g.Count()))
            .OrderBy(g => g.start);
        foreach (var (name, onMain, start, seconds, count) in groups)
        {
            if (seconds < ListedSeconds)
            {
                small += count;
                smallSeconds += seconds;
                continue;
            }
            yield return "Start-up phase "+ name + ": " + (seconds * 1000.0).ToString("F1", inv) + " ms from "
                + start.ToString("F3", inv) + " s" + (count > 1 ? " (" + count.ToString(inv) + " times)" : "") + (onMain ? "" : " (worker)");
        }
        if (small > 0)
            yield return "Start-up phases under " + (ListedSeconds * 1000.0).ToString("F1", inv) + " ms: "
                + small.ToString(inv) + ", " + (smallSeconds * 1000.0).ToString("F1", inv) + " ms in all";
    }

    public readonly struct Scope(string name, double start, bool onMainThread) : IDisposable
    {
        public void Dispose()
        {
            if (name != null) Add(name, start, Now() - start, onMainThread);
        }
    }
}

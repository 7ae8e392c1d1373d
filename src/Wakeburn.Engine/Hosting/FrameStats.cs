using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine.Hosting;

/// <summary>
/// What --frame-stats reports at exit: the time from the start of the process to the first frame and to the
/// first frame of each scene, the median and 95th-percentile frame time of each scene, and the peak memory.
/// The window host feeds it one measured frame at a time.
/// </summary>
public sealed class FrameStats
{
    public const string Tag = "[FrameStats] ";

    const int FramesUpFront = 8192;

    readonly Dictionary<string, List<double>> frames = new(StringComparer.Ordinal);
    readonly List<(string scene, double seconds)> firstFrames = [];
    double? firstFrame;

    /// <summary>One frame of a scene: how long it took and when it ended, in seconds since the process started.</summary>
    public void Frame(string scene, double frameSeconds, double sinceStart)
    {
        firstFrame ??= sinceStart;
        if (!frames.TryGetValue(scene, out var list))
        {
            // Room for a few minutes of frames up front: a list doubling as it fills is garbage in measured frames.
            frames[scene] = list = new List<double>(FramesUpFront);
            firstFrames.Add((scene, sinceStart));
        }
        list.Add(frameSeconds);
    }

    /// <summary>
    /// The lines to log; the scene's first frame is left out of its times (it carries the build). The start-up
    /// phases given come after the first frames they lead to.
    /// </summary>
    public IEnumerable<string> Report(long peakMemoryBytes, IReadOnlyList<StartupPhases.Phase>? phases = null)
    {
        var inv = CultureInfo.InvariantCulture;
        if (firstFrame is { } first) yield return Tag + "Start to first frame: " + first.ToString("F3", inv) + " s";
        foreach (var (scene, at) in firstFrames)
            yield return Tag + "Start to first frame of " + scene + ": " + at.ToString("F3", inv) + " s";
        if (phases != null)
            foreach (var line in StartupPhases.Report(phases)) yield return Tag + line;
        foreach (var (scene, list) in frames)
        {
            var steady = list.Skip(1).ToArray();
            if (steady.Length == 0) continue;
            yield return Tag + scene + ": " + steady.Length + " frames, median " + (Percentile(steady, 0.5) * 1000.0).ToString("F3", inv)
                + " ms, 95th percentile " + (Percentile(steady, 0.95) * 1000.0).ToString("F3", inv) + " ms";
        }
        yield return Tag + "Peak memory: " + (peakMemoryBytes / (1024.0 * 1024.0)).ToString("F1", inv) + " MB";
    }

    /// <summary>The value below which the given fraction of the values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0) return 0.0;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Seconds since this process started, on the start-up phases' clock: the process's start is read once, so
    /// the call each frame makes costs nothing and allocates nothing.
    /// </summary>
    public static double SinceProcessStart() => StartupPhases.Now();

    /// <summary>The most memory the process has held (its peak resident set).</summary>
    public static long PeakMemory()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }
}

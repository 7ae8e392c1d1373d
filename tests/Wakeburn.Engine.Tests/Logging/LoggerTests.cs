/*
 * Drives the process-wide Logger through a real file in a temporary folder, and through LogCapture
 * where the captured lines are enough. Tests log with Debug, make the writer catch up with Flush
 * or CloseFile, then read the file back through Lines, which filters by the marker in their
 * messages. Dispose undoes the static state a test may leave behind: a held writer, an open file,
 * a replaced clock. The crash test runs in a child process, because an unhandled exception would
 * end the test run itself.
 */
using System.Diagnostics;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Tests.Storage;
using Wakeburn.TestKit;

namespace Wakeburn.Engine.Tests.Core;

// The log file is process-wide, so these tests take turns; lines other tests log meanwhile are told apart by a marker.
[Collection("World")]
public sealed class LoggerTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose()
    {
        // A test that fails while the writer is held leaves it so; it is released before the file
        // is closed, and the folder goes last, once the file in it is no longer open.
        Logger.PauseWriter(false);
        Logger.CloseFile();
        // Back to a running clock in seconds; the repeat test replaces it with a variable it moves
        // by hand.
        Logger.Now = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        Reset.All();
        folder.Dispose();
    }

    string[] Lines(string file, string marker) =>
        File.ReadAllLines(folder.File(file)).Where(l => l.Contains(marker, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_thousand_lines_never_wait_for_the_writer_and_all_reach_the_file_in_order()
    {
        Logger.OpenFile(folder.File("wakeburn.log"));
        // With the writer held, a logging call that waited for the disk would never return.
        Logger.PauseWriter(true);
        for (int i = 0; i < 1000; i++) Debug.Log("[Thousand] line " + i);
        // A thousand calls have returned and the file has none of their lines, so they wait in
        // memory.
        Assert.Empty(Lines("wakeburn.log", "[Thousand]"));

        Logger.PauseWriter(false);
        Logger.Flush();
        // The slice from the first '[' drops what stands before the message in the file, which
        // works as long as that prefix has no '[' of its own.
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => "[Thousand] line " + i), Lines("wakeburn.log", "[Thousand]").Select(l => l[l.IndexOf('[')..]));
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_keeps_only_the_last_few()
    {
        // Three numbered files plus the current one make four, so of six runs the first two are
        // gone.
        Logger.KeptRuns = 3;
        for (int run = 1; run <= 6; run++)
        {
            Logger.OpenFile(folder.File("wakeburn.log"));
            Debug.Log("[Runs] run " + run);
            Logger.CloseFile();
        }
        Assert.Equal(["wakeburn.1.log", "wakeburn.2.log", "wakeburn.3.log", "wakeburn.log"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The last five characters are enough because the run numbers have one digit;
        // Assert.Single also shows that no file mixes two runs.
        string RunIn(string file) => Assert.Single(Lines(file, "[Runs]"))[^5..];
        Assert.Equal(["run 6", "run 5", "run 4", "run 3"], new[] { "wakeburn.log", "wakeburn.1.log", "wakeburn.2.log", "wakeburn.3.log" }.Select(RunIn));
    }

    /// <summary>
    /// With 11 characters and a cap of 10, ten stay and one is counted. The huge case passes null
    /// because its expected text is built in the test.
    /// </summary>
    [Theory]
    [InlineData(10, 10, "aaaaaaaaaa")]
    [InlineData(11, 10, "aaaaaaaaaa ... [1 more characters]")]
    [InlineData(50_000_000, 8192, null)]
    public void A_long_line_keeps_its_start_and_counts_the_rest(int length, int cap, string? expected)
    {
        string capped = Logger.Cap(new string('a', length), cap);
        Assert.Equal(expected ?? new string('a', 8192) + " ... [" + (50_000_000 - 8192) + " more characters]", capped);
    }

    /// <summary>
    /// "ab😀c" is five UTF-16 units. A cap of 3 would cut inside the emoji, so the cut moves back to
    /// 2 and three units are counted as left out.
    /// </summary>
    [Fact]
    public void A_cap_never_splits_a_character_and_the_file_gets_the_capped_line()
    {
        // "😀" is two UTF-16 units; a cut between them would leave half a character.
        Assert.Equal("ab ... [3 more characters]", Logger.Cap("ab😀c", 3));

        Logger.OpenFile(folder.File("wakeburn.log"));
        Debug.Log("[Capped] " + new string('x', 100_000));
        Logger.Flush();
        string line = Assert.Single(Lines("wakeburn.log", "[Capped]"));
        // The marker and its space are 9 characters, so the message has 100,009, of which 8192 are
        // kept and 91,817 counted.
        Assert.EndsWith("x ... [" + (100_009 - 8192) + " more characters]", line);
        Assert.True(line.Length < 8300, "line of " + line.Length);
    }

    /// <summary>
    /// Throwing and catching gives the exception a stack trace, which a merely constructed one
    /// lacks; the repeat test looks for this method's name in it.
    /// </summary>
    static Exception Thrown(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void An_exception_repeated_every_frame_is_written_once_then_counted_each_second()
    {
        double now = 100.0;
        Logger.Now = () => now;
        using var log = new LogCapture("[Repeat]");
        var same = Thrown("[Repeat] the Update broke");
        for (int frame = 0; frame < 60; frame++)
        {
            Debug.LogException(same);
            // A different exception in between gets its own full line and does not disturb the
            // count of the first.
            if (frame == 30) Debug.LogException(Thrown("[Repeat] another fault"));
            now += 1.0 / 60.0;
        }
        // Set outright to just past the second, so the result does not hang on sixty additions of
        // 1/60 making exactly 1.
        now = 101.05;
        Logger.PumpRepeats();
        // A quiet second forgets it: the next one is written in full again.
        now += 1.5;
        Logger.PumpRepeats();
        Debug.LogException(same);

        var lines = log.Lines.Select(l => l.Message).ToArray();
        // The first in full, the other fault, the count of 59 (60 frames less the one written),
        // and the first in full again. The fault seen once gets no count line.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("System.InvalidOperationException: [Repeat] the Update broke", lines[0]);
        Assert.Contains("at Wakeburn.Engine.Tests.Core.LoggerTests.Thrown", lines[0]);
        Assert.StartsWith("System.InvalidOperationException: [Repeat] another fault", lines[1]);
        Assert.Equal("[Log] The same exception again 59 times in the last second: InvalidOperationException: [Repeat] the Update broke", lines[2]);
        Assert.StartsWith("System.InvalidOperationException: [Repeat] the Update broke", lines[3]);
    }

    [Fact]
    public void A_crash_still_writes_everything_logged_before_it()
    {
        string file = folder.File("crash.log");
        using var crash = ChildProcess.Dotnet(typeof(StoreWriterLoop).Assembly.Location, [StoreWriterLoop.CrashLogVerb, file]);
        int? exitCode = crash.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode.HasValue);
        // A zero exit code would mean the child ran to its end instead of dying from the
        // exception.
        Assert.NotEqual(0, exitCode);

        var lines = File.ReadAllLines(file);
        Assert.Equal(StoreWriterLoop.CrashLogLines, lines.Count(l => l.Contains("[CrashTest] line ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("[Log] Unhandled exception, the game stops: System.InvalidOperationException: [CrashTest] the game broke", StringComparison.Ordinal));
    }
}

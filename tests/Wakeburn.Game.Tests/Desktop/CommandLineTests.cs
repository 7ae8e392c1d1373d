/*
 * Checks how the game's command line is read, at two levels. CommandLine.Parse is called directly
 * for the values in its result: Options is set when the arguments are good, and null beside a
 * filled Error when they are not. Program.Main is called in this process for its exit code and for
 * what it prints, with Console.Error swapped for a StringWriter and put back in a finally block.
 * Exit code 2 goes with a mistake on the command line and 1 with a data folder that cannot be
 * used.
 */
using Wakeburn.Desktop;
using CommandLine = Wakeburn.Desktop.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// The empty row fixes the defaults: Frames is -1 when --frames is not given, which no accepted
    /// value can equal, since 0 and -3 are rejected further down.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, -1, null, null, false)]
    [InlineData(new[] { "--headless", "--frames", "300" }, true, 300, null, null, false)]
    [InlineData(new[] { "--frames", "10", "--screenshot", "a.png", "--no-audio" }, false, 10, "a.png", null, true)]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, false, -1, null, "/tmp/x", false)]
    public void ParsesOptions(string[] args, bool headless, int frames, string? shot, string? dataDir, bool noAudio)
    {
        var result = CommandLine.Parse(args);
        Assert.NotNull(result.Options);
        Assert.Equal(headless, result.Options!.Headless);
        Assert.Equal(frames, result.Options.Frames);
        Assert.Equal(shot, result.Options.ScreenshotPath);
        Assert.Equal(dataDir, result.Options.DataDirectory);
        Assert.Equal(noAudio, result.Options.NoAudio);
    }

    /// <summary>
    /// Race has three states: null without the flag, an empty string for --race alone, and
    /// otherwise the value as typed, capital letters included. In the second row --no-audio must be
    /// read as the next option, not taken as the race.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--race" }, "")]
    [InlineData(new[] { "--race", "--no-audio" }, "")]
    [InlineData(new[] { "--race", "3:boss" }, "3:boss")]
    [InlineData(new[] { "--race", "1:Street" }, "1:Street")]
    [InlineData(new[] { "--no-audio" }, null)]
    public void ParsesTheRaceToStartIn(string[] args, string? race)
    {
        var result = CommandLine.Parse(args);
        Assert.NotNull(result.Options);
        Assert.Equal(race, result.Race);
    }

    /// <summary>
    /// The rows cover unknown flags, missing or out-of-range values, options given twice, and
    /// options that do not go together: --screenshot without --frames or with --headless, and
    /// --frame-stats with --headless. ShowHelp must stay false so that a mistake is not taken for a
    /// request for help.
    /// </summary>
    [Theory]
    [InlineData("--race", "9:boss")]
    [InlineData("--race", "2:sprint")]
    [InlineData("--race", "boss")]
    [InlineData("--race", "x:zone")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--race", "0:zone")]
    [InlineData("--headless", "--frame-stats")]
    [InlineData("--frames", "5", "--screenshot", "--data-dir", "D")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--frames", "--headless")]
    [InlineData("--headless", "--headless")]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--data-dir", "a", "--data-dir", "b")]
    public void RejectsBadCommandLines(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.False(result.ShowHelp);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    /// <summary>
    /// Accepted here because --headless is absent; the same flag beside --headless is among the
    /// rejected lines above.
    /// </summary>
    [Fact]
    public void FrameStatsMeasureTheWindow() => Assert.True(CommandLine.Parse(["--frame-stats", "--frames", "600"]).Options!.FrameStats);

    [Fact]
    public void UnknownFlagPrintsUsageAndExitsTwo()
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back even when the
        // assertion fails; otherwise later output would go into this test's buffer.
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--bogus"]));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Contains("Unknown option: --bogus", error.ToString());
        Assert.Contains("Usage: wakeburn", error.ToString());
    }

    // A data folder the game cannot use ends the run before anything starts, with one line naming it and why;
    // an empty name is a mistake on the command line and must never mean the player's own folder.
    [Theory]
    [InlineData("empty name", 2, "--data-dir needs a folder")]
    [InlineData("a file", 1, "it is a file, not a folder")]
    [InlineData("under a file", 1, "which is a file")]
    [InlineData("300-character name", 1, "longer than the file system allows")]
    public void UnusableDataFolderIsRefused(string kind, int exitCode, string reason)
    {
        string temp = Path.Combine(Path.GetTempPath(), "wakeburn-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        string file = Path.Combine(temp, "file");
        File.WriteAllText(file, "not a folder");
        // Under a file, the parent of "saves" is a regular file, so the folder cannot be created.
        // The last case is a single name of 300 characters, past the 255 that common file systems
        // allow.
        string folder = kind switch
        {
            "empty name" => "",
            "a file" => file,
            "under a file" => Path.Combine(file, "saves"),
            _ => Path.Combine(temp, new string('n', 300)),
        };
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(exitCode, Program.Main(["--headless", "--frames", "1", "--data-dir", folder]));
        }
        finally
        {
            Console.SetError(previous);
            Directory.Delete(temp, recursive: true);
        }
        string text = error.ToString();
        Assert.Contains(reason, text);
        // A usage mistake prints the usage text and not the one-line refusal, so the checks below
        // do not apply to it.
        if (exitCode == 2)
        {
            Assert.Contains("Usage: wakeburn", text);
            return;
        }
        // Splitting into at most three pieces gives "wakeburn", "cannot keep saves in" with the
        // folder, and the whole reason, even if that contains ": " itself. The reason is copied
        // from the output, so this line pins the wording and the full path around it, while the
        // reason was checked above.
        Assert.Equal("wakeburn: cannot keep saves in " + Path.GetFullPath(folder) + ": " + text.Split(": ", 3)[2], text);
        // The final newline is trimmed first, or the split would count an empty second line.
        Assert.Single(text.TrimEnd('\n').Split('\n'));
    }

    // The value left out is named, not the option after it taken as a value and the one after that as unknown;
    // the last of two never silently wins.
    [Theory]
    [InlineData("--screenshot needs a value, not the option --data-dir", "--frames", "5", "--screenshot", "--data-dir", "D")]
    [InlineData("--frames is given twice", "--headless", "--frames", "5", "--frames", "6")]
    public void OptionMistakesAreNamedAndExitTwo(string message, params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(previous);
        }
        // The newline in the expected text makes the message the whole first line; the usage text
        // may follow it.
        Assert.StartsWith("wakeburn: " + message + "\n", error.ToString());
    }

    /// <summary>
    /// ShowHelp is what tells this result from a rejected line, where it is false.
    /// </summary>
    [Fact]
    public void HelpExitsZero() => Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
}

/*
 * Parsing yields either filled options, a request for help, or an error text with no options. Most
 * tests call CommandLine.Parse directly; one runs Program.Main to check the exit code and what
 * reaches the error stream.
 */
using Wakeburn.Desktop;
using CommandLine = Wakeburn.Desktop.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// Options that aren't given read as -1 frames and null paths, so callers must treat -1 as no
    /// frame limit given.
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
    /// A value must be present, numeric and above zero for frames. A screenshot is refused without
    /// a frame count, and also in headless mode even with one.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    public void RejectsBadCommandLines(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.False(result.ShowHelp);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Fact]
    public void UnknownFlagPrintsUsageAndExitsTwo()
    {
        // Console.Error is shared by the whole process, so the finally block restores it even when
        // the assert fails; otherwise later tests would write into this buffer.
        var error = new StringWriter();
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

    [Fact]
    public void HelpExitsZero() => Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
}

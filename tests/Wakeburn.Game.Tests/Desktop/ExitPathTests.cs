using Wakeburn.Engine.Storage;

// Whatever fails at exit, the quit save and the log come first: a screenshot that cannot be written is one line
// and exit 1, and the session's change is in the store.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ExitPathTests : IDisposable
{
    const string SavedLine = "[SaveManager] Saved: ";
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-exit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // With the store unwritable through quit, the quit save's failure says its changes are kept for the next save;
    // there is none, so the last word says how many are lost.
    [Fact]
    public void ChangesThatCannotBeWrittenAtQuitAreCountedAsLost()
    {
        using (var seed = new SettingsStore(folder))
        {
            seed.SetInt(GameSessionInfo.PrefsKey, 2);
            seed.Save();
        }
        string db = SettingsStore.PathIn(folder);
        ReadOnlyPath.Make(db);
        try
        {
            using var game = GameProcess.Start(folder, "--headless", "--frames", "30");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Log);
            var lines = game.Lines.ToList();
            int lost = lines.FindIndex(l => l.Contains("[Wakeburn] Quitting with ", StringComparison.Ordinal));
            Assert.True(lost >= 0, game.Log);
            Assert.Matches(@"Quitting with [1-9]\d* changes that could not be written to " + System.Text.RegularExpressions.Regex.Escape(db) + @" \(.+\); they are lost$", lines[lost]);
            Assert.True(lines.FindLastIndex(l => l.Contains("kept for the next save", StringComparison.Ordinal)) < lost, game.Log);
            Assert.DoesNotContain(lines.Skip(lost + 1), l => l.Contains("[Prefs]", StringComparison.Ordinal));
        }
        finally
        {
            ReadOnlyPath.Lift(db);
        }
    }

    // A server that is not there used to end in SIGSEGV inside the window library; unset, in a line of its own.
    [Theory]
    [InlineData(":3517", "wakeburn: Cannot open the display \":3517\" (DISPLAY): no X server answers there")]
    [InlineData(null, "wakeburn: No display (DISPLAY is not set)")]
    public void DisplayThatCannotBeOpenedIsOneLineAndExitOne(string? display, string line)
    {
        using var game = GameProcess.Start(folder, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "30", "--no-audio");
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(line, Assert.Single(game.Lines));
        Assert.False(File.Exists(SettingsStore.PathIn(folder)), "the store was opened");
    }

    [Theory]
    [InlineData("", "no file name")]
    [InlineData("a folder/", "it is a folder")]
    [InlineData("/proc/wakeburn-shot.png", "Cannot write /proc/wakeburn-shot.png")]
    public void ScreenshotThatCannotBeWrittenIsOneLineAfterTheQuitSave(string path, string reason)
    {
        if (path == "a folder/") path = Path.Combine(folder, "shots") + "/";
        using var display = new VirtualDisplay();
        using var game = GameProcess.Start(folder, new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--frames", "90", "--no-audio", "--screenshot", path);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)) == 1, game.Log);
        int quit = game.IndexOf("[AppStateDispatcher] Will quit");
        int saved = game.Lines.ToList().FindLastIndex(l => l.Contains(SavedLine, StringComparison.Ordinal));
        var failures = game.Lines.Select((line, i) => (line, i)).Where(l => l.line.Contains("[RaylibCapture]", StringComparison.Ordinal)).ToList();
        var failure = Assert.Single(failures);
        Assert.Contains(reason, failure.line);
        // The first records are saved by the quit, or by their countdown when the frames ran slowly; either way
        // before the screenshot fails.
        Assert.True(quit >= 0 && saved >= 0 && failure.i > quit && failure.i > saved, "the save did not come first:\n" + game.Log);
        Assert.True(game.IndexOf("Unhandled exception") < 0, game.Log);

        string written = game.Lines[saved][(game.Lines[saved].IndexOf(SavedLine, StringComparison.Ordinal) + SavedLine.Length)..];
        using (var store = new SettingsStore(folder))
            Assert.Equal(written, store.GetString(SaveManager.PrefsKey, null));
        Assert.Contains("[Wakeburn] Quit, exit code 1", File.ReadAllText(GameProcess.LogFile(folder)));
    }
}

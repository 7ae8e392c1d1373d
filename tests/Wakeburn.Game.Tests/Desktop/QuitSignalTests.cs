using Wakeburn.Engine.Storage;

// Logging out, Ctrl+C and a closed terminal send these; each must quit as the close button does, so the change
// waiting in the save countdown reaches the store before the process ends.
public sealed class QuitSignalTests : IDisposable
{
    const string SavedLine = "[SaveManager] Saved: ";
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void SignalDuringTheSaveCountdownSavesThenExitsWithTheSignalsCode(string name, int number)
    {
        // A fresh install's first records wait in the two-second countdown when the menu shows its first frame;
        // with frames kept to the wall clock the signal comes well inside it.
        using var game = GameProcess.Start(folder, "--headless", "--realtime");
        Assert.True(game.WaitForLine("[Menu] First frame", TimeSpan.FromSeconds(60)), "the menu did not open:\n" + game.Log);
        Assert.True(game.IndexOf(SavedLine) < 0, "the game saved before the signal:\n" + game.Log);
        game.Signal(number);

        Assert.Equal(128 + number, game.WaitForExit(TimeSpan.FromSeconds(30)));
        int received = game.IndexOf("[Signals] " + name + " received");
        Assert.True(received >= 0, game.Log);
        int saved = game.Lines.ToList().FindLastIndex(l => l.Contains(SavedLine, StringComparison.Ordinal));
        Assert.True(saved > received, "no save after the signal:\n" + game.Log);
        Assert.True(game.IndexOf("[AppStateDispatcher] Will quit") > received, game.Log);

        string written = game.Lines[saved][(game.Lines[saved].IndexOf(SavedLine, StringComparison.Ordinal) + SavedLine.Length)..];
        using (var store = new SettingsStore(folder))
            Assert.Equal(written, store.GetString(SaveManager.PrefsKey, null));
        // The log file was flushed to its last line.
        Assert.Contains("[Wakeburn] Quit, exit code " + (128 + number), File.ReadAllText(GameProcess.LogFile(folder)));
    }

    [Fact]
    public void SecondSignalWhileTheQuitSaveRunsEndsAtOnceAndTearsNothing()
    {
        // A large save makes the quit's write take long enough to be interrupted.
        string big = new('w', 30 * 1024 * 1024);
        using (var seed = new SettingsStore(folder))
        {
            seed.SetString(SaveManager.PrefsKey, "{\"big\":\"" + big + "\",\"version\":\"1\"}");
            seed.Save();
        }
        using var game = GameProcess.Start(folder, "--headless", "--realtime");
        Assert.True(game.WaitForLine("[Menu] First frame", TimeSpan.FromSeconds(60)), "the menu did not open:\n" + game.Log);
        game.Signal(15);
        Assert.True(game.WaitForLine("[SaveManager] Saving", TimeSpan.FromSeconds(30)), game.Log);
        game.Signal(15);

        Assert.Equal(143, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(game.IndexOf("[Signals] SIGTERM while quitting: ending now") >= 0, game.Log);
        Assert.True(game.IndexOf("[Wakeburn] Quit, exit code") < 0, "the quit ran to its end:\n" + game.Log);
        using var store = new SettingsStore(folder);
        Assert.True(store.IsPersistent);
        var save = SaveManager.Parse(store.GetString(SaveManager.PrefsKey), out string? error);
        Assert.True(save != null, error);
        Assert.Equal(big, save["big"]);
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }
}

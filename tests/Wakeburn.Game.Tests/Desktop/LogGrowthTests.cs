using Wakeburn.Engine.Storage;

// The game logs its whole save text as it loads and writes it; with a very large save that must not make the log
// file grow by the save's size at every start.
public sealed class LogGrowthTests : IDisposable
{
    const int SaveBytes = 50 * 1024 * 1024;
    const long MostGrowthPerStart = 400 * 1024;
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void FiftyMegabyteSaveGrowsTheLogByAFewHundredKilobytesAStart()
    {
        string big = new('w', SaveBytes);
        using (var store = new SettingsStore(folder))
        {
            store.SetString(SaveManager.PrefsKey, "{\"big\":\"" + big + "\",\"version\":\"1\"}");
            store.Save();
        }

        string logs = Path.Combine(folder, "state", "wakeburn");
        for (int start = 0; start < 2; start++)
        {
            long before = LogBytes(logs);
            using var game = GameProcess.Start(folder, "--headless", "--frames", "300");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
            long growth = LogBytes(logs) - before;
            Assert.True(growth <= MostGrowthPerStart, "the log grew by " + growth + " bytes in start " + start);
            // The lines are still there, cut to their start.
            string loaded = Assert.Single(game.Lines, l => l.Contains("[SaveManager] Loaded: {\"big\":\"www", StringComparison.Ordinal));
            Assert.True(loaded.Length < SaveBytes / 1000, "a line of " + loaded.Length + " characters");
        }
        // The save itself is whole: only its log lines are cut.
        using var reopened = new SettingsStore(folder);
        Assert.Contains("\"big\":\"" + big + "\"", reopened.GetString(SaveManager.PrefsKey));
    }

    static long LogBytes(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) : 0;
}

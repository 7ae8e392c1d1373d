using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class SaveDurabilityTests
{
    const string SavedLine = "[SaveManager] Saved: ";

    [Fact]
    public void KilledTwoSecondsAfterItsLastWriteTheGameLosesNothingItWrote()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A fresh install writes its first records two seconds into the run.
            string written = RunAndKill(folder, TimeSpan.FromSeconds(2));

            using (var store = new SettingsStore(folder))
                Assert.Equal(written, store.GetString(SaveManager.PrefsKey, null));

            using var game = TestGame.Open(folder);
            var entries = SaveManager.Parse(written, out _)!;
            Assert.NotEmpty(entries);
            foreach (var (key, value) in entries) Assert.Equal(value, SaveManager.Instance.GetString(key));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Runs the game headless on the folder until its save manager has written, waits, and kills it without
    // warning (SIGKILL: no quit event, no last flush); gives the last save text the game reported writing.
    static string RunAndKill(string folder, TimeSpan afterWrite)
    {
        // No entry interstitial holding the loader (and its held-back saves) until someone closes it.
        if (!Directory.Exists(folder))
        {
            using var seed = new SettingsStore(folder);
            seed.SetString(Vorn.Ads.Internal.AdConfigDownloader.ConfigKey, AdsFixture.QuietConfig);
            seed.Save();
        }
        using var game = GameProcess.Start(folder, "--headless", "--frames", "2000000000");
        if (!game.WaitForLine(SavedLine, TimeSpan.FromSeconds(30)) || game.HasExited)
            Assert.Fail("the game did not write its save: " + game.Log);
        Thread.Sleep(afterWrite);
        Assert.False(game.HasExited, "the game stopped on its own: " + game.Log);
        game.Kill();

        string last = game.Lines.Last(l => l.Contains(SavedLine, StringComparison.Ordinal));
        return last[(last.IndexOf(SavedLine, StringComparison.Ordinal) + SavedLine.Length)..];
    }
}

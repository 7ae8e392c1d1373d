/*
 * Proves that a save survives the sudden death of the process. The test starts the real desktop
 * program as a child on a temporary folder, waits for the log line that reports a save, kills the
 * child a little later, and compares the text from that line with what the folder holds. It checks
 * the folder twice, first as raw stored text and then through a game opened on it.
 */
using System.Diagnostics;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class SaveDurabilityTests
{
    /// <summary>
    /// The save text follows this prefix on the same line. If the game's wording changes, the wait
    /// in RunAndKill runs out and the test fails.
    /// </summary>
    const string SavedLine = "[SaveManager] Saved: ";

    [Fact]
    public void KilledTwoSecondsAfterItsLastWriteTheGameLosesNothingItWrote()
    {
        // A new name for each run, so the child finds no earlier save and starts as a fresh
        // install.
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A fresh install writes its first records two seconds into the run.
            string written = RunAndKill(folder, TimeSpan.FromSeconds(2));

            // The store is closed again before the game below opens the same folder.
            using (var store = new SettingsStore(folder))
                Assert.Equal(written, store.GetString(SaveManager.PrefsKey, null));

            using var game = TestGame.Open(folder);
            var entries = SaveManager.Parse(written, out _)!;
            Assert.NotEmpty(entries);
            foreach (var (key, value) in entries) Assert.Equal(value, SaveManager.Instance.GetString(key));
        }
        finally
        {
            // The game is disposed on leaving the try block, before its folder is deleted here.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Runs the game headless on the folder until its save manager has written, waits, and kills it without
    // warning (SIGKILL: no quit event, no last flush); gives the last save text the game reported writing.
    static string RunAndKill(string folder, TimeSpan afterWrite)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the assembly path first and passes the remaining arguments to the
        // program. The huge frame count keeps the game from ending before it is killed.
        start.ArgumentList.Add(typeof(Wakeburn.Desktop.Program).Assembly.Location);
        foreach (var arg in new[] { "--headless", "--frames", "2000000000", "--data-dir", folder }) start.ArgumentList.Add(arg);

        string? lastWritten = null;
        using var written = new ManualResetEventSlim();
        var log = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        // Called on background threads for both streams, so the lock guards the log and the last
        // save text together. A later save replaces an earlier one.
        void OnLine(object _, DataReceivedEventArgs e)
        {
            // Null data marks the end of a stream.
            if (e.Data == null) return;
            lock (log)
            {
                // Only the copy kept for failure messages is cut to 300 characters; the save text
                // is taken from the whole line.
                log.AppendLine(e.Data.Length > 300 ? e.Data[..300] : e.Data);
                int at = e.Data.IndexOf(SavedLine, StringComparison.Ordinal);
                if (at < 0) return;
                lastWritten = e.Data[(at + SavedLine.Length)..];
            }
            written.Set();
        }
        process.OutputDataReceived += OnLine;
        process.ErrorDataReceived += OnLine;
        process.Start();
        // Both pipes must be drained, or the child could block on a full one.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!written.Wait(TimeSpan.FromSeconds(30)) || process.HasExited)
            {
                lock (log) Assert.Fail("the game did not write its save: " + log);
            }
            Thread.Sleep(afterWrite);
            Assert.False(process.HasExited, "the game stopped on its own: " + log);
        }
        finally
        {
            // In the finally block, so a failed assertion leaves no game running. The wait without
            // a timeout also lets the redirected output reach its end, which makes the last save
            // text final.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        lock (log) return lastWritten!;
    }

    static string DotnetHost()
    {
        // Prefers the host named by the environment if that file exists, then the running process
        // if it is dotnet itself, and last whatever the search path finds.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

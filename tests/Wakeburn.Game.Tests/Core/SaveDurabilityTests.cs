using System.Diagnostics;

[Collection("Game")]
public sealed class SaveDurabilityTests
{
    [Fact]
    public void KilledTwoSecondsAfterItsLastWriteTheGameLosesNothingItWrote()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var values = new Dictionary<string, string>
            {
                ["player"] = "1.1200.5.1.0.0.0.10.0.0",
                ["RM"] = "2:0.1.1",
                ["Tut"] = "100",
                ["playername"] = new string('w', 2000),
            };
            RunAndKill(folder, values, TimeSpan.FromSeconds(2));

            using var game = TestGame.Open(folder);
            foreach (var (key, value) in values) Assert.Equal(value, SaveManager.Instance.GetString(key));
            Assert.Equal("1", SaveManager.Instance.GetString("version"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Starts a game process that sets the values and reports once its save manager has written them, waits, and
    // kills it without warning (SIGKILL): no quit event, no last flush.
    static void RunAndKill(string folder, Dictionary<string, string> values, TimeSpan afterWrite)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(SaveWriterProgram).Assembly.Location);
        start.ArgumentList.Add(folder);
        foreach (var (key, value) in values) start.ArgumentList.Add(key + "=" + value);

        using var written = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith(SaveWriterProgram.WrittenLine, StringComparison.Ordinal)) written.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!written.Wait(TimeSpan.FromSeconds(30)) || process.HasExited)
            {
                lock (errors) Assert.Fail("the game did not write its save: " + errors);
            }
            Thread.Sleep(afterWrite);
            Assert.False(process.HasExited, "the game stopped on its own: " + errors);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

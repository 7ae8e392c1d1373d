using System.Diagnostics;

/// <summary>An X server of the test's own (Xvfb), for the real game's window in a child process.</summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process server;

    public VirtualDisplay()
    {
        // A number no other run is likely to hold; the server refuses one that is taken, and the next is tried.
        for (int attempt = 0; ; attempt++)
        {
            int number = Random.Shared.Next(200, 30000);
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(arg);
            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (!process.HasExited && !File.Exists("/tmp/.X11-unix/X" + number) && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (!process.HasExited && File.Exists("/tmp/.X11-unix/X" + number))
            {
                server = process;
                Name = ":" + number;
                return;
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
            if (attempt == 5) throw new InvalidOperationException("Xvfb did not start");
        }
    }

    /// <summary>What DISPLAY names it.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

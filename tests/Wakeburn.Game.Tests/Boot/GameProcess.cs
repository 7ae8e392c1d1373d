using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// The real game as a separate process on a data folder of the test's, its log (stdout and stderr) collected
/// line by line, its log file kept in the folder too.
/// </summary>
sealed partial class GameProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = [];
    readonly object gate = new();

    public GameProcess(string dataFolder, params string[] args) : this(dataFolder, new Dictionary<string, string?>(), args)
    {
    }

    /// <param name="environment">Variables set for the game (a null value unsets one), such as its DISPLAY.</param>
    public GameProcess(string dataFolder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // A test run started in the background of a shell inherits SIGINT as ignored, and the game (rightly) keeps
        // ignoring it; the game under test gets the default dispositions a terminal would give it.
        var start = new ProcessStartInfo("/usr/bin/env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        start.ArgumentList.Add(DotnetHost());
        start.Environment["XDG_STATE_HOME"] = Path.Combine(dataFolder, "state");
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(typeof(Wakeburn.Desktop.Program).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        LogFile = Path.Combine(dataFolder, "state", "wakeburn", "wakeburn.log");

        process = new Process { StartInfo = start };
        process.OutputDataReceived += OnLine;
        process.ErrorDataReceived += OnLine;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string LogFile { get; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate) return lines.ToArray();
        }
    }

    public string Log => string.Join("\n", Lines.Select(l => l.Length > 300 ? l[..300] + "..." : l));

    /// <summary>Index of the first line holding the text, or -1.</summary>
    public int IndexOf(string text)
    {
        var all = Lines;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Contains(text, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (IndexOf(text) >= 0) return true;
            if (process.HasExited) return IndexOf(text) >= 0;
            Thread.Sleep(5);
        }
        return false;
    }

    public void Signal(int number)
    {
        if (Kill(process.Id, number) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>The exit code, or null when the process did not end in time (it is then killed).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    void OnLine(object sender, DataReceivedEventArgs e)
    {
        if (e.Data == null) return;
        lock (gate) lines.Add(e.Data);
    }

    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}

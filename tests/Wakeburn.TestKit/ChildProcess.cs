using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wakeburn.TestKit;

/// <summary>
/// A process a test starts (the game, the store writer, a system tool) with its stdout and stderr collected line
/// by line as they come. Disposing kills it if it still runs and waits until its output is read to the end.
/// </summary>
public sealed partial class ChildProcess : IDisposable
{
    const int LogLineLength = 300;

    readonly Process process;
    readonly List<string> lines = [];
    readonly List<string> outputLines = [];
    readonly List<string> errorLines = [];
    readonly object gate = new();
    int openStreams = 2;
    bool disposed;

    /// <param name="program">The program to run, found on the PATH when not a path.</param>
    /// <param name="args">Its arguments, each passed as it stands.</param>
    /// <param name="environment">Variables set for the child on top of the test's own.</param>
    /// <param name="defaultSignals">
    /// Starts the child with the signal dispositions a terminal gives it: a test run started in the background of
    /// a shell inherits SIGINT as ignored, and a child that keeps an ignored SIGINT ignored never sees Ctrl+C.
    /// </param>
    public ChildProcess(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        bool defaultSignals = false)
    {
        var start = new ProcessStartInfo(defaultSignals ? "/usr/bin/env" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (defaultSignals)
        {
            start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            start.ArgumentList.Add(program);
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment != null)
        {
            foreach (var (name, value) in environment)
            {
                // A null value unsets what the child would inherit (its DISPLAY, say).
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data, outputLines);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data, errorLines);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Runs a .NET assembly (a test's helper program, the game) on the dotnet host that runs the tests.</summary>
    public static ChildProcess Dotnet(string assemblyPath, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        bool defaultSignals = false) =>
        new(DotnetHost(), [assemblyPath, .. args], environment, defaultSignals);

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Every line read so far from both streams, in the order they arrived.</summary>
    public IReadOnlyList<string> Lines => Copy(lines);

    /// <summary>The lines read so far from stdout.</summary>
    public IReadOnlyList<string> OutputLines => Copy(outputLines);

    /// <summary>The lines read so far from stderr.</summary>
    public IReadOnlyList<string> ErrorLines => Copy(errorLines);

    /// <summary>Both streams as text for a failure message, long lines cut.</summary>
    public string Log => Join(Lines);

    /// <summary>Stderr as text for a failure message, long lines cut.</summary>
    public string ErrorLog => Join(ErrorLines);

    /// <summary>Index in <see cref="Lines"/> of the first line holding the text, or -1.</summary>
    public int IndexOf(string text)
    {
        var all = Lines;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Contains(text, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>Waits until a line holds the text; false when none did in time or the output ended without one.</summary>
    public bool WaitForLine(string text, TimeSpan timeout) => WaitUntil(() => IndexOf(text) >= 0, timeout);

    /// <summary>
    /// Waits until the condition (on the lines read so far) holds, checked as each line comes; false when it did
    /// not in time or the output ended without it.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        lock (gate)
        {
            while (true)
            {
                if (condition()) return true;
                if (openStreams == 0) return false;
                var left = timeout - watch.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                // Woken by each line and by the end of a stream; the cap only bounds a missed wake.
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
            }
        }
    }

    /// <summary>The exit code, or null when the process did not end in time (it keeps running until disposed).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        // The wait without a timeout also reads the output to its end.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends a signal (SIGTERM is 15) as another process would.</summary>
    public void Signal(int number)
    {
        if (Kill(process.Id, number) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>Ends the process and its children at once (SIGKILL: no last flush) and reads its output to the end.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Kill();
        process.Dispose();
    }

    /// <summary>The dotnet host running this test process, so a child runs on the same runtime.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    void OnLine(string? line, List<string> stream)
    {
        lock (gate)
        {
            if (line == null) openStreams--;
            else
            {
                lines.Add(line);
                stream.Add(line);
            }
            Monitor.PulseAll(gate);
        }
    }

    string[] Copy(List<string> list)
    {
        lock (gate) return list.ToArray();
    }

    static string Join(IReadOnlyList<string> all) =>
        string.Join("\n", all.Select(l => l.Length > LogLineLength ? l[..LogLineLength] + "..." : l));

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}

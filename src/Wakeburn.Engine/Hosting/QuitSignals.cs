using System.Runtime.InteropServices;

namespace Wakeburn.Engine.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (logging out, Ctrl+C, closing the terminal) quit the game as the window's close
/// button does: the host ends its frame loop, the quit event reaches every component, and the process exits with
/// 128 plus the signal's number. A second signal while the game is quitting ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    const string Tag = "[Signals] ";

    readonly List<PosixSignalRegistration> registrations = [];
    int received;

    QuitSignals()
    {
    }

    public static QuitSignals Install()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        return signals;
    }

    /// <summary>The exit code a shell expects of a process ended by the signal: 128 plus its number.</summary>
    public static int ExitCodeFor(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
        Application.ClearSignal();
    }

    void OnSignal(PosixSignalContext context)
    {
        int code = ExitCodeFor(context.Signal);
        context.Cancel = true;
        if (Interlocked.Increment(ref received) > 1)
        {
            Debug.LogWarning(Tag + context.Signal + " while quitting: ending now");
            Logging.Logger.CloseFile();
            Environment.Exit(code);
        }
        Debug.Log(Tag + context.Signal + " received: quitting as the close button does");
        Application.QuitOnSignal(code);
    }
}

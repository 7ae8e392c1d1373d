namespace Wakeburn.Engine;

// Process facts and requests the game makes of its host: where data lives, quitting, and the fatal stop that
// shows a message instead of letting an exception take the process down.
public static class Application
{
    static Application() => Reset.Register(() =>
    {
        QuitRequested = false;
        ExitCode = 0;
        FatalMessage = null;
        isFocused = true;
    });

    /// <summary>The folder of the player's data (settings store, written files); set by the host at start-up.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "wakeburn");

    public static bool isFocused { get; internal set; } = true;

    static bool quitRequested;
    static int exitCode;

    // A quit asked for by a signal belongs to the process, not to one boot: the reset between boots keeps it.
    static volatile int signalExitCode;

    public static bool QuitRequested
    {
        get => quitRequested || signalExitCode != 0;
        private set => quitRequested = value;
    }

    public static int ExitCode
    {
        get => signalExitCode != 0 ? signalExitCode : exitCode;
        private set => exitCode = value;
    }

    /// <summary>Set once the game hit an error it cannot go on from; the window shows it, headless exits non-zero.</summary>
    public static string? FatalMessage { get; private set; }

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        if (Application.exitCode == 0) Application.exitCode = exitCode;
    }

    /// <summary>Quits as the close button does, from any thread; the process then exits with the given code.</summary>
    public static void QuitOnSignal(int exitCode) => signalExitCode = exitCode;

    internal static void ClearSignal() => signalExitCode = 0;

    public static void Fatal(string message)
    {
        if (FatalMessage != null) return;
        FatalMessage = message;
        ExitCode = 1;
        Debug.LogError("[Application] Fatal: " + message);
    }
}

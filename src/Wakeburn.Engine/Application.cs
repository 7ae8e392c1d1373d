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

    public static bool QuitRequested { get; private set; }

    public static int ExitCode { get; private set; }

    /// <summary>Set once the game hit an error it cannot go on from; the window shows it, headless exits non-zero.</summary>
    public static string? FatalMessage { get; private set; }

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        if (ExitCode == 0) ExitCode = exitCode;
    }

    public static void Fatal(string message)
    {
        if (FatalMessage != null) return;
        FatalMessage = message;
        ExitCode = 1;
        Debug.LogError("[Application] Fatal: " + message);
    }
}

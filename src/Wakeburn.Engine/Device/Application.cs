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
        targetFrameRate = -1;
        openedUrls.Clear();
        pendingUrls.Clear();
        MinimiseRequests = 0;
        minimisePending = false;
        RestoreRequests = 0;
        restorePending = false;
        WindowTitle = null;
        WindowIcon = null;
        windowLookPending = false;
        persistentDataPath = DefaultPersistentDataPath;
    });

    static readonly List<string> openedUrls = [];
    static readonly Queue<string> pendingUrls = new();
    static bool minimisePending;
    static volatile bool restorePending;

    public static readonly string DefaultPersistentDataPath = Path.Combine(Path.GetTempPath(), "wakeburn");

    /// <summary>The folder of the player's data (settings store, written files); set by the host at start-up.</summary>
    public static string persistentDataPath { get; set; } = DefaultPersistentDataPath;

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

    /// <summary>Frames per second the window aims for; -1 leaves it to the host (60). Headless only records it.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Every web address the game asked to open, in order (what a headless run can check).</summary>
    public static IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>How many times the game asked to be sent to the background.</summary>
    public static int MinimiseRequests { get; private set; }

    /// <summary>
    /// Asks the host to open a web address in the player's browser. Only absolute http and https addresses are
    /// taken; anything else is refused with a warning, so no other scheme or program can be reached this way.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning("[Application] Not opening \"" + url + "\": only http and https addresses are opened");
            return false;
        }
        openedUrls.Add(url!);
        pendingUrls.Enqueue(url!);
        return true;
    }

    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Asks the host to minimise the window: the game goes to the background and keeps running there.</summary>
    public static void Minimise()
    {
        MinimiseRequests++;
        minimisePending = true;
    }

    /// <summary>How many times the game asked to be brought back from the background.</summary>
    public static int RestoreRequests { get; private set; }

    /// <summary>Asks the host to restore the window from the background and give it the focus (a notification's click).</summary>
    public static void RestoreWindow()
    {
        RestoreRequests++;
        restorePending = true;
    }

    /// <summary>Whether a restore was asked for since the host last looked.</summary>
    public static bool TakeRestoreRequest()
    {
        bool r = restorePending;
        restorePending = false;
        return r;
    }

    /// <summary>The window's title as the game set it; null is the host's own title. Headless, only recorded.</summary>
    public static string? WindowTitle { get; private set; }

    /// <summary>The window's icon as the game set it; null is the host's own icon.</summary>
    public static WindowIcon? WindowIcon { get; private set; }

    static bool windowLookPending;

    /// <summary>Sets the window's title; null gives back the host's own. An unchanged title asks nothing of the host.</summary>
    public static void SetWindowTitle(string? title)
    {
        if (title == WindowTitle) return;
        WindowTitle = title;
        windowLookPending = true;
    }

    /// <summary>Sets the window's icon; null gives back the host's own.</summary>
    public static void SetWindowIcon(WindowIcon? icon)
    {
        if (ReferenceEquals(icon, WindowIcon)) return;
        WindowIcon = icon;
        windowLookPending = true;
    }

    /// <summary>Whether the title or icon changed since the host last looked.</summary>
    public static bool TakeWindowLookRequest()
    {
        bool r = windowLookPending;
        windowLookPending = false;
        return r;
    }

    /// <summary>The next address to open, for the host; null when none waits.</summary>
    public static string? TakeUrlRequest() => pendingUrls.Count > 0 ? pendingUrls.Dequeue() : null;

    /// <summary>Whether a minimise was asked for since the host last looked.</summary>
    public static bool TakeMinimiseRequest()
    {
        bool r = minimisePending;
        minimisePending = false;
        return r;
    }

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

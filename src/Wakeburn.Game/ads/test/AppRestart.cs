using Wakeburn.Engine;

/// <summary>
/// A restart asked for by the game: it quits as the close button does (saves written), and the desktop host then
/// starts the program again with its own arguments.
/// </summary>
public static class AppRestart
{
    public const string Tag = "[AppRestart] ";

    public static bool Requested { get; private set; }

    static AppRestart() => Reset.Register(static () => Requested = false);

    public static void Request()
    {
        Debug.Log(Tag + "Restarting the game");
        Requested = true;
        Application.Quit(0);
    }
}

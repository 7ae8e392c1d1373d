namespace Vorn.Rater.Example;

/// <summary>The sample's four counters, changed by the debug screen's buttons.</summary>
public static class SessionInfo
{
    public static int Session;
    public static int GameCounter;
    public static int GameBalance;
    public static int WonInARow;

    static SessionInfo() => Wakeburn.Engine.Reset.Register(() => Session = GameCounter = GameBalance = WonInARow = 0);
}

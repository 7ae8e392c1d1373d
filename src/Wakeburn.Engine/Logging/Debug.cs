using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine;

// The logging calls the game makes, in the shape its code was written against.
public static class Debug
{
    public static void Log(string message) => Logger.Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Logger.Write(LogLevel.Warning, message);
    public static void LogError(string message) => Logger.Write(LogLevel.Error, message);
    // The same exception every frame is written once, then counted each second.
    public static void LogException(Exception e) => Logger.WriteException(e);
}

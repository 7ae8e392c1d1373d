using EngineLog = Wakeburn.Engine.Debug;

namespace Vorn.Ads.Internal;

/// <summary>
/// The ads library's log writer: tag and message run together. Information lines follow
/// <see cref="AdParameters.logsEnabled"/>; warnings and errors are always written, since the game runs with the
/// library's logs off and an unreadable configuration or a failed download must still leave a line.
/// </summary>
public static class Logger
{
    public static void Log(string logTag, string message)
    {
        if (AdParameters.current.logsEnabled) EngineLog.Log(logTag + message);
    }

    public static void LogWarning(string logTag, string message) => EngineLog.LogWarning(logTag + message);

    public static void LogError(string logTag, string message) => EngineLog.LogError(logTag + message);
}

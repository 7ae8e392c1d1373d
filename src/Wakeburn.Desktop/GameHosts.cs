using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Desktop;

// Builds the window host; kept apart so Program reads as the command line and nothing else.
public static class GameHosts
{
    public static IHost CreateWindow(HostOptions options, Action boot) => new RaylibHost(options, boot);

    /// <summary>Why the window cannot open on this display; null when it can.</summary>
    public static string? DisplayProblem() => RaylibWindow.DisplayProblem();
}

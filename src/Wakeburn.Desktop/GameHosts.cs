using Wakeburn.Engine.Hosting;

namespace Wakeburn.Desktop;

// Builds the window host; kept apart so Program reads as the command line and nothing else.
public static class GameHosts
{
    public static IHost CreateWindow(HostOptions options, Action boot) =>
        throw new PlatformNotSupportedException("The window host is not built yet.");
}

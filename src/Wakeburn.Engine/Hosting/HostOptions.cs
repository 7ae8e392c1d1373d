namespace Wakeburn.Engine.Hosting;

/// <summary>What the command line asks of a host.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; negative runs until the game quits.</summary>
    public int Frames { get; init; } = -1;

    /// <summary>Where to save a screenshot after the last frame (window host only).</summary>
    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public bool NoAudio { get; init; }

    /// <summary>The window runs uncapped and logs frame times, start-up times and peak memory at exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Headless frames follow the wall clock, 60 a second, as the window's do.</summary>
    public bool RealTime { get; init; }
}

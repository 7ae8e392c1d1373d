namespace Wakeburn.Engine.Hosting;

/// <summary>Owns the frame loop: the window host or the headless one.</summary>
public interface IHost : IDisposable
{
    /// <summary>Runs until the game quits, or for at most the given number of frames when not negative; gives the exit code.</summary>
    int Run(int maxFrames = -1);
}

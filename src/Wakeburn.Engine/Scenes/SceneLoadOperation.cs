using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Scenes;

// An asynchronous scene load: progress climbs to 0.9 over a few frames, then (when activation is allowed)
// the scene is built at the end of a frame step and the operation completes. A scene whose builder yields
// reports its builder's own progress instead, and completes after the builder's last step.
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, int framesToLoad, bool reportsOwnProgress = false)
    {
        ReportsOwnProgress = reportsOwnProgress;
        SceneName = sceneName;
        FramesLeft = Math.Max(1, framesToLoad);
        TotalFrames = FramesLeft;
    }

    public string SceneName { get; }

    internal int FramesLeft;
    internal readonly bool ReportsOwnProgress;
    internal readonly int TotalFrames;

    internal void Tick()
    {
        if (FramesLeft > 0) FramesLeft--;
        if (!ReportsOwnProgress) progress = Math.Max(progress, 0.9f * (TotalFrames - FramesLeft) / TotalFrames);
    }

    internal bool ReadyToLoad => FramesLeft == 0;

    internal bool ReadyToActivate => FramesLeft == 0 && allowSceneActivation;

    // A yielding builder's own fraction (0..1) of its work, as 0 to 0.9; completion takes it to 1.
    internal void ReportProgress(float fraction) => progress = Math.Max(progress, 0.9f * Math.Clamp(fraction, 0f, 1f));

    internal void Finish() => Complete();
}

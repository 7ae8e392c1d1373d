using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Scenes;

// An asynchronous scene load: progress climbs to 0.9 over a few frames, then (when activation is allowed)
// the scene is built at the end of a frame step and the operation completes.
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        FramesLeft = Math.Max(1, framesToLoad);
        TotalFrames = FramesLeft;
    }

    public string SceneName { get; }

    internal int FramesLeft;
    internal readonly int TotalFrames;

    internal void Tick()
    {
        if (FramesLeft > 0) FramesLeft--;
        progress = 0.9f * (TotalFrames - FramesLeft) / TotalFrames;
    }

    internal bool ReadyToActivate => FramesLeft == 0 && allowSceneActivation;

    internal void Finish() => Complete();
}

using Wakeburn.Engine;

// Sits in the empty scene every change between menu and race passes through: frees what the last scene left.
public sealed class IntersceneLoader : Component
{
    protected override void Start() => Memory.UnloadUnusedAndCollect();
}

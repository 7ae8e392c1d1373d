using Wakeburn.Engine;

// No popup survives into a new scene.
public sealed class IntersceneScript : Component
{
    protected override void Start() => PopupManager.ClearAll();
}

using Wakeburn.Engine;

/// <summary>A placeholder the scenery keeps; it does nothing.</summary>
public class ObjectMover : Component
{
    protected override void Start() { }

    protected override void Update() { }
}

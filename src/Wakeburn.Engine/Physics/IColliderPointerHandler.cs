namespace Wakeburn.Engine;

/// <summary>
/// A component on a collider's object that is told when the pointer presses on that collider (seen through the
/// main camera), each frame it stays held afterwards, and when it is released.
/// </summary>
public interface IColliderPointerHandler
{
    void OnMouseDown();
    void OnMouseDrag();
    void OnMouseUp();
}

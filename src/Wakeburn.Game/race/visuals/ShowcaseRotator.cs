/*
 * Turns horizontal pointer travel into yaw: a press stores its x in Xpos, and each drag rotates by
 * the travel since the last event, so a press must come first.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

/// <summary>Turns the showroom's vessel about its up axis as the pointer drags across its collider.</summary>
public class ShowcaseRotator : Component, IColliderPointerHandler
{
    public Transform? spawner;
    public float Xpos;

    public void OnMouseDown() => Xpos = Input.mousePosition.X;

    public void OnMouseDrag()
    {
        float x = Input.mousePosition.X;
        spawner?.Rotate(new Vector3(0f, Xpos - x, 0f));
        Xpos = x;
    }

    public void OnMouseUp() { }

    public void OnTouchDown()
    {
        if (Input.touchCount > 0) Xpos = Input.GetTouch(0).position.X;
    }

    public void OnTouchDrag()
    {
        if (Input.touchCount == 0) return;
        float x = Input.GetTouch(0).position.X;
        // A quarter of the mouse's turn: x going from 100 to 140 gives -10.
        spawner?.Rotate(new Vector3(0f, (Xpos - x) * 0.25f, 0f));
        Xpos = x;
    }
}

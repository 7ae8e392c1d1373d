using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>One pointer on the canvas this frame. The mouse's left button is pointer 0.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    public int tapCount => 1;
}

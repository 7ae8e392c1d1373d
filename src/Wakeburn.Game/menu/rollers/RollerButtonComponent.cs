using System.Numerics;
using Wakeburn.Engine;

// A roller link kept by some screens' buttons; its press, drag and release do nothing.
public sealed class RollerButtonComponent : Component
{
    public Roller? roller;
    public bool isInputValid;

    public void Pressed()
    {
    }

    public void Dragged(Vector2 touchDelta)
    {
    }

    public void Released()
    {
    }
}

using System.Numerics;
using Wakeburn.Engine;

// A roller on its local x.
public class HorizontalRoller : Roller
{
    /// <summary>Coordinate units per unit of normalised pointer motion.</summary>
    public float camScale = 1f;

    public override void CalcFactors() => normalizeFactor = speedFactor / Screen.width;

    public override void Dragged(Vector2 touchPoint)
    {
        if (!isHeld) return;
        float dx = (touchPoint.X - lastTouchPoint.X) * normalizeFactor;
        lastTouchPoint = touchPoint;
        currentCoord += 2f * dx * camScale;
        // Reverse turns only the speed: the drag itself moves the same way.
        if (reverse) speed -= dx * camScale;
        else speed += dx * camScale;
    }

    public override void ApplyMove()
    {
        if (tf == null) return;
        tf.localPosition = new Vector3(currentCoord, initialPosition.Y, initialPosition.Z);
    }

    public override void GoToEnd() { }

    public override void GoToBegin() { }

    // Later items lie to the right (a smaller coordinate): the pointer moves left.
    protected override Vector2 LaterDirection => new(-1f, 0f);
}

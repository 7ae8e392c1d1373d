using System.Numerics;
using Wakeburn.Engine;

// A roller on its local y (y up: a larger coordinate moves the object up). Unlike the horizontal roller it
// follows drags that arrive after its release.
public class VerticalRoller : Roller
{
    public float camScale = 1f;

    public override void CalcFactors() => normalizeFactor = speedFactor / Screen.height;

    public override void Dragged(Vector2 touchPoint)
    {
        float dy = (touchPoint.Y - lastTouchPoint.Y) * normalizeFactor;
        lastTouchPoint = touchPoint;
        currentCoord += 2f * dy * camScale;
        if (reverse) speed -= dy * camScale;
        else speed += dy * camScale;
    }

    public override void ApplyMove()
    {
        if (tf == null) return;
        tf.localPosition = new Vector3(initialPosition.X, currentCoord, initialPosition.Z);
    }

    public override void GoToEnd() { }

    public override void GoToBegin() { }

    // Later items lie below: the pointer moves up and the content with it.
    protected override Vector2 LaterDirection => new(0f, 1f);
}

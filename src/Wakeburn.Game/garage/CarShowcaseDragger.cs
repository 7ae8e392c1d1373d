using System.Numerics;
using Wakeburn.Engine;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// The touch target over the showroom: dragging across it turns the stand, so the player can look the vessel
/// over; letting go leaves the stand turning on by itself from there. Keys and pads never land on it.
/// </summary>
public sealed class CarShowcaseDragger : Touchable
{
    /// <summary>Degrees of turn for a drag across the whole canvas width.</summary>
    public const float DegreesPerCanvas = 360f;

    public CarShowcase? showcase;
    public IDragTurnable? turnable;
    public Vector2 lastPosition;
    public Vector2 normalisation = Vector2.One;

    protected override void Awake()
    {
        // Pointer positions measured against a 1024 x 768 reference, whatever the screen.
        float x = 1024f / Math.Max(1, Screen.width), y = 768f / Math.Max(1, Screen.height);
        normalisation = new Vector2(MathF.Abs(x) < 1e-4f ? 1f : x, MathF.Abs(y) < 1e-4f ? 1f : y);
    }

    public void Bind(CarShowcase? target) => showcase = target;

    public void Bind(IDragTurnable? target) => turnable = target;

    public override void OnTouchDown() => lastPosition = InputPort.mousePosition;

    public override void OnTouchDrag()
    {
        var now = InputPort.mousePosition;
        float dx = (now.X - lastPosition.X) * normalisation.X;
        lastPosition = now;
        if (!MenuControl.InputEnabled) return;
        float degrees = -dx / 1024f * DegreesPerCanvas;
        if (turnable != null)
        {
            if (turnable.AcceptsDrag) turnable.DragTurn(degrees);
        }
        else showcase?.spawnPoint?.Rotate(new Vector3(0f, degrees, 0f));
    }

    public override void OnTouchUp() => turnable?.DragReleased();

    public override bool IsNaviSelectable() => false;
}

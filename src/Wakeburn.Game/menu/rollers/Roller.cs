using System.Numerics;
using Wakeburn.Engine;

// Moves its own object along one axis between two bounds. Touch targets on it forward presses, drags and
// releases; a drag moves it at twice the pointer's normalised motion and builds up speed, and after the release
// it coasts with a per-frame decay, stopping hard at the bounds. Motion counts per frame (the menu runs at 60).
// The per-frame step rests from initialisation until the first press, then runs for good.
public abstract class Roller : Component
{
    /// <summary>Pixels of pointer motion one wheel notch stands for on a roller without items or pages.</summary>
    public const float WheelDragPixels = 60f;

    public Transform? tf;
    public float start;
    public float end;
    public bool reverse;
    public Vector3 initialPosition;
    public float currentCoord;
    public float speed;
    public float speedFactor = 1f;
    public bool isHeld;
    public Vector2 lastTouchPoint;
    public float normalizeFactor = 1f;
    public bool initialized;

    /// <summary>
    /// A canvas pointer (pixels, y down) as the rollers take touches: screen pixels from the bottom-left corner,
    /// y up, so a drag up moves a vertical roller up.
    /// </summary>
    public static Vector2 ScreenPoint(Vector2 canvasPointer) => new(canvasPointer.X, Screen.height - canvasPointer.Y);

    protected override void Awake() => Init();

    protected override void Update() => Step();

    public virtual void Init()
    {
        if (initialized) return;
        initialized = true;
        InternalInit();
    }

    public virtual void InternalInit()
    {
        tf = transform;
        initialPosition = tf.localPosition;
        CalcFactors();
        enabled = false;
    }

    public abstract void CalcFactors();

    public virtual void Pressed(Vector2 touchPoint)
    {
        lastTouchPoint = touchPoint;
        enabled = true;
        isHeld = true;
    }

    public abstract void Dragged(Vector2 touchPoint);

    public virtual void Released() => isHeld = false;

    public abstract void ApplyMove();

    public abstract void GoToEnd();

    public abstract void GoToBegin();

    public virtual void MoveToStart()
    {
        currentCoord = start;
        speed = 0f;
        ApplyMove();
    }

    public virtual void MoveToEnd()
    {
        currentCoord = end;
        speed = 0f;
        ApplyMove();
    }

    /// <summary>
    /// Wheel notches over one of its targets (positive: wheel down, toward later items). A plain roller takes
    /// each notch as a short drag; lists and paged rollers override it to move by an item or a page.
    /// </summary>
    public virtual void Wheel(int notches)
    {
        // A finger on the roller has it; the wheel waits.
        if (notches == 0 || isHeld) return;
        Init();
        Pressed(Vector2.Zero);
        Dragged(WheelDragPixels * notches * LaterDirection);
        Released();
        // A notch moves by its drag and stops there: no fling to coast on.
        speed = 0f;
    }

    /// <summary>The pointer direction (y up) of a drag that brings later items into view.</summary>
    protected abstract Vector2 LaterDirection { get; }

    /// <summary>The per-frame motion; rollers with their own motion replace it.</summary>
    protected virtual void Step()
    {
        if (isHeld)
        {
            speed *= 0.75f;
            if (currentCoord > end)
            {
                currentCoord = end;
                speed = 0f;
            }
            else if (currentCoord < start)
            {
                currentCoord = start;
                speed = 0f;
            }
        }
        else
        {
            currentCoord += speed;
            if (currentCoord > end)
            {
                currentCoord = end;
                speed = 0f;
            }
            else if (currentCoord < start)
            {
                currentCoord = start;
                speed = 0f;
            }
            else speed *= 0.9f;
        }
        ApplyMove();
    }
}

using System.Collections;
using System.Numerics;

/// <summary>A race button that shrinks while held and calls its method one frame after the touch, once per hold.</summary>
public class RaceUIButton : MultiTouchButton
{
    public Vector3 initialSize = Vector3.One;
    public bool pressable = true;
    public bool isPressed;

    protected override void Awake() => initialSize = transform.localScale;

    public override void OnTouchDown(Vector2 position)
    {
        if (!pressable) return;
        transform.localScale = initialSize * 0.75f;
        StartRoutine(CallNextFrame());
        isPressed = true;
    }

    public override void OnTouchUp(Vector2 position)
    {
        if (pressable) transform.localScale = initialSize;
        isPressed = false;
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    // A second finger on a held button finds it pressed and calls nothing.
    IEnumerator CallNextFrame()
    {
        if (isPressed) yield break;
        yield return null;
        base.OnTouchDown(Vector2.Zero);
    }
}

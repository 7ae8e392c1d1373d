using System.Numerics;
using Wakeburn.Engine;

// A horizontal roller that moves by whole pages: a drag or a flick past the threshold turns one page, and the
// row eases to the current page after the release.
public class PagedHorizontalRoller : HorizontalRoller
{
    public Vector2 initialTouchPoint;
    public int currentPageIndex;
    public float pageWidth;
    public int pageCount;
    public float changePageThreshold;
    public Action<int>? onPageChange;

    public void SetOnPageChange(Action<int>? callback) => onPageChange = callback;

    public void SetCurrentElement(int index) => currentPageIndex = index;

    public void ForceCurrentElementIndex(int index) => currentPageIndex = index;

    public float GetCurrentElementPosition() => end - pageWidth * currentPageIndex;

    public override void Pressed(Vector2 touchPoint)
    {
        base.Pressed(touchPoint);
        initialTouchPoint = touchPoint;
    }

    public override void Dragged(Vector2 touchPoint)
    {
        if (!isHeld) return;
        float delta = touchPoint.X - lastTouchPoint.X;
        if (reverse) speed -= delta * normalizeFactor;
        else speed += delta * normalizeFactor;
        currentCoord += camScale * 2f * delta / Screen.width;
        // The threshold is in coordinate units here and in pixels at the release, as the pages were tuned.
        if (currentCoord > GetCurrentElementPosition() + changePageThreshold) PageChanged(-1);
        if (currentCoord < GetCurrentElementPosition() - changePageThreshold) PageChanged(1);
        lastTouchPoint = touchPoint;
    }

    public override void Released()
    {
        base.Released();
        float dx = lastTouchPoint.X - initialTouchPoint.X;
        if (MathF.Abs(dx) > changePageThreshold) PageChanged(dx > 0f ? -1 : 1);
    }

    public void PageChanged(int change)
    {
        int next = currentPageIndex + change;
        if (next < 0)
        {
            currentPageIndex = 0;
            return;
        }
        if (next >= pageCount)
        {
            currentPageIndex = Math.Max(0, pageCount - 1);
            return;
        }
        currentPageIndex = next;
        onPageChange?.Invoke(next + 1);
    }

    /// <summary>A notch turns one page (wheel down to the next) and the row eases there.</summary>
    public override void Wheel(int notches)
    {
        if (notches == 0 || isHeld) return;
        Init();
        for (int n = 0; n < Math.Abs(notches); n++) PageChanged(Math.Sign(notches));
        enabled = true;
    }

    protected override void Step()
    {
        if (isHeld)
        {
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
        else currentCoord += (GetCurrentElementPosition() - currentCoord) * (speedFactor * 0.2f);
        ApplyMove();
    }
}

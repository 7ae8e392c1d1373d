using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The sideways list of tier pages. The pages follow a drag pixel for pixel; a release past the buttons' dead zone
/// turns one page (so a drag turns the page or presses its item, never both), a wheel notch, an arrow, [ or ] and
/// LB or RB turn one page, pinned at the ends; the unlock demo rolls slowly to a page.
/// </summary>
public sealed class MapTierList : PagedHorizontalRoller
{
    /// <summary>The buttons' dead zone across the 1280 canvas: 100 px of the 720 height, on the normalised axes.</summary>
    public const float DeadZonePixels = 178f;

    public MapPane? control;
    public Transform[] tiers = [];
    public int currentElementIndex
    {
        get => currentPageIndex;
        set => currentPageIndex = value;
    }
    public float elementWidth;
    public float changeTierThreshold;
    Tween? slowRoll;

    public int PageCount => tiers.Length;

    public MapTierList() => camScale = 1f;

    /// <summary>Pages <paramref name="width"/> apart: the first rests at 0, later ones to the left.</summary>
    public void Configure(float width, int pages)
    {
        elementWidth = pageWidth = width;
        pageCount = pages;
        speedFactor = width / 2f;
        changeTierThreshold = changePageThreshold = 100f + DeadZonePixels * speedFactor;
        end = 0f;
        start = -width * Math.Max(pages - 1, 0);
    }

    public float PageCoordinate => end - elementWidth * currentElementIndex;

    public override void Pressed(Vector2 touchPoint)
    {
        base.Pressed(touchPoint);
        initialTouchPoint = touchPoint;
    }

    public override void Dragged(Vector2 touchPoint)
    {
        if (!isHeld) return;
        float dx = touchPoint.X - lastTouchPoint.X;
        currentCoord += speedFactor * (camScale * 2f * dx / Screen.width);
        float p = PageCoordinate;
        currentCoord = Math.Clamp(currentCoord, p - changeTierThreshold, p + changeTierThreshold);
        lastTouchPoint = touchPoint;
        // In the frame of the motion: the pages stay under the pointer, not a frame behind it.
        ApplyMove();
    }

    public override void Released()
    {
        if (!isHeld) return;
        base.Released();
        float d = (lastTouchPoint.X - initialTouchPoint.X) * speedFactor;
        if (MathF.Abs(d) + 100f > changeTierThreshold) TierChanged(d > 0f ? -1 : 1);
    }

    public void TierChanged(int change)
    {
        int n = currentElementIndex + change;
        if (n < 0)
        {
            currentElementIndex = 0;
            return;
        }
        if (n >= PageCount)
        {
            currentElementIndex = Math.Max(PageCount - 1, 0);
            return;
        }
        currentElementIndex = n;
        enabled = true;
        control?.TierChanged(n + 1);
    }

    public void RightArrow() => TierChanged(1);

    public void LeftArrow() => TierChanged(-1);

    /// <summary>A wheel notch is a page: down or right to the next tier.</summary>
    public override void Wheel(int notches)
    {
        if (notches == 0 || isHeld || slowRoll != null) return;
        Init();
        for (int i = 0; i < Math.Abs(notches); i++) TierChanged(Math.Sign(notches));
    }

    public void SlowRoll(int page, float seconds)
    {
        enabled = false;
        currentElementIndex = page;
        float from = currentCoord;
        float to = end - page * elementWidth;
        float value = from;
        slowRoll = Tweens.To(() => value, v => value = v, to, seconds).SetEase(Ease.InOutCubic)
            .OnUpdate(() => SlowRollMove(value)).OnComplete(SlowRollEnd);
    }

    public void SlowRollMove(float coord)
    {
        currentCoord = coord;
        ApplyMove();
    }

    public void SlowRollEnd()
    {
        slowRoll = null;
        control?.TierChanged(currentElementIndex + 1);
        control?.SlowRollFinished();
    }

    public bool Rolling => slowRoll != null;

    public void SnapToCurrentElement()
    {
        Init();
        currentCoord = PageCoordinate;
        ApplyMove();
    }

    protected override void Step()
    {
        if (isHeld) currentCoord = Math.Clamp(currentCoord, start, end);
        else currentCoord += (PageCoordinate - currentCoord) * 0.2f;
        ApplyMove();
    }
}

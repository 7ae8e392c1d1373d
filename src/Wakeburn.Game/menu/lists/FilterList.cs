using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The dealer's cyclic filter list: the middle item is enlarged and marked, and a swipe can be held to the
// neighbours of the item where it began.
public sealed class FilterList : CyclicHorizontalList
{
    const float PullBack = 0.2f;

    public SpriteRenderer? underlay;
    public bool singleSwipeElementLimitEnabled;
    public int startedSwipeOnElementIndex;

    public override void Pressed(Vector2 touchPoint)
    {
        base.Pressed(touchPoint);
        startedSwipeOnElementIndex = currentElementIndex;
    }

    public override void AutoChangeCurrentElement(int newIndex)
    {
        if (!singleSwipeElementLimitEnabled || Helper.CyclicDistance(newIndex, startedSwipeOnElementIndex, Count) < 2)
            base.AutoChangeCurrentElement(newIndex);
    }

    public override void ApplyMove()
    {
        float length = elementLength;
        if (singleSwipeElementLimitEnabled && Count > 0)
        {
            float e = GetElementCoord(startedSwipeOnElementIndex), c = currentCoord;
            if (e < c - length) currentCoord += (e + length - currentCoord) * PullBack;
            else if (e > c + length) currentCoord += (e - length - currentCoord) * PullBack;
        }
        if (underlay != null && length > 0f && Count > 0)
            underlay.SetSpriteAlpha(Mathf.Clamp01(1f - MathF.Abs(currentCoord - GetElementCoord(currentElementIndex)) / (length * 0.5f)));
        if (length > 0f)
        {
            for (int i = 0; i < Count; i++)
            {
                float s = 1.2f - 0.4f * Mathf.Clamp01(MathF.Abs(currentCoord - GetElementCoord(i)) / length);
                items[i].localScale = new Vector3(s, s, s);
            }
        }
        base.ApplyMove();
    }

    /// <summary>A notch moves one filter on; the swipe limit counts from the item the notch started at.</summary>
    public override void Wheel(int notches)
    {
        if (isHeld) return;
        startedSwipeOnElementIndex = currentElementIndex;
        base.Wheel(Math.Sign(notches));
    }

    public override void GoToEnd() { }

    public override void GoToBegin() { }
}

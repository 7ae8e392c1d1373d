/*
 * Makes a scroll list endless by moving items from one end of the row to the other as it scrolls.
 * BalanceList is called once the items are added: it spreads them to both sides and sets the two
 * end indices. From then on Step measures the movement and CheckForImbalance moves items and
 * indices together.
 */
using Wakeburn.Engine;

// A scroll list without bounds that wraps around: the item leaving one end moves to the other end.
public class CyclicHorizontalList : HorizontalScrollList
{
    public int rightElementIndex;
    public int leftElementIndex;
    public float moveSinceBalance;
    public float lastCoord;

    public void BalanceList()
    {
        if (Count < 4)
        {
            Debug.LogWarning("[CyclicHorizontalList] " + name + " needs at least 4 items to wrap, has " + Count);
            return;
        }
        float length = GetLength();
        // With 8 items, 6 and 7 move to the left, so the row reads 6, 7, 0 to 5; the right end is
        // then 5 and the left end 6.
        for (int i = Count / 2 + 2; i < Count; i++) MoveItemBy(items[i], -length);
        rightElementIndex = Count / 2 + 1;
        leftElementIndex = Count / 2 + 2;
    }

    public void CheckForImbalance()
    {
        float pitch = elementLength + offset;
        // Without a positive pitch the loop below would never bring the movement down.
        if (pitch <= 0f || Count == 0) return;
        // Leaves at most half a pitch over: with pitch 100, a movement of 160 moves two items and
        // leaves -40.
        while (MathF.Abs(moveSinceBalance) > pitch * 0.5f)
        {
            if (moveSinceBalance > 0f)
            {
                MoveRightmostItemToLeftEnd();
                moveSinceBalance -= pitch;
            }
            else
            {
                MoveLeftmostItemToRightEnd();
                moveSinceBalance += pitch;
            }
        }
    }

    public void MoveRightmostItemToLeftEnd()
    {
        MoveItemBy(items[rightElementIndex], -GetLength());
        rightElementIndex = rightElementIndex - 1 < 0 ? Count - 1 : rightElementIndex - 1;
        leftElementIndex = leftElementIndex - 1 < 0 ? Count - 1 : leftElementIndex - 1;
    }

    public void MoveLeftmostItemToRightEnd()
    {
        MoveItemBy(items[leftElementIndex], GetLength());
        rightElementIndex = rightElementIndex + 1 >= Count ? 0 : rightElementIndex + 1;
        leftElementIndex = leftElementIndex + 1 >= Count ? 0 : leftElementIndex + 1;
    }

    public void MoveItemBy(Transform item, float amount)
    {
        var p = item.localPosition;
        item.localPosition = p with { X = p.X + amount };
    }

    protected override bool WrapsAround => true;

    protected override void Step()
    {
        speed *= isHeld ? 0.7f : 0.9f;
        currentCoord += speed;
        // Taken as a difference, so it also counts drags and the snap that ApplyMove made after
        // the last step.
        moveSinceBalance += currentCoord - lastCoord;
        lastCoord = currentCoord;
        CheckForImbalance();
        ApplyMove();
    }
}

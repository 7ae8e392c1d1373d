/*
 * Scrolls a row of items by moving their parent object, so an item is in focus when the coordinate
 * equals its negated local x. AddElement lays items out through the slots, which act as cursors
 * that advance with each item. On each ApplyMove the list either follows the motion, updating the
 * current index, or, once released and slow, glides to the current item. Changes made by motion or
 * wheel go through AutoChangeCurrentElement, which calls onElementChange; the Force and Change
 * methods set the index without calling it.
 */
using System.Numerics;
using Wakeburn.Engine;

// A horizontal roller that lays its items into slots, knows which item is current, glides to it when released
// and tells its screen when it changes the current item itself.
public class HorizontalScrollList : HorizontalRoller
{
    const float SnapFactor = 0.05f;

    /// <summary>
    /// One slot per row, holding the place of that row's next item; AddElement advances it and
    /// Clear puts it back.
    /// </summary>
    public Transform[] slots = [];
    public Vector3[] initialSlotPositions = [];
    public float elementLength;
    public float offset;
    public List<Transform> items = [];
    public int currentElementIndex;
    public Action<ButtonListItem.Type, string>? onElementChange;
    public bool snapToElement = true;
    public float snapSpeedThreshold = 100f;

    public int Count => items.Count;

    // Integer division truncating toward zero: no items and one slot make no column.
    public int ColumnCount => (Count - 1) / Math.Max(1, slots.Length) + 1;

    public override void InternalInit()
    {
        base.InternalInit();
        RecordSlots();
    }

    /// <summary>
    /// The position is applied before the snap, so a snap's change of coordinate becomes visible at
    /// the next call.
    /// </summary>
    public override void ApplyMove()
    {
        base.ApplyMove();
        if (!snapToElement) return;
        if (!isHeld && MathF.Abs(speed) < snapSpeedThreshold) SnapToCurrentElement();
        else RefreshCurrentElement();
    }

    public virtual void AddElement(Transform item)
    {
        if (slots.Length == 0)
        {
            Debug.LogError("[HorizontalScrollList] " + name + " has no slots; cannot lay out " + item.gameObject.name);
            return;
        }
        item.SetParent(transform, false);
        // Items go to the slots in turn: with two slots, items 0, 2 and 4 share the first row and
        // 1 and 3 the second.
        var slot = slots[Count % slots.Length];
        item.localPosition = slot.localPosition;
        slot.localPosition = ChangedPos(slot.localPosition);
        float width = Screen.width;
        var p = item.localPosition;
        // Shifts only the item, not the slot, left by an eighth of the screen width: 160 on a
        // width of 1280.
        item.localPosition = p with { X = p.X - (width - width * 0.5f) * 0.25f };
        items.Add(item);
    }

    public virtual Vector3 ChangedPos(Vector3 position) => position with { X = position.X + elementLength + offset };

    /// <summary>
    /// Accepts an index one step outside the list and wraps it: with 5 items, -1 becomes 4 and 5
    /// becomes 0. Anything still outside is clamped. An item without a ButtonListItem is reported
    /// with the default type and its object's name.
    /// </summary>
    public virtual void AutoChangeCurrentElement(int newIndex)
    {
        if (Count == 0) return;
        if (newIndex < 0) newIndex += Count;
        else if (newIndex >= Count) newIndex -= Count;
        newIndex = Math.Clamp(newIndex, 0, Count - 1);
        currentElementIndex = newIndex;
        if (onElementChange == null) return;
        var listItem = items[newIndex].gameObject.GetComponent<ButtonListItem>();
        if (listItem != null) onElementChange(listItem.type, listItem.itemId);
        else onElementChange(default, items[newIndex].gameObject.name);
    }

    /// <summary>
    /// Counts a gap on both outer sides: 5 columns of 100 with offset 10 give 560.
    /// </summary>
    public float GetLength() => offset + ColumnCount * (elementLength + offset);

    /// <summary>The coordinate at which the item sits at the list object's zero; 0 for an empty list.</summary>
    public float GetElementCoord(int element)
    {
        if (Count == 0) return 0f;
        return -items[Math.Clamp(element, 0, Count - 1)].localPosition.X;
    }

    public void RefreshEnd() => end = elementLength * 0.5f + Math.Max(ColumnCount - 1, 0) * elementLength + Screen.width * 0.25f;

    /// <summary>
    /// Expects the end that RefreshEnd computed, so 500 becomes the range -500 to 0. A second call
    /// without a new RefreshEnd would shrink the range to nothing.
    /// </summary>
    public void MoveBoundsBack()
    {
        start = -end;
        end = 0f;
    }

    public virtual void FitBoundsToLength()
    {
        float length = GetLength();
        float range = Device.UIRange * camScale;
        if (length < 2f * range)
        {
            // The whole list fits: centred, and it cannot move.
            end = start = offset + elementLength * 0.5f - length * 0.5f;
        }
        else
        {
            // Here the list's left edge meets the left limit of the view, and start is where the
            // right edge meets the right one. With offset 10, element length 100, length 560 and
            // range 200, end is -140 and start is -300.
            end = offset + elementLength * 0.5f - range;
            start = end - (length - 2f * range);
        }
        MoveToEnd();
    }

    /// <summary>
    /// The index is stored unchecked, so the caller must pass a valid one.
    /// </summary>
    public void ForceCurrentElement(int index, bool focus)
    {
        currentElementIndex = index;
        if (focus) Focus(index);
    }

    public void ForceCurrentElement(Transform item)
    {
        // An item that is not in the list gives -1, which the clamp turns into the first item.
        int index = Count == 0 ? 0 : Math.Clamp(items.IndexOf(item), 0, Count - 1);
        currentElementIndex = index;
        Debug.Log("Forced current to: " + index);
    }

    public void ForceCurrentElement(Predicate<Transform> match, bool focus)
    {
        int index = Math.Max(0, items.FindIndex(match));
        currentElementIndex = index;
        if (focus) Focus(index);
    }

    public void ChangeCurrentElement(int index) => currentElementIndex = index;

    /// <summary>
    /// Moves the view but leaves the current index alone, so a slow, released list that snaps will
    /// glide back to its current item.
    /// </summary>
    public void FocusElement(int index)
    {
        currentCoord = GetElementCoord(index);
        ApplyMove();
    }

    /// <summary>
    /// Closes 5% of the remaining distance per call: 100 away becomes 95, then 90.25.
    /// </summary>
    public void SnapToCurrentElement() => currentCoord += (GetElementCoord(currentElementIndex) - currentCoord) * SnapFactor;

    public virtual void Clear()
    {
        currentElementIndex = 0;
        // Without this, new items would be laid out after the columns of the destroyed ones.
        for (int i = 0; i < slots.Length && i < initialSlotPositions.Length; i++) slots[i].localPosition = initialSlotPositions[i];
        foreach (var item in items) SceneObject.Destroy(item.gameObject);
        items.Clear();
        MoveToStart();
    }

    /// <summary>A notch moves the current item by one (wheel down to the next), and the list glides there.</summary>
    public override void Wheel(int notches)
    {
        if (notches == 0 || isHeld || Count == 0) return;
        Init();
        int step = Math.Sign(notches);
        for (int n = 0; n < Math.Abs(notches); n++)
        {
            int next = currentElementIndex + step;
            // Checked here because AutoChangeCurrentElement itself would wrap: at item 3 of 5,
            // three notches down stop at 4.
            if (!WrapsAround && (next < 0 || next >= Count)) break;
            AutoChangeCurrentElement(next);
        }
        // With no speed left, ApplyMove takes its snapping branch and glides to the new item
        // instead of following old motion.
        speed = 0f;
        enabled = true;
    }

    /// <summary>Whether stepping past the last item comes back to the first.</summary>
    protected virtual bool WrapsAround => false;

    /// <summary>
    /// Must run before the first AddElement, which already moves the slots.
    /// </summary>
    protected void RecordSlots()
    {
        initialSlotPositions = new Vector3[slots.Length];
        for (int i = 0; i < slots.Length; i++) initialSlotPositions[i] = slots[i].localPosition;
    }

    // The current item follows the pointer one neighbour at a time; a tie keeps it.
    void RefreshCurrentElement()
    {
        if (Count < 2) return;
        int current = currentElementIndex;
        // Neighbours wrap at the ends, matching the wrap in AutoChangeCurrentElement, which
        // receives the raw index below. With coordinates 0 and -110 and the list at -60, the
        // distances are 60 and 50, so the second item becomes current.
        int prev = current == 0 ? Count - 1 : current - 1;
        int next = current == Count - 1 ? 0 : current + 1;
        float c = MathF.Abs(GetElementCoord(current) - currentCoord);
        if (MathF.Abs(GetElementCoord(prev) - currentCoord) < c) AutoChangeCurrentElement(current - 1);
        else if (MathF.Abs(GetElementCoord(next) - currentCoord) < c) AutoChangeCurrentElement(current + 1);
    }

    void Focus(int index)
    {
        currentCoord = GetElementCoord(index);
        ApplyMove();
        // Stops leftover motion from carrying the list away from the focused item.
        speed = 0f;
    }
}

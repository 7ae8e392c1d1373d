/*
 * Deals items out to the slots in turn, using each slot's transform as a cursor: an item lands
 * where its slot stands, then the slot shifts down by one pitch (elementLength plus offset).
 * Adding items leaves the scroll bounds alone, so RefreshEnd or FitBoundsToLength has to follow.
 * The wheel and the inherited drag and coasting then move the whole list between those bounds.
 */
using System.Numerics;
using Wakeburn.Engine;

// A vertical roller that lays its items downward into slots.
public class VerticalScrollList : VerticalRoller
{
    public Transform[] slots = [];
    public Vector3[] initialSlotPositions = [];
    public float elementLength;
    public float offset;
    public int elementCount;
    public List<Transform> items = [];

    public override void Init()
    {
        base.Init();
        initialSlotPositions = new Vector3[slots.Length];
        for (int i = 0; i < slots.Length; i++) initialSlotPositions[i] = slots[i].localPosition;
    }

    public virtual void AddElement(Transform item, float length)
    {
        elementLength = length;
        AddElement(item);
    }

    public virtual void AddElement(Transform item)
    {
        // Without slots the modulo below would divide by zero.
        if (slots.Length == 0)
        {
            Debug.LogError("[VerticalScrollList] " + name + " has no slots; cannot lay out " + item.gameObject.name);
            return;
        }
        item.SetParent(transform, false);
        var slot = slots[elementCount % slots.Length];
        item.localPosition = slot.localPosition;
        slot.localPosition = ChangedPos(slot.localPosition);
        items.Add(item);
        elementCount++;
    }

    public virtual Vector3 ChangedPos(Vector3 position) => position with { Y = position.Y - (elementLength + offset) };

    public float GetLength() => offset + elementCount * (elementLength + offset);

    /// <summary>
    /// Integer division counts the rows after the first: 5 items on 2 slots give 4 / 2 = 2 pitches.
    /// </summary>
    public void RefreshEnd() => end = offset + (elementLength + offset) * ((elementCount - 1) / Math.Max(1, slots.Length));

    public void FitBoundsToLength()
    {
        float length = GetLength();
        float range = Device.UIRange;
        // Content shorter than twice the range gets equal bounds and cannot scroll; longer content
        // travels by the excess, so length 1110 with range 300 leaves 510.
        if (length < 2f * range) end = start = offset + elementLength * 0.5f - length * 0.5f;
        else
        {
            end = offset + elementLength * 0.5f - range;
            start = end - (length - 2f * range);
        }
        MoveToEnd();
    }

    public void Clear()
    {
        // Before Init the recorded array is empty, hence the second limit.
        for (int i = 0; i < slots.Length && i < initialSlotPositions.Length; i++) slots[i].localPosition = initialSlotPositions[i];
        foreach (var item in items) SceneObject.Destroy(item.gameObject);
        items.Clear();
        elementCount = 0;
        MoveToStart();
    }

    /// <summary>A notch moves the list by one item (wheel down shows the next), within its bounds.</summary>
    public override void Wheel(int notches)
    {
        if (notches == 0 || isHeld) return;
        Init();
        float pitch = elementLength + offset;
        // With no pitch there is no item step, so the notch becomes a short drag.
        if (pitch <= 0f)
        {
            base.Wheel(notches);
            return;
        }
        // Math.Clamp throws if start exceeds end, so the bounds must be in order.
        currentCoord = Math.Clamp(currentCoord + pitch * notches, start, end);
        speed = 0f;
        ApplyMove();
        enabled = true;
    }
}

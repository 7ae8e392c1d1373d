using System.Numerics;
using Wakeburn.Engine;

/// <summary>The chevron over the chosen item: it bobs with the item while its shadow stays on the water and shrinks.</summary>
public sealed class ChosenRaceIndicator : Component
{
    public Vector3 initialScale;
    public Transform? target;
    public float currentScaleFactor = 1f;
    public Vector3 offset = new(0f, 50f, 0f);
    /// <summary>Over an item with an emblem the chevron points down at the crest, not through it.</summary>
    public Vector3 crestOffset = new(0f, 115f, 0f);
    RaceMapItem? targetItem;
    public Transform? shadow;
    public float shadowInitialY;
    public Vector3 shadowInitialScale;
    public Transform? tf;
    public float startTime;
    public bool initialized;

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        tf = transform;
        initialScale = tf.localScale;
        if (shadow != null)
        {
            shadowInitialY = shadow.localPosition.Y;
            shadowInitialScale = shadow.localScale;
        }
    }

    public void SetItem(Transform item)
    {
        Init();
        startTime = Time.time;
        target = item;
        targetItem = item.gameObject.GetComponent<RaceMapItem>();
        transform.SetParent(item.parent, false);
        currentScaleFactor = item.localScale.X;
        transform.localScale = initialScale * currentScaleFactor;
        RefreshPosition();
    }

    public void RefreshPosition()
    {
        if (target == null || target.gameObject.destroyed) return;
        float s = MathF.Sin(RaceMapItem.BobSpeed * (Time.time - startTime));
        var p = target.localPosition + (targetItem != null && targetItem.HasEmblem ? crestOffset : offset) * currentScaleFactor;
        transform.localPosition = new Vector3(p.X, p.Y, transform.localPosition.Z);
        if (shadow == null) return;
        float k = initialScale.Y * currentScaleFactor;
        var sp = shadow.localPosition;
        shadow.localPosition = new Vector3(sp.X, shadowInitialY + (-RaceMapItem.BobHeight * s) / (k == 0f ? 1f : k), sp.Z);
        shadow.localScale = shadowInitialScale * (1f - 0.25f * s);
    }

    protected override void Update()
    {
        if (target != null) RefreshPosition();
    }
}

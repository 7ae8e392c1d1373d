/*
 * Keeps idle PoolItem objects in poolItems for reuse. Init settles the anchor and gives each
 * listed item a reference to this pool, which the item's Remove uses to come back through
 * PlaceItem, so it must run before items are handed out. Size counts only the items now resting.
 */
using Wakeburn.Engine;

// Resting scene objects under an anchor: taken out by slot or at random, put back by the item itself.
public class Pool : Component
{
    const string Tag = "[Pool] ";

    public Transform? anchor;
    public List<PoolItem> poolItems = [];

    public int Size => poolItems.Count;

    public virtual void Init()
    {
        anchor ??= transform;
        InitItems();
    }

    public virtual void Init(int size)
    {
        // Capacity only grows: a size of 5 on a capacity of 8 leaves 8, as a value below Count
        // would throw.
        poolItems.Capacity = Math.Max(poolItems.Capacity, size);
        Init();
    }

    public void InitItems()
    {
        foreach (var item in poolItems) item.Init(this);
    }

    public virtual T? GetItem<T>(int slot) where T : PoolItem
    {
        if (slot >= 0 && slot < Size) return poolItems.Pop(slot) as T;
        Debug.LogError(Tag + "Trying to pop over capacity in: " + name);
        return null;
    }

    public virtual T? GetRandomItem<T>() where T : PoolItem => poolItems.PopRandom() as T;

    public virtual T? PeekItem<T>(int slot) where T : PoolItem
    {
        if (slot >= 0 && slot < Size) return poolItems[slot] as T;
        Debug.LogError(Tag + "Trying to peek over capacity in: " + name);
        return null;
    }

    public void PlaceItem(PoolItem item)
    {
        poolItems.Add(item);
        item.ResetItem();
        item.transform.SetParent(anchor ?? transform, false);
    }
}

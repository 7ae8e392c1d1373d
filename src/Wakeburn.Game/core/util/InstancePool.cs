/*
 * Init fills poolItems to the wanted size through CreateItem, which instantiates a template, binds
 * the item to this pool and parents it. GetItem and GetRandomItem also call CreateItem when the
 * pool is empty. The turn is kept in spawnedPrefabNum between calls, whichever method asked.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// A pool that makes its items from templates, taking the templates in turn, and grows by one when asked for
// an item while empty.
public class InstancePool : Pool
{
    const string Tag = "[Pool] ";

    public Template[] prefabs = [];
    public int spawnedPrefabNum;
    public int prefabCount;

    public override void Init()
    {
        prefabCount = prefabs.Length;
        base.Init();
    }

    public override void Init(int size)
    {
        anchor ??= transform;
        // Only ever raises the capacity, since a List throws if it is set below its count.
        poolItems.Capacity = Math.Max(poolItems.Capacity, size);
        prefabCount = prefabs.Length;
        while (poolItems.Count < size && prefabCount > 0) CreateItem();
        InitItems();
    }

    public void CreateItem()
    {
        // Covers a call made before Init has counted the templates.
        if (prefabCount == 0) prefabCount = prefabs.Length;
        if (prefabCount == 0)
        {
            Debug.LogError(Tag + "No templates in: " + name);
            return;
        }
        var obj = prefabs[spawnedPrefabNum].Instantiate();
        var item = obj.GetComponent<PoolItem>();
        if (item == null)
        {
            Debug.LogError(Tag + "Template without a pool item in: " + name);
            SceneObject.Destroy(obj);
        }
        else
        {
            item.Init(this);
            poolItems.Add(item);
            obj.transform.SetParent(anchor ?? transform, false);
        }
        // The turn moves on even after a rejected template; three templates give 0, 1, 2, 0.
        spawnedPrefabNum++;
        if (spawnedPrefabNum >= prefabCount) spawnedPrefabNum = 0;
    }

    public override T? GetItem<T>(int slot) where T : class
    {
        if (Size == 0) CreateItem();
        if (slot < 0 || slot >= Size)
        {
            Debug.LogError(Tag + "Trying to pop over capacity in: " + name);
            // A bad slot is logged but still served from the front of the list.
            slot = 0;
        }
        // No templates: nothing was made.
        if (Size == 0) return null;
        // Pop removes the item from the list, so later items move down one slot.
        return poolItems.Pop(slot) as T;
    }

    public override T? GetRandomItem<T>() where T : class
    {
        if (Size == 0) CreateItem();
        return base.GetRandomItem<T>();
    }
}

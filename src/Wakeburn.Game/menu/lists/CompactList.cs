/*
 * Builds one scene object per id from a template, replacing the previous row on each build. Each
 * item keeps its id and a reference to the list, so a press on it comes back through the list to
 * one shared callback. That callback is read at press time, so it may be set before or after the
 * row is built.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// A short row of identical items made from a template (vessels of a tier, decals, part groups), centred on the list.
public sealed class CompactList : Component
{
    public Template? itemPrefab;
    public List<CompactListItem> items = [];
    public Action<string>? onItemPressed;

    public void Create(string[] ids)
    {
        ClearExisting();
        int n = ids.Length;
        for (int i = 0; i < n; i++)
        {
            var obj = itemPrefab?.Instantiate();
            if (obj == null)
            {
                Debug.LogWarning("[CompactList] " + name + " has no item template");
                return;
            }
            obj.transform.SetParent(transform, false);
            // The width is read before the item component may be added below, so a template
            // without one is spaced at the 50-unit default.
            obj.transform.localPosition = new Vector3(Width(obj) * (i - n / 2f), 0f, 0f);
            var item = obj.GetComponent<CompactListItem>() ?? obj.AddComponent<CompactListItem>();
            item.Setup(this, ids[i]);
            items.Add(item);
        }
    }

    public void ClearExisting()
    {
        if (items.Count == 0) return;
        foreach (var item in items)
            if (item != null) SceneObject.Destroy(item.gameObject);
        items.Clear();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public void SetItemActive(string id)
    {
    }

    public void SetItemPressedAction(Action<string>? action) => onItemPressed = action;

    public void ItemPressed(string itemId) => onItemPressed?.Invoke(itemId);

    static float Width(SceneObject obj) => obj.GetComponent<CompactListItem>()?.width ?? 50f;
}

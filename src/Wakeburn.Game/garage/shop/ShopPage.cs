using System.Numerics;
using Wakeburn.Engine;

/// <summary>One page of shop items in a row, each with its reward, its free part and the store's price.</summary>
public sealed class ShopPage : Component
{
    public const int Slots = 6;
    public ShopPane? control;
    public readonly List<ShopItem> items = [];
    public CurrencyType currency;

    /// <summary>The page's buttons take the items in order; a page with fewer items hides the rest.</summary>
    public void InitItems(ShopData.Item[] data)
    {
        for (int i = 0; i < items.Count; i++)
        {
            bool has = i < data.Length;
            items[i].gameObject.SetActive(has);
            if (has) items[i].Setup(this, data[i]);
        }
        if (data.Length > items.Count) Debug.LogWarning("[ShopPage] " + data.Length + " items for " + items.Count + " places: the rest are not shown");
    }

    public void ItemClicked(ShopItem item) => control?.ItemClicked(item);

    public static ShopPage Build(Transform parent, ShopPane pane, CurrencyType currency)
    {
        var root = MenuLook.Node("Page", parent, new Vector2(0f, -50f));
        var page = root.AddComponent<ShopPage>();
        page.control = pane;
        page.currency = currency;
        for (int i = 0; i < Slots; i++)
            page.items.Add(ShopItem.Build(root.transform, new Vector2((i - (Slots - 1) / 2f) * 196f, 0f), currency));
        return page;
    }
}

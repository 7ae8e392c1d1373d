using Wakeburn.Engine;

/// <summary>
/// Listings from the design data's reference costs, in US dollars, for every id the store grants. No money changes
/// hands on the desktop: the price is what the item is shown as being worth.
/// </summary>
public sealed class ReferencePriceListings : IPriceListings
{
    public const string CurrencyCode = "USD";
    static readonly string[] SpecialEndings = ["_cash", "_gold", "_combo"];

    readonly Dictionary<string, PriceListing> listings = new(StringComparer.Ordinal);

    public ReferencePriceListings(ShopData shop)
    {
        foreach (var item in shop.items.Values) Add(item.id, item.referenceCost, item.titleId, "consumable");
        foreach (var special in shop.specialItems.Values)
            foreach (var ending in SpecialEndings) Add(special.id + ending, special.referenceCost, special.id, "consumable");
        foreach (var pack in shop.starterPacks ?? [])
            Add(pack.id, pack.referenceCost, "starter_pack_label", pack.IsConsumable() ? "consumable" : "non-consumable");
        Add(StoreManager.ExtFuelId, shop.extFuelReferenceCost, "popup_iap_extend", "non-consumable");
        Add(StoreManager.UnlimitedFuelId, shop.unlFuelReferenceCost, "unlimited_fuel", "non-consumable");
        for (int i = 0; i < StoreManager.BossCarIds.Length && i < shop.bossCarReferenceCosts.Length; i++)
            Add(StoreManager.BossCarPrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                shop.bossCarReferenceCosts[i], "bosscar", "non-consumable");
    }

    public int Count => listings.Count;

    public bool TryGet(string itemId, out PriceListing listing) => listings.TryGetValue(itemId, out listing);

    void Add(string id, float cost, string? title, string kind)
    {
        // A design file without a cost for the id leaves it to the store's fallback.
        if (string.IsNullOrEmpty(id) || !(cost > 0f) || float.IsInfinity(cost)) return;
        listings.TryAdd(id, new PriceListing((decimal)cost, CurrencyCode, title ?? id, id, kind));
    }
}

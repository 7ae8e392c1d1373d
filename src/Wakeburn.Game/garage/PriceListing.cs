/// <summary>What a store knows of one item: its price in a currency, its title, its own id and its kind.</summary>
public readonly record struct PriceListing(decimal Price, string CurrencyCode, string Title, string StoreId, string Kind);

/// <summary>Where the store's price listings come from.</summary>
public interface IPriceListings
{
    bool TryGet(string itemId, out PriceListing listing);
}

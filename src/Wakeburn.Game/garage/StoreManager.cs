using Wakeburn.Engine;

// The store as far as the game needs it yet: readiness and purchase requests, which are logged and kept; no
// store grants them on the desktop yet.
public static class StoreManager
{
    public static bool initialized;
    /// <summary>Item ids asked for in this run, in order (tests read them).</summary>
    public static readonly List<string> purchaseRequests = [];

    static StoreManager() => Reset.Register(() =>
    {
        initialized = false;
        purchaseRequests.Clear();
    });

    public static void Init() => initialized = true;

    public static void Load()
    {
    }

    /// <summary>Asks the store for the shop item; the store grants it later, or never.</summary>
    public static void PurchaseItem(string itemId)
    {
        purchaseRequests.Add(itemId);
        Debug.Log("[StoreManager] Purchase asked for: " + itemId);
    }
}

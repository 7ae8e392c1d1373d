/*
 * Turns a shop item id into its grant and keeps a running total of reference costs in the save.
 * PurchaseItem records the request and, once Init has run, passes the id to AwardItem. That calls
 * Grant, which finds the kind of item, credits it and counts it; the event and premium mode follow
 * only if something was granted. Init loads the saved total that later costs are added to, so it
 * belongs before the first grant. Price texts come from a replaceable listings source, with fixed
 * fallbacks. The state is static and is cleared by the handler registered with Reset.
 */
using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// The store front: what every shop item id grants, granted at once (no money is taken on the desktop), the price
/// texts of the shop's buttons, the reference money the player's purchases are worth in total ("iaptotal"), and
/// the purchase reports.
/// </summary>
public static class StoreManager
{
    public const string TotalPurchasedPrefsKey = "iaptotal";
    public const decimal FallbackRefPrice = 3.5m;
    public const string RefCurrencyCode = "USD";
    public const string ExtFuelId = "ext_fuel";
    public const string UnlimitedFuelId = "unlimited_fuel";
    public const string BossCarPrefix = "bosscar_";
    public const string MenuSceneName = "Menu";
    const string Tag = "[StoreManager] ";

    /// <summary>The boss vessels sold by the store, index boss number - 1.</summary>
    public static readonly string[] BossCarIds = ["67", "68", "69", "70", "76"];

    /// <summary>
    /// Stands in as a first subscriber, so SetListings can raise Initd without a null check even
    /// when no screen listens.
    /// </summary>
    static readonly EventExtensions.EventDelegate NoOp = static () => { };

    static bool isReady;
    // Money is summed as a decimal so that 12.97 and 4.99 make 17.96, not a float's 17.960001.
    static decimal totalPurchasedCost;
    static IPriceListings? listings;

    /// <summary>Raised after every grant with the item id and 0.</summary>
    public static event EventExtensions.EventDelegate<string, int>? ItemPurchasedEvent;

    /// <summary>Raised when price listings become known; never empty.</summary>
    public static event EventExtensions.EventDelegate Initd = NoOp;

    /// <summary>Item ids asked for in this run, in order (tests read them).</summary>
    public static readonly List<string> purchaseRequests = [];

    /// <summary>
    /// The handler drops the subscribers too: after a reset, listeners must subscribe again and
    /// Init must run again before PurchaseItem grants anything.
    /// </summary>
    static StoreManager() => Reset.Register(() =>
    {
        isReady = false;
        totalPurchasedCost = 0m;
        listings = null;
        ItemPurchasedEvent = null;
        Initd = NoOp;
        purchaseRequests.Clear();
    });

    public static bool IsReady => isReady;

    public static decimal TotalPurchasedCost => totalPurchasedCost;

    public static string GetTag() => Tag;

    public static void Init()
    {
        // Set before SetListings can raise Initd, so that a handler already sees a ready store.
        isReady = true;
        Load();
        // Listings set earlier stay in place. Without game data there are none, yet the store
        // still counts as ready and prices use the fallbacks.
        if (listings == null && GameData.instance != null) SetListings(new ReferencePriceListings(GameData.instance.shopData));
    }

    /// <summary>Replaces the source of price listings (a test's, a store's) and tells the screens.</summary>
    public static void SetListings(IPriceListings source)
    {
        listings = source;
        Initd();
    }

    public static void Load()
    {
        string? text = SaveManager.Instance.GetString(TotalPurchasedPrefsKey);
        if (string.IsNullOrEmpty(text))
        {
            totalPurchasedCost = 0m;
            return;
        }
        // This style accepts a sign and an exponent but no thousands separators, so "1,234.5" is
        // refused. "-2" does parse and leaves -2 in the field, which is why the branch sets it
        // back to 0.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out totalPurchasedCost) || totalPurchasedCost < 0m)
        {
            Debug.LogWarning(Tag + "Ignoring \"" + TotalPurchasedPrefsKey + "\" = \"" + text + "\": not an amount; starting from 0");
            totalPurchasedCost = 0m;
        }
    }

    /// <summary>
    /// The invariant culture matches the parse in Load, so the amount survives a change of system
    /// language.
    /// </summary>
    public static void Save() =>
        SaveManager.Instance.SetString(TotalPurchasedPrefsKey, totalPurchasedCost.ToString("G", CultureInfo.InvariantCulture));

    public static void PurchaseItem(string itemId)
    {
        // Recorded before the ready check, so a request that comes too early is listed although it
        // grants nothing.
        purchaseRequests.Add(itemId);
        if (!isReady)
        {
            Debug.Log(Tag + "Trying to buy item: " + itemId + " but store is not ready");
            return;
        }
        Debug.Log(Tag + "Trying to buy item: " + itemId);
        // Only a warning: Grant looks ids up in the shop data, not in the listings, so an item
        // without a listing can still be granted.
        if (!TryGetListing(itemId, out _)) Debug.LogWarning(Tag + "No item by id: " + itemId);
        AwardItem(itemId);
    }

    /// <summary>Grants the item. An id that grants nothing is logged and changes nothing: no count, no event, no premium mode.</summary>
    public static void AwardItem(string itemId)
    {
        if (!Grant(itemId))
        {
            Debug.LogError(Tag + "Item id not found: " + itemId);
            return;
        }
        // The purchase chord, then the till, in the menu; a race keeps its own sound.
        if (CanShowPopup()) MenuAudio.instance?.PlayShopGratification();
        // By now the item is credited and counted, so a listener reads balances and totals that
        // include it; premium mode is set only afterwards.
        ItemPurchasedEvent.Fire(itemId, 0);
        PlayerData.SetPremium();
    }

    /// <summary>
    /// Tries one kind of item after another, and the first match ends the search: an id in
    /// shop.items hides a starter pack of the same id. Each path that returns false does so before
    /// crediting anything, which AwardItem relies on.
    /// </summary>
    static bool Grant(string itemId)
    {
        var shop = GameData.instance?.shopData;
        if (shop == null) return false;

        if (shop.items.TryGetValue(itemId, out var item))
        {
            // The paid and the free part are credited as one reward, while the reference cost
            // below covers the item as a whole.
            GiveReward(item.amount + item.freeAmount);
            // The popup shows what was paid for; the free part is the shop's bonus.
            if (CanShowPopup()) PopupManager.CreateIAPSuccessPopup(item.amount);
            if (!string.IsNullOrEmpty(item.extra) && item.extra.Contains("refill", StringComparison.Ordinal)) PlayerData.RefillFuel();
            Count(itemId, item.referenceCost);
            return true;
        }
        if (itemId == ExtFuelId)
        {
            PlayerData.SetTankExtended();
            if (CanShowPopup()) PopupManager.CreateIAPTankSuccessPopup();
            Count(itemId, shop.extFuelReferenceCost);
            return true;
        }
        if (itemId == UnlimitedFuelId)
        {
            PlayerData.SetUnlimitedFuel();
            Count(itemId, shop.unlFuelReferenceCost);
            return true;
        }
        // The word may stand anywhere here, but BossIndex insists on the exact prefix and a digit
        // from 1 to 5. So "bosscar_6" ends here as unknown and is not tried as a pack or special
        // item.
        if (itemId.Contains("bosscar", StringComparison.Ordinal))
        {
            int index = BossIndex(itemId);
            if (index < 0) return false;
            // An owned vessel is left as it is; the purchase still counts.
            CarManager.Instance.BuyCar(BossCarIds[index], true, 0, true);
            // A boss without a reference cost counts as 0: the purchase is reported, but the total
            // stays the same.
            Count(itemId, index < shop.bossCarReferenceCosts.Length ? shop.bossCarReferenceCosts[index] : 0f);
            return true;
        }
        var pack = FindPack(shop, itemId);
        if (pack != null)
        {
            // GrantPack does its own counting and reporting; calling Count here as well would
            // count the purchase twice.
            GrantPack(pack);
            return true;
        }
        // Variants of a special item share one entry: "weekend_gold" is looked up as "weekend",
        // and the full id then picks the reward from that entry. The marks are removed wherever
        // they stand in the id, not just at its end.
        string baseId = itemId.Replace("_cash", "", StringComparison.Ordinal).Replace("_gold", "", StringComparison.Ordinal)
            .Replace("_combo", "", StringComparison.Ordinal);
        if (shop.specialItems.TryGetValue(baseId, out var special))
        {
            var reward = special.GetRewardById(itemId);
            GiveReward(reward);
            if (CanShowPopup()) PopupManager.CreateIAPSuccessPopup(reward);
            PlayerData.RefillFuel();
            Count(itemId, special.referenceCost);
            return true;
        }
        return false;
    }

    /// <summary>The boss vessel's index for "bosscar_1" to "bosscar_5"; -1 for any other suffix.</summary>
    public static int BossIndex(string itemId)
    {
        if (!itemId.StartsWith(BossCarPrefix, StringComparison.Ordinal)) return -1;
        string suffix = itemId[BossCarPrefix.Length..];
        // "bosscar_3" leaves "3" and gives 2, the index of "69" in BossCarIds. The length test
        // comes first, so an empty suffix is never indexed and "10" is refused. The upper digit
        // must match the length of BossCarIds.
        return suffix.Length == 1 && suffix[0] is >= '1' and <= '5' ? suffix[0] - '1' : -1;
    }

    /// <summary>
    /// Compares ids exactly and returns the first match, or null; a shop without packs is treated
    /// as an empty list.
    /// </summary>
    public static StarterPackData? FindPack(ShopData shop, string id)
    {
        foreach (var pack in shop.starterPacks ?? [])
            if (pack.id == id) return pack;
        return null;
    }

    static void GrantPack(StarterPackData pack)
    {
        if (pack.HasCar())
        {
            // An unknown vessel is skipped with a warning; the rest of the pack is still granted
            // and counted.
            if (CarManager.Instance.GetCar(pack.carId) != null) CarManager.Instance.BuyCar(pack.carId, true, 0, true);
            else Debug.LogWarning(Tag + "No car by id: " + pack.carId + " in pack " + pack.id);
        }
        if (pack.hasUnlimitedFuel) PlayerData.SetUnlimitedFuel();
        if (pack.HasCurrency1()) GiveReward(Bundle(pack.currency1!));
        if (pack.HasCurrency2()) GiveReward(Bundle(pack.currency2!));
        GameSessionInfo.iapsBought++;
        // Raised before the report below, which sends this counter with the current pack included.
        AdditionalAnalyticsData.TotalStarterPacksPurchases++;
        ReportPackPurchaseToAnalytics(pack.id);
        ReportIAPToAnalytics(pack.id, pack.referenceCost);
        AddPurchaseCost(pack.referenceCost);
    }

    /// <summary>
    /// Premium goes into the second amount of the reward; any other type goes into the first.
    /// </summary>
    static Reward Bundle(StarterPackData.CurrencyPack bundle) =>
        bundle.type == CurrencyType.Premium ? new Reward(0, bundle.amount, 0) : new Reward(bundle.amount, 0, 0);

    /// <summary>
    /// Both records take the same reward; crediting only one would let them drift apart.
    /// </summary>
    static void GiveReward(Reward reward)
    {
        PlayerData.AddReward(reward, true);
        ProfileData.AddReward(reward);
    }

    static void Count(string itemId, float cost)
    {
        // Raised first, because the purchase report sends it as "shop_purchase_amount" with this
        // purchase included.
        GameSessionInfo.iapsBought++;
        ReportIAPToAnalytics(itemId, cost);
        ReportNormalPurchaseToAnalytics(itemId);
        AddPurchaseCost(cost);
    }

    public static void AddPurchaseCost(float cost)
    {
        // Casting NaN or infinity to decimal throws, so those are left out, as are zero and
        // negative costs. The cast rounds to about seven significant digits, so 4.99f is added as
        // 4.99.
        if (float.IsFinite(cost) && cost > 0f) totalPurchasedCost += (decimal)cost;
        Save();
    }

    public static bool TryGetListing(string itemId, out PriceListing listing)
    {
        // The out value needs a value even when there are no listings and the lookup is skipped.
        listing = default;
        return listings != null && listings.TryGet(itemId, out listing);
    }

    public static decimal GetPriceFor(string itemId) => TryGetListing(itemId, out var l) ? l.Price : FallbackRefPrice;

    public static string GetCurrencyCodeFor(string itemId) =>
        TryGetListing(itemId, out var l) && !string.IsNullOrEmpty(l.CurrencyCode) ? l.CurrencyCode : RefCurrencyCode;

    /// <summary>
    /// Without a listing the text is "3.5 USD"; a price of 400 in "JPY" gives "¥ 400". A decimal
    /// keeps its trailing zeros, so 4.50 is shown as "4.50".
    /// </summary>
    public static string GetPriceStringFor(string itemId)
    {
        string price = GetPriceFor(itemId).ToString(CultureInfo.InvariantCulture);
        string code = GetCurrencyCodeFor(itemId);
        return code == "JPY" ? "¥ " + price : price + " " + code;
    }

    /// <summary>
    /// Asked at the moment of each grant: outside the menu an item is credited without popup or
    /// shop sound.
    /// </summary>
    public static bool CanShowPopup() => SceneManagerHelper.GetCurrentSceneName() == MenuSceneName;

    static void ReportIAPToAnalytics(string itemId, float price)
    {
        decimal amount = float.IsFinite(price) ? (decimal)price : 0m;
        Analytics.ReportTransaction(itemId, amount, "");
        // The transaction above is reported for any id; this second report needs the title, store
        // id and kind that only a listing has.
        if (TryGetListing(itemId, out var l)) Analytics.ReportListedPurchase(itemId, l.Title, l.StoreId, l.Kind, (float)amount);
        else Debug.LogWarning(Tag + "No item by id: " + itemId);
    }

    static void ReportNormalPurchaseToAnalytics(string itemId)
    {
        var basic = CommonParameters();
        basic["purchase_id"] = itemId;
        basic["shop_purchase_amount"] = GameSessionInfo.iapsBought;
        basic["current_car_id"] = CarManager.Instance.CurrentPlayerCarId ?? "";
        Analytics.ReportStoreEvent("shop_purchase_basic", basic);
        Analytics.ReportStoreEvent("shop_purchase_ratio", RatioParameters());
    }

    static void ReportPackPurchaseToAnalytics(string packId)
    {
        var basic = CommonParameters();
        basic["pack_purchase_id"] = packId;
        basic["pack_purchase_amount"] = AdditionalAnalyticsData.TotalStarterPacksPurchases;
        basic["buy_from_bar"] = GameSessionInfo.manuallyEnteredIntoStarter;
        Analytics.ReportStoreEvent("pack_purchase_basic", basic);
        Analytics.ReportStoreEvent("pack_purchase_ratio", RatioParameters());
    }

    /// <summary>
    /// Builds a new dictionary on each call, because the callers add their own keys to it.
    /// </summary>
    static Dictionary<string, object> CommonParameters() => new(StringComparer.Ordinal)
    {
        ["unlocked_tier"] = "T" + RaceManager.Instance.UnlockedTier.ToString(CultureInfo.InvariantCulture),
        ["have_endless"] = PlayerData.UnlimitedFuel,
        ["burned_fuel"] = ProfileData.TotalUsedFuel,
        ["last_boss"] = RaceManager.Instance.GetLastBossAnalyticsId() ?? "",
    };

    static Dictionary<string, object> RatioParameters() => new(StringComparer.Ordinal)
    {
        ["wins_session"] = GameSessionInfo.totalWinCount,
        ["losses_session"] = GameSessionInfo.totalLoseCount,
        ["winlose_session_balance"] = GameSessionInfo.totalWinCount - GameSessionInfo.totalLoseCount,
        ["last_race_win"] = GameSessionInfo.IsLastRaceWon(),
    };
}

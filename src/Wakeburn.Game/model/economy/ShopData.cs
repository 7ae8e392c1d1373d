using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>The shop catalogue: items by currency, the three special offers, starter packs and reference prices.</summary>
public class ShopData
{
    const string Tag = "[ShopData] ";

    [XmlArray("shopItems"), XmlArrayItem("item")] public Item[]? rawItems;
    [XmlIgnore] public Dictionary<string, Item> items = new(StringComparer.Ordinal);
    [XmlArray("specialShopItems"), XmlArrayItem("item")] public SpecialItem[]? rawSpecialItems;
    [XmlIgnore] public Dictionary<string, SpecialItem> specialItems = new(StringComparer.Ordinal);
    public StarterPackData[]? starterPacks;
    /// <summary>Reference price of the tank extension, for "worth" displays.</summary>
    public float extFuelReferenceCost;
    public float unlFuelReferenceCost;
    /// <summary>Reference price of each tier's boss vessel offer, index tier - 1.</summary>
    public float[] bossCarReferenceCosts = new float[5];

    /// <summary>Rebuilds the lookups by id and attaches the special offers' wealth conditions.</summary>
    public void Setup()
    {
        items.Clear();
        if (rawItems != null)
        {
            foreach (var item in rawItems)
            {
                if (!items.TryAdd(item.id, item))
                    Debug.LogError(Tag + "Duplicate shop item id \"" + item.id + "\"; the first is kept");
            }
        }

        specialItems.Clear();
        if (rawSpecialItems == null) return;
        foreach (var special in rawSpecialItems)
        {
            AttachConditions(special);
            if (!specialItems.TryAdd(special.id, special))
                Debug.LogError(Tag + "Duplicate special offer id \"" + special.id + "\"; the first is kept");
        }
    }

    public Item[] GetItemsByType(CurrencyType type) =>
        rawItems == null ? [] : rawItems.Where(i => i.type == type).ToArray();

    public SpecialItem? GetSpecialItemForTier(int tier)
    {
        string id = tier switch
        {
            1 or 2 => "special_iap_1",
            3 or 4 => "special_iap_2",
            _ => "special_iap_3",
        };
        if (specialItems.TryGetValue(id, out var special)) return special;
        Debug.LogWarning(Tag + "No special offer " + id + " for tier " + tier);
        return null;
    }

    static void AttachConditions(SpecialItem special)
    {
        switch (special.id)
        {
            case "special_iap_1":
                special.cashCondition = (cash, premium) => premium > 90;
                special.premCondition = (cash, premium) => cash > 200000;
                break;
            case "special_iap_2":
                special.cashCondition = (cash, premium) => premium > 165;
                special.premCondition = (cash, premium) => cash > 500000;
                break;
            case "special_iap_3":
                special.cashCondition = (cash, premium) => premium > 345;
                special.premCondition = (cash, premium) => cash > 1000000;
                break;
        }
    }

    /// <summary>A shop item: what it grants, in which currency, and its reference price in real money.</summary>
    public class Item
    {
        /// <summary>The store product id and the lookup key.</summary>
        public string id = "";
        public CurrencyType type;
        public string? titleId;
        public Reward amount;
        /// <summary>A bonus granted on top of amount and shown as free.</summary>
        public Reward freeAmount;
        /// <summary>A tag: "refill" in it also refills the fuel.</summary>
        public string? extra;
        public float referenceCost;
    }

    /// <summary>
    /// An offer with three variants; a player rich in premium currency is offered cash, a player rich in cash
    /// premium currency, anyone else (both or neither) the combo.
    /// </summary>
    public class SpecialItem
    {
        public string id = "";
        public Reward comboVariantAmount;
        public Reward cashVariantAmount;
        public Reward premiumVariantAmount;
        /// <summary>The bonus figure of the offer ("10", "15", "20"); picks the badge shown with it.</summary>
        public string? descriptionExtra;
        public string? extra;
        public float referenceCost;

        [XmlIgnore] public Func<int, int, bool>? cashCondition;
        [XmlIgnore] public Func<int, int, bool>? premCondition;

        public Reward GetCurrentVariantAmount(int playerCash, int playerPremium) =>
            ChooseVariant(playerCash, playerPremium) switch
            {
                Variant.Cash => cashVariantAmount,
                Variant.Premium => premiumVariantAmount,
                _ => comboVariantAmount,
            };

        public string GetCurrentVariantId(int playerCash, int playerPremium) =>
            id + ChooseVariant(playerCash, playerPremium) switch
            {
                Variant.Cash => "_cash",
                Variant.Premium => "_gold",
                _ => "_combo",
            };

        public Reward GetRewardById(string variantId)
        {
            if (variantId.EndsWith("_cash", StringComparison.Ordinal)) return cashVariantAmount;
            if (variantId.EndsWith("_gold", StringComparison.Ordinal)) return premiumVariantAmount;
            return comboVariantAmount;
        }

        // An offer without conditions (an unknown id) always gives the combo variant.
        Variant ChooseVariant(int playerCash, int playerPremium)
        {
            bool a = cashCondition?.Invoke(playerCash, playerPremium) ?? false;
            bool b = premCondition?.Invoke(playerCash, playerPremium) ?? false;
            if (a && !b) return Variant.Cash;
            if (b && !a) return Variant.Premium;
            return Variant.Combo;
        }

        enum Variant { Combo, Cash, Premium }
    }
}

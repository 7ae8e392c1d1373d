/*
 * Picks discounted vessels for the dealer and keeps the promotion state in one saved text.
 * Instance creates the manager on first use, and Init prepares the tier lists before Load fills
 * them from that text or draws new offers. Later, CarBought, SpecialCarIgnored and
 * MarkTierFinished replace offers that are used up or out of date, and StoreManager's purchase
 * event refreshes the starter pack. Methods that change saved state generally end in Save, which
 * rewrites the whole text, so fields must be loaded before anything saves.
 */
using System.Globalization;
using System.Text;
using Wakeburn.Engine;

/// <summary>
/// What the dealer offers at a discount: one daily promotion vessel per tier, cycling through its unowned cash
/// vessels, and special offers of premium vessels the player cannot yet afford. Also keeps the pending boss-vessel
/// offer, the one free fuel refill and the starter packs, all saved under "Promos".
/// </summary>
public sealed partial class PromotionManager : Component, IPromotionReports
{
    public const int SaveVersion = 1;
    public const string PrefsKey = "Promos";
    /// <summary>
    /// The three separators nest: '|' between keys and values, ';' between tiers, '.' between ids
    /// or fields. An id holding one of them would be split on loading.
    /// </summary>
    public const char SaveSeparator1 = '.';
    public const char SaveSeparator2 = ';';
    public const char SaveSeperator3 = '|';
    public const int Tiers = 5;
    public const float SpecialPromoDiscount = 0.25f;
    public const int WinsBetweenSpecialPromos = 7;
    const string Tag = "[PromotionManager] ";

    static PromotionManager? instance;

    /// <summary>
    /// Key is the tier, 1 to 5. A list holds the ids drawn in the current round, oldest first, with
    /// the running promotion last.
    /// </summary>
    readonly Dictionary<int, List<string>> usedNormalPromotions = [];
    DateTime normalPromotionStartDate;
    readonly List<string> specialPromotions = [];
    /// <summary>
    /// Not part of ToSaveString, so a newly created manager counts from 0.
    /// </summary>
    int winsAtLastSpecialPromotion;
    int? pendingBossCarTier;
    bool subscribed;

    /// <summary>Draws the daily promotions and shuffles the special offers; a test seeds it.</summary>
    public Random random = new();

    public bool IsViewingSpecialPromo { get; set; }

    public bool NotifiedAboutNormalPromotions { get; set; }

    public bool FreeFuelRefillUsed { get; set; }

    /// <summary>
    /// Once the callback has cleared the reference, the next use of Instance builds and loads a new
    /// manager.
    /// </summary>
    static PromotionManager() => Reset.Register(() => instance = null);

    public static PromotionManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static string GetTag() => Tag;

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<PromotionManager>(PersistentAnchor.Get());
        // The static field is set before Init, so code that asks for Instance during loading gets
        // this manager and does not create a second one.
        instance.Init();
    }

    public void Init()
    {
        // The lists must exist before Load: ChooseNormalPromotions(int) returns without drawing
        // for a tier that has no entry.
        for (int tier = 1; tier <= Tiers; tier++) usedNormalPromotions[tier] = [];
        Load();
        // Guards the event, so a repeated Init does not make one purchase run the handler twice.
        if (subscribed) return;
        StoreManager.ItemPurchasedEvent += SomePurchaseCompleted;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The event belongs to StoreManager and would otherwise keep a reference to the destroyed
        // manager and go on calling it.
        if (subscribed) StoreManager.ItemPurchasedEvent -= SomePurchaseCompleted;
        subscribed = false;
    }

    /// <summary>
    /// A purchase can change the total spent and the vessels owned, which are conditions of the
    /// starter packs.
    /// </summary>
    void SomePurchaseCompleted(string itemId, int amount) => RefreshPack();

    /// <summary>The used list of a tier (the last entry is its current promotion); empty for a tier outside 1 to 5.</summary>
    public IReadOnlyList<string> UsedNormalPromotions(int tier) => usedNormalPromotions.GetValueOrDefault(tier) ?? [];

    public IReadOnlyList<string> SpecialPromotions => specialPromotions;

    public DateTime NormalPromotionStartDate => normalPromotionStartDate;

    // ---- daily promotions

    /// <summary>Draws the tier's next promotion from its unowned cash vessels, none repeating until all were drawn.</summary>
    public void ChooseNormalPromotions(int tier)
    {
        if (!usedNormalPromotions.TryGetValue(tier, out var used)) return;
        var candidates = CarManager.Instance.GetCars(car => car.tier == tier && car.price.cash > 0, true);
        if (candidates.Length == 0)
        {
            Debug.Log(Tag + "Player owns everything in tier: " + Num(tier));
            used.Clear();
            return;
        }
        var left = candidates.Where(car => !used.Contains(car.id)).ToArray();
        // With candidates A and B and used [A, B], nothing is left; the list is cleared and the
        // draw runs over both again, so the last promotion can come up twice in a row.
        if (left.Length == 0)
        {
            Debug.Log(Tag + "No items left after removing used, restarting queue");
            used.Clear();
            left = candidates;
        }
        // Appending makes the drawn id the current promotion. Nothing is saved here; the callers
        // save after their draws.
        used.Add(left[random.Next(left.Length)].id);
    }

    public void ChooseNormalPromotions()
    {
        // The date has to be set before Save, which writes "0" in its place when the day it
        // belongs to is already over.
        normalPromotionStartDate = Clock.UtcNow;
        for (int tier = 1; tier <= Tiers; tier++) ChooseNormalPromotions(tier);
        Save();
    }

    /// <summary>
    /// If the tier's current promotion is already owned, the next tier's is used instead. The tier
    /// variable does not change in the loop, so the step goes one tier up at most, and tier 5 has
    /// none above it. Null means the chosen list is empty.
    /// </summary>
    public string? GetNormalPromoCar(int tier)
    {
        var list = UsedNormalPromotions(tier);
        foreach (var owned in CarManager.Instance.playerCars.Keys)
        {
            if (list.Count > 0 && owned == list[^1] && tier <= Tiers - 1) list = UsedNormalPromotions(tier + 1);
        }
        return list.Count > 0 ? list[^1] : null;
    }

    public string? GetBestNormalPromoCar()
    {
        int unlocked = RaceManager.Instance.UnlockedTier;
        // Looks one tier above the unlocked one first, then downwards, skipping the unlocked tier
        // itself: unlocked 2 tries 3, then 1; unlocked 5 starts at 5, skips it and goes on with 4.
        for (int tier = Math.Min(unlocked + 1, Tiers); tier >= 1; tier--)
        {
            if (tier == unlocked) continue;
            var car = GetNormalPromoCar(tier);
            if (car != null) return car;
        }
        Debug.LogWarning(Tag + "No promo cars!");
        return null;
    }

    public float GetNormalPromoDiscount(int carTier, int playerTier)
    {
        if (playerTier > Tiers) return 0.75f;
        // The discount grows with the player's lead: player tier 4 and vessel tier 2 give 2, so
        // 0.33. A vessel above the player's tier gives a negative difference and takes the
        // default.
        switch (playerTier - carTier)
        {
            case 0: return 0.15f;
            case 1: return 0.25f;
            case 2: return 0.33f;
            case 3: return 0.5f;
            case 4: return 0.75f;
            default:
                Debug.LogWarning(Tag + "Getting discount for: " + Num(carTier) + " - " + Num(playerTier) + " fell through");
                return 0.15f;
        }
    }

    /// <summary>Whole seconds until the midnight that ends the day the promotions were chosen on; negative after.</summary>
    public int SecondsUntilDayEnd => Seconds(Clock.MidnightAfter(normalPromotionStartDate) - Clock.UtcNow);

    // ---- special offers

    public void ChooseSpecialPromotions()
    {
        int premium = PlayerData.PremiumCurrency;
        int player = RaceManager.Instance.ClampedUnlockedTier;
        // Candidates have no cash price and cost more premium currency than the player holds now.
        // ToArray makes a copy because Shuffle reorders its argument in place.
        var candidates = CarManager.Instance.GetCars(car => car.price.cash <= 0 && car.price.premiumCurrency > premium, true).ToArray();
        // Shuffled, then sorted stably: vessels of one tier come in random order, the player's own tier last.
        random.Shuffle(candidates);
        // For player tier 2, vessels of tiers 1, 2 and 3 end up in the order 1, 3, 2.
        var sorted = candidates.OrderBy(car => car.tier == player ? int.MaxValue : car.tier);
        specialPromotions.Clear();
        specialPromotions.AddRange(sorted.Select(car => car.id));
        Save();
    }

    public void RefreshSpecialPromotions() => ChooseSpecialPromotions();

    public string? GetCurrentSpecialPromoCar()
    {
        if (specialPromotions.Count == 0) return null;
        int player = RaceManager.Instance.ClampedUnlockedTier;
        // At the top tier the first entry is taken whatever its tier; below it, entries under the
        // player's tier are passed over, and an unknown id counts as tier 0.
        if (player == Tiers) return specialPromotions[0];
        foreach (var id in specialPromotions)
            if ((CarManager.Instance.GetCar(id)?.tier ?? 0) >= player) return id;
        return null;
    }

    public bool HasAnySpecialPromotion() => GetCurrentSpecialPromoCar() != null;

    public float GetCurrentSpecialPromoDiscount() => SpecialPromoDiscount;

    public int GetCurrentSpecialPromoBonus() => RaceManager.Instance.ClampedUnlockedTier switch
    {
        1 => 37500,
        2 => 75000,
        3 => 150000,
        4 => 225000,
        5 => 450000,
        _ => 1000000,
    };

    /// <summary>
    /// An offer shown at 10 wins makes the next one possible at 17. Being online and having a
    /// vessel to offer are required as well.
    /// </summary>
    public bool IsEligibleForSpecialPromo() =>
        GameSessionInfo.winCount >= winsAtLastSpecialPromotion + WinsBetweenSpecialPromos && Device.IsConnected() && HasAnySpecialPromotion();

    public void ShownPromoCar()
    {
        IsViewingSpecialPromo = true;
        winsAtLastSpecialPromotion = GameSessionInfo.winCount;
    }

    public void CarBought(CarData car)
    {
        // The vessel is owned by now, so the tier's current promotion is its last drawn entry, not GetNormalPromoCar.
        var used = UsedNormalPromotions(car.tier);
        // With used [A, B], buying B draws the tier's next promotion, while buying A changes
        // nothing because it is no longer current.
        if (used.Count > 0 && used[^1] == car.id)
        {
            ChooseNormalPromotions(car.tier);
            Save();
        }
        // Asked before the removal, which would move the next vessel into this place. The bonus
        // needs the offer to be on view; the removal does not.
        if (GetCurrentSpecialPromoCar() == car.id)
        {
            if (IsViewingSpecialPromo)
            {
                PlayerData.AddCash(GetCurrentSpecialPromoBonus());
                // Paid once: the offer is gone after this.
                IsViewingSpecialPromo = false;
            }
            RemoveSpecialPromotionCar(car.id);
        }
        else if (specialPromotions.Contains(car.id)) RemoveSpecialPromotionCar(car.id);
    }

    public void SpecialCarIgnored(CarData car)
    {
        if (GetCurrentSpecialPromoCar() == car.id) RemoveSpecialPromotionCar(car.id);
    }

    public void RemoveSpecialPromotionCar(string id)
    {
        specialPromotions.RemoveAll(s => s == id);
        // An emptied list is filled again at once, but it stays empty if no vessel qualifies.
        if (specialPromotions.Count == 0) ChooseSpecialPromotions();
        Save();
    }

    // ---- boss vessel, free fuel

    public void MarkTierFinished(int tier)
    {
        Debug.Log(Tag + "Tier finished: " + Num(tier));
        // The argument is one above the beaten tier: 3 stores 2.
        pendingBossCarTier = tier - 1;
        if (HasStarterPackActive) GetNewStarterPack(true, true);
        // Must follow GetNewStarterPack, which sets the counter to -1 and would wipe out this
        // prompt.
        starterPackPromptCounter = 2;
        ChooseSpecialPromotions();
        Save();
    }

    /// <summary>The beaten tier whose boss-vessel offer is still to be shown.</summary>
    public int? PendingBossCarTier => pendingBossCarTier;

    public void MarkBossCarShown()
    {
        pendingBossCarTier = null;
        Save();
    }

    public void MarkFreeFuelUsed()
    {
        Debug.Log(Tag + "Marking free fuel as used");
        FreeFuelRefillUsed = true;
        Save();
    }

    // ---- the save

    public void Save() => SaveManager.Instance.SetString(PrefsKey, ToSaveString());

    /// <summary>
    /// Writes key|value|key|value. If tier 1 used A and B, tier 2 used C and the rest nothing,
    /// "main" holds "A.B;C;;;"; the empty groups keep the later tiers in position.
    /// </summary>
    public string ToSaveString()
    {
        var sb = new StringBuilder();
        void Pair(string key, string value) => sb.Append(sb.Length == 0 ? "" : "|").Append(key).Append('|').Append(value);
        Pair("version", Num(SaveVersion));
        Pair("main", string.Join(SaveSeparator2, Enumerable.Range(1, Tiers).Select(t => string.Join(SaveSeparator1, usedNormalPromotions.GetValueOrDefault(t) ?? []))));
        // A "0" makes Load draw new promotions, so a day that has ended is not carried into the
        // next session.
        Pair("date", SecondsUntilDayEnd <= 0 ? "0" : DateTimeStore.TicksText(normalPromotionStartDate));
        Pair("special", string.Join(SaveSeparator1, specialPromotions));
        Pair("boss", pendingBossCarTier is int boss ? Num(boss) : "");
        Pair("freefuel", FreeFuelRefillUsed ? "1" : "0");
        Pair("starterpacks", string.Join(SaveSeparator1, Num(starterPackPromptCounter), currentStarterPackId, newStarterPackId,
            HasStarterPackActive ? DateTimeStore.TicksText(currentStarterPackEnd) : "0", firstBossRaced ? "1" : "0"));
        return sb.ToString();
    }

    public void Load()
    {
        string? text = SaveManager.Instance.GetString(PrefsKey);
        if (string.IsNullOrEmpty(text))
        {
            Debug.Log(Tag + "No data to load");
            ChooseNormalPromotions();
            ChooseSpecialPromotions();
            return;
        }
        var values = Parse(text);
        bool chooseNormal = false, chooseSpecial = false;

        string main = values.GetValueOrDefault("main") ?? "";
        Debug.Log(Tag + "Loading normal: " + main);
        var groups = main.Split(SaveSeparator2);
        // Group 0 belongs to tier 1. An empty group leaves the tier's list as it is, and groups
        // beyond the fifth are ignored.
        for (int i = 0; i < Tiers && i < groups.Length; i++)
            if (groups[i].Length > 0) usedNormalPromotions[i + 1] = KnownCars(groups[i], "main");

        string date = values.GetValueOrDefault("date") ?? "";
        if (date.Length == 0 || date == "0") chooseNormal = true;
        else if (!DateTimeStore.TryParseTicks(date, out normalPromotionStartDate))
        {
            Debug.LogWarning(Tag + "Ignoring date \"" + date + "\": not a tick count; choosing the promotions again");
            chooseNormal = true;
        }
        else if (SecondsUntilDayEnd < 0) chooseNormal = true;

        string special = values.GetValueOrDefault("special") ?? "";
        if (special.Length == 0) chooseSpecial = true;
        else
        {
            Debug.Log(Tag + "Loading special: " + special);
            specialPromotions.Clear();
            specialPromotions.AddRange(KnownCars(special, "special"));
            if (specialPromotions.Count == 0) chooseSpecial = true;
        }

        string boss = values.GetValueOrDefault("boss") ?? "";
        if (boss.Length > 0)
        {
            if (int.TryParse(boss, NumberStyles.Integer, CultureInfo.InvariantCulture, out int tier) && tier is >= 1 and <= Tiers)
                pendingBossCarTier = tier;
            else Debug.LogWarning(Tag + "Ignoring boss tier \"" + boss + "\": not a tier from 1 to 5");
        }

        string packs = values.GetValueOrDefault("starterpacks") ?? "";
        if (packs.Length > 0) LoadStarterPacks(packs);

        FreeFuelRefillUsed = values.GetValueOrDefault("freefuel") == "1";

        // Chosen once everything is read, so the save they write holds the loaded fields, not their defaults.
        if (chooseNormal) ChooseNormalPromotions();
        if (chooseSpecial) ChooseSpecialPromotions();
    }

    /// <summary>
    /// Pairs are read two parts at a time. A last key without a value is dropped, and of duplicate
    /// keys the first value stays.
    /// </summary>
    static Dictionary<string, string> Parse(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var parts = text.Split(SaveSeperator3);
        for (int i = 0; i + 1 < parts.Length; i += 2)
        {
            if (!values.TryAdd(parts[i], parts[i + 1])) Debug.Log(Tag + "Duplicate key: " + parts[i]);
        }
        return values;
    }

    /// <summary>
    /// Unknown and empty ids are dropped while the order is kept, so if a tier's last id is
    /// unknown, the one before it becomes the current promotion.
    /// </summary>
    static List<string> KnownCars(string text, string field)
    {
        var ids = new List<string>();
        foreach (var id in text.Split(SaveSeparator1))
        {
            if (id.Length == 0) continue;
            if (CarManager.Instance.GetCar(id) == null) Debug.LogWarning(Tag + "Skipping \"" + id + "\" in " + field + ": no such vessel");
            else ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Whole seconds, cut towards zero: half a second past the end still gives 0, not a negative.
    /// The clamp comes before the cast because an unset date lies tens of billions of seconds back,
    /// beyond an int.
    /// </summary>
    static int Seconds(TimeSpan span) => (int)Math.Clamp(span.Ticks / TimeSpan.TicksPerSecond, int.MinValue, int.MaxValue);

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}

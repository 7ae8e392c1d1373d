using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// The player's wallet and progress for the whole process: both currencies, experience and level, fuel, the
/// mechanic's boosted races, premium mode and the name. Every spend or gain saves under "player".
/// </summary>
/// <remarks>
/// Fuel lives in the device's settings store, outside the save dictionary, so it is never mirrored to the cloud
/// with the save; the record's fuel field is written for reference only and never read back.
/// </remarks>
public static class PlayerData
{
    public const string SaveKey = "player";
    public const string LevelKey = "playerlevel";
    public const string NameKey = "playername";
    public const string FuelPrefsKey = "NEW_LOCAL_FUEL_VAL";
    public const int version = 1;
    public const int MaxFuelExtended = 15;
    public const int MaxFuelNormal = 10;
    public const char Separator = '.';
    const int MinFieldCount = 9;
    const string Tag = "[PlayerData] ";

    static int cash;
    static int premiumCurrency;
    static int level;
    static int xp;
    static bool fuelTankExtension;
    static bool unlimitedFuel;
    static int mechanicRaces;
    static bool premiumMode;
    static string name = "";

    public static event EventExtensions.EventDelegate? ChangedEvent;
    public static event EventExtensions.EventDelegate? InsufficientCashEvent;
    public static event EventExtensions.EventDelegate? InsufficientPremiumEvent;
    public static event EventExtensions.EventDelegate? FuelTankExtendedEvent;
    public static event EventExtensions.EventDelegate? UnlimitedFuelBoughtEvent;
    public static event EventExtensions.EventDelegate<int>? FuelUsed;

    static PlayerData() => Reset.Register(() =>
    {
        cash = premiumCurrency = level = xp = mechanicRaces = 0;
        fuelTankExtension = unlimitedFuel = premiumMode = false;
        name = "";
        ChangedEvent = null;
        InsufficientCashEvent = null;
        InsufficientPremiumEvent = null;
        FuelTankExtendedEvent = null;
        UnlimitedFuelBoughtEvent = null;
        FuelUsed = null;
    });

    // ---- state (the setters store without saving or events)

    public static int Cash { get => cash; set => cash = value; }
    public static int PremiumCurrency { get => premiumCurrency; set => premiumCurrency = value; }
    public static int Level { get => level; set => level = value; }
    public static int Xp { get => xp; set => xp = value; }
    public static int MechanicRaces { get => mechanicRaces; set => mechanicRaces = value; }
    public static string Name { get => name; set => name = value ?? ""; }
    public static bool PremiumMode { get => premiumMode; set => premiumMode = value; }
    public static bool FuelTankExtension { get => fuelTankExtension; set => fuelTankExtension = value; }
    public static bool UnlimitedFuel { get => unlimitedFuel; set => unlimitedFuel = value; }

    /// <summary>A full tank with unlimited fuel; else the stored units, a full tank on a new device.</summary>
    public static int Fuel
    {
        get => unlimitedFuel ? MaxFuel : Prefs.GetInt(FuelPrefsKey, MaxFuel);
        set
        {
            Prefs.SetInt(FuelPrefsKey, Math.Clamp(value, 0, MaxFuel));
            Prefs.Save();
        }
    }

    public static int MaxFuel => fuelTankExtension ? MaxFuelExtended : MaxFuelNormal;

    public static bool IsFuelFull => Fuel == MaxFuel;

    public static bool IsPremium => premiumMode;

    public static int NextLevelXP => GetLevelRow().xpToNextLevel;

    /// <summary>Never reaches 1, so a bar never shows full before the level is awarded.</summary>
    public static float LevelProgress
    {
        get
        {
            int need = NextLevelXP;
            if (need <= 0) return 0.99f;
            return Math.Clamp((float)xp / need, 0f, 0.99f);
        }
    }

    public static bool IsLevelPending => xp >= NextLevelXP;

    // ---- checks

    public static bool CanSpendFuel(int fuelToSpend) => Fuel >= fuelToSpend;

    /// <summary>Tells the listeners that a balance falls short of a price.</summary>
    public static void ReportShort(CurrencyType currency)
    {
        if (currency == CurrencyType.Premium) InsufficientPremiumEvent.Fire();
        else InsufficientCashEvent.Fire();
    }

    /// <summary>Tells the listeners of a change made through the plain setters (a committed purchase).</summary>
    public static void RaiseChanged() => ChangedEvent.Fire();

    public static bool CanSpendCash(int cashToSpend) => cash >= cashToSpend;

    public static bool CanSpendPremium(int premiumToSpend) => premiumCurrency >= premiumToSpend;

    /// <summary>Raises the insufficient events (cash first) for each short balance; deducts nothing.</summary>
    public static bool CanSpendResources(Price priceToSpend)
    {
        bool cashShort = cash < priceToSpend.cash;
        bool premiumShort = premiumCurrency < priceToSpend.premiumCurrency;
        if (cashShort) InsufficientCashEvent.Fire();
        if (premiumShort) InsufficientPremiumEvent.Fire();
        return !cashShort && !premiumShort;
    }

    // ---- changes

    public static void AddCash(int cashToAdd)
    {
        cash += cashToAdd;
        Save();
        ChangedEvent.Fire();
    }

    public static void AddPremium(int premiumToAdd)
    {
        premiumCurrency += premiumToAdd;
        Save();
        ChangedEvent.Fire();
    }

    public static void AddExp(int xpToAdd)
    {
        xp += xpToAdd;
        Save();
        ChangedEvent.Fire();
    }

    public static void AddReward(Reward reward, bool refresh)
    {
        Debug.Log(Tag + "Rewarding: " + reward);
        cash += reward.cash;
        premiumCurrency += reward.premiumCurrency;
        xp += reward.xp;
        Save();
        if (refresh) ChangedEvent.Fire();
    }

    public static bool TrySpendingCash(int cashToSpend)
    {
        if (cash < cashToSpend)
        {
            InsufficientCashEvent.Fire();
            return false;
        }
        cash -= cashToSpend;
        Save();
        ChangedEvent.Fire();
        return true;
    }

    public static bool TrySpendingPremium(int premiumToSpend)
    {
        if (premiumCurrency < premiumToSpend)
        {
            InsufficientPremiumEvent.Fire();
            return false;
        }
        premiumCurrency -= premiumToSpend;
        Save();
        ChangedEvent.Fire();
        return true;
    }

    /// <summary>Both parts of the price or nothing.</summary>
    public static bool TrySpendingResources(Price priceToSpend)
    {
        Debug.Log(Tag + "Trying to spend: " + Text(priceToSpend.cash) + "|" + Text(priceToSpend.premiumCurrency)
                  + "  against: " + Text(cash) + "|" + Text(premiumCurrency));
        if (!CanSpendResources(priceToSpend)) return false;
        cash -= priceToSpend.cash;
        premiumCurrency -= priceToSpend.premiumCurrency;
        Save();
        ChangedEvent.Fire();
        return true;
    }

    /// <summary>With unlimited fuel the tank stays as it is, but the spend still counts for the listeners.</summary>
    public static bool TrySpendingFuel(int fuelToSpend, bool refresh)
    {
        if (Fuel < fuelToSpend)
        {
            Debug.LogWarning(Tag + "Not enough fuel");
            return false;
        }
        if (!unlimitedFuel) Fuel -= fuelToSpend;
        FuelUsed.Fire(fuelToSpend);
        Save();
        if (refresh) ChangedEvent.Fire();
        return true;
    }

    public static void AddFuel(int fuelToAdd)
    {
        if (IsFuelFull) return;
        Fuel += fuelToAdd;
        Save();
        ChangedEvent.Fire();
    }

    public static void RefillFuel()
    {
        Debug.Log(Tag + "Refilling fuel");
        Fuel = MaxFuel;
        Save();
        ChangedEvent.Fire();
    }

    /// <summary>A full tank for premium currency, committed with its payment; a full tank is not sold.</summary>
    public static Purchase.Result BuyRefill(int premiumPrice) =>
        Purchase.Commit(Tag + "refill", new Price(0, premiumPrice), () => !IsFuelFull, () =>
        {
            Debug.Log(Tag + "Refilling fuel");
            Fuel = MaxFuel;
        });

    /// <summary>Boosted races for premium currency, committed with their payment; the count is set, not added.</summary>
    public static Purchase.Result BuyMechanicRaces(int races, int premiumPrice) =>
        Purchase.Commit(Tag + "mechanic " + Text(races), new Price(0, premiumPrice), () => mechanicRaces <= 0, () => mechanicRaces = races);

    public static void SetTankExtended()
    {
        fuelTankExtension = true;
        Fuel = MaxFuelExtended;
        Save();
        FuelTankExtendedEvent.Fire();
        ChangedEvent.Fire();
    }

    public static void SetUnlimitedFuel()
    {
        unlimitedFuel = true;
        Fuel = MaxFuel;
        Save();
        UnlimitedFuelBoughtEvent.Fire();
        ChangedEvent.Fire();
    }

    public static void SetMechanicRaces(int races)
    {
        mechanicRaces = races;
        Save();
    }

    public static void SpendMechanicRace()
    {
        if (mechanicRaces <= 0) return;
        mechanicRaces--;
        Save();
    }

    public static void SetPremium()
    {
        premiumMode = true;
        Save();
    }

    public static void SetName(string newName)
    {
        Name = newName;
        Save();
    }

    /// <summary>
    /// Moves up one level with the experience above the threshold carried over; null without enough experience.
    /// The record is written only once both the experience and the level have moved, so no write keeps the
    /// experience spent without the level; the caller pays the level's premium reward.
    /// </summary>
    public static PlayerLevelData? AwardLevel()
    {
        int need = NextLevelXP;
        if (xp < need)
        {
            Debug.Log(Tag + "Trying to award level with insufficient xp");
            return null;
        }
        var row = GetLevelRow();
        xp -= need;
        level++;
        if (row.refillFuel) RefillFuel();
        else
        {
            Save();
            ChangedEvent.Fire();
        }
        return row;
    }

    public static void Refresh() => ChangedEvent.Fire();

    // ---- persistence

    /// <summary>
    /// Reads "player". A short or damaged record is read field by field: what cannot be read keeps its value and
    /// is logged, and nothing is written back, so the stored text stays until the next change replaces it.
    /// </summary>
    public static void Load()
    {
        string? text = SaveManager.Instance.GetString(SaveKey);
        if (string.IsNullOrEmpty(text))
        {
            Debug.Log(SubTag("Load") + "No data");
            cash = 0;
            premiumCurrency = 5;
            fuelTankExtension = false;
            unlimitedFuel = false;
            Fuel = MaxFuelNormal;
            level = 1;
            xp = 0;
            premiumMode = false;
            mechanicRaces = 0;
            // The name is a key of its own: a save that holds it without a wallet record keeps it.
            name = SaveManager.Instance.GetString(NameKey) ?? "";
            return;
        }

        Debug.Log(SubTag("Load") + "Loading from: " + text);
        var pieces = text.Split(Separator);
        bool complete = pieces.Length >= MinFieldCount;
        if (!complete)
            Debug.LogWarning(SubTag("Load") + "Error: the record has " + Text(pieces.Length) + " fields, at least "
                             + Text(MinFieldCount) + " expected; the missing ones keep their values");

        int savedVersion = version;
        complete &= Read(pieces, 0, ref savedVersion);
        complete &= Read(pieces, 1, ref cash);
        complete &= Read(pieces, 2, ref premiumCurrency);
        complete &= Read(pieces, 3, ref level);
        complete &= Read(pieces, 4, ref xp);
        complete &= ReadFlag(pieces, 5, ref premiumMode);
        complete &= ReadFlag(pieces, 6, ref fuelTankExtension);
        complete &= Read(pieces, 8, ref mechanicRaces);
        if (pieces.Length >= 10) complete &= ReadFlag(pieces, 9, ref unlimitedFuel);
        if (level < 1)
        {
            Debug.LogWarning(SubTag("Load") + "Error: level " + Text(level) + " is below 1; using 1");
            level = 1;
            complete = false;
        }
        Name = SaveManager.Instance.GetString(NameKey) ?? "";
        if (complete) Debug.Log(SubTag("Load") + "Load OK, version: " + Text(savedVersion));
    }

    public static void Save()
    {
        string record = GetSaveString();
        Debug.Log(SubTag("Save") + "Saving: " + record);
        var save = SaveManager.Instance;
        save.SetString(SaveKey, record);
        save.SetString(LevelKey, Text(level));
        save.SetString(NameKey, name);
    }

    public static string GetSaveString() => new StringBuilder(48)
        .Append(Text(version)).Append(Separator)
        .Append(Text(cash)).Append(Separator)
        .Append(Text(premiumCurrency)).Append(Separator)
        .Append(Text(level)).Append(Separator)
        .Append(Text(xp)).Append(Separator)
        .Append(premiumMode ? '1' : '0').Append(Separator)
        .Append(fuelTankExtension ? '1' : '0').Append(Separator)
        .Append(Text(Fuel)).Append(Separator)
        .Append(Text(mechanicRaces)).Append(Separator)
        .Append(unlimitedFuel ? '1' : '0')
        .ToString();

    public static void DebugClear()
    {
        cash = 0;
        premiumCurrency = 0;
        Fuel = 0;
        unlimitedFuel = false;
        ChangedEvent.Fire();
        Save();
    }

    public static void DebugSet(int newCash, int newPremium)
    {
        cash = newCash;
        premiumCurrency = newPremium;
        ChangedEvent.Fire();
    }

    // ---- helpers

    static PlayerLevelData GetLevelRow()
    {
        var data = GameData.instance;
        if (data != null) return data.GetLevelData(level);
        Debug.LogWarning(Tag + "No game data; the level never advances");
        return new PlayerLevelData(int.MaxValue, 0, false);
    }

    static bool Read(string[] pieces, int index, ref int target)
    {
        if (index >= pieces.Length) return false;
        if (int.TryParse(pieces[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            target = value;
            return true;
        }
        Debug.LogWarning(SubTag("Load") + "Error: field " + Text(index) + " \"" + pieces[index] + "\" is not an integer; kept " + Text(target));
        return false;
    }

    static bool ReadFlag(string[] pieces, int index, ref bool target)
    {
        int value = target ? 1 : 0;
        if (!Read(pieces, index, ref value)) return false;
        target = value == 1;
        return true;
    }

    static string SubTag(string subtag) => "[PlayerData/" + subtag + "] ";

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using System.Text;
using Wakeburn.Engine;

/// <summary>
/// One vessel the player owns: owned and fitted level per upgrade type with timed deliveries between them, its own
/// delivery after purchase, customisation, best times and a cached simulated time. Written under "PC_" + its id.
/// </summary>
public partial class PlayerCar
{
    public const char Separator = ';';
    public const char UpgradeSeparator = ',';
    public const string PrefsKeyPrefix = "PC_";
    public const int SaveVersion = 1;
    public const int FieldCount = 12;
    public const string DefaultDecalId = DecalData.NoneId;

    const string Tag = "[PlayerCar] ";

    public string carId = "01";
    public bool owned;
    public int currentDecalColorId;
    public int currentColorId;
    public Dictionary<UpgradeType, CarUpgradeStatus> upgradeStatuses = [];
    /// <summary>The end of the vessel's delivery, an instant (a local time is read in the clock's zone).</summary>
    public DateTime deliveryDate;
    public BestTimePair bestTime = new();
    public bool hasChanges;
    public List<string> ownedDecals = [];
    public string? currentDecalId;
    public List<string> ownedPartGroups = [];
    public string? currentPartGroupId;
    CarData? data;
    public string? customPlateText;
    public bool isNew;
    public int decalPromptCounter = 1;
    public bool deliveryWasActive;
    public bool reportToAnalytics;

    public PlayerCar() => SetupUpgrades();

    public PlayerCar(string? savedCarData) : this() => LoadFromString(savedCarData, "");

    public PlayerCar(string? savedCarData, string id) : this() => LoadFromString(savedCarData, id);

    /// <summary>The definition from the catalogue, kept once found; null for an id the catalogue lacks.</summary>
    public CarData? Data => data ??= CarManager.Instance.GetCar(carId);

    // ---- construction, loading and saving

    public static PlayerCar Load(string id) => new(SaveManager.Instance.GetString(GetPrefsKey(id)), id);

    public static string GetPrefsKey(string id) => PrefsKeyPrefix + id;

    public string GetPrefsKey() => GetPrefsKey(carId);

    public static string GetTag(string index) => "[PlayerCar (" + index + ")] ";

    public static string GetTag() => Tag;

    public void Init() => SetupUpgrades();

    public void SetupUpgrades()
    {
        upgradeStatuses = new Dictionary<UpgradeType, CarUpgradeStatus>(CarData.UpgradeTypes.Length);
        foreach (var type in CarData.UpgradeTypes) upgradeStatuses[type] = new CarUpgradeStatus();
    }

    /// <summary>
    /// Reads the record. A short or damaged record is read as far as it goes: a field that is missing or cannot be
    /// read keeps what a vessel without saved data has, and is logged; nothing is written back here, so the stored
    /// text stays as it is until the vessel next changes.
    /// </summary>
    public void LoadFromString(string? savedCarData, string id)
    {
        Debug.Log(GetTag(id) + "Loading from: " + savedCarData);
        if (string.IsNullOrEmpty(savedCarData))
        {
            Debug.LogError(GetTag(id) + "Trying to load but no data");
            if (string.IsNullOrEmpty(id)) return;
            SetMissingDataDefaults(id);
            return;
        }

        var fields = savedCarData.Split(Separator);
        if (fields.Length < FieldCount)
            Debug.LogError(GetTag(id) + "Record has " + fields.Length.ToString(CultureInfo.InvariantCulture) + " of "
                           + FieldCount.ToString(CultureInfo.InvariantCulture) + " fields; the missing ones keep their defaults");
        if (fields.Length < 2)
        {
            SetMissingDataDefaults(string.IsNullOrEmpty(id) ? carId : id);
            return;
        }

        ReadId(fields[1], id);
        owned = fields.Length <= 2 || fields[2] == "1";
        if (fields.Length > 3) currentColorId = ReadInt(fields[3], "colour", currentColorId);
        if (fields.Length > 4) ReadUpgradeStatuses(fields[4]);
        if (fields.Length > 5) ReadDelivery(fields[5]);
        currentDecalId = fields.Length > 6 ? fields[6] : DefaultDecalId;
        if (fields.Length > 7) ownedDecals = ReadList(fields[7]);
        if (fields.Length > 8) currentDecalColorId = ReadInt(fields[8], "decal colour", currentDecalColorId);
        if (fields.Length > 9) ownedPartGroups = ReadList(fields[9]);
        if (fields.Length > 10) currentPartGroupId = fields[10];
        if (fields.Length > 11 && !string.IsNullOrEmpty(fields[11])) bestTime = new BestTimePair(fields[11]);
    }

    public void Save(bool force)
    {
        Debug.Log(GetTag(carId) + "Trying to save");
        if (!hasChanges && !force) return;
        string record = GetSaveString();
        Debug.Log(GetTag(carId) + "Saving: " + record);
        SaveManager.Instance.SetString(GetPrefsKey(), record);
        hasChanges = false;
    }

    public string GetSaveString()
    {
        var sb = new StringBuilder(128);
        sb.Append(SaveVersion.ToString(CultureInfo.InvariantCulture)).Append(Separator);
        sb.Append(carId).Append(Separator);
        sb.Append(owned ? '1' : '0').Append(Separator);
        sb.Append(currentColorId.ToString(CultureInfo.InvariantCulture)).Append(Separator);
        if (upgradeStatuses.Count == 0) Debug.LogWarning(GetTag(carId) + "No upgrades");
        bool first = true;
        foreach (var (type, status) in upgradeStatuses)
        {
            if (!first) sb.Append(UpgradeSeparator);
            first = false;
            sb.Append(((int)type).ToString(CultureInfo.InvariantCulture)).Append(UpgradeSeparator);
            status.AppendTo(sb);
        }
        sb.Append(Separator);
        sb.Append(IsBeingDelivered ? DateTimeStore.TicksText(deliveryDate) : "0").Append(Separator);
        sb.Append(currentDecalId).Append(Separator);
        sb.AppendJoin(UpgradeSeparator, ownedDecals).Append(Separator);
        sb.Append(currentDecalColorId.ToString(CultureInfo.InvariantCulture)).Append(Separator);
        sb.AppendJoin(UpgradeSeparator, ownedPartGroups).Append(Separator);
        sb.Append(currentPartGroupId).Append(Separator);
        sb.Append(bestTime.ToSaveString());
        return sb.ToString();
    }

    // ---- vessel delivery

    public int DeliverySeconds
    {
        get => CarUpgradeStatus.SecondsUntil(deliveryDate);
        set => deliveryDate = DateTimeStore.UtcNow.AddSeconds(value);
    }

    public bool IsBeingDelivered => DeliverySeconds > 0;

    /// <summary>No save of its own: the purchase writes the vessel.</summary>
    public void StartDelivery()
    {
        DeliverySeconds = Data?.deliveryTime ?? 0;
        hasChanges = true;
        deliveryWasActive = true;
    }

    public void SkipDelivery()
    {
        deliveryDate = CarUpgradeStatus.EarlierClock();
        hasChanges = true;
        deliveryWasActive = false;
        Save(false);
    }

    public string GetNotifId() => "carnotif" + carId;

    // ---- upgrade levels and deliveries

    public int GetUsedUpgradeStage(UpgradeType type) => upgradeStatuses[type].usedLevel;

    /// <summary>The highest level the upgrade screen may offer; none above the owned one while a delivery runs.</summary>
    public int GetMaxAvailableUpgradeStage(UpgradeType type)
    {
        var status = upgradeStatuses[type];
        if (status.DeliverySeconds > 0) return status.unlockedLevel;
        return Math.Clamp(status.unlockedLevel + 1, 0, UpgradeVals.MaxLevel);
    }

    public int GetMaxOwnedStage(UpgradeType type, bool withDelivered)
    {
        var status = upgradeStatuses[type];
        if (withDelivered || !status.IsBeingDelivered) return status.unlockedLevel;
        return Math.Clamp(status.unlockedLevel - 1, 0, UpgradeVals.MaxLevel);
    }

    /// <summary>Buys a level; the caller has charged it (cash: forceNoDelivery false, premium currency: true).</summary>
    public void SetOwnedUpgradeStage(UpgradeType type, int newLevel, bool forceNoDelivery)
    {
        var status = upgradeStatuses[type];
        status.UnlockedLevel = newLevel;
        var upgrade = Data?.GetUpgrade(type, newLevel);
        if (upgrade != null && upgrade.HasDelivery() && !forceNoDelivery)
        {
            status.SetDelivery(upgrade.deliveryDelay);
        }
        else
        {
            status.UsedLevel = newLevel;
        }
        if (newLevel == UpgradeVals.MaxLevel) ModelLinks.Achievements.MaxLevelUpgradeBought(type);
        hasChanges = true;
        Save(false);
    }

    /// <summary>
    /// Buys <paramref name="level"/> as its popup showed it: only while it is the next level and nothing of the type
    /// is in delivery, so a second confirm charges nothing (and cannot add a second delay). Cash starts the level's
    /// delivery, premium currency fits it at once.
    /// </summary>
    public Purchase.Result BuyUpgrade(UpgradeType type, int level, CurrencyType currency, int price)
    {
        var status = upgradeStatuses[type];
        return Purchase.Commit(GetTag(carId) + type + " " + level.ToString(CultureInfo.InvariantCulture), Purchase.In(currency, price),
            () => level <= UpgradeVals.MaxLevel && status.unlockedLevel == level - 1 && !status.IsBeingDelivered,
            () => SetOwnedUpgradeStage(type, level, currency == CurrencyType.Premium));
    }

    /// <summary>
    /// Ends a running delivery for premium currency and fits the level, in one commit. A delivery that has ended
    /// meanwhile is fitted free and nothing is charged.
    /// </summary>
    public Purchase.Result SkipUpgradeDelivery(UpgradeType type, int price)
    {
        var status = upgradeStatuses[type];
        if (!status.IsBeingDelivered)
        {
            if (status.usedLevel != status.unlockedLevel) SetUsedUpgradeStageToOwned(type);
            return Purchase.Result.NotWanted;
        }
        return Purchase.Commit(GetTag(carId) + "skip " + type, Purchase.In(CurrencyType.Premium, price),
            () => status.IsBeingDelivered,
            () =>
            {
                status.EndDelivery();
                SetUsedUpgradeStageToOwned(type);
            });
    }

    /// <summary>Ends the vessel's own delivery for premium currency; an ended one costs nothing.</summary>
    public Purchase.Result SkipDelivery(int price)
    {
        if (!IsBeingDelivered) return Purchase.Result.NotWanted;
        return Purchase.Commit(GetTag(carId) + "skip delivery", Purchase.In(CurrencyType.Premium, price), () => IsBeingDelivered, SkipDelivery);
    }

    public void SetUsedUpgradeStage(UpgradeType type, int newLevel)
    {
        upgradeStatuses[type].UsedLevel = newLevel;
        hasChanges = true;
        Save(false);
    }

    public void SetUsedUpgradeStageToOwned(UpgradeType type)
    {
        var status = upgradeStatuses[type];
        status.UsedLevel = status.UnlockedLevel;
        hasChanges = true;
        Save(false);
    }

    public void SetAllUpgrades(int level)
    {
        foreach (var status in upgradeStatuses.Values)
        {
            status.UnlockedLevel = level;
            status.UsedLevel = level;
        }
        hasChanges = true;
        Save(false);
    }

    /// <summary>Fits the given levels; the owned levels stay.</summary>
    public void SetAllUpgrades(UpgradeVals levels)
    {
        foreach (var (type, status) in upgradeStatuses) status.UsedLevel = levels[type];
        hasChanges = true;
        Save(false);
    }

    public bool IsUpgradeBeingDelivered(UpgradeType type, int level) => upgradeStatuses[type].DeliverySeconds > 0;

    public int UpgradeDeliverySeconds(UpgradeType type, int level) => upgradeStatuses[type].DeliverySeconds;

    /// <summary>Ends the delivery without fitting: the upgrade screen fits the level right after.</summary>
    public void SkipUpgradeDelivery(UpgradeType type)
    {
        upgradeStatuses[type].EndDelivery();
        hasChanges = true;
        Save(false);
    }

    public void AddPendingDeliveriesTo(List<DeliveryGroup> deliveries)
    {
        foreach (var (type, status) in upgradeStatuses)
        {
            int seconds = status.DeliverySeconds;
            if (seconds > 0) deliveries.Add(new DeliveryGroup(carId, type, seconds));
        }
    }

    public bool HasAnyNewUpgrades() => upgradeStatuses.Values.Any(s => s.isNew);

    public UpgradeType? GetNewUpgrade()
    {
        UpgradeType? result = null;
        foreach (var (type, status) in upgradeStatuses)
        {
            if (status.isNew) result = type;
        }
        return result;
    }

    /// <summary>Fits the upgrades whose delivery had ended when the vessel was loaded.</summary>
    public void FitNewUpgrades()
    {
        foreach (var status in upgradeStatuses.Values)
        {
            if (!status.isNew) continue;
            status.UsedLevel = status.UnlockedLevel;
            hasChanges = true;
        }
        Save(false);
    }

    public bool IsUpgradedToMax() => upgradeStatuses.Values.All(s => s.unlockedLevel >= UpgradeVals.MaxLevel);

    public bool CanAffordAnyUpgrade()
    {
        var car = Data;
        if (car == null) return false;
        foreach (var (type, status) in upgradeStatuses)
        {
            if (status.unlockedLevel > UpgradeVals.MaxLevel - 1 || status.IsBeingDelivered) continue;
            var upgrades = car.GetUpgradeGroup(type).upgrades;
            int next = status.unlockedLevel + 1;
            if (next >= upgrades.Length || upgrades[next] == null) continue;
            var price = upgrades[next].price;
            if (price.cash <= PlayerData.Cash || price.premiumCurrency <= PlayerData.PremiumCurrency) return true;
        }
        return false;
    }

    // ---- rating, stats and race configuration

    public int GetRating()
    {
        var car = Data;
        if (car == null) return 0;
        int rating = car.ratingBase;
        foreach (var (type, status) in upgradeStatuses) rating += car.GetUpgradeRating(type, status.usedLevel);
        return rating;
    }

    /// <summary>The rating with one type at another level: the upgrade screen's preview.</summary>
    public int GetRating(UpgradeType overrideUpgradeType, int overrideLevel)
    {
        var car = Data;
        if (car == null) return 0;
        int rating = car.ratingBase;
        foreach (var (type, status) in upgradeStatuses)
            rating += car.GetUpgradeRating(type, type == overrideUpgradeType ? overrideLevel : status.usedLevel);
        return rating;
    }

    public UpgradeVals GetUsedUpgrades()
    {
        var levels = new UpgradeVals();
        foreach (var (type, status) in upgradeStatuses) levels[type] = status.usedLevel;
        return levels;
    }

    /// <summary>The base stats plus the stat change of every level from 0 up to the fitted one.</summary>
    public StatGroup GetCurrentStats()
    {
        var car = Data;
        if (car == null) return default;
        var stats = car.stats;
        foreach (var (type, status) in upgradeStatuses)
        {
            var upgrades = car.GetUpgradeGroup(type).upgrades;
            for (int level = 0; level <= status.usedLevel && level < upgrades.Length; level++)
                stats += upgrades[level]?.statChange ?? default;
        }
        return stats;
    }

    public int[][] GetCurrentGearThresholds()
    {
        var upgrade = Data?.GetUpgrade(UpgradeType.Gearbox, GetUsedUpgradeStage(UpgradeType.Gearbox));
        if (upgrade is GearboxUpgrade gearbox) return gearbox.GetThresholds();
        Debug.LogWarning(GetTag(carId) + "Fitted gearbox has no gear thresholds; using the stock ones");
        return new GearboxUpgrade().GetThresholds();
    }

    public EngineProfile? GetCurrentEngineProfile() => Data?.GetEngineProfile(GetUsedUpgradeStage(UpgradeType.Engine));

    public CarParams GetParams()
    {
        var carParams = new CarParams
        {
            id = carId,
            decalId = currentDecalId ?? "",
            decalColorId = currentDecalColorId,
            partGroupId = currentPartGroupId,
        };
        carParams.SetColorId(currentColorId);
        carParams.SetUpgrades(GetUsedUpgrades());
        return carParams;
    }

    /// <summary>
    /// The fitted configuration's simulated time with today's boost (mechanic races left or not), read from the
    /// run's cache: a boost bought or used up since the last grading grades anew.
    /// </summary>
    public int GetSimdQuarterTime()
    {
        bool boosted = PlayerData.MechanicRaces > 0;
        return QuarterTimeCache.TryGet(carId, GetUsedUpgrades(), boosted, out int millis) ? millis : GetParams().GetSimTime(false, false);
    }

    // ---- customisation

    public string? GetCurrentDecalId() => currentDecalId;

    public string[] GetOwnedDecals() => ownedDecals.ToArray();

    public int GetOwnedDecalCount() => ownedDecals.Count;

    public CarDecalData GetDefaultDecal() => Data?.GetDefaultCarDecal() ?? new CarDecalData();

    public bool IsDecalOwned(string id) => ownedDecals.Contains(id) || id == GetDefaultDecal().decalId;

    public void UnlockDecal(string id)
    {
        if (ownedDecals.Contains(id)) return;
        ownedDecals.Add(id);
        Save(true);
    }

    public void SetCurrentDecal(string id)
    {
        if (IsDecalOwned(id)) currentDecalId = id;
        else Debug.LogWarning(GetTag(carId) + "Decal not owned: " + id);
        Save(true);
    }

    /// <summary>A decal bought and fitted, committed with its payment; nothing is charged once it is owned.</summary>
    public Purchase.Result BuyDecal(string id, Price price) =>
        Purchase.Commit(GetTag(carId) + "decal " + id, price, () => !IsDecalOwned(id) && Data?.GetCarDecal(id) != null, () =>
        {
            ownedDecals.Add(id);
            currentDecalId = id;
            hasChanges = true;
            Save(false);
        });

    /// <summary>A body-part group bought and fitted, committed with its payment; nothing is charged once it is owned.</summary>
    public Purchase.Result BuyPartGroup(string id, Price price) =>
        Purchase.Commit(GetTag(carId) + "part group " + id, price,
            () => !IsPartGroupOwned(id) && Data != null && Array.Exists(Data.partGroups, g => g.id == id), () =>
            {
                ownedPartGroups.Add(id);
                currentPartGroupId = id;
                hasChanges = true;
                Save(false);
            });

    public void SetCurrentDecalToDefault() => SetCurrentDecal(GetDefaultDecal().decalId);

    public bool NeedsCustomization() => ownedDecals.Count == 0 && (Data?.decals.Length ?? 0) > 1;

    public void SetColorId(int id)
    {
        currentColorId = id;
        Debug.Log(Tag + "Setting color id: " + id.ToString(CultureInfo.InvariantCulture));
        Save(true);
    }

    public void SetDecalColorId(int id)
    {
        currentDecalColorId = id;
        Debug.Log(Tag + "Setting decal color id: " + id.ToString(CultureInfo.InvariantCulture));
        Save(true);
    }

    public CarColorPreset GetColor() => CarManager.Instance.GetColor(currentColorId);

    /// <summary>Memory only: the write that follows stores the record only when other changes are pending.</summary>
    public void SetCustomPlateText(string text)
    {
        customPlateText = text;
        Save(false);
    }

    public string? GetDefaultPartGroupId() => Data?.GetDefaultPartGroupId();

    public string? GetCurrentPartGroupId() => currentPartGroupId;

    public bool IsPartGroupOwned(string id) => ownedPartGroups.Contains(id) || id == GetDefaultPartGroupId();

    public void UnlockPartGroup(string id)
    {
        ownedPartGroups.Add(id);
        Save(true);
    }

    public void SetCurrentPartGroup(string id)
    {
        currentPartGroupId = id;
        Save(true);
    }

    public void SetCurrentPartGroupToDefault()
    {
        if (Data == null || !Data.HasPartGroups()) return;
        currentPartGroupId = GetDefaultPartGroupId();
        Save(true);
    }

    // ---- best times

    public bool TrySettingBestTime(RaceDistance distance, int time)
    {
        bool improved = bestTime.TrySetBest(distance, time);
        if (improved) Save(true);
        return improved;
    }

    public override string ToString() => GetSaveString();

    // ---- record reading

    // A vessel in the owned list without a usable record: owned at stock levels with decal "1" and no delivery.
    void SetMissingDataDefaults(string id)
    {
        owned = true;
        carId = id;
        currentDecalId = DefaultDecalId;
    }

    void ReadId(string field, string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            if (!string.IsNullOrEmpty(field)) carId = field;
            return;
        }
        // The key names the vessel; a record that names another one must not move it under a different key.
        if (field != id) Debug.LogWarning(GetTag(id) + "Record names car \"" + field + "\"; keeping " + id);
        carId = id;
    }

    void ReadUpgradeStatuses(string field)
    {
        if (string.IsNullOrEmpty(field)) return;
        var pieces = field.Split(UpgradeSeparator);
        if (pieces.Length % 2 != 0) Debug.LogWarning(GetTag(carId) + "Odd upgrade list, last piece dropped: " + field);
        for (int i = 0; i + 1 < pieces.Length; i += 2)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
                || !upgradeStatuses.TryGetValue((UpgradeType)number, out var status))
            {
                Debug.LogWarning(GetTag(carId) + "Skipping upgrade of unknown type \"" + pieces[i] + "\"");
                continue;
            }
            status.Load(pieces[i + 1]);
        }
    }

    void ReadDelivery(string field)
    {
        if (field == "0")
        {
            deliveryDate = Clock.UtcNow;
            return;
        }
        if (!CarUpgradeStatus.TryParseTicks(field, out var end))
        {
            Debug.LogWarning(GetTag(carId) + "Cannot read delivery end \"" + field + "\"; counting the car as delivered");
            deliveryDate = Clock.UtcNow;
            return;
        }
        deliveryDate = end;
        if (DeliverySeconds != 0) return;
        isNew = true;
        reportToAnalytics = true;
    }

    int ReadInt(string field, string what, int fallback)
    {
        if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Debug.LogWarning(GetTag(carId) + "Cannot read " + what + " \"" + field + "\"; keeping " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    static List<string> ReadList(string field) => string.IsNullOrEmpty(field) ? [] : [.. field.Split(UpgradeSeparator)];
}

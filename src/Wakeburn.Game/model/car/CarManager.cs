/*
 * Fills the catalogue from the game data, then reads the owned vessels and the selected id from
 * the save. That order matters, because an owned id the catalogue lacks is skipped on loading, and
 * the selection can only be checked once the owned map is filled. Purchases and selection changes
 * are written back to the save as they happen. Upgrade deliveries pass through one shared list: it
 * is rebuilt from the owned vessels, its shortest time arms a one-shot timer, and the timer's
 * callback fits what has arrived and arms the timer again for the rest.
 */
using System.Globalization;
using System.Text;
using Wakeburn.Engine;

/// <summary>Which catalogue vessels a query returns.</summary>
public enum CarFilterType
{
    /// <summary>
    /// The query value is parsed as an integer and compared with the vessel's tier.
    /// </summary>
    Tier = 0,
    Manufacturer = 1,
    /// <summary>
    /// The query value is a catalogue id looked up directly, so neither the buyable flag nor
    /// excludeOwned plays a part.
    /// </summary>
    Car = 2,
}

/// <summary>
/// The single owner of every vessel: the catalogue copied from the design data, the vessels the player owns with
/// the selected one, and the timer that fits upgrades whose delivery has ended.
/// </summary>
/// <remarks>
/// The maps keep insertion order on purpose: the owned list, the tie-breaks of the best-vessel selections, the
/// pending deliveries and the notifications all follow it, and the first owned entry is the first vessel bought.
/// </remarks>
public sealed class CarManager : Component
{
    public const string PlayerCarsKey = "PlayerCars";
    public const string CurrentPlayerCarKey = "CurrentPlayerCar";
    /// <summary>
    /// Joins the owned ids in one saved string, so a vessel id must not contain this character or
    /// loading would split it in two.
    /// </summary>
    public const char PlayerCarsSeparator = '.';
    const string Tag = "[CarManager] ";
    const float SuppressedFittingRetrySeconds = 10f;
    /// <summary>
    /// Bounds the index of the adjusting loop, which runs from 0 to 99. That is at most 100 visits
    /// to a type, or 14 rounds of the seven types and two more, and types already at level 0 use up
    /// visits too.
    /// </summary>
    const int AutoAdjustStepLimit = 99;

    static CarManager? instance;

    /// <summary>
    /// Holds the same CarData objects as the game data, so a change made through this map is seen
    /// there as well.
    /// </summary>
    public readonly OrderedDictionary<string, CarData> cars = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, Manufacturer> manufacturers = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, PlayerCar> playerCars = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, DecalData> decals = new(StringComparer.Ordinal);
    public List<CarColorPreset> colors = [];
    public List<Color> decalColors = [];
    /// <summary>
    /// While true, FitPendingUpgrades fits nothing and only schedules another try; the pending
    /// entries stay in the list.
    /// </summary>
    public bool suppressAutomaticFitting;
    /// <summary>
    /// A working list derived from the owned vessels, not saved by this class. The times in it age,
    /// so they are read again before the timer is armed for entries left from an earlier pass.
    /// </summary>
    public readonly List<PlayerCar.DeliveryGroup> pendingDeliveries = new(10);
    public UpgradeVals? preRacePlayerUpgrades;
    /// <summary>
    /// Used both to raise levels under a rating and to lower them, and it differs from the order of
    /// CarData.UpgradeTypes. Reordering it changes which types gain or lose a level first, and so
    /// the results of both tools.
    /// </summary>
    public readonly UpgradeType[] autoUpgradeOrder =
    [
        UpgradeType.Engine, UpgradeType.Turbo, UpgradeType.Gearbox, UpgradeType.Tires,
        UpgradeType.Nitro, UpgradeType.Intake, UpgradeType.Body,
    ];
    public string? firstBoughtCar;
    /// <summary>
    /// May name a vessel that is not owned until EnsureSelectionOwned has run; null and empty both
    /// mean that nothing is selected.
    /// </summary>
    string? currentPlayerCarId;

    /// <summary>
    /// Once this callback has cleared the reference, the next use of Instance spawns a manager and
    /// loads everything anew.
    /// </summary>
    static CarManager() => Reset.Register(() => instance = null);

    /// <summary>Whether the manager lives, without making one (for screens letting go of it as they close).</summary>
    public static bool HasInstance => instance != null && !instance.destroyed;

    public static CarManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static string GetTag() => Tag;

    // ---- creation and persistence

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        // The field is set before the loading calls, so anything they reach that asks for Instance
        // gets this object instead of entering Create again.
        instance = CreationHelper.SpawnScriptInstance<CarManager>(PersistentAnchor.Get());
        instance.SetupData();
        instance.LoadPlayerCars();
        instance.LoadCurrentPlayerCar();
        instance.EnsureSelectionOwned();
    }

    public void Init()
    {
        SetupData();
        LoadPlayerCars();
        LoadCurrentPlayerCar();
        EnsureSelectionOwned();
    }

    /// <summary>Reloads the owned vessels and the selection after the save dictionary was replaced; the catalogue stays.</summary>
    public void Load()
    {
        LoadCurrentPlayerCar();
        LoadPlayerCars();
        // Runs last because it compares the selected id with the owned map, and both have just
        // been replaced.
        EnsureSelectionOwned();
    }

    /// <summary>
    /// Clears the maps first, so a repeated call replaces the catalogue instead of reporting every
    /// id as a duplicate. Of two entries with the same id the first is kept.
    /// </summary>
    public void SetupData()
    {
        cars.Clear();
        manufacturers.Clear();
        decals.Clear();
        var data = GameData.instance;
        if (data == null)
        {
            Debug.LogError(Tag + "No game data; the catalogue is empty");
            colors = [];
            decalColors = [];
            return;
        }
        foreach (var car in data.cars)
        {
            if (!cars.TryAdd(car.id, car)) Debug.LogWarning(Tag + "Duplicate car id: " + car.id);
        }
        foreach (var manufacturer in data.manufacturers)
        {
            if (!manufacturers.TryAdd(manufacturer.id, manufacturer))
                Debug.LogWarning(Tag + "Duplicate manufacturer id: " + manufacturer.id);
        }
        foreach (var decal in data.decals)
        {
            if (!decals.TryAdd(decal.id, decal)) Debug.LogWarning(Tag + "Duplicate decal: " + decal.id);
        }
        // The spread makes new lists, so adding or removing presets here leaves the lists of the
        // game data as they were.
        colors = [.. data.carColors];
        decalColors = [.. data.carDecalColors];
        var table = new StringBuilder(Tag).Append("Decals:");
        foreach (var decal in decals.Values) table.Append('\n').Append(decal);
        Debug.Log(table.ToString());
    }

    /// <summary>
    /// Rebuilds the owned map from the joined ids. With "3.7.3" and both ids in the catalogue, 3
    /// becomes the first bought vessel, 7 follows, and the second 3 is logged and loaded again into
    /// its existing place, leaving two vessels.
    /// </summary>
    public void LoadPlayerCars()
    {
        playerCars.Clear();
        string? text = SaveManager.Instance.GetString(PlayerCarsKey);
        Debug.Log(Tag + "Loading player cars: " + text);
        if (string.IsNullOrEmpty(text))
        {
            Debug.Log(Tag + "No data to load");
        }
        else
        {
            foreach (string id in text.Split(PlayerCarsSeparator))
            {
                // A skipped id is also absent from the list that the next SavePlayerCars writes,
                // since that list is built from the map alone.
                if (!cars.ContainsKey(id))
                {
                    Debug.LogWarning(Tag + "No ID in cars: " + id);
                    continue;
                }
                if (playerCars.ContainsKey(id)) Debug.LogWarning(Tag + "Car already added: " + id);
                else if (playerCars.Count == 0) firstBoughtCar = id;
                playerCars[id] = PlayerCar.Load(id);
            }
            Debug.Log(Tag + "Loaded player cars");
        }
        // A separate pass, so upgrades are fitted only when all owned vessels are in the map.
        foreach (var car in playerCars.Values) car.FitNewUpgrades();
    }

    /// <summary>
    /// The joined string holds only the ids and their order; each vessel stores its own state
    /// through its Save.
    /// </summary>
    public void SavePlayerCars()
    {
        Debug.Log(Tag + "Saving player cars");
        var sb = new StringBuilder();
        foreach (var (id, car) in playerCars)
        {
            sb.Append(id).Append(PlayerCarsSeparator);
            car.Save(false);
        }
        // Drops the separator after the last id, which would otherwise load as an additional empty
        // id. With no vessels the builder is empty and has nothing to drop; the empty string then
        // loads as no data.
        if (sb.Length > 0) sb.Length--;
        string text = sb.ToString();
        SaveManager.Instance.SetString(PlayerCarsKey, text);
        Debug.Log(Tag + "Saved player cars: " + text);
    }

    public void LoadCurrentPlayerCar() => currentPlayerCarId = SaveManager.Instance.GetString(CurrentPlayerCarKey);

    /// <summary>
    /// No selection is stored as an empty string, which the readers of the id treat like null.
    /// </summary>
    public void SaveCurrentPlayerCar() => SaveManager.Instance.SetString(CurrentPlayerCarKey, currentPlayerCarId ?? "");

    // ---- application events

    protected override void OnApplicationPause(bool paused)
    {
        if (Global.PauseEventSuppressed()) return;
        Debug.Log(Tag + "TUT_04 = " + paused);
        if (paused)
        {
            SetNotifications();
            return;
        }
        // On resuming, what arrived during the pause is fitted first. The list is then rebuilt
        // from the vessels, which also arms the timer with current times.
        FitPendingUpgrades();
        RefreshPendingDeliveries();
        ReportCarDeliveriesToAnalytics();
    }

    protected override void OnApplicationQuit() => SetNotifications();

    // ---- catalogue queries

    public CarData? GetCar(string id) => cars.GetValueOrDefault(id);

    public Manufacturer? GetManufacturerByCarId(string carId)
    {
        var car = GetCar(carId);
        return car == null ? null : manufacturers.GetValueOrDefault(car.manufacturerId);
    }

    /// <summary>By <see cref="CarFilterType.Car"/> the array holds one element, null for an id not in the catalogue.</summary>
    public CarData?[] GetCars(CarFilterType filter, string value, bool excludeOwned)
    {
        if (filter == CarFilterType.Tier) return GetCarsByTier(value, excludeOwned);
        if (filter == CarFilterType.Car) return [GetCar(value)];
        return [];
    }

    public CarData[] GetCarsByTier(string tierId, bool excludeOwned)
    {
        // Parsed with the invariant culture, so the result does not depend on the device's
        // language settings.
        if (!int.TryParse(tierId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int tier))
        {
            Debug.LogWarning(Tag + "Not a tier: " + tierId);
            return [];
        }
        return GetCars(car => car.tier == tier, excludeOwned);
    }

    /// <summary>
    /// Returns buyable vessels only, in catalogue order. The ownership test comes first, so the
    /// predicate is not called for vessels it has already ruled out.
    /// </summary>
    public CarData[] GetCars(Func<CarData, bool> predicate, bool excludeOwned) =>
        cars.Values.Where(car => (!excludeOwned || !IsCarOwned(car.id)) && predicate(car) && car.buyable).ToArray();

    /// <summary>
    /// Must keep the same conditions as GetCarsByTier, or the count would differ from the length of
    /// the list that method returns.
    /// </summary>
    public int GetCarCountForTier(int tier, bool excludeOwned) =>
        cars.Values.Count(car => car.buyable && car.tier == tier && (!excludeOwned || !IsCarOwned(car.id)));

    /// <summary>
    /// Gives a decal for any id: "0" is refused before the lookup, and a refused or unknown id
    /// falls back to the NoneId entry, or to a new DecalData if the catalogue lacks that too.
    /// </summary>
    public DecalData GetDecal(string id)
    {
        if (id == "0") Debug.LogError(Tag + "Decal 0 is not a valid decal id; using decal " + DecalData.NoneId);
        else if (decals.TryGetValue(id, out var decal)) return decal;
        else Debug.LogError(Tag + "Decal not found: " + id);
        return decals.GetValueOrDefault(DecalData.NoneId) ?? new DecalData();
    }

    public CarDecalData? GetCarDecal(string carId, string decalId) => GetCar(carId)?.GetCarDecal(decalId);

    public CarPartGroupData? GetPartGroup(string carId, string partId) =>
        GetCar(carId)?.partGroups.FirstOrDefault(group => group.id == partId);

    /// <summary>
    /// The id is a position in the preset list, so reordering the presets changes the colour behind
    /// each stored id.
    /// </summary>
    public CarColorPreset GetColor(int id)
    {
        if (id >= 0 && id < colors.Count) return colors[id];
        Debug.LogWarning(Tag + "No color by id: " + id.ToString(CultureInfo.InvariantCulture));
        return new CarColorPreset(Color.white, Color.white, Color.white);
    }

    /// <summary>The preset at a position of the vessel's colour list; a position outside the list is brought into it.</summary>
    public CarColorPreset GetColor(string carId, int colorIndex)
    {
        Debug.Log(Tag + "Trying to get color: " + colorIndex.ToString(CultureInfo.InvariantCulture));
        var colorIds = GetCar(carId)?.colorIds;
        if (colorIds == null || colorIds.Length == 0)
        {
            Debug.LogWarning(Tag + "Car " + carId + " offers no colours; using the first preset");
            return GetColor(0);
        }
        if (colorIndex < 0 || colorIndex >= colorIds.Length)
        {
            // With colour ids 4 and 9, a position of 5 becomes 1 and a position of -2 becomes 0.
            // The length was checked above, so the upper bound is at least 0.
            int clamped = Math.Clamp(colorIndex, 0, colorIds.Length - 1);
            Debug.LogWarning(Tag + "Car " + carId + " has no colour at " + colorIndex.ToString(CultureInfo.InvariantCulture)
                             + "; using " + clamped.ToString(CultureInfo.InvariantCulture));
            colorIndex = clamped;
        }
        // Two lookups in a row: the position selects an id from the vessel's list, and that id
        // selects the preset in the shared list.
        return GetColor(colorIds[colorIndex]);
    }

    public Color GetDecalColor(int id)
    {
        if (id >= 0 && id < decalColors.Count) return decalColors[id];
        Debug.LogWarning(Tag + "No decal color by id: " + id.ToString(CultureInfo.InvariantCulture));
        return Color.white;
    }

    public string GetUpgradeName(UpgradeType type) => StringManager.Get(type switch
    {
        UpgradeType.Turbo => "upgrade_name_turbo",
        UpgradeType.Intake => "upgrade_name_intake",
        UpgradeType.Nitro => "upgrade_name_nitro",
        UpgradeType.Body => "upgrade_name_body",
        UpgradeType.Tires => "upgrade_name_tiers",
        UpgradeType.Gearbox => "upgrade_name_gearbox",
        _ => "upgrade_name_engine",
    });

    // ---- owned vessels and selection

    /// <summary>Creates ownership only: payment, experience and screens belong to the caller.</summary>
    public void BuyCar(string id, bool skipDelivery, int colorId, bool setAsUsedIfSkipped)
    {
        // A second purchase of an owned vessel ends here, so it starts no delivery, changes no
        // selection and reports nothing.
        if (playerCars.ContainsKey(id)) return;
        // Must run before the vessel is added, while the empty map still shows that this is the
        // first one.
        if (playerCars.Count == 0) firstBoughtCar = id;
        var car = new PlayerCar { carId = id };
        car.Save(true);
        // Added before the selection may change below, because CurrentPlayerCar falls back to
        // another vessel when its id is not in the map.
        playerCars[id] = car;
        car.currentColorId = colorId;
        car.SetCurrentDecalToDefault();
        car.SetCurrentPartGroupToDefault();
        // The vessel is selected only when delivery is skipped and the caller asks for it; with a
        // delivery, setAsUsedIfSkipped has no effect.
        if (!skipDelivery) car.StartDelivery();
        else if (setAsUsedIfSkipped) CurrentPlayerCar = car;
        // A vessel that cannot be upgraded gets the highest levels at once. One without catalogue
        // data does not match the pattern and keeps its levels.
        if (car.Data is { upgradable: false }) car.SetAllUpgrades(UpgradeVals.MaxLevel);
        car.SetCurrentDecalToDefault();
        // Writes the list with the new id and saves the vessel again with the colour, decal, part
        // group, delivery and levels set since its first save.
        SavePlayerCars();
        ModelLinks.GameServices.TryReportCollectedCars(GetPlayerCarCount());
        ModelLinks.Achievements.CarBought();
        ModelLinks.Promotions.RefreshPack();
    }

    /// <summary>
    /// The null test is needed because a dictionary lookup with a null key throws.
    /// </summary>
    public bool IsCarOwned(string id) => id != null && playerCars.ContainsKey(id);

    public bool AnyNewCars() => playerCars.Values.Any(car => car.isNew);

    /// <summary>
    /// Logs an error on a miss, so use IsCarOwned where not owning the vessel is a normal answer.
    /// </summary>
    public PlayerCar? GetPlayerCar(string id)
    {
        if (id != null && playerCars.TryGetValue(id, out var car)) return car;
        Debug.LogError(Tag + "Player doesnt own car: " + id);
        return null;
    }

    /// <summary>
    /// Returns a new array, so a caller can loop over it while vessels are bought; the PlayerCar
    /// objects in it are shared.
    /// </summary>
    public PlayerCar[] GetPlayerCars() => playerCars.Values.ToArray();

    /// <summary>
    /// With includeDelivered true, vessels still on their way are returned too; with false, only
    /// those that are not being delivered.
    /// </summary>
    public PlayerCar[] GetPlayerCarsByTier(int tier, bool includeDelivered) =>
        playerCars.Values.Where(car => car.Data?.tier == tier && (includeDelivered || !car.IsBeingDelivered)).ToArray();

    public int GetPlayerCarCount() => playerCars.Count;

    public int GetPlayerCarCountForTier(int tier)
    {
        int count = 0;
        foreach (var (id, car) in playerCars)
        {
            if (car == null)
            {
                Debug.LogWarning(Tag + id + ": NullVal");
                continue;
            }
            if (car.Data == null)
            {
                Debug.LogWarning(Tag + id + ": NullData");
                continue;
            }
            if (car.Data.tier == tier) count++;
        }
        return count;
    }

    /// <summary>A list that names a tier twice counts its vessels twice.</summary>
    public int GetPlayerCarCountForTiers(int[] tiers)
    {
        int count = 0;
        foreach (var car in playerCars.Values)
        {
            int? tier = car.Data?.tier;
            // A vessel of tier 2 adds 2 to the count for the tiers 2, 2 and 3.
            if (tier != null) count += tiers.Count(t => t == tier);
        }
        return count;
    }

    public int GetPlayerCarCountForManufacturer(string manuId) =>
        playerCars.Values.Count(car => car.Data?.manufacturerId == manuId);

    /// <summary>
    /// Vessels still being delivered are candidates too. If none matches, the selection stays as it
    /// was.
    /// </summary>
    public void SelectBestPlayerCarForManufacturer(string manuId)
    {
        var best = FindBest(car => car.Data?.manufacturerId == manuId);
        if (best != null) CurrentPlayerCar = best;
        else Debug.LogWarning(Tag + "No cars of manu " + manuId + " found when setting best");
    }

    /// <summary>The best owned vessel of those tiers that has been delivered, or null.</summary>
    public string? GetBestPlayerCarForTiers(int[] tiers)
    {
        var best = FindBest(car => car.Data != null && tiers.Contains(car.Data.tier) && !car.IsBeingDelivered);
        if (best != null) return best.carId;
        Debug.LogWarning(Tag + "No cars of tiers " + tiers.ToPrintableString() + " found when getting best");
        return null;
    }

    public void SelectBestPlayerCarForTiers(int[] tiers)
    {
        var best = FindBest(car => car.Data != null && tiers.Contains(car.Data.tier));
        if (best != null) CurrentPlayerCar = best;
        else Debug.LogWarning(Tag + "No cars of tiers " + tiers.ToPrintableString() + " found when setting best");
    }

    /// <summary>
    /// Answers from the selected id, not from the owned map, so it stays false until a vessel has
    /// been selected.
    /// </summary>
    public bool PlayerHasAnyCars() => !string.IsNullOrEmpty(currentPlayerCarId);

    public string? CurrentPlayerCarId
    {
        get => currentPlayerCarId;
        set
        {
            Debug.Log(Tag + "TUT_01, val = " + value);
            // Ownership is not checked here; the CurrentPlayerCar getter does that on the next
            // read.
            currentPlayerCarId = value;
            SaveCurrentPlayerCar();
        }
    }

    /// <summary>The selected vessel; a selection the player does not own falls back to the best owned vessel.</summary>
    public PlayerCar? CurrentPlayerCar
    {
        get
        {
            if (string.IsNullOrEmpty(currentPlayerCarId)) return null;
            if (playerCars.TryGetValue(currentPlayerCarId, out var car)) return car;
            // Reading the property can therefore change the selection and save it. If no vessel is
            // owned the id stays as it is, and the lookup below returns null.
            EnsureSelectionOwned();
            return currentPlayerCarId == null ? null : playerCars.GetValueOrDefault(currentPlayerCarId);
        }
        set
        {
            Debug.Log(Tag + "TUT_02, val = " + value?.carId);
            currentPlayerCarId = value?.carId;
            SaveCurrentPlayerCar();
        }
    }

    public CarData? CurrentPlayerCarData => CurrentPlayerCar?.Data;

    public int CurrentPlayerCarTier => CurrentPlayerCarData?.tier ?? 1;

    // ---- upgrade tools

    /// <summary>Levels that keep the rating at or below the target, raised one level at a time in the fitting order.</summary>
    public UpgradeVals GetUpgradesUnderRating(string carId, int targetRating, int? desiredEngine = null)
    {
        var car = GetCar(carId);
        if (car == null)
        {
            Debug.LogWarning(Tag + "No car for id: " + carId);
            return new UpgradeVals();
        }
        var levels = new UpgradeVals();
        // At or above the vessel's highest rating there is nothing to hold back, so every type
        // gets its maximum and desiredEngine is not used.
        if (targetRating >= car.ratingMax)
        {
            levels = UpgradeVals.GetMax();
        }
        else
        {
            // The requested level is taken as given; RaiseUnderRating then leaves the engine alone
            // and raises only the other types.
            if (desiredEngine.HasValue) levels.engine = desiredEngine.Value;
            RaiseUnderRating(car, ref levels, targetRating, desiredEngine.HasValue);
        }
        var result = new StringBuilder("For car: ").Append(carId)
            .Append(" base=").Append(car.ratingBase.ToString(CultureInfo.InvariantCulture))
            .Append(" target=").Append(targetRating.ToString(CultureInfo.InvariantCulture))
            .Append(" result=").Append(car.GetUpgradedRating(levels).ToString(CultureInfo.InvariantCulture))
            .Append(" resultVals=").Append(levels);
        Debug.Log(Tag + result);
        return levels;
    }

    /// <summary>Lowers the selected vessel's fitted levels, in the fitting order, until its rating is at most the limit.</summary>
    public void AutoAdjustCurrentPlayerCar(int underRating)
    {
        var playerCar = CurrentPlayerCar;
        if (playerCar == null)
        {
            Debug.LogWarning(Tag + "No selected car to adjust");
            return;
        }
        // Levels are lowered on these parameters first, and the vessel itself is changed once,
        // after the loop.
        var carParams = playerCar.GetParams();
        int i = 0;
        // The step limit also ends the loop when every level has reached 0 and the rating is still
        // above the limit.
        while (i <= AutoAdjustStepLimit && carParams.Rating > underRating)
        {
            // The remainder wraps the index round the order, so each type loses one level per
            // round. Engine 2, turbo 0 and gearbox 1 become 1, 0 and 0 after three visits, if the
            // rating is still too high.
            var type = autoUpgradeOrder[i % autoUpgradeOrder.Length];
            var levels = carParams.upgradeLevels;
            if (levels[type] == 0)
            {
                i++;
                continue;
            }
            levels[type]--;
            carParams.SetUpgrades(levels);
            if (carParams.Rating <= underRating) break;
            i++;
        }
        if (i >= AutoAdjustStepLimit) Debug.Log(Tag + "LOOP LIMIT REACHED");
        playerCar.SetAllUpgrades(carParams.upgradeLevels);
    }

    public void RecordPreRaceUpgrades() => preRacePlayerUpgrades = CurrentPlayerCar?.GetUsedUpgrades();

    public void ClearPreRaceUpgrades() => preRacePlayerUpgrades = null;

    public bool HasPreRaceUpgrades => preRacePlayerUpgrades != null;

    public void RestorePreRaceUpgrades()
    {
        // The levels go to the vessel selected now, so the selection must be the same as when they
        // were recorded.
        if (preRacePlayerUpgrades is { } snapshot) CurrentPlayerCar?.SetAllUpgrades(snapshot);
        // Cleared after use, so a second call restores nothing.
        preRacePlayerUpgrades = null;
    }

    // ---- pending deliveries

    public void RefreshPendingDeliveries()
    {
        pendingDeliveries.Clear();
        foreach (var car in playerCars.Values) car.AddPendingDeliveriesTo(pendingDeliveries);
        // The vessels have just filled in the entries, so their times are used without being read
        // again.
        RefreshPendingDeliveryTime(false);
    }

    /// <summary>Arms the one-shot timer a second after the first delivery ends; every arming drops the previous one.</summary>
    public void RefreshPendingDeliveryTime(bool refreshTimes)
    {
        // Cancelled before the empty check, so an empty list leaves no earlier timer running.
        this.CancelInvoke(FitPendingUpgrades);
        if (pendingDeliveries.Count == 0) return;
        int next = int.MaxValue;
        foreach (var delivery in pendingDeliveries)
        {
            // An entry whose vessel is no longer owned gets time 0. The timer then fires after one
            // second, and FitPendingUpgrades removes the entry.
            if (refreshTimes)
                delivery.time = playerCars.GetValueOrDefault(delivery.id)?.UpgradeDeliverySeconds(delivery.type, 0) ?? 0;
            next = Math.Min(next, delivery.time);
        }
        if (next == int.MaxValue)
        {
            Debug.LogWarning(Tag + "Impossible delivery time");
            return;
        }
        Debug.Log(Tag + "Next pending upgrade in: " + (next + 1).ToString(CultureInfo.InvariantCulture));
        // With deliveries ending in 40 and 15 seconds the timer fires after 16, and the callback
        // arms it again for the one that remains.
        this.Invoke(FitPendingUpgrades, next + 1f);
    }

    public void FitPendingUpgrades()
    {
        if (suppressAutomaticFitting)
        {
            this.Reinvoke(FitPendingUpgrades, SuppressedFittingRetrySeconds);
            return;
        }
        Debug.Log(Tag + "Fitting pending upgrades");
        // The predicate does work as well as selecting: it fits each upgrade that has arrived and
        // drops its entry, keeps those still on their way, and drops entries whose vessel is gone.
        pendingDeliveries.RemoveAll(delivery =>
        {
            var car = playerCars.GetValueOrDefault(delivery.id);
            if (car == null) return true;
            if (car.IsUpgradeBeingDelivered(delivery.type, 0)) return false;
            car.SetUsedUpgradeStageToOwned(delivery.type);
            return true;
        });
        // The remaining entries hold times measured at an earlier moment, so they are read again
        // before the next wait is chosen.
        if (pendingDeliveries.Count > 0) RefreshPendingDeliveryTime(true);
    }

    /// <summary>Local notifications and widget timers for every running delivery; on pause and quit.</summary>
    public void SetNotifications()
    {
        // Rebuilds the list so that the times below count from now rather than from the last
        // refresh.
        RefreshPendingDeliveries();
        // Notifications are set in local time, from the instant the delivery ends, so a change of the clocks between
        // now and then does not move them.
        var now = Clock.UtcNow;
        foreach (var delivery in pendingDeliveries)
        {
            string id = delivery.GetNotifId();
            ModelLinks.Notifications.SetTimer(id, StringManager.Get("widget_upgrade_label"),
                StringManager.Get("widget_upgrade_full_label"), delivery.time);
            // The timer and the notification share one id and one remaining time, so both refer to
            // the same delivery.
            ModelLinks.Notifications.CreateNotification(id, Clock.ToLocal(now.AddSeconds(delivery.time)),
                StringManager.Get("notif_upg", GetUpgradeName(delivery.type)), "");
        }
        foreach (var car in playerCars.Values)
        {
            int seconds = car.DeliverySeconds;
            if (seconds <= 0) continue;
            string id = car.GetNotifId();
            ModelLinks.Notifications.SetTimer(id, StringManager.Get("widget_car_label"),
                StringManager.Get("widget_car_full_label"), seconds);
            ModelLinks.Notifications.CreateNotification(id, Clock.ToLocal(now.AddSeconds(seconds)),
                StringManager.Get("notif_car", car.Data?.displayName ?? car.carId), "");
        }
    }

    /// <summary>Reports each vessel whose delivery ended, at most once per run.</summary>
    public void ReportCarDeliveriesToAnalytics()
    {
        foreach (var car in playerCars.Values)
        {
            bool endedThisRun = car.deliveryWasActive && !car.IsBeingDelivered;
            if (!endedThisRun && !car.reportToAnalytics) continue;
            // Both flags are cleared before the data check, so a vessel without data is logged
            // once instead of on every resume.
            car.deliveryWasActive = false;
            car.reportToAnalytics = false;
            if (car.Data == null)
            {
                Debug.LogWarning(Tag + "No data for delivered car " + car.carId + "; not reported");
                continue;
            }
            ModelLinks.Analytics.ReportEvent("tier" + car.Data.tier.ToString(CultureInfo.InvariantCulture) + "_wait_finish",
                new Dictionary<string, object> { ["end"] = 1 });
        }
    }

    // ---- debug

    public void DebugSetPlayerCar()
    {
        if (playerCars.Count == 0)
        {
            Debug.LogWarning(Tag + "No owned car to select");
            return;
        }
        // Entry 0 is the first vessel bought, as the map keeps insertion order; the check above is
        // needed because GetAt throws on an empty map.
        CurrentPlayerCar = playerCars.GetAt(0).Value;
    }

    public void DebugPrintAllCars()
    {
        foreach (string id in cars.Keys) Debug.Log(Tag + id);
    }

    // ---- helpers

    // Owned order, a best that starts at 0 and moves only on a strictly greater rating: ties go to the vessel
    // bought first, and a vessel rated 0 or less is never chosen.
    PlayerCar? FindBest(Func<PlayerCar, bool> candidate)
    {
        PlayerCar? best = null;
        int bestRating = 0;
        foreach (var car in playerCars.Values)
        {
            if (!candidate(car)) continue;
            int rating = car.GetRating();
            // With ratings 300, 450 and 450 the second vessel wins, because the third is not
            // strictly greater.
            if (rating <= bestRating) continue;
            best = car;
            bestRating = rating;
        }
        return best;
    }

    // A selection that names a vessel the player does not own (lost from the owned list, or never bought) would
    // leave the menus without a vessel; the best delivered vessel takes its place, else the best of any.
    void EnsureSelectionOwned()
    {
        if (string.IsNullOrEmpty(currentPlayerCarId) || playerCars.ContainsKey(currentPlayerCarId) || playerCars.Count == 0)
            return;
        // The last choice is reached when all ratings are 0 or less, since FindBest passes over
        // those. The count check above guarantees that a first entry exists.
        var fallback = FindBest(car => !car.IsBeingDelivered) ?? FindBest(_ => true) ?? playerCars.GetAt(0).Value;
        Debug.LogWarning(Tag + "Selected car " + currentPlayerCarId + " is not owned; selecting " + fallback.carId);
        currentPlayerCarId = fallback.carId;
        SaveCurrentPlayerCar();
    }

    /// <summary>
    /// Brings all types to level 1, then all to level 2 and so on, and stops for good at the first
    /// step that exceeds the target. With base 100, target 130 and 12 points per first level,
    /// engine gives 112 and turbo 124; gearbox would give 136, so it is undone and the later types
    /// stay at 0, even if one of them would still fit.
    /// </summary>
    void RaiseUnderRating(CarData car, ref UpgradeVals levels, int targetRating, bool engineGiven)
    {
        for (int level = 1; level <= UpgradeVals.MaxLevel; level++)
        {
            foreach (var type in autoUpgradeOrder)
            {
                if (engineGiven && type == UpgradeType.Engine) continue;
                int previous = levels[type];
                levels[type] = level;
                // The whole rating is worked out again for each trial, because a level's rank
                // modifier replaces that of the level before it instead of adding to it.
                if (car.GetUpgradedRating(levels) <= targetRating) continue;
                levels[type] = previous;
                return;
            }
        }
    }
}

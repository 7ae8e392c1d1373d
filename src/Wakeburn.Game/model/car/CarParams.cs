using System.Globalization;
using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>One configuration of one vessel for one race: which vessel, its upgrade levels, paint, decal and kit.</summary>
/// <remarks>Stats and rating are computed on demand and cached until the levels change.</remarks>
public partial class CarParams
{
    public const int RandomColorId = -1;
    public const string RandomDecalId = "random";
    const string Tag = "[CarParams] ";

    public string id = "1";
    public string decalId = DecalData.NoneId;
    public UpgradeVals upgradeLevels;
    public int colorId = RandomColorId;
    public int decalColorId;
    public string? partGroupId;

    bool dirty = true;
    StatGroup stats;
    int rating;
    // The simulated quarter-mile time in ms; survives SetUpgrades on purpose (callers force a new simulation).
    int? simdPlayerTime = null;

    [XmlIgnore]
    public int Rating
    {
        get
        {
            if (dirty) Refresh();
            return rating;
        }
    }

    [XmlIgnore]
    public StatGroup Stats
    {
        get
        {
            if (dirty) Refresh();
            return stats;
        }
    }

    /// <summary>Whether a simulated time is cached.</summary>
    public bool HasSimTime => simdPlayerTime.HasValue;

    public void Refresh()
    {
        var car = FindCar(id);
        if (car == null)
        {
            Debug.LogError(Tag + "No car with id " + id + "; stats and rating are zero");
            stats = default;
            rating = 0;
            dirty = false;
            return;
        }
        stats = car.GetUpgradedStats(upgradeLevels);
        rating = car.GetUpgradedRating(upgradeLevels);
        if (string.IsNullOrEmpty(decalId) || decalId == "0")
        {
            Debug.LogWarning("Decal not set for car:" + car.id);
            decalId = car.GetDefaultCarDecal().decalId;
        }
        else if (decalId != RandomDecalId && !car.IsDecalAvailable(decalId))
        {
            Debug.LogWarning("Decal: " + decalId + " not available for car:" + car.id);
        }
        dirty = false;
    }

    public void SetUpgrades(UpgradeVals upgradeLevels)
    {
        this.upgradeLevels = upgradeLevels;
        dirty = true;
    }

    public bool IsColorRandom() => colorId == RandomColorId;

    public void SetColorId(int id) => colorId = id;

    /// <summary>The paint preset; a random colour is drawn once from the vessel's offered colours and then kept.</summary>
    public CarColorPreset GetColor()
    {
        if (colorId == RandomColorId)
        {
            var car = FindCar(id);
            if (car != null && car.colorIds.Length > 0)
                colorId = car.colorIds[Random.Shared.Next(car.colorIds.Length)];
            else
                colorId = 0;
        }
        return FindColor(colorId);
    }

    /// <summary>The decal id; "random" draws one of the vessel's decals anew on every call.</summary>
    public string GetDecalId()
    {
        if (!IsDecalRandom()) return decalId;
        var car = FindCar(id);
        if (car == null || car.decals.Length == 0) return DecalData.NoneId;
        return car.decals[Random.Shared.Next(car.decals.Length)].decalId;
    }

    public bool IsDecalRandom() => decalId == RandomDecalId;

    public CarDecalData? GetCarDecal() => FindCar(id)?.GetCarDecal(decalId);

    public CarPartGroupData? GetCarPartGroup() =>
        string.IsNullOrEmpty(partGroupId) ? null : FindPartGroup(id, partGroupId);

    public Color GetDecalColor() => FindDecalColor(decalColorId);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[CarParams: id={0}, decalId={1}, upgradeLevels={2}, colorId={3}, partGroupId={4}]",
        id, decalId, upgradeLevels, colorId, partGroupId);

    // Catalogue lookups, answered from the design data with the catalogue's fallbacks.
    static CarData? FindCar(string carId)
    {
        var cars = GameData.instance?.cars;
        if (cars == null) return null;
        foreach (var car in cars)
        {
            if (car.id == carId) return car;
        }
        return null;
    }

    static CarColorPreset FindColor(int colorId)
    {
        var colors = GameData.instance?.carColors;
        if (colors != null && colorId >= 0 && colorId < colors.Length) return colors[colorId];
        Debug.LogWarning("No color by id: " + colorId);
        return new CarColorPreset(Color.white, Color.white, Color.white);
    }

    static Color FindDecalColor(int colorId)
    {
        var colors = GameData.instance?.carDecalColors;
        if (colors != null && colorId >= 0 && colorId < colors.Length) return colors[colorId];
        Debug.LogWarning("No decal color by id: " + colorId);
        return Color.white;
    }

    static CarPartGroupData? FindPartGroup(string carId, string partId)
    {
        var car = FindCar(carId);
        if (car == null) return null;
        foreach (var group in car.partGroups)
        {
            if (group.id == partId) return group;
        }
        return null;
    }
}

using System.Globalization;
using Wakeburn.Engine;

// The driving side of an opponent: its stats, power multiplier and the look and name chosen for each race.
public partial class Opponent
{
    const string Tag = "[Opponent] ";

    public string? Name => string.IsNullOrEmpty(name) ? currentName : name;

    public void RefreshColor() => currentColor = carParams?.GetColor();

    public void RefreshDecal() => currentDecal = carParams?.GetDecalId();

    public void RefreshName() => currentName = GameData.instance?.opponentNames.GetRandom();

    /// <summary>The configuration's stats with the power reduced by the unkept share of the vessel's base power.</summary>
    public StatGroup GetStats()
    {
        if (carParams == null)
        {
            Debug.LogError(Tag + "No car configuration; zero stats");
            return default;
        }
        return Reduce(carParams.Stats);
    }

    /// <summary>The same reduction applied to the vessel's stats at other upgrade levels.</summary>
    public StatGroup GetStats(UpgradeVals upgradeLevelsOverride)
    {
        var car = carParams?.FindCarData();
        if (car == null)
        {
            Debug.LogError(Tag + "No car for the configuration " + carParams + "; zero stats");
            return default;
        }
        return Reduce(car.GetUpgradedStats(upgradeLevelsOverride));
    }

    public StatGroup GetStatsAgainstCar(string carId) => GetStats();

    public float GetPowerMultiplier() => carParams == null ? 1f : GameUtils.GetPowerMultiplier(carParams.Rating, rating);

    public int GetCarTier() => carParams?.FindCarData()?.tier ?? 0;

    public TimeVariant? GetVariantForCar(string carId)
    {
        if (timeVariants.Count == 0) return null;
        foreach (var variant in timeVariants)
        {
            if (variant.forCar == carId) return variant;
        }
        return null;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Opponent: rating={0}, carParams={1}, baseEngineMultiplier={2}, currentColor={3}, currentDecal={4}, currentName={5}]",
        rating, carParams, baseEngineMultiplier, currentColor, currentDecal, currentName);

    StatGroup Reduce(StatGroup stats)
    {
        int basePower = carParams?.FindCarData()?.stats.power ?? 0;
        stats.power -= (int)(basePower * (1f - baseEngineMultiplier));
        return stats;
    }
}

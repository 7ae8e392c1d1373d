using Wakeburn.Engine;

/// <summary>
/// Simulated quarter-mile times shared by every configuration of the run, keyed by vessel, fitted levels and boost:
/// menus build a fresh configuration for each question, and a simulation costs far more than the lookup.
/// Bounded: once full it starts over, as a player touches only a few dozen keys in a run.
/// </summary>
public static class QuarterTimeCache
{
    public const int Capacity = 2048;

    readonly record struct Key(string CarId, UpgradeVals Levels, bool Boosted);

    static readonly Dictionary<Key, int> times = new(Capacity);

    static QuarterTimeCache() => Reset.Register(Clear);

    public static int Count => times.Count;

    /// <summary>How many simulations filled the cache since the last reset (tests and benchmarks read it).</summary>
    public static int Simulations { get; private set; }

    public static bool TryGet(string carId, UpgradeVals levels, bool boosted, out int millis) =>
        times.TryGetValue(new Key(carId, levels, boosted), out millis);

    public static void Store(string carId, UpgradeVals levels, bool boosted, int millis)
    {
        Simulations++;
        var key = new Key(carId, levels, boosted);
        if (times.Count >= Capacity && !times.ContainsKey(key)) times.Clear();
        times[key] = millis;
    }

    public static void Clear()
    {
        times.Clear();
        Simulations = 0;
    }
}

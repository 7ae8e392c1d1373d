using Wakeburn.Engine;

// The simulated quarter-mile time of a configuration, cached until forced.
public partial class CarParams
{
    /// <summary>
    /// The simulated quarter-mile time in ms, boosted when mechanic races are left or when
    /// <paramref name="forceBoosted"/>. The time is cached on this configuration (changing the levels keeps it, so
    /// callers force it); an empty cache reads the run's <see cref="QuarterTimeCache"/> before it simulates.
    /// </summary>
    public int GetSimTime(bool force = false, bool forceBoosted = false)
    {
        if (force || !simdPlayerTime.HasValue)
        {
            bool boosted = PlayerData.MechanicRaces > 0 || forceBoosted;
            if (!force && QuarterTimeCache.TryGet(id, upgradeLevels, boosted, out int cached))
            {
                simdPlayerTime = cached;
                return cached;
            }
            simdPlayerTime = Simulate(boosted);
            QuarterTimeCache.Store(id, upgradeLevels, boosted, simdPlayerTime.Value);
        }
        return simdPlayerTime.Value;
    }

    int Simulate(bool boosted)
    {
        var simulator = CreationHelper.SpawnScriptInstance<GameSimulator>(null);
        simulator.Setup(this, 0.25f, -1, boosted);
        int millis = simulator.SimulateCompletionTime(1f);
        // At once rather than at the end of the frame: menus ask for many times in one frame.
        SceneObject.DestroyImmediate(simulator.gameObject);
        return millis;
    }

    /// <summary>The vessel of this configuration, or null when the design data has none by that id.</summary>
    internal CarData? FindCarData() => FindCar(id);
}

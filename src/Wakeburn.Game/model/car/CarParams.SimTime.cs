using Wakeburn.Engine;

// The simulated quarter-mile time of a configuration, cached until forced.
public partial class CarParams
{
    /// <summary>
    /// The simulated quarter-mile time in ms: a fresh simulator, boosted when mechanic races are left or when
    /// <paramref name="forceBoosted"/>. The time is cached; changing the levels keeps it, so callers force it.
    /// </summary>
    public int GetSimTime(bool force = false, bool forceBoosted = false)
    {
        if (force || !simdPlayerTime.HasValue)
        {
            bool boosted = PlayerData.MechanicRaces > 0 || forceBoosted;
            var simulator = CreationHelper.SpawnScriptInstance<GameSimulator>(null);
            simulator.Setup(this, 0.25f, -1, boosted);
            simdPlayerTime = simulator.SimulateCompletionTime(1f);
            // At once rather than at the end of the frame: menus ask for many times in one frame.
            SceneObject.DestroyImmediate(simulator.gameObject);
        }
        return simdPlayerTime.Value;
    }

    /// <summary>The vessel of this configuration, or null when the design data has none by that id.</summary>
    internal CarData? FindCarData() => FindCar(id);
}

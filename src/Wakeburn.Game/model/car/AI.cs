using Wakeburn.Engine;

/// <summary>
/// The opponent driver: revs towards its launch RPM before the start, always launches perfectly, shifts at 90 % of
/// every gear's perfect band and fires nitro in the first gear after the start.
/// </summary>
public class AI : Component
{
    const float MinThrottleCheckDelay = 0.25f;
    const float MaxThrottleCheckDelay = 0.5f;

    static Random sharedRandom = new();

    static AI() => Reset.Register(() => sharedRandom = new Random());

    public Car? car;
    internal int[] changeRPMs = [];
    /// <summary>Standard deviation of the random spread of the change RPMs; 0 keeps them exact.</summary>
    public float skillRange;
    internal bool revving;
    internal bool started;
    internal bool initialized;
    internal bool isThrottling;
    /// <summary>Where this driver's random draws come from; the shared, seedable source when not set.</summary>
    public Random? random;

    /// <summary>Reseeds the source every driver without its own <see cref="random"/> draws from.</summary>
    public static void SeedSharedRandom(int seed) => sharedRandom = new Random(seed);

    Random Rng => random ?? sharedRandom;

    protected override void Start() => Init();

    /// <summary>Once: takes the vessel on this object and its change RPMs, spread by <see cref="skillRange"/>.</summary>
    public void Init()
    {
        if (initialized) return;
        car ??= GetComponent<Car>();
        if (car == null)
        {
            Debug.LogError("[AI] No car on " + name + "; the driver does nothing");
            return;
        }
        changeRPMs = car.GetPerfectShiftRPMs();
        if (skillRange != 0f)
        {
            for (int i = 0; i < changeRPMs.Length; i++) changeRPMs[i] = (int)Gaussian(changeRPMs[i], skillRange);
        }
        initialized = true;
    }

    public void StartedRevving()
    {
        revving = true;
        CheckForThrottle();
    }

    /// <summary>Throttles while below the launch RPM, deciding again every 0.25 to 0.5 s.</summary>
    public void CheckForThrottle()
    {
        if (car != null && changeRPMs.Length > 0) isThrottling = car.rpm < changeRPMs[0];
        float delay = MinThrottleCheckDelay + (float)Rng.NextDouble() * (MaxThrottleCheckDelay - MinThrottleCheckDelay);
        Invoke(nameof(CheckForThrottle), delay);
    }

    public void RaceStarted()
    {
        revving = false;
        started = true;
        CancelInvoke(nameof(CheckForThrottle));
        car?.DebugSetPerfectStartRPM();
    }

    /// <summary>Called by the vessel after its physics, before it refreshes its grade.</summary>
    public void Tick(float deltaTime)
    {
        if (car == null) return;
        if (revving)
        {
            car.throttle = isThrottling;
            return;
        }
        if (!started) return;
        int gear = car.currentGearIndex;
        if (gear < changeRPMs.Length && car.rpm > changeRPMs[gear]) car.ShiftUp(car.CurrentPotentialShiftType);
        if (car.currentGearIndex == 1 && !car.NitroOn && car.NitroCurrentTime > 0f) car.StartNitro();
    }

    // A normally distributed draw (Box-Muller) from this driver's source.
    double Gaussian(float mean, float stdDev)
    {
        var rng = Rng;
        double u1 = 1.0 - rng.NextDouble();
        double u2 = rng.NextDouble();
        return mean + stdDev * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Sin(2.0 * Math.PI * u2);
    }
}

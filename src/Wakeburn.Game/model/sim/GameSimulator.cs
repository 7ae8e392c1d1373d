using System.Globalization;
using System.Numerics;
using System.Text;
using Wakeburn.Engine;

/// <summary>
/// Times one vessel configuration over a race distance without a scene: a fresh vessel driven by the opponent
/// driver (perfect start, shifts at 90 % of each perfect band, nitro in gear index 1), stepped at a fixed length.
/// Also the design tools that search engine multipliers and upgrade combinations for a target time.
/// </summary>
public class GameSimulator : Component
{
    const string Tag = "[GameSimulator] ";
    /// <summary>The time given to a run that has not crossed the line within the time limit.</summary>
    public const int TimeoutMillis = 30000;
    const float TimeLimitSeconds = 50f;
    const int UpgradeLevelsPerType = UpgradeVals.MaxLevel + 1;
    /// <summary>6^7: every combination of the seven upgrade levels.</summary>
    public const int UpgradeCombinationCount = 279936;

    public CarParams? carParams;
    public Car? simCar;
    public TrackVariant currentTrackVariant = new();
    float lastFrameRaceTime;
    float raceTime;
    public float tickDelta = 0.0166f;
    Racer? simRacer;
    public int targetTime = 15400;
    public int raceRating = 197;
    public bool usesBoost;

    /// <summary>A combination of upgrade levels with its simulated time.</summary>
    public class UpgradeValGroup
    {
        public UpgradeVals vals;
        public int time;

        public UpgradeValGroup(UpgradeVals vals, int time)
        {
            this.vals = vals;
            this.time = time;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[UpgradeValGroup: vals={0}, time={1}]", vals, time);
    }

    protected override void Awake() => Global.Init();

    protected override void Start() => Global.LateInit();

    public void Setup(CarParams carParams, float distance, int raceRating, bool usesBoost)
    {
        this.carParams = carParams;
        if (distance <= 0f)
        {
            Debug.LogError(Tag + "Race distance " + Str(distance) + " is not positive; simulating a quarter mile");
            distance = 0.25f;
        }
        currentTrackVariant.distance = distance;
        this.raceRating = raceRating;
        this.usesBoost = usesBoost;
    }

    /// <summary>The finish time in ms, or 30000 when the vessel has not crossed the line within 50 s.</summary>
    public int SimulateCompletionTime(float engineMult)
    {
        if (carParams == null)
        {
            Debug.LogError(Tag + "Nothing to simulate: Setup has not run");
            return TimeoutMillis;
        }
        var carData = carParams.FindCarData();
        if (carData == null)
        {
            Debug.LogError(Tag + "No car with id " + carParams.id + "; counted as not finishing");
            return TimeoutMillis;
        }

        ResetSim();
        var car = simCar!;
        var racer = simRacer!;

        float powerMultiplier = 1f;
        if (raceRating != -1) powerMultiplier = GameUtils.GetPowerMultiplier(carParams.Rating, raceRating);
        if (usesBoost) powerMultiplier *= GameData.instance?.mechanic.helpPowerMultiplier ?? 1f;

        car.Setup(GetStats(carParams, engineMult), null, powerMultiplier, Vector3.One);
        car.SetupEngine(carData.GetEngineProfile(carParams.upgradeLevels.engine));
        car.SetupForAI();
        car.DebugSetPerfectStartRPM();
        car.RaceStarted();

        float trackDistance = currentTrackVariant.distance;
        float step = tickDelta;
        float s = 0f;
        while (s <= TimeLimitSeconds && !racer.finished)
        {
            raceTime += step;
            car.Tick(step, raceTime);
            racer.Advance(trackDistance, step, lastFrameRaceTime, raceTime);
            s += step;
            lastFrameRaceTime = raceTime;
        }

        if (s < TimeLimitSeconds) return racer.time;
        Debug.LogWarning("Endless loop for[" + engineMult.ToString("F2", CultureInfo.InvariantCulture) + "]: " + carParams.id);
        return TimeoutMillis;
    }

    public float FindBestEngineMult() => FindBestEngineMult(targetTime);

    /// <summary>The lowest engine multiplier from 0.10 in steps of 0.01 whose time beats the target, to two decimals.</summary>
    public float FindBestEngineMult(int targetTime)
    {
        float mult = 0.1f;
        int time = 0;
        bool found = false;
        for (int i = 0; i < 190; i++)
        {
            time = SimulateCompletionTime(mult);
            if (time < targetTime)
            {
                found = true;
                break;
            }
            mult += 0.01f;
        }
        Debug.Log("Sim'd: " + Str(mult) + " " + Str(time));
        if (!found)
        {
            Debug.LogWarning(Tag + "No engine multiplier up to 1.99 beats the target " + Str(targetTime) + " ms for car "
                + (carParams?.id ?? "none") + " (best " + Str(time) + " ms); giving 2.0");
        }
        return MathF.Round(mult * 100f, MidpointRounding.ToEven) / 100f;
    }

    /// <summary>
    /// Of the combinations whose time lies strictly within maxDelta of the target, those with the lowest total of
    /// levels, in the order found. The configuration keeps the levels of the last combination tried.
    /// </summary>
    public UpgradeValGroup[] FindUpgrades(int targetTime, int maxDelta, int iterationLimit)
    {
        int n = iterationLimit == -1 ? UpgradeCombinationCount : Math.Clamp(iterationLimit, 0, UpgradeCombinationCount);
        var found = new List<UpgradeValGroup>();
        if (n == 0) return [];
        if (carParams == null)
        {
            Debug.LogError(Tag + "Nothing to search: Setup has not run");
            return [];
        }

        int lowestTotal = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var levels = CombinationAt(i);
            carParams.SetUpgrades(levels);
            int time = SimulateCompletionTime(1f);
            if (i % 10 == 0)
            {
                Debug.Log(levels.ToString());
                Debug.Log(Str(time));
            }
            if (time <= targetTime - maxDelta || time >= targetTime + maxDelta) continue;
            int total = levels.GetTotal();
            if (total < lowestTotal)
            {
                lowestTotal = total;
                found.Clear();
            }
            if (total == lowestTotal) found.Add(new UpgradeValGroup(levels, time));
        }
        return found.ToArray();
    }

    /// <summary>The levels of combination i: its base-6 digits, least significant first, in the type order.</summary>
    public static UpgradeVals CombinationAt(int i)
    {
        var levels = new UpgradeVals();
        foreach (var type in CarData.UpgradeTypes)
        {
            levels[type] = i % UpgradeLevelsPerType;
            i /= UpgradeLevelsPerType;
        }
        return levels;
    }

    /// <summary>The configuration's stats with the power lowered by (1 - engineMult) x the vessel's base power.</summary>
    public static StatGroup GetStats(CarParams carParams, float engineMult)
    {
        var stats = carParams.Stats;
        int basePower = carParams.FindCarData()?.stats.power ?? 0;
        stats.power -= (int)((1f - engineMult) * basePower);
        return stats;
    }

    /// <summary>A new racer and vessel: the previous vessel's object goes and a fresh "SimCar" child replaces it.</summary>
    public void ResetSim()
    {
        simRacer = new Racer();
        raceTime = 0f;
        lastFrameRaceTime = 0f;
        if (simCar != null) SceneObject.DestroyImmediate(simCar.gameObject);
        var holder = new SceneObject("SimCar", transform);
        simCar = holder.AddComponent<Car>();
        simCar.loggingEnabled = false;
        simRacer.car = simCar;
    }

    /// <summary>The racer step of the simulation at its current race time.</summary>
    public void ProcessRacer(Racer racer, float deltaTime) =>
        racer.Advance(currentTrackVariant.distance, deltaTime, lastFrameRaceTime, raceTime);

    public void ForceRefreshStats() => carParams?.Refresh();

    protected override void OnDestroy()
    {
        if (simCar != null && !simCar.destroyed) SceneObject.DestroyImmediate(simCar.gameObject);
    }

    /// <summary>Simulates every vessel id from 1 to 70 that has a model, stock and fully upgraded; one line per id.</summary>
    public void SimulateAllCars()
    {
        var stock = new StringBuilder();
        var full = new StringBuilder();
        for (int id = 1; id <= 70; id++)
        {
            string carId = id.ToString(CultureInfo.InvariantCulture);
            var probe = new CarParams { id = carId };
            var data = probe.FindCarData();
            if (data == null || string.IsNullOrEmpty(data.modelId) || data.modelId == "Car_")
            {
                stock.AppendLine();
                full.AppendLine();
                continue;
            }
            probe.SetUpgrades(new UpgradeVals());
            stock.AppendLine(Str(probe.GetSimTime(true)));
            probe.SetUpgrades(UpgradeVals.GetMax());
            full.AppendLine(Str(probe.GetSimTime(true)));
        }
        Debug.Log("No upgrades");
        Debug.Log(stock.ToString());
        Debug.Log("Full upgrades");
        Debug.Log(full.ToString());
    }

    static string Str(float value) => value.ToString(CultureInfo.InvariantCulture);

    static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);
}

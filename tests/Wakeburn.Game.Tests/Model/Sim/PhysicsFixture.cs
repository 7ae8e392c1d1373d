using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// Small vessels and design trees for the physics tests, independent of the shipped design data.
static class PhysicsFixture
{
    public const string CarId = "11";

    /// <summary>A clean process with a design tree holding the given vessels; start-up counts as done.</summary>
    public static void Boot(params CarData[] cars)
    {
        Reset.All();
        Logger.WriteToStderr = false;
        GameData.instance = new GameData { cars = cars };
        Global.initialized = true;
        Global.lateInitialized = true;
    }

    /// <summary>A bare vessel on an object of its own, with logging off.</summary>
    public static Car NewCar(string name = "TestCar")
    {
        var car = new SceneObject(name).AddComponent<Car>();
        car.loggingEnabled = false;
        return car;
    }

    /// <summary>
    /// Six gears (index 0 repeats index 1) sweeping 1000 to 7000 rpm; in every gear the very-early band ends at 30 %
    /// of its speed range, the good band starts at 60 %, the perfect band spans 70 % to 80 %.
    /// </summary>
    public static EngineProfile Profile()
    {
        (float min, float max)[] ranges = [(0, 30), (0, 30), (12, 50), (25, 75), (42, 100), (65, 130)];
        var gears = new EngineProfile.GearData[ranges.Length];
        for (int i = 0; i < ranges.Length; i++)
        {
            var (min, max) = ranges[i];
            float span = max - min;
            gears[i] = new EngineProfile.GearData(i, min, max)
            {
                earlySpeed = min + 0.3f * span,
                goodSpeed = min + 0.6f * span,
                perfectSpeed = min + 0.7f * span,
                overSpeed = min + 0.8f * span,
                minRPM = 1000,
                maxRPM = 7000,
            };
        }
        return new EngineProfile { upgradeLevel = 0, gearData = gears };
    }

    /// <summary>A vessel whose engine and turbo levels each add <paramref name="powerPerLevel"/> power.</summary>
    public static CarData Car(string id = CarId, int power = 300, int nitroTime = 2, int powerPerLevel = 20)
    {
        var car = new CarData
        {
            id = id,
            tier = 2,
            modelId = "boat",
            stats = new StatGroup(power, 2600, 3100, 450, nitroTime, 80),
            ratingBase = 200,
            engineProfiles = [Profile()],
        };
        for (int t = 0; t < 7; t++)
        {
            var upgrades = new Upgrade[6];
            for (int l = 0; l <= 5; l++)
            {
                bool powers = (UpgradeType)t is UpgradeType.Engine or UpgradeType.Turbo;
                upgrades[l] = new Upgrade
                {
                    level = l,
                    statChange = l > 0 && powers ? new StatGroup(powerPerLevel, 0, 0, 0, 0, 0) : default,
                    rankModifier = 2 * l,
                };
            }
            car.upgradeGroupsRaw[t].upgrades = upgrades;
        }
        car.Init();
        return car;
    }

    public static CarParams Params(string id = CarId, UpgradeVals levels = default)
    {
        var p = new CarParams { id = id, decalId = "1" };
        p.SetUpgrades(levels);
        return p;
    }

    public static GameSimulator Simulator(CarParams carParams, float distance = 0.25f)
    {
        var simulator = new SceneObject("Simulator").AddComponent<GameSimulator>();
        simulator.Setup(carParams, distance, -1, false);
        return simulator;
    }
}

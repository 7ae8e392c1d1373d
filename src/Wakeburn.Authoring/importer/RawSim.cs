using System.Globalization;
using Wakeburn.Engine;

// The importer's simulation helpers: the engine-multiplier fit of opponents, its logs, and the upgrade-map times.
public static class RawSim
{
    const float QuarterMile = 0.25f;
    const float HalfMile = 0.5f;

    // The search order of upgrade types when levels are fitted under a rating.
    static readonly UpgradeType[] rawFitOrder =
    [
        UpgradeType.Engine, UpgradeType.Turbo, UpgradeType.Gearbox, UpgradeType.Tires,
        UpgradeType.Nitro, UpgradeType.Intake, UpgradeType.Body,
    ];

    extension(GameData data)
    {
        /// <summary>The opponent fits since the last call, in import order; the list is emptied.</summary>
        public IReadOnlyList<RawFit> TakeRawFits()
        {
            var fits = RawImportLog.Of(data).fits;
            var taken = fits.ToArray();
            fits.Clear();
            return taken;
        }

        /// <summary>The lowest engine multiplier with which the configuration beats the target time, logged.</summary>
        public float GetEngineMult(CarParams carParams, RaceDistance distance, int rating, int targetTime)
        {
            var holder = new SceneObject(nameof(GameSimulator));
            try
            {
                var log = RawImportLog.Of(data);
                var simulator = holder.AddComponent<GameSimulator>();
                simulator.Setup(carParams, distance == RaceDistance.Quarter ? QuarterMile : HalfMile, rating, false);
                float mult = simulator.FindBestEngineMult(targetTime);
                int time = simulator.SimulateCompletionTime(mult);
                log.simMultVals.Append(((int)Math.Round(mult * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture)).Append('\n');
                log.simTimeVals.Append(time.ToString(CultureInfo.InvariantCulture)).Append('\n');
                log.fits.Add(new RawFit(log.fitRace, carParams.id, carParams.upgradeLevels, rating, targetTime, log.fitExpected, mult, time));
                if (time >= targetTime)
                {
                    data.WarnRaw(log.fitRace + ": no engine multiplier beats the target " + targetTime.ToString(CultureInfo.InvariantCulture)
                        + " ms of car " + carParams.id + " at rating " + rating.ToString(CultureInfo.InvariantCulture)
                        + " (" + time.ToString(CultureInfo.InvariantCulture) + " ms at "
                        + mult.ToString("0.00", CultureInfo.InvariantCulture) + ")");
                }
                return mult;
            }
            finally
            {
                SceneObject.DestroyImmediate(holder);
            }
        }

        /// <summary>The simulated time with a given engine multiplier, logged like <see cref="GetEngineMult"/>.</summary>
        public int GetTime(CarParams carParams, RaceDistance distance, int rating, float engMult)
        {
            var holder = new SceneObject(nameof(GameSimulator));
            try
            {
                var simulator = holder.AddComponent<GameSimulator>();
                simulator.Setup(carParams, distance == RaceDistance.Quarter ? QuarterMile : HalfMile, rating, false);
                int time = simulator.SimulateCompletionTime(engMult);
                var log = RawImportLog.Of(data);
                log.simMultVals.Append(((int)Math.Round(engMult * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture)).Append('\n');
                log.simTimeVals.Append(time.ToString(CultureInfo.InvariantCulture)).Append('\n');
                return time;
            }
            finally
            {
                SceneObject.DestroyImmediate(holder);
            }
        }

        public void PrintDebugSimData()
        {
            var log = RawImportLog.Of(data);
            Debug.Log("Mults:\n" + log.simMultVals);
            Debug.Log("Times:\n" + log.simTimeVals);
        }

        public void ClearDebugSimData()
        {
            var log = RawImportLog.Of(data);
            log.simMultVals.Clear();
            log.simTimeVals.Clear();
        }

        /// <summary>The simulated times of the upgrade map's configurations, one line of the time log per row.</summary>
        public void SimulateFromData(string[][] rawData) => data.SimulateUpgradeMap(rawData, null);

        /// <summary>The same for the rows of one vessel; other rows leave no line.</summary>
        public void SimulateFromDataForCar(string[][] rawData, string carId) => data.SimulateUpgradeMap(rawData, carId);

        /// <summary>The upgrade map's times by row (null for rows that name no simulated vessel).</summary>
        public int?[] SimulateUpgradeMap(string[][] rawData, string? onlyCarId)
        {
            var raw = new RawTable(data, rawData, "upgradeMap.tsv");
            data.ClearDebugSimData();
            var timeLog = RawImportLog.Of(data).simTimeVals;
            var times = new int?[raw.RowCount];
            for (int r = 2; r < raw.RowCount; r++)
            {
                string carId = raw.Text(r, 1);
                if (onlyCarId != null && carId != onlyCarId) continue;
                var car = data.FindRawCar(carId);
                if (car != null && !raw.IsEmpty(r, 0) && !string.IsNullOrEmpty(car.modelId) && car.modelId != "Car_")
                {
                    var carParams = new CarParams { id = carId };
                    carParams.SetUpgrades(new UpgradeVals(raw.Int(r, 4), raw.Int(r, 5), raw.Int(r, 6), raw.Int(r, 7),
                        raw.Int(r, 8), raw.Int(r, 9), raw.Int(r, 10)));
                    int time = carParams.GetSimTime(true, false);
                    times[r] = time;
                    timeLog.Append(time.ToString(CultureInfo.InvariantCulture));
                }
                timeLog.Append('\n');
            }
            data.PrintDebugSimData();
            return times;
        }

        /// <summary>
        /// Upgrade levels whose rating stays at or below the target: level by level, types in the fit order, until one
        /// more level would rate above it. At or above the vessel's maximum rating, every level 5.
        /// </summary>
        public UpgradeVals GetUpgradesUnderRatingForImport(string carId, int targetRating, int? desiredEngine)
        {
            var car = data.FindRawCar(carId);
            if (car == null)
            {
                data.WarnRaw("No car for id: " + carId);
                return new UpgradeVals();
            }
            if (targetRating >= car.ratingMax) return UpgradeVals.GetMax();

            var levels = new UpgradeVals();
            if (desiredEngine.HasValue) levels.engine = desiredEngine.Value;
            for (int level = 1; level <= UpgradeVals.MaxLevel; level++)
            {
                foreach (var type in rawFitOrder)
                {
                    if (type == UpgradeType.Engine && desiredEngine.HasValue) continue;
                    int kept = levels[type];
                    levels[type] = level;
                    if (car.GetUpgradedRating(levels) > targetRating)
                    {
                        levels[type] = kept;
                        return LogFit(car, targetRating, levels);
                    }
                }
            }
            return LogFit(car, targetRating, levels);
        }
    }

    static UpgradeVals LogFit(CarData car, int targetRating, UpgradeVals levels)
    {
        Debug.Log("For car: " + car.id + " base=" + car.ratingBase.ToString(CultureInfo.InvariantCulture) + " target="
            + targetRating.ToString(CultureInfo.InvariantCulture) + " result="
            + car.GetUpgradedRating(levels).ToString(CultureInfo.InvariantCulture) + " resultVals=" + levels);
        return levels;
    }
}

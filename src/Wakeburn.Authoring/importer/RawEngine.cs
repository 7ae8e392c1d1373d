/*
 * Builds the gear speeds and shift bands of the vessels' engine profiles. LoadEngine makes a
 * profile from a row of maximum speeds, sets its bands by fixed fractions and stores it in the
 * vessel; LoadGears then finds those gears by index and recomputes the bands from engine speeds.
 * The order matters: LoadGears needs the gear lists in place, and a later LoadEngine replaces the
 * profiles and with them the refined bands. Both need the vessels loaded first.
 */
using System.Globalization;

// Loaders of the engine table (gear speeds and fixed band fractions) and the gear table (bands from engine speeds).
public static class RawEngine
{
    const int RawGearColumns = 7;
    /// <summary>
    /// Band limits as fractions of the way from a gear's minimum to its maximum speed. A gear from
    /// 30 to 130 gets early 60, good 104.9, perfect 105 and over 112.
    /// </summary>
    const float RawOverFraction = 0.82f;
    const float RawPerfectFraction = 0.75f;
    const float RawGoodFraction = 0.749f;
    const float RawEarlyFraction = 0.3f;

    extension(GameData data)
    {
        public void LoadEngine(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "engine.tsv");
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) continue;
                string carId = raw.Text(r, 1);
                // Profile "1" stands for upgrade level 0, any other text for level 4. The same
                // column picks the slot in the vessel further down.
                var profile = new EngineProfile { upgradeLevel = raw.Text(r, 2) == "1" ? 0 : 4 };
                var gears = new List<EngineProfile.GearData>();
                for (int j = 0; j < RawGearColumns; j++)
                {
                    string field = raw.Text(r, 3 + j);
                    if (field.Length == 0) continue;
                    int maxSpeed;
                    if (field.Contains('+', StringComparison.Ordinal))
                    {
                        // A plus adds 5 to the number, so "120+" gives 125. Text that does not
                        // parse leaves 0, and the gear ends up at 5 after the warning.
                        string bare = field.Replace("+", "", StringComparison.Ordinal);
                        if (!RawParsing.TryParseRawInt(bare, out maxSpeed)) raw.Warn(r, 3 + j, field, "an integer");
                        maxSpeed += 5;
                    }
                    else
                    {
                        maxSpeed = raw.Int(r, 3 + j);
                    }
                    // The entry two gears below sets the lower bound: the first gear is listed twice.
                    float minSpeed = gears.Count == 0 ? 0f : gears[Math.Min(j - 1, gears.Count - 1)].maxSpeed / 2f;
                    // With maximum speeds 60, 100, 140 and 180 the four columns get the minimums
                    // 0, 30, 30 and 50. Math.Min keeps the lookup inside the list when empty
                    // columns have left it shorter than j.
                    var gear = new EngineProfile.GearData(j, minSpeed, maxSpeed) { minRPM = 1000f, maxRPM = 8000f };
                    gear.overSpeed = Lerp(gear, RawOverFraction);
                    gear.perfectSpeed = Lerp(gear, RawPerfectFraction);
                    gear.goodSpeed = Lerp(gear, RawGoodFraction);
                    gear.earlySpeed = Lerp(gear, RawEarlyFraction);
                    gears.Add(gear);
                    // The extra entry shifts the list by one: without empty columns, column j sits
                    // at index j + 1 from the second gear on. The gear table's index counts in
                    // this list.
                    if (j == 0) gears.Add(new EngineProfile.GearData(gear));
                }
                profile.gearData = gears.ToArray();

                var car = data.FindRawCar(carId);
                if (car == null)
                {
                    data.WarnRaw(RawParsing.Tag + "No car: " + carId);
                    continue;
                }
                // Profile numbers count from 1, so 1 and 2 go to slots 0 and 1; a row for a filled
                // slot replaces its profile.
                int slot = raw.Int(r, 2) - 1;
                if (slot < 0 || slot >= car.engineProfiles.Length)
                {
                    raw.Warn(r, 2, raw.Text(r, 2), "a profile number of 1 or 2", "the row is skipped");
                    continue;
                }
                car.engineProfiles[slot] = profile;
            }
        }

        public void LoadGears(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "gears.tsv");
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0) || raw.IsEmpty(r, 1)) continue;
                string carId = raw.Text(r, 1);
                var car = data.FindRawCar(carId);
                if (car == null)
                {
                    data.WarnRaw(RawParsing.Tag + "No car: " + carId);
                    continue;
                }
                int index = raw.Int(r, 2);
                int minRPM = raw.Int(r, 3);
                int earlyRPM = raw.Int(r, 4);
                int perfectRPM = raw.Int(r, 5);
                int overRPM = raw.Int(r, 6);
                int maxRPM = raw.Int(r, 7);
                // The maximum is the divisor of the band fractions below, so 0 cannot be used.
                if (maxRPM == 0)
                {
                    raw.Warn(r, 7, raw.Text(r, 7), "a maximum engine speed above 0", "the row is skipped");
                    continue;
                }
                // One row sets the same engine speeds in both profiles, but the bands differ
                // because each profile has its own gear speeds.
                for (int p = 0; p < 2 && p < car.engineProfiles.Length; p++)
                {
                    var gears = car.engineProfiles[p].gearData;
                    if (index < 0 || index >= gears.Length)
                    {
                        data.WarnRaw(RawParsing.Tag + "Not enough gears in: " + carId + " (" + index.ToString(CultureInfo.InvariantCulture)
                            + " vs " + gears.Length.ToString(CultureInfo.InvariantCulture) + ")");
                        // This skips one profile only; the other may still have the gear.
                        continue;
                    }
                    var gear = gears[index];
                    gear.minRPM = minRPM;
                    gear.maxRPM = maxRPM;
                    // The cast avoids integer division, and the clamp keeps a band inside the
                    // gear's speeds. For a gear from 50 to 150 with a maximum of 8000, a perfect
                    // engine speed of 6000 gives 0.75 and thus 125; good is taken one step lower,
                    // at 5999, just under 125.
                    gear.overSpeed = Lerp(gear, Math.Clamp((float)overRPM / maxRPM, 0f, 1f));
                    gear.perfectSpeed = Lerp(gear, Math.Clamp((float)perfectRPM / maxRPM, 0f, 1f));
                    gear.goodSpeed = Lerp(gear, Math.Clamp((float)(perfectRPM - 1) / maxRPM, 0f, 1f));
                    gear.earlySpeed = Lerp(gear, Math.Clamp((float)earlyRPM / maxRPM, 0f, 1f));
                }
            }
        }
    }

    static float Lerp(EngineProfile.GearData gear, float t) => gear.minSpeed + (gear.maxSpeed - gear.minSpeed) * t;
}

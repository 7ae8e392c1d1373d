/*
 * Walks a loaded GameData tree and collects a readable line for each inconsistency; an empty list
 * means the data is consistent. Problems is the entry point: it checks ids for duplicates, builds
 * the sets of known decal and car ids, then hands these to the checks of each car and each race
 * tier. The helpers share nothing but the list passed to them, which they append to. A fault is
 * recorded rather than thrown, and a check returns or skips only where later steps would need the
 * broken record, so one run shows as many faults as it can.
 */
using System.Globalization;

// The consistency the game's code assumes of a design data tree, as a list of problems naming the record.
static class DesignDataCheck
{
    /// <summary>
    /// Levels run from 0 to MaxLevel inclusive, so a maximum of 5 needs 6 entries.
    /// </summary>
    public const int LevelsPerUpgrade = UpgradeVals.MaxLevel + 1;
    /// <summary>
    /// Lower bounds, as CheckLadder uses them: a longer ladder passes.
    /// </summary>
    public const int BossLadderRaces = 9;
    public const int MinLadderRaces = 2;

    /// <summary>
    /// Expects the arrays themselves to be present, except the three shop lists, which may be null
    /// and then count as empty. The tree is only read, never changed. The order of the lines
    /// follows the order of the checks.
    /// </summary>
    public static List<string> Problems(GameData data)
    {
        var problems = new List<string>();
        CheckUnique(problems, "car", data.cars.Select(c => c.id));
        CheckUnique(problems, "manufacturer", data.manufacturers.Select(m => m.id));
        CheckUnique(problems, "decal", data.decals.Select(d => d.id));
        CheckUnique(problems, "shop item", (data.shopData.rawItems ?? []).Select(i => i.id));
        CheckUnique(problems, "special offer", (data.shopData.rawSpecialItems ?? []).Select(i => i.id));
        CheckUnique(problems, "starter pack", (data.shopData.starterPacks ?? []).Select(p => p.id));

        // Looked up by id and not by position, so the empty decal may stand anywhere in the
        // catalogue.
        if (!data.decals.Any(d => d.id == DecalData.NoneId))
            problems.Add("decals: no decal \"" + DecalData.NoneId + "\" (the empty decal)");
        // Sets merge repeated ids, which is harmless here because CheckUnique has already reported
        // them.
        var decalIds = data.decals.Select(d => d.id).ToHashSet();
        var carIds = data.cars.Select(c => c.id).ToHashSet();

        foreach (var car in data.cars) CheckCar(problems, car, decalIds, data.carColors.Length);

        if (data.levels.Length == 0) problems.Add("levels: the level table is empty");
        // Messages number levels from 1, so index 0 is reported as level 1.
        for (int i = 0; i < data.levels.Length; i++)
        {
            if (data.levels[i].xpToNextLevel <= 0) problems.Add("level " + (i + 1) + ": xpToNextLevel " + data.levels[i].xpToNextLevel + " is not positive");
        }

        if (data.raceTiers.Length == 0) problems.Add("raceTiers: no tier");
        // Takes the larger of the tier count and the highest tier of a car. With 5 tiers and a car
        // of tier 6, 6 threshold groups are needed. The length test comes first because Max throws
        // on an empty sequence.
        int tiersNeeded = Math.Max(data.raceTiers.Length, data.cars.Length == 0 ? 0 : data.cars.Max(c => c.tier));
        if (data.difficultyThresholds.Length < tiersNeeded)
            problems.Add("difficultyThresholds: " + data.difficultyThresholds.Length + " groups for " + tiersNeeded + " tiers");
        for (int i = 0; i < data.difficultyThresholds.Length; i++)
        {
            var g = data.difficultyThresholds[i];
            // Times fall as difficulty rises, since a harder opponent is quicker. Equal neighbours
            // pass; only a rise is reported.
            if (!(g.easyTime >= g.challengingTime && g.challengingTime >= g.hardTime))
                problems.Add("difficultyThresholds of tier " + (i + 1) + ": easy " + g.easyTime + ", challenging " + g.challengingTime + ", hard " + g.hardTime + " are not in falling order");
        }

        for (int i = 0; i < data.raceTiers.Length; i++) CheckTier(problems, data.raceTiers[i], i + 1, carIds);
        return problems;
    }

    /// <summary>
    /// Gives one line for each repeated id with its count: an id held by three records yields a
    /// single line saying 3 times.
    /// </summary>
    static void CheckUnique(List<string> problems, string kind, IEnumerable<string> ids)
    {
        foreach (var group in ids.GroupBy(id => id).Where(g => g.Count() > 1))
            problems.Add(kind + " id \"" + group.Key + "\" is used " + group.Count() + " times");
    }

    /// <summary>
    /// Checks one car against itself, its upgrade tables and engine profiles, and against the
    /// catalogue through decalIds and colorCount.
    /// </summary>
    static void CheckCar(List<string> problems, CarData car, HashSet<string> decalIds, int colorCount)
    {
        string name = "car " + car.id;
        foreach (var type in CarData.UpgradeTypes)
        {
            var groups = car.upgradeGroupsRaw.Where(g => g.type == type).ToArray();
            // With no group there is nothing to index, and with two it is unclear which one
            // counts, so the level checks are skipped for this type.
            if (groups.Length != 1)
            {
                problems.Add(name + ": " + groups.Length + " upgrade groups of type " + type);
                continue;
            }
            var upgrades = groups[0].upgrades;
            if (upgrades.Length != LevelsPerUpgrade)
                problems.Add(name + " " + type + ": " + upgrades.Length + " levels instead of 0 to " + UpgradeVals.MaxLevel);
            // Runs over the actual length, so a short or long table is still checked entry by
            // entry. Each entry must state its own index as its level, because a level serves as
            // the index into this table.
            for (int level = 0; level < upgrades.Length; level++)
            {
                if (upgrades[level] == null) problems.Add(name + " " + type + ": no level " + level + " (a hole)");
                else if (upgrades[level].level != level) problems.Add(name + " " + type + ": the entry at " + level + " says level " + upgrades[level].level);
            }
        }

        // The hole is tested first because the second condition reads upgradeLevel of the entries.
        // A profile of level 0 guarantees that GetEngineProfile finds a match at every engine
        // level.
        if (car.engineProfiles.Any(p => p == null)) problems.Add(name + ": an engine profile is missing (a hole)");
        else if (!car.engineProfiles.Any(p => p.upgradeLevel == 0)) problems.Add(name + ": no engine profile of level 0");
        // Asks GetEngineProfile for each level from 0 to MaxLevel, so only profiles the game can
        // select are checked. With levels { 2, 3, 0 } the one at index 1 is never chosen, because
        // index 0 already fits an engine at 3. The loop doesn't run at all when a profile is
        // missing.
        for (int engineLevel = 0; engineLevel <= UpgradeVals.MaxLevel && !car.engineProfiles.Any(p => p == null); engineLevel++)
        {
            var profile = car.GetEngineProfile(engineLevel);
            if (profile == null) continue;
            CheckProfile(problems, name + " engine profile " + Array.IndexOf(car.engineProfiles, profile) + " (level " + profile.upgradeLevel + ")", profile);
        }

        if (car.decals.Length == 0) problems.Add(name + ": offers no decal");
        for (int i = 0; i < car.decals.Length; i++)
        {
            var offer = car.decals[i];
            if (offer == null) problems.Add(name + ": no decal offer at position " + i + " (a hole)");
            else if (!decalIds.Contains(offer.decalId)) problems.Add(name + ": offers decal \"" + offer.decalId + "\", which the catalogue lacks");
        }
        if (car.colorIds.Length == 0) problems.Add(name + ": offers no colour");
        // A colour id is an index into the shared colour table, so 0 to colorCount - 1 are valid
        // and colorCount itself is not.
        foreach (int colorId in car.colorIds)
        {
            if (colorId < 0 || colorId >= colorCount) problems.Add(name + ": offers colour " + colorId + " of " + colorCount);
        }
    }

    // The band order the physics divides by, and the launch gear given twice (same speed and RPM range).
    static void CheckProfile(List<string> problems, string name, EngineProfile profile)
    {
        // Gears 0 and 1 are compared next, so a shorter array has to stop here.
        if (profile.gearData.Length < 2)
        {
            problems.Add(name + ": " + profile.gearData.Length + " gears; the launch gear and the first gear are needed");
            return;
        }
        var g0 = profile.gearData[0];
        var g1 = profile.gearData[1];
        // Null gears are passed over here because the next check reports them and returns. Only
        // speed and RPM limits must match; other fields of the two gears may differ.
        if (g0 != null && g1 != null && (g0.minSpeed != g1.minSpeed || g0.maxSpeed != g1.maxSpeed || g0.minRPM != g1.minRPM || g0.maxRPM != g1.maxRPM))
            problems.Add(name + ": gear 0 (" + Range(g0) + ") is not the first gear again (" + Range(g1) + ")");
        if (profile.gearData.Any(g => g == null))
        {
            problems.Add(name + ": a gear entry is missing (a hole)");
            return;
        }
        for (int i = 0; i < profile.gearData.Length; i++)
        {
            var data = profile.gearData[i];
            // The RPM bands are derived by CarGear.SetData from the raw speeds, so the limits
            // tested below are the ones the derived gear holds and not the numbers in the file.
            var gear = new CarGear();
            gear.SetData(data);
            string at = name + " gear " + i + ": ";
            // Written as a negated "less than" so that a NaN, for which every comparison is false,
            // is reported too.
            if (!(data.minSpeed < data.maxSpeed)) problems.Add(at + "minSpeed " + F(data.minSpeed) + " is not below maxSpeed " + F(data.maxSpeed));
            // These two spans must have a real width, because a zero width would end up as a
            // divisor. The loop below only asks that bands don't fall, so other neighbours may be
            // equal.
            if (!(gear.minRPM < gear.goodRPM)) problems.Add(at + "minRPM " + gear.minRPM + " is not below goodRPM " + gear.goodRPM);
            if (!(gear.perfectMaxRPM < gear.maxRPM)) problems.Add(at + "perfectMaxRPM " + gear.perfectMaxRPM + " is not below maxRPM " + gear.maxRPM);
            int[] bands = [gear.minRPM, gear.earlyRPM, gear.goodRPM, gear.perfectRPM, gear.perfectMaxRPM, gear.maxRPM];
            for (int b = 1; b < bands.Length; b++)
            {
                // One line shows all six bands, so the first falling pair is enough and the break
                // avoids repeating the same line.
                if (bands[b] < bands[b - 1])
                {
                    problems.Add(at + "bands out of order (" + string.Join(" ", bands) + ")");
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The number counts from 1. Daily races are required of tier 1 only. Zone races hold a list of
    /// opponents each instead of one, so they are walked here and don't go through CheckLadder.
    /// </summary>
    static void CheckTier(List<string> problems, RaceTier tier, int number, HashSet<string> carIds)
    {
        string name = "tier " + number;
        CheckLadder(problems, name + " ranking ladder", tier.influenceRaceGroup.races, MinLadderRaces, carIds);
        CheckLadder(problems, name + " boss ladder", tier.bossRaceGroup.races, BossLadderRaces, carIds);
        CheckLadder(problems, name + " modified ladder", tier.modifiedGroup.races, MinLadderRaces, carIds);
        CheckLadder(problems, name + " limited ladder", tier.limitedRaceGroup.races, MinLadderRaces, carIds);
        CheckLadder(problems, name + " master ladder", tier.masterRaceGroup.races, MinLadderRaces, carIds);
        if (number == 1) CheckLadder(problems, name + " daily races", tier.dailyRaceGroup.races, 1, carIds);

        var zones = tier.zoneRaceGroup.races;
        if (zones.Length == 0) problems.Add(name + " zone races: none");
        for (int i = 0; i < zones.Length; i++)
        {
            if (zones[i].opponents.Length == 0) problems.Add(name + " zone race " + i + " (" + zones[i].rank + "): no opponents");
            for (int o = 0; o < zones[i].opponents.Length; o++)
                CheckOpponent(problems, name + " zone race " + i + " opponent " + o, zones[i].opponents[o], carIds);
        }
    }

    /// <summary>
    /// Too few races is reported and the existing ones are still checked. Race indexes in messages
    /// count from 0, unlike tiers.
    /// </summary>
    static void CheckLadder(List<string> problems, string name, RaceData[] races, int minRaces, HashSet<string> carIds)
    {
        if (races.Length < minRaces) problems.Add(name + ": " + races.Length + " races, at least " + minRaces + " needed");
        for (int i = 0; i < races.Length; i++)
        {
            if (races[i] == null) problems.Add(name + " race " + i + ": missing (a hole)");
            else CheckOpponent(problems, name + " race " + i, races[i].opponent, carIds);
        }
    }

    /// <summary>
    /// A missing opponent and an opponent without carParams give the same message, and the null
    /// test must come before the id is read.
    /// </summary>
    static void CheckOpponent(List<string> problems, string name, Opponent? opponent, HashSet<string> carIds)
    {
        if (opponent?.carParams == null) problems.Add(name + ": the opponent has no vessel");
        else if (!carIds.Contains(opponent.carParams.id)) problems.Add(name + ": the opponent drives car " + opponent.carParams.id + ", which the catalogue lacks");
    }

    static string Range(EngineProfile.GearData g) =>
        F(g.minSpeed) + "-" + F(g.maxSpeed) + " mph, " + F(g.minRPM) + "-" + F(g.maxRPM) + " rpm";

    /// <summary>
    /// Plain concatenation would format a float by the current culture, 18.5 as 18,5 under a German
    /// one, and tests that match the message text would then depend on the machine.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}

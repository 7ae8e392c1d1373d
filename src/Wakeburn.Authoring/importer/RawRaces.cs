/*
 * Turns the race tables into races placed in the groups of the tree's tiers, and the map table
 * into the position and look of those groups. The ladder, modified, master, limited, boss and zone
 * loaders read the fields, choose upgrades with FitRawUpgrades, then let FitRawOpponent replace
 * the engine multiplier by a simulated one. Daily races skip both steps and take full upgrades and
 * the table's multiplier. Vessels, upgrades and engines must be loaded before the fits, and
 * LoadMapInfo comes after the race loaders, as it accepts only tiers that exist.
 */
using System.Globalization;
using Wakeburn.Engine;

// Loaders of the race tables and the map positions. Every opponent gets upgrades fitted to its rating and an engine
// multiplier that the simulator finds for the race's target time, always over a quarter mile.
public static class RawRaces
{
    /// <summary>
    /// Used for the first step of a modified group and also for the boss at tier 1, position 5, so
    /// changing it moves both.
    /// </summary>
    const int FirstModifiedMapTier = 6;
    const int MasterMapTier = 6;
    const int DailyMapTier = 4;

    extension(GameData data)
    {
        // Shows the pattern the other fitted loaders follow: find the tier, fill the shared
        // fields, build the opponent, set the target time, fit, then place the race. The
        // simulation log is cleared before the rows and printed after them, so it covers this
        // table alone.
        public void LoadInfluenceRacesFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "ladderraces.tsv");
            data.ClearDebugSimData();
            for (int r = 2; r < raw.RowCount; r++)
            {
                // The first row with an empty first field ends the table; anything below it is
                // ignored, unlike in the boss table, where such a row is just skipped.
                if (raw.IsEmpty(r, 0)) break;
                var tier = data.RawTier(raw, r, 1);
                if (tier == null) continue;
                var race = new InfluenceRaceData();
                FillRawRace(raw, r, race, distance: 4, allowed: 6, win: (14, -1, 15), lose: (7, 8), startBonus: 20, shiftBonus: 23);
                // The table counts steps from 1 and the race stores them from 0. PlaceRaw and the
                // report name take the table's number.
                int step = raw.Int(r, 2);
                race.step = step - 1;
                race.opponent = data.RawOpponent(raw, r, name: 10, car: 12, colors: (39, 40, 41), rating: 27, engine: 28, mult: 29);
                // This table holds the target in seconds, so it is converted; the modified, master
                // and limited tables hold a whole number that is stored as it stands.
                race.targetTime = RawSecondsToMs(raw, r, 30);
                data.FitRawOpponent(race.opponent, race.targetTime, RawRaceName("Ranking", tier.Tier, step));
                var group = tier.influenceRaceGroup;
                // Growing may create a new array, so the result has to be assigned back to the
                // group. A step below 1 is dropped only here, after the fit has already run.
                group.races = PlaceRaw(group.races, step, race, raw, r, 2);
            }
            data.PrintDebugSimData();
        }

        public void LoadModifiedFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "modraces.tsv");
            data.ClearDebugSimData();
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) break;
                var raceTier = data.RawTier(raw, r, 1);
                if (raceTier == null) continue;
                var race = new ModifiedRaceData();
                FillRawRace(raw, r, race, distance: 4, allowed: 6, win: (7, -1, 9), lose: (8, 10), startBonus: 28, shiftBonus: 31);
                // The tier number is read again as an integer for the log line and the report
                // name; RawTier has already made sure that it is 1 or more.
                int tier = raw.Int(r, 1);
                int step = raw.Int(r, 2);
                race.step = step - 1;
                race.maxRating = raw.Int(r, 34);
                race.opponent = data.RawOpponent(raw, r, name: 12, car: 13, colors: (47, 48, 49), rating: 33, engine: 36, mult: 35);
                race.targetTime = raw.Int(r, 37);
                // Later steps keep the default of the race data.
                if (step == 1) race.mapTierOverride = FirstModifiedMapTier;
                Debug.Log("MOD: " + (tier - 1).ToString(CultureInfo.InvariantCulture) + " " + (step - 1).ToString(CultureInfo.InvariantCulture));
                data.FitRawOpponent(race.opponent, race.targetTime, RawRaceName("Modified", tier, step));
                var group = raceTier.modifiedGroup;
                group.races = PlaceRaw(group.races, step, race, raw, r, 2);
            }
            data.PrintDebugSimData();
        }

        public void LoadMasterFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "master.tsv");
            data.ClearDebugSimData();
            for (int r = 2; r < raw.RowCount; r++)
            {
                // There is no test for an empty first field here, so a row is turned away only by
                // RawTier, when its tier number is below 1.
                var tier = data.RawTier(raw, r, 1);
                if (tier == null) continue;
                var race = new MasterRaceData();
                FillRawRace(raw, r, race, distance: 4, allowed: 6, win: (12, -1, 13), lose: (7, 8), startBonus: 18, shiftBonus: 21);
                int step = raw.Int(r, 2);
                race.step = step - 1;
                race.fuelCost = raw.Int(r, 5);
                race.requiredCarId = raw.Text(r, 12);
                race.mapTierOverride = MasterMapTier;
                race.opponent = data.RawOpponent(raw, r, name: 9, car: 10, colors: (14, 15, 16), rating: 25, engine: 26, mult: 27);
                race.targetTime = raw.Int(r, 28);
                data.FitRawOpponent(race.opponent, race.targetTime, RawRaceName("Master", tier.Tier, step));
                var group = tier.masterRaceGroup;
                group.races = PlaceRaw(group.races, step, race, raw, r, 2);
            }
            data.PrintDebugSimData();
        }

        public void LoadLimitedFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "limitedraces.tsv");
            data.ClearDebugSimData();
            for (int r = 2; r < raw.RowCount; r++)
            {
                var tier = data.RawTier(raw, r, 1);
                if (tier == null) continue;
                var race = new LimitedRaceData();
                // This table has no column of allowed tiers, so -1 leaves the race's default
                // untouched.
                FillRawRace(raw, r, race, distance: 4, allowed: -1, win: (14, -1, 15), lose: (7, 8), startBonus: 20, shiftBonus: 23);
                int step = raw.Int(r, 2);
                race.step = step - 1;
                // The required vessel and the opponent's vessel come from the same column, so the
                // two ids match.
                race.requiredCarId = raw.Text(r, 12);
                // The multiplier sits before the engine level here, the reverse of the ladder and
                // master tables. The named arguments keep the two apart.
                race.opponent = data.RawOpponent(raw, r, name: 10, car: 12, colors: (30, 31, 32), rating: 24, engine: 26, mult: 25);
                race.targetTime = raw.Int(r, 27);
                data.FitRawOpponent(race.opponent, race.targetTime, RawRaceName("Limited", tier.Tier, step));
                var group = tier.limitedRaceGroup;
                group.races = PlaceRaw(group.races, step, race, raw, r, 2);
            }
            data.PrintDebugSimData();
        }

        public void LoadBossFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "boss.tsv");
            data.ClearDebugSimData();
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) continue;
                var raceTier = data.RawTier(raw, r, 1);
                if (raceTier == null) continue;
                var race = new BossRaceData();
                // Unlike the other tables that share this loop, this one has a premium reward, in
                // column 16.
                FillRawRace(raw, r, race, distance: 4, allowed: 6, win: (14, 16, 15), lose: (21, 22), startBonus: 27, shiftBonus: 30);
                int tier = raw.Int(r, 1);
                int position = raw.Int(r, 2);
                race.fuelCost = raw.Int(r, 5);
                race.entryTextId = raw.Text(r, 24);
                race.loseTextId = raw.Text(r, 25);
                race.winTextId = raw.Text(r, 26);
                race.picIdOverride = raw.Text(r, 31);

                // The opponent is built by hand instead of through RawOpponent because an empty
                // decal field means decal "1" here, and the table has no decal colour.
                var carParams = RawToCarParams(raw, r, car: 12, color: 7, decal: -1, decalColor: -1);
                carParams.decalId = raw.IsEmpty(r, 8) ? "1" : raw.Text(r, 8);
                race.opponent = new Opponent
                {
                    name = raw.Text(r, 10),
                    rating = raw.Int(r, 35),
                    carParams = carParams,
                    baseEngineMultiplier = raw.Int(r, 37) / 100f,
                };
                // Needs the vessel id and the rating set above, and has to come before the fit,
                // which simulates the vessel with these upgrades.
                data.FitRawUpgrades(race.opponent, raw, r, 36);
                race.targetTime = RawSecondsToMs(raw, r, 38);
                data.FitRawOpponent(race.opponent, race.targetTime, RawRaceName("Boss", tier, position));
                if (tier == 1 && position == 5) race.mapTierOverride = FirstModifiedMapTier;

                var group = raceTier.bossRaceGroup;
                group.races = PlaceRaw(group.races, position, race, raw, r, 2);
            }
            data.PrintDebugSimData();
        }

        // Reads runs of rows instead of single rows: neighbouring rows with the same rank text
        // form one race with one opponent per row. Three rows of rank "2" become one Amateur race
        // with three opponents. Rewards, rating, target time and distance come from the first row
        // of the run.
        public void LoadZoneFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "zone.tsv");
            data.ClearDebugSimData();
            int r = 2;
            while (r < raw.RowCount)
            {
                if (raw.IsEmpty(r, 0))
                {
                    r++;
                    continue;
                }
                int first = r;
                string rank = raw.Text(first, 2);
                if (rank is not ("" or "1" or "2" or "3")) raw.Warn(first, 2, rank, "a rank of 1, 2 or 3", "read as 1");
                // An empty rank never joins its neighbours, so such a row is a race of its own,
                // read as Rookie. The run ends where the rank text changes; the other columns of
                // the following rows are not compared.
                int last = first;
                if (rank.Length > 0)
                {
                    while (last + 1 < raw.RowCount && raw.Text(last + 1, 2) == rank) last++;
                }

                var tier = data.RawTier(raw, first, 1);
                if (tier == null)
                {
                    // An unusable tier number discards the whole run, since its other rows belong
                    // to the same race.
                    r = last + 1;
                    continue;
                }
                int targetTime = RawSecondsToMs(raw, first, 21);
                // Column 23 is the fallback when column 21 yields 0.
                if (targetTime == 0) targetTime = RawSecondsToMs(raw, first, 23);
                int rating = raw.Int(first, 18);
                float mult = raw.Int(first, 19) / 100f;
                var opponents = new List<Opponent>();
                for (int o = first; o <= last; o++)
                {
                    var opponent = new Opponent
                    {
                        rating = rating,
                        baseEngineMultiplier = mult,
                        carParams = new CarParams { id = raw.Text(o, 5), decalId = CarParams.RandomDecalId },
                    };
                    // The rating and the desired engine level come from the first row, but the
                    // choice is made per vessel, so the opponents can end up with different
                    // upgrades.
                    data.FitRawUpgrades(opponent, raw, first, 20);
                    // Each row may note the multiplier expected of its own opponent; only the first row's is data.
                    float? expected = raw.IsEmpty(o, 19) ? null : raw.Int(o, 19) / 100f;
                    // The rank is numbered from 1 in the report name, and the vessel id is added
                    // because the opponents of a run would otherwise share one name. A null
                    // expectation falls back to the first row's multiplier.
                    data.FitRawOpponent(opponent, targetTime, RawRaceName("Zone", tier.Tier, (int)GameData.RawRankToEnum(rank) + 1)
                        + " car " + opponent.carParams.id, expected);
                    opponents.Add(opponent);
                }

                // An existing race of the rank is updated in place, so loading the table again
                // does not add a second one.
                var race = RawZoneRace(tier.zoneRaceGroup, GameData.RawRankToEnum(rank));
                race.winReward = new Reward(raw.Int(first, 8), 0, raw.Int(first, 9));
                race.loseReward = new Reward(raw.Int(first, 13), 0, raw.Int(first, 10));
                race.idealStartCashBonus = raw.Int(first, 14);
                race.idealShiftCashBonus = raw.Int(first, 17);
                race.distance = raw.Distance(first, 3);
                race.targetTime = targetTime;
                race.opponents = opponents.ToArray();
                // Continues behind the run. As last is never below first, the loop moves on by at
                // least one row.
                r = last + 1;
            }
            data.PrintDebugSimData();
        }

        // Places the races in the first tier by day number. No simulation runs, so the multiplier
        // of column 23 stays as the table gives it.
        public void LoadDailyRacesFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "daily.tsv");
            for (int r = 2; r < raw.RowCount; r++)
            {
                var race = new DailyRaceData();
                FillRawRace(raw, r, race, distance: 3, allowed: -1, win: (8, 9, 11), lose: (10, 12), startBonus: 18, shiftBonus: 21);
                race.day = raw.Int(r, 1);
                race.cooldownSeconds = raw.Int(r, 13);
                race.carModelOverride = raw.Text(r, 24);
                race.carNameOverride = raw.Text(r, 25);
                // The table counts pictures from 1, so the fallback of 0 becomes -1.
                race.criminalPicIndex = raw.IntOr(r, 26, 0) - 1;
                race.mapTierOverride = DailyMapTier;
                var carParams = RawToCarParams(raw, r, car: 5, color: 28, decal: 29, decalColor: 30);
                // Has to precede the opponent below, whose rating is computed from the
                // configuration with its full upgrades.
                carParams.SetUpgrades(UpgradeVals.GetMax());
                race.opponent = new Opponent
                {
                    name = raw.Text(r, 7),
                    carParams = carParams,
                    baseEngineMultiplier = raw.Int(r, 23) / 100f,
                    rating = carParams.Rating,
                };
                var group = data.GetOrCreateTier(0).dailyRaceGroup;
                group.races = PlaceRaw(group.races, race.day, race, raw, r, 1);
            }
        }

        public void LoadMapInfo(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "mapinfo.tsv");
            for (int r = 2; r < raw.RowCount; r++)
            {
                string kind = raw.Text(r, 1);
                // Rows of another kind are passed over without a warning, before their tier number
                // is looked at.
                if (kind is not ("Zone" or "Influence" or "Boss" or "Daily" or "Restriction" or "Limited" or "Master" or "Mechanic"))
                    continue;
                int index = raw.Int(r, 0) - 1;
                // Tiers are not created here. An entry can also be null inside the array, since
                // creating a high tier leaves the lower ones empty until a race table names them.
                if (index < 0 || index >= data.raceTiers.Length || data.raceTiers[index] == null)
                {
                    raw.Warn(r, 0, raw.Text(r, 0), "a tier the race tables created", "the row is skipped");
                    continue;
                }
                var tier = data.raceTiers[index];
                string picture = raw.Text(r, 2);
                var position = new Vector2Data(raw.Int(r, 4), raw.Int(r, 5));
                // The scale is written in tenths, so 12 means 1.2.
                float scale = raw.Int(r, 6) / 10f;
                switch (kind)
                {
                    case "Zone": PlaceOnMap(tier.zoneRaceGroup, picture, position, scale); break;
                    case "Influence": PlaceOnMap(tier.influenceRaceGroup, picture, position, scale); break;
                    // Null leaves the boss group's scale as it is, although the row's scale field
                    // has been read.
                    case "Boss": PlaceOnMap(tier.bossRaceGroup, picture, position, null); break;
                    case "Daily": PlaceOnMap(tier.dailyRaceGroup, picture, position, scale); break;
                    case "Restriction": PlaceOnMap(tier.modifiedGroup, picture, position, scale); break;
                    case "Limited": PlaceOnMap(tier.limitedRaceGroup, picture, position, scale); break;
                    case "Master": PlaceOnMap(tier.masterRaceGroup, picture, position, scale); break;
                    default:
                        // What remains after the kind check is "Mechanic", which has no race
                        // group; its position is kept on the tier itself.
                        tier.mechanicUnlocked = true;
                        tier.mechanicPosition = position;
                        tier.mechanicScale = scale;
                        break;
                }
            }
        }

        // The int parameters are column numbers, not values. The multiplier column holds percent,
        // so 105 becomes 1.05; it serves as the expected value until the fit replaces it.
        Opponent RawOpponent(RawTable raw, int r, int name, int car, (int Color, int Decal, int DecalColor) colors, int rating,
            int engine, int mult)
        {
            var opponent = new Opponent
            {
                name = raw.Text(r, name),
                rating = raw.Int(r, rating),
                carParams = RawToCarParams(raw, r, car, colors.Color, colors.Decal, colors.DecalColor),
                baseEngineMultiplier = raw.Int(r, mult) / 100f,
            };
            // Comes after the initializer because the choice of upgrades depends on the vessel id
            // and the rating.
            data.FitRawUpgrades(opponent, raw, r, engine);
            return opponent;
        }

        void FitRawUpgrades(Opponent opponent, RawTable raw, int r, int engineColumn)
        {
            // Null means that the table asks for no particular engine level, which is different
            // from asking for level 0.
            int? desiredEngine = raw.IsEmpty(r, engineColumn) ? null : raw.Int(r, engineColumn);
            opponent.carParams!.SetUpgrades(data.GetUpgradesUnderRatingForImport(opponent.carParams.id, opponent.rating, desiredEngine));
        }

        // The fit replaces the multiplier the table holds; the table's value is kept for the import report.
        void FitRawOpponent(Opponent opponent, int targetTime, string race, float? expected = null)
        {
            var log = RawImportLog.Of(data);
            // The race name and the expectation must be in the log before GetEngineMult runs, as
            // they describe the fit about to happen. The last line overwrites the multiplier, so
            // the expectation has to be taken from it first.
            log.fitRace = race;
            log.fitExpected = expected ?? opponent.baseEngineMultiplier;
            opponent.baseEngineMultiplier = data.GetEngineMult(opponent.carParams!, RaceDistance.Quarter, opponent.rating, targetTime);
        }

        // The tier of the row's tier number, created when missing; a number below 1 skips the row.
        RaceTier? RawTier(RawTable raw, int r, int column)
        {
            // Tier 3 is stored at index 2; callers skip their row when this returns null.
            int number = raw.Int(r, column);
            if (number >= 1) return data.GetOrCreateTier(number - 1);
            raw.Warn(r, column, raw.Text(r, column), "a tier number of 1 or more", "the row is skipped");
            return null;
        }
    }

    // The zone race of a rank; a group that lacks it gets one.
    static ZoneRaceData RawZoneRace(ZoneRaceGroup group, ZoneRaceData.Rank rank)
    {
        foreach (var race in group.races)
        {
            // A group can have empty entries, hence the null test. The rank decides the match, not
            // the position in the list.
            if (race != null && race.rank == rank) return race;
        }
        var added = new ZoneRaceData(rank);
        group.races = [.. group.races, added];
        return added;
    }

    static void PlaceOnMap<T>(RaceGroup<T> group, string picture, Vector2Data position, float? scale) where T : RaceData, new()
    {
        // Being listed in the map table is what unlocks a group here; a group without a row keeps
        // its present state.
        group.isUnlocked = true;
        group.mapPicId = picture;
        group.mapPosition = position;
        if (scale.HasValue) group.mapScale = scale.Value;
    }

    // The fields every kind reads the same way; a column of -1 is absent from that table.
    static void FillRawRace(RawTable raw, int r, RaceData race, int distance, int allowed, (int Cash, int Premium, int Xp) win,
        (int Cash, int Xp) lose, int startBonus, int shiftBonus)
    {
        // The parameters are column numbers, which differ from table to table, and are passed by
        // name to keep them readable. Without a premium column the reward gets 0, and losing never
        // pays premium.
        race.distance = raw.Distance(r, distance);
        if (allowed >= 0) race.allowedTiers = raw.Text(r, allowed);
        race.winReward = new Reward(raw.Int(r, win.Cash), win.Premium >= 0 ? raw.Int(r, win.Premium) : 0, raw.Int(r, win.Xp));
        race.loseReward = new Reward(raw.Int(r, lose.Cash), 0, raw.Int(r, lose.Xp));
        race.idealStartCashBonus = raw.Int(r, startBonus);
        race.idealShiftCashBonus = raw.Int(r, shiftBonus);
    }

    // The configuration of RawToCarParams read from the row, with a warning for a colour field that does not parse;
    // a column of -1 is absent from that table.
    static CarParams RawToCarParams(RawTable raw, int r, int car, int color, int decal, int decalColor)
    {
        var carParams = new CarParams { id = raw.Text(r, car) };
        // An absent column and an empty field have the same effect: the value set by the CarParams
        // constructor stays.
        if (color >= 0 && !raw.IsEmpty(r, color)) carParams.colorId = raw.Int(r, color);
        if (decal >= 0 && !raw.IsEmpty(r, decal)) carParams.decalId = raw.Text(r, decal);
        if (decalColor >= 0 && !raw.IsEmpty(r, decalColor)) carParams.decalColorId = raw.Int(r, decalColor);
        return carParams;
    }

    static string RawRaceName(string kind, int tier, int step) =>
        kind + " T" + tier.ToString(CultureInfo.InvariantCulture) + " #" + step.ToString(CultureInfo.InvariantCulture);

    // A target in seconds with decimals, to ms rounded half to even.
    static int RawSecondsToMs(RawTable raw, int r, int column)
    {
        // 12.345 s becomes 12345. Rounding instead of truncating matters because the float product
        // may fall just below the whole number and would lose a millisecond.
        float ms = raw.Float(r, column) * 1000f;
        return (int)Math.Round(ms, MidpointRounding.ToEven);
    }

    // Puts a race at position number - 1, growing the list to number entries when needed.
    static T[] PlaceRaw<T>(T[] races, int number, T race, RawTable raw, int r, int column) where T : RaceData
    {
        // Number 4 in a list of two grows it to four, fills index 3 and leaves index 2 null. A
        // second race with the same number replaces the first. A number below 1 would give a
        // negative index, so the list is returned unchanged.
        if (number < 1)
        {
            raw.Warn(r, column, raw.Text(r, column), "a position of 1 or more", "the race is dropped");
            return races;
        }
        races = RawParsing.GrowTo(races, number);
        races[number - 1] = race;
        return races;
    }
}

/*
 * Turns the rows of the vessel tables into the catalogue arrays of the design tree. The loaders
 * share that tree rather than calling one another: LoadCarsFromRaw replaces data.cars with fresh
 * objects, and the loaders of upgrades, decal offers, part groups and colour links then look a
 * vessel up there and fill it in, so they have to run after it. Manufacturers, decals and colours
 * are arrays of their own and do not depend on the vessels. Rows are read from index 2 on. A row
 * that names an unknown vessel changes nothing.
 */
using Wakeburn.Engine;

// Loaders of the vessel tables: vessel list, manufacturers, upgrades, decals and their offers, part groups, colours.
public static class RawCars
{
    /// <summary>
    /// A linked vessel gets the colour ids 0 to 26. The number is fixed here and not derived from
    /// the presets LoadColorsFromRaw reads.
    /// </summary>
    const int ColorLinkCount = 27;

    extension(GameData data)
    {
        public void LoadCarsFromRaw(string[][] rawData) => data.LoadCarsFromRaw(new RawTable(data, rawData, "cars.tsv"));

        // Collects the rows first and swaps the array in at the end, sorted by tier and then by
        // column 2: rows of tier 1 order 20, tier 2 order 5 and tier 1 order 10 come out as 1/10,
        // 1/20, 2/5. The new objects carry nothing that other tables attached to the previous
        // vessels, so those tables must be loaded again afterwards.
        internal void LoadCarsFromRaw(RawTable raw)
        {
            // The order number travels beside the vessel because it serves the sort alone and is
            // not stored in CarData.
            var loaded = new List<(CarData Car, int Order)>();
            for (int r = 2; r < raw.RowCount; r++)
            {
                // Later tables find a vessel by its id or by the model id of column 28, so a row
                // lacking either is dropped, without a warning.
                if (raw.IsEmpty(r, 0) || raw.IsEmpty(r, 28)) continue;
                // Unlisted texts fall to a default silently: a drive other than RWD or FWD, "4WD"
                // included, becomes AWD, and an empty manufacturer becomes "0". A vessel is
                // buyable just when column 23 is exactly "0", whereas it is upgradable for
                // anything but "5;5", an empty field included.
                var car = new CarData
                {
                    id = raw.Text(r, 0),
                    tier = raw.Int(r, 1),
                    displayName = raw.Text(r, 6),
                    price = new Price(raw.Int(r, 7), raw.Int(r, 8)),
                    xpForBuying = raw.Int(r, 9),
                    deliveryTime = raw.Int(r, 12),
                    deliverySkipCost = raw.Int(r, 13),
                    stats = new StatGroup(raw.Int(r, 14), raw.Int(r, 16), raw.Int(r, 18), raw.Int(r, 20), 0, 0),
                    buyable = raw.Text(r, 23) == "0",
                    driveType = raw.Text(r, 24) switch
                    {
                        "RWD" => DriveType.RWD,
                        "FWD" => DriveType.FWD,
                        _ => DriveType.AWD,
                    },
                    manufacturerId = raw.IsEmpty(r, 26) ? "0" : raw.Text(r, 26),
                    upgradable = raw.Text(r, 27) != "5;5",
                    modelId = raw.Text(r, 28),
                    ratingBase = raw.Int(r, 30),
                    ratingMax = raw.Int(r, 31),
                };
                loaded.Add((car, raw.Int(r, 2)));
            }
            // OrderBy is stable: equal tier and order keep the table order.
            data.cars = loaded.OrderBy(c => c.Car.tier).ThenBy(c => c.Order).Select(c => c.Car).ToArray();
        }

        public void LoadManufacturersFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "manu.tsv");
            var list = new List<Manufacturer>();
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) continue;
                list.Add(new Manufacturer { id = raw.Text(r, 0), displayName = raw.Text(r, 2), icon = raw.Text(r, 5) });
            }
            data.manufacturers = list.ToArray();
        }

        // Places entries by level number in the vessels already loaded, so rows may come in any
        // order and a repeated type and level replaces the earlier entry. A second pass completes
        // the groups.
        public void LoadUpgradesFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "upgrades.tsv");
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 1)) continue;
                string carId = raw.Text(r, 1);
                var car = data.FindRawCar(carId);
                if (car == null)
                {
                    data.WarnRaw("No car found for id: " + carId);
                    continue;
                }
                var type = GameData.RawUpgradeTypeToEnum(raw.Text(r, 3));
                // An unknown name reads as the engine and would overwrite its levels unnoticed.
                if (type == UpgradeType.Engine && raw.Text(r, 3) != "ENGINE")
                    raw.Warn(r, 3, raw.Text(r, 3), "an upgrade name", "read as ENGINE");
                var upgrade = new Upgrade
                {
                    level = raw.Int(r, 4),
                    description = raw.Text(r, 5),
                    price = new Price(raw.Int(r, 6), raw.Int(r, 7)),
                    deliveryDelay = raw.Int(r, 8),
                    deliverySkipCost = raw.Int(r, 9),
                    statChange = new StatGroup(raw.Int(r, 10), raw.Int(r, 11), raw.Int(r, 12), raw.Int(r, 13),
                        nitroTime: raw.Int(r, 15), nitroPower: raw.Int(r, 14)),
                    xp = raw.Int(r, 17),
                    rankModifier = raw.Int(r, 18),
                };
                // The level becomes an array index below, so a negative one has to be stopped
                // here.
                if (upgrade.level < 0)
                {
                    raw.Warn(r, 4, raw.Text(r, 4), "a level of 0 or more", "the row is skipped");
                    continue;
                }
                var group = RawUpgradeGroup(car, type);
                // Level 3 in a group of one entry grows the array to four; levels 1 and 2 stay
                // null until rows of their own fill them. The result is assigned back because
                // growing creates a new array.
                group.upgrades = RawParsing.GrowTo(group.upgrades, upgrade.level + 1);
                group.upgrades[upgrade.level] = upgrade;
            }

            // Covers the whole catalogue, vessels without a row in this table included. It has to
            // follow the row loop so that Init runs on finished groups.
            foreach (var car in data.cars)
            {
                foreach (var group in car.upgradeGroupsRaw)
                {
                    // Each group must have a level 0: a listed one is kept, a missing one becomes
                    // a default Upgrade.
                    if (group.upgrades.Length == 0) group.upgrades = new Upgrade[1];
                    group.upgrades[0] ??= new Upgrade();
                }
                car.Init();
            }
        }

        public void LoadDecalsFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "decals.tsv");
            var list = new List<DecalData>();
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) continue;
                list.Add(new DecalData
                {
                    id = raw.Text(r, 0),
                    name = raw.Text(r, 1),
                    textureName = raw.Text(r, 2),
                    iconName = raw.Text(r, 3),
                });
            }
            data.decals = list.ToArray();
        }

        public void LoadDecalConnectionsFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "cardecals.tsv");
            for (int r = 2; r < raw.RowCount; r++)
            {
                var offer = new CarDecalData
                {
                    decalId = raw.Text(r, 3),
                    price = new Price(raw.Int(r, 5), raw.Int(r, 6)),
                    cashBonus = raw.Int(r, 7),
                };
                // Positions count from 1, so 3 becomes index 2, while 1, 0 and the fallback for a
                // missing number land on index 0.
                int position = Math.Max(0, raw.IntOr(r, 2, 0) - 1);
                string carId = raw.Text(r, 1);
                var car = data.FindRawCar(carId);
                if (car == null)
                {
                    data.WarnRaw(RawParsing.Tag + "Car with id " + carId + " not found at decal: " + offer.decalId);
                    continue;
                }
                // Positions that no row names stay null, and a later row for the same position
                // replaces the earlier offer.
                car.decals = RawParsing.GrowTo(car.decals, position + 1);
                car.decals[position] = offer;
            }
        }

        public void LoadPartGroupsFrowRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "partgroups.tsv");
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) continue;
                string model = raw.Text(r, 1);
                // This table names a model, not a vessel id. If several vessels share the model,
                // the first in data.cars receives the group, which after LoadCarsFromRaw is the
                // one of the lowest tier and order.
                var car = data.cars.FirstOrDefault(c => c.modelId == model);
                if (car == null)
                {
                    data.WarnRaw(RawParsing.Tag + "No model for part group: " + model + " " + raw.Row(r).ToPrintableString());
                    continue;
                }
                var group = new CarPartGroupData
                {
                    id = raw.Text(r, 0),
                    path = raw.Text(r, 2),
                    price = new Price(raw.Int(r, 3), raw.Int(r, 4)),
                    winReward = new Reward(raw.Int(r, 5), 0, 0),
                    displayName = raw.Text(r, 6),
                };
                // Appending keeps the table order and adds to the groups the vessel already holds.
                car.partGroups = [.. car.partGroups, group];
            }
        }

        public void LoadColorsFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "colors.tsv");
            var presets = new List<CarColorPreset>();
            var decalColors = new List<Color>();
            for (int r = 2; r < raw.RowCount; r++)
            {
                // A row carries two unrelated lists side by side, columns 0 to 3 for a preset and
                // 5 to 6 for a decal colour, so either half may be empty without affecting the
                // other. A preset needs its first colour; an empty second or third comes out of
                // RawHexToColor as black with a warning.
                if (!raw.IsEmpty(r, 0) && !raw.IsEmpty(r, 1))
                    presets.Add(new CarColorPreset(RawHexToColor(raw, r, 1), RawHexToColor(raw, r, 2), RawHexToColor(raw, r, 3)));
                if (!raw.IsEmpty(r, 5) && !raw.IsEmpty(r, 6))
                    decalColors.Add(RawHexToColor(raw, r, 6));
            }
            data.carColors = presets.ToArray();
            data.carDecalColors = decalColors.ToArray();
        }

        public void LoadColorConnectionsFromRaw(string[][] rawData)
        {
            // The table serves purely as a list of vessel ids: repeats collapse to one entry and
            // the other columns are not read.
            var ids = new List<string>();
            for (int r = 2; r < rawData.Length; r++)
            {
                // A row may have no cells, so its length is checked before the first one is read.
                string id = rawData[r].Length > 0 ? rawData[r][0] : "";
                if (id.Length > 0 && !ids.Contains(id)) ids.Add(id);
            }
            foreach (string id in ids)
            {
                var car = data.FindRawCar(id);
                // The linked vessel gets an array of its own; an unknown id is passed over
                // silently here.
                if (car != null) car.colorIds = Enumerable.Range(0, ColorLinkCount).ToArray();
            }
        }
    }

    // The group of the type in the vessel's raw list, by type; a list without it gets one appended.
    static UpgradeGroup RawUpgradeGroup(CarData car, UpgradeType type)
    {
        // The slot whose index equals the enum value is tried first, and the list is searched when
        // that slot is absent or holds another type. Callers write into the returned group, so it
        // must be the object in the vessel's list.
        int index = (int)type;
        if (index < car.upgradeGroupsRaw.Length && car.upgradeGroupsRaw[index].type == type) return car.upgradeGroupsRaw[index];
        foreach (var group in car.upgradeGroupsRaw)
        {
            if (group.type == type) return group;
        }
        var added = new UpgradeGroup(type);
        car.upgradeGroupsRaw = [.. car.upgradeGroupsRaw, added];
        return added;
    }

    // Six hex digits are opaque, eight carry alpha; any other length is opaque black with a warning.
    static Color RawHexToColor(RawTable raw, int r, int column)
    {
        string hex = raw.Text(r, column);
        if ((hex.Length == 6 || hex.Length == 8) && Color.TryParseHex(hex, out var color)) return color;
        raw.Warn(r, column, hex, "a colour of six or eight hex digits", "read as black");
        return Color.black;
    }
}

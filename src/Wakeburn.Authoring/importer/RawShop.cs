/*
 * Turns the rows of raw text tables into the game data's shop, level, opponent name, difficulty
 * and credits values. Each loader is an extension method on GameData that walks its table by fixed
 * column positions, skips the leading rows, gathers the results in a local list or array and then
 * assigns them to the data. Most cells are read through RawTable, while the name and credits
 * loaders index the string arrays themselves. The shop and starter pack loaders both write into an
 * existing shopData, and only the shop loader calls its Setup.
 */
using System.Globalization;
using Wakeburn.Engine;

// Loaders of the shop with its starter packs, the player levels, the opponent names, the difficulty thresholds and
// the credits text.
public static class RawShop
{
    const int DifficultyTierCount = 5;
    /// <summary>
    /// Matched as a case-sensitive substring, so a cell with extra text or spaces around it still
    /// counts as not available.
    /// </summary>
    const string NotAvailable = "n/a";

    extension(GameData data)
    {
        // Needs data.shopData to exist already, whereas the mechanic data is created on demand.
        public void LoadShopFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "shop.tsv");
            data.mechanic ??= new MechanicData();
            // Existing offers are the starting point, so positions that the table doesn't mention
            // keep their earlier values. With none present, the list starts as one default offer.
            var offers = data.mechanic.helpDatas is { Length: > 0 } ? data.mechanic.helpDatas : [new MechanicHelpData()];

            // The special offers are not authored in any table.
            data.shopData.rawSpecialItems =
            [
                SpecialOffer("special_iap_1", new Reward(50000, 0, 0), new Reward(0, 100, 0), new Reward(25000, 50, 0), "10"),
                SpecialOffer("special_iap_2", new Reward(100000, 0, 0), new Reward(0, 200, 0), new Reward(50000, 100, 0), "15"),
                SpecialOffer("special_iap_3", new Reward(207500, 0, 0), new Reward(0, 415, 0), new Reward(103750, 208, 0), "20"),
            ];

            var items = new List<ShopData.Item>();
            for (int r = 2; r < raw.RowCount; r++)
            {
                // The kind and the id are tested independently, so a single row can add a shop
                // item and also set one of the values chosen by id.
                string kind = raw.Text(r, 1);
                string id = raw.Text(r, 4);
                if (kind is "CASH" or "GOLD")
                {
                    // Cash goes in the first Reward component and premium currency in the second,
                    // for both the bought and the free amount.
                    bool cash = kind == "CASH";
                    int amount = raw.Int(r, 8);
                    int free = raw.Int(r, 13);
                    items.Add(new ShopData.Item
                    {
                        type = cash ? CurrencyType.Cash : CurrencyType.Premium,
                        id = id,
                        titleId = raw.Text(r, 6),
                        amount = cash ? new Reward(amount, 0, 0) : new Reward(0, amount, 0),
                        freeAmount = cash ? new Reward(free, 0, 0) : new Reward(0, free, 0),
                        referenceCost = raw.Float(r, 10),
                    });
                }
                if (id.Contains("mech_tune", StringComparison.Ordinal))
                {
                    // Column 3 counts from 1: a cell of 3 gives position 2 and needs an array of
                    // at least three offers. Zero or a negative number skips the offer without a
                    // warning.
                    int position = raw.Int(r, 3) - 1;
                    if (position >= 0)
                    {
                        offers = RawParsing.GrowTo(offers, position + 1);
                        offers[position] = new MechanicHelpData(raw.Int(r, 10), raw.Int(r, 8), 5);
                    }
                }
                // Column 10 holds a cost in the other rows handled here, but for this id it is a
                // duration in seconds.
                if (id == "fuel_time") data.fuelRefillSeconds = raw.Int(r, 10);
                if (id.Contains("bosscar", StringComparison.Ordinal))
                {
                    int position = raw.Int(r, 3) - 1;
                    // Unlike the mechanic offers, this array is never grown. Its present length
                    // sets the accepted range, and a number outside it is reported and skipped.
                    if (position >= 0 && position < data.shopData.bossCarReferenceCosts.Length)
                        data.shopData.bossCarReferenceCosts[position] = raw.Float(r, 10);
                    else
                        raw.Warn(r, 3, raw.Text(r, 3), "a boss vessel number of 1 to " + data.shopData.bossCarReferenceCosts.Length.ToString(CultureInfo.InvariantCulture), "the row is skipped");
                }
                if (id == "ext_fuel") data.shopData.extFuelReferenceCost = raw.Float(r, 10);
                if (id == "unlimited_fuel") data.shopData.unlFuelReferenceCost = raw.Float(r, 10);
            }

            // A grown list may hold gaps; an offer the table skipped stays a default one.
            for (int i = 0; i < offers.Length; i++) offers[i] ??= new MechanicHelpData();
            data.mechanic.helpDatas = offers;
            data.shopData.rawItems = items.ToArray();
            // Setup comes last, once the special offers, the items and the reference costs read
            // above are all in place.
            data.shopData.Setup();
        }

        // Replaces the whole starter pack array; rows with an empty first column are left out.
        public void LoadStarterPacksFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "shopstarterpacks.tsv");
            var packs = new List<StarterPackData>();
            for (int r = 2; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) continue;
                string car = raw.Text(r, 10);
                // The flags are true only for a cell value of exactly 1. The time cell is
                // multiplied by 3600, so 2 is stored as 7200.
                var pack = new StarterPackData
                {
                    id = raw.Text(r, 22),
                    tier = raw.Int(r, 3),
                    needsCarFromCurrentTier = raw.Int(r, 4) == 1,
                    playerHasEndlessEnergy = raw.Int(r, 5) == 1,
                    hasUnlimitedFuel = raw.Int(r, 6) == 1,
                    needsCashSpent = raw.Int(r, 7) == 1,
                    needsCashSpentMoreThanAmount = raw.Float(r, 8),
                    carId = car.Contains(NotAvailable, StringComparison.Ordinal) ? "" : car.Trim(),
                    discountPercent = raw.Int(r, 19),
                    referenceCost = raw.Float(r, 20),
                    time = raw.Int(r, 21) * 3600,
                };
                // Only the marker in the picture column leaves a currency unset. A blank cell
                // doesn't contain it, so the currency pack is still created.
                if (!raw.Text(r, 12).Contains(NotAvailable, StringComparison.Ordinal))
                    pack.currency1 = new StarterPackData.CurrencyPack { type = CurrencyType.Cash, picId = raw.Text(r, 12), amount = raw.StrictInt(r, 13) };
                if (!raw.Text(r, 15).Contains(NotAvailable, StringComparison.Ordinal))
                    pack.currency2 = new StarterPackData.CurrencyPack { type = CurrencyType.Premium, picId = raw.Text(r, 15), amount = raw.StrictInt(r, 16) };
                packs.Add(pack);
            }
            data.shopData.starterPacks = packs.ToArray();
        }

        public void LoadLevelsFromRaw(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "levels.tsv");
            var list = new List<PlayerLevelData>();
            // Data starts at row index 3 here, one row later than in the other tables.
            for (int r = 3; r < raw.RowCount; r++)
            {
                if (raw.IsEmpty(r, 0)) continue;
                list.Add(new PlayerLevelData(raw.StrictInt(r, 2), raw.StrictInt(r, 3), raw.Text(r, 4) == "1"));
            }
            data.levels = list.ToArray();
        }

        // The first row with a missing or empty second cell ends the list, so names below a gap
        // are not loaded. With a gap at row index 10, rows 2 to 9 give eight names.
        public void LoadNames(string[][] rawData)
        {
            var list = new List<string>();
            for (int r = 2; r < rawData.Length; r++)
            {
                string name = rawData[r].Length > 1 ? rawData[r][1] : "";
                if (name.Length == 0) break;
                list.Add(name);
            }
            data.opponentNames.names = list.ToArray();
        }

        public void LoadDifficulties(string[][] rawData)
        {
            var raw = new RawTable(data, rawData, "diff.tsv");
            // All or nothing: five tiers after two leading rows need at least seven rows. A table
            // of six rows is reported as having 4 data rows and the current thresholds stay. Rows
            // past the seventh are ignored.
            if (raw.RowCount < 2 + DifficultyTierCount)
            {
                data.WarnRaw("diff.tsv has " + (raw.RowCount - 2).ToString(CultureInfo.InvariantCulture) + " data rows, not "
                    + DifficultyTierCount.ToString(CultureInfo.InvariantCulture) + "; the thresholds are kept");
                return;
            }
            var groups = new DifficultyThresholdGroup[DifficultyTierCount];
            for (int i = 0; i < DifficultyTierCount; i++)
            {
                int r = 2 + i;
                groups[i] = new DifficultyThresholdGroup(raw.Int(r, 1), raw.Int(r, 2), raw.Int(r, 3));
            }
            data.difficultyThresholds = groups;
        }

        public void LoadCredits(string[][] rawData)
        {
            var lines = new List<string>();
            for (int r = 2; r < rawData.Length; r++)
            {
                string text = rawData[r].Length > 0 ? rawData[r][0] : "";
                // An empty text cell is skipped and doesn't end the credits, so blank rows may
                // separate entries in the table.
                if (text.Length == 0) continue;
                string mark = rawData[r].Length > 1 ? rawData[r][1] : "";
                Debug.LogError(text + " " + mark + " " + mark.Length.ToString(CultureInfo.InvariantCulture));
                // A mark of "x", ignoring surrounding spaces, makes the line a larger, coloured
                // heading. Its two leading newlines add to the one from the join below, leaving
                // two blank lines above a heading that follows other text.
                lines.Add(mark.Trim() == "x" ? "\n\n<size=+20><#E79500>" + text + "</color></size>" : text);
            }
            data.creditsJoined = string.Join("\n", lines);
            Debug.LogError("LoadCredits");
        }
    }

    /// <summary>
    /// Builds one offer with three alternative rewards. In the offers above, the combo holds half
    /// of the cash and half of the premium variant, rounded up where needed: 207500 and 415 become
    /// 103750 and 208. All offers share the same extra.
    /// </summary>
    static ShopData.SpecialItem SpecialOffer(string id, Reward cash, Reward premium, Reward combo, string descriptionExtra) => new()
    {
        id = id,
        cashVariantAmount = cash,
        premiumVariantAmount = premium,
        comboVariantAmount = combo,
        descriptionExtra = descriptionExtra,
        extra = "refill",
    };
}

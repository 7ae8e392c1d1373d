using System.Globalization;
using Wakeburn.Engine;

// The shared field parsers and builders of the design-table importer, as members of the design tree it fills.
public static class RawParsing
{
    // The importer logs under the tree's own tag.
    internal static readonly string Tag = GameData.GetTag();

    static readonly NumberFormatInfo floatFormatInfo = DecimalFormat(",");
    static readonly NumberFormatInfo altFloatFormatInfo = DecimalFormat(".");

    extension(GameData data)
    {
        /// <summary>The import warnings logged since the last call, oldest first; the list is emptied.</summary>
        public IReadOnlyList<string> TakeRawWarnings()
        {
            var warnings = RawImportLog.Of(data).warnings;
            var taken = warnings.ToArray();
            warnings.Clear();
            return taken;
        }

        internal void WarnRaw(string message)
        {
            RawImportLog.Of(data).warnings.Add(message);
            Debug.LogWarning(message.StartsWith('[') ? message : Tag + message);
        }

        /// <summary>A decimal field written with "," or "." as the decimal separator; 0 when it is neither.</summary>
        public float ParseRawFloat(string text) => TryParseRawFloat(text, out float value) ? value : 0f;

        /// <summary>The tier at that index, the tier array grown and the tier created when missing.</summary>
        public RaceTier GetOrCreateTier(int tier)
        {
            if (tier >= data.raceTiers.Length)
            {
                var grown = data.raceTiers;
                Array.Resize(ref grown, tier + 1);
                data.raceTiers = grown;
            }
            return data.raceTiers[tier] ??= new RaceTier { Tier = tier + 1 };
        }

        internal CarData? FindRawCar(string id)
        {
            foreach (var car in data.cars)
            {
                if (car.id == id) return car;
            }
            return null;
        }
    }

    extension(GameData)
    {
        /// <summary>An integer field in the invariant culture; 0 when it does not parse.</summary>
        public static int ParseRawInt(string text) => TryParseRawInt(text, out int value) ? value : 0;

        /// <summary>"0,25" is a quarter mile; any other text, "0.25" and an empty field included, a half mile.</summary>
        public static RaceDistance ParseRaceDistance(string text) => text == "0,25" ? RaceDistance.Quarter : RaceDistance.Half;

        public static ZoneRaceData.Rank RawRankToEnum(string? text) => text switch
        {
            "2" => ZoneRaceData.Rank.Amateur,
            "3" => ZoneRaceData.Rank.Pro,
            _ => ZoneRaceData.Rank.Rookie,
        };

        /// <summary>The upgrade type of the upgrade table's exact upper-case name; anything else is the engine.</summary>
        public static UpgradeType RawUpgradeTypeToEnum(string? text) => text switch
        {
            "TURBO" => UpgradeType.Turbo,
            "INTAKE" => UpgradeType.Intake,
            "NITROUS" => UpgradeType.Nitro,
            "BODY" => UpgradeType.Body,
            "TIRES" => UpgradeType.Tires,
            "GEAR BOX" => UpgradeType.Gearbox,
            _ => UpgradeType.Engine,
        };

        public static int RawUpgradeTypeToInt(string? text) => (int)RawUpgradeTypeToEnum(text);

        public static DriveType ParseDriveType(string text)
        {
            switch (text)
            {
                case "RWD": return DriveType.RWD;
                case "FWD": return DriveType.FWD;
                case "4WD": return DriveType.AWD;
                default:
                    Debug.LogWarning(Tag + "Invalid drive: " + text);
                    return DriveType.FWD;
            }
        }

        /// <summary>An opponent's race configuration; empty colour and decal fields keep the constructor's values.</summary>
        public static CarParams RawToCarParams(string id, string colorId, string decalId, string decalColorId)
        {
            var carParams = new CarParams { id = id };
            if (!string.IsNullOrEmpty(colorId)) carParams.colorId = ParseRawInt(colorId);
            if (!string.IsNullOrEmpty(decalId)) carParams.decalId = decalId;
            if (!string.IsNullOrEmpty(decalColorId)) carParams.decalColorId = ParseRawInt(decalColorId);
            return carParams;
        }
    }

    internal static bool TryParseRawInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    internal static bool TryParseRawFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Any, floatFormatInfo, out value)) return true;
        return float.TryParse(text, NumberStyles.Any, altFloatFormatInfo, out value);
    }

    // Grows an array to at least count entries; new entries are empty (null) until filled.
    internal static T[] GrowTo<T>(T[] array, int count)
    {
        if (array.Length >= count) return array;
        Array.Resize(ref array, count);
        return array;
    }

    // The formats the game's tree builds in its set-up; the importer also runs on trees that never saw it.
    static NumberFormatInfo DecimalFormat(string separator)
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberDecimalSeparator = separator;
        return format;
    }
}

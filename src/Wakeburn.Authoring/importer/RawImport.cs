using System.Xml.Linq;
using Wakeburn.Engine;

/// <summary>
/// The whole design-table import in the order of the importer's buttons: races and vessels cleared, the vessel tables,
/// engines and gears, the race tables (which simulate the vessels), the map, the shop, levels, names, difficulties and
/// credits. Authoring only.
/// </summary>
public static class RawImport
{
    const string Tag = "[RawImport] ";
    public const string TextsTable = "strings.tsv";

    // The tables in the order of the importer's buttons, with their loaders.
    static readonly (string Table, Action<GameData, string[][]> Load)[] steps =
    [
        ("colors.tsv", static (d, m) => d.LoadColorsFromRaw(m)),
        ("cars.tsv", static (d, m) => d.LoadCarsFromRaw(m)),
        ("manu.tsv", static (d, m) => d.LoadManufacturersFromRaw(m)),
        ("upgrades.tsv", static (d, m) => d.LoadUpgradesFromRaw(m)),
        ("decals.tsv", static (d, m) => d.LoadDecalsFromRaw(m)),
        ("cardecals.tsv", static (d, m) => d.LoadDecalConnectionsFromRaw(m)),
        ("carcolors.tsv", static (d, m) => d.LoadColorConnectionsFromRaw(m)),
        ("engine.tsv", static (d, m) => d.LoadEngine(m)),
        ("gears.tsv", static (d, m) => d.LoadGears(m)),
        ("partgroups.tsv", static (d, m) => d.LoadPartGroupsFrowRaw(m)),
        ("ladderraces.tsv", static (d, m) => d.LoadInfluenceRacesFromRaw(m)),
        ("boss.tsv", static (d, m) => d.LoadBossFromRaw(m)),
        ("daily.tsv", static (d, m) => d.LoadDailyRacesFromRaw(m)),
        ("zone.tsv", static (d, m) => d.LoadZoneFromRaw(m)),
        ("modraces.tsv", static (d, m) => d.LoadModifiedFromRaw(m)),
        ("master.tsv", static (d, m) => d.LoadMasterFromRaw(m)),
        ("limitedraces.tsv", static (d, m) => d.LoadLimitedFromRaw(m)),
        ("mapinfo.tsv", static (d, m) => d.LoadMapInfo(m)),
        ("shopstarterpacks.tsv", static (d, m) => d.LoadStarterPacksFromRaw(m)),
        ("shop.tsv", static (d, m) => d.LoadShopFromRaw(m)),
        ("levels.tsv", static (d, m) => d.LoadLevelsFromRaw(m)),
        ("names.tsv", static (d, m) => d.LoadNames(m)),
        ("diff.tsv", static (d, m) => d.LoadDifficulties(m)),
        ("credits.tsv", static (d, m) => d.LoadCredits(m)),
    ];

    /// <summary>
    /// Imports every table of the folder into a new tree, which becomes <see cref="GameData.instance"/> (vessel
    /// configurations look the catalogue up there while the races are fitted). A missing table is an error.
    /// </summary>
    public static GameData ImportAll(string rawFolder)
    {
        var data = new GameData();
        GameData.instance = data;
        data.ClearRaces();
        data.ClearCars();
        WithoutGameStartup(() =>
        {
            foreach (var (table, load) in steps)
                load(data, FileManager.GetMatrixFromTSVFile(Path.Combine(rawFolder, table)));
        });
        // The game sets the tree up after loading it; the map and the shop need it before the file is written.
        foreach (var car in data.cars) car.Init();
        return data;
    }

    /// <summary>
    /// Runs simulations without booting the game: a simulator would otherwise start every manager the first time one
    /// is created, and the import needs the design tree only.
    /// </summary>
    public static void WithoutGameStartup(Action action)
    {
        bool wasInitialized = Global.initialized;
        Global.initialized = true;
        try
        {
            action();
        }
        finally
        {
            Global.initialized = wasInitialized;
        }
    }

    /// <summary>
    /// The translation document of the raw text table; texts of an existing translation whose ids the table lacks
    /// are kept after the table's own, so texts added beside the table are not lost.
    /// </summary>
    public static XDocument BuildTranslation(string rawFolder, string? existingFile)
    {
        var matrix = FileManager.GetMatrixFromTSVFile(Path.Combine(rawFolder, TextsTable)).ToList();
        if (existingFile != null && File.Exists(existingFile))
        {
            var ids = new HashSet<string>(matrix.Skip(2).Select(r => r[0]), StringComparer.Ordinal);
            var existing = FileManager.ParseTranslationText(File.ReadAllText(existingFile), existingFile);
            int kept = 0;
            foreach (var (id, text) in existing)
            {
                if (id == "allchars" || ids.Contains(id)) continue;
                matrix.Add([id, text.Replace("\n", "\\n", StringComparison.Ordinal)]);
                kept++;
            }
            if (kept > 0) Debug.Log(Tag + "Kept " + kept + " texts of " + existingFile + " that " + TextsTable + " lacks");
        }
        return FileManager.TranslationFromMatrix(matrix.ToArray(), TextsTable);
    }
}

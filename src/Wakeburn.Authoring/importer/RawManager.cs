/*
 * Offers the table loaders as debug-panel buttons that work on the tree in GameData.instance. A
 * pressed button hands its table name and loader to Load, which checks the file and passes the
 * work to Run; Run supplies the tree and turns exceptions into log messages. The clear buttons go
 * straight to Run, and the text button goes to SaveTexts, which needs no tree. A press does not
 * trigger the loads it builds on, so the user has to keep the order: vessels before upgrades and
 * engines, and those before the races.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Gui;

/// <summary>
/// The design-table importer's buttons on the debug panel: each reads its tables from the raw folder and runs its
/// loader on the loaded design tree. The buttons are independent; the panel's "Save XML" writes the result.
/// </summary>
public class RawManager
{
    const string Tag = "[RawManager] ";

    /// <summary>Draws the three rows of import buttons from (startColumn, startRow); runs the one pressed.</summary>
    public void DrawDebugButtons(int startColumn, int startRow)
    {
        int c = startColumn, r = startRow;
        if (Pressed(c, r, "Clear races")) Run(d => d.ClearRaces());
        // The opponent fits simulate the vessels, so their upgrades and engine profiles belong in
        // the tree before this button is used.
        if (Pressed(c + 1, r, "Get influence\nfrom raw")) Load("ladderraces.tsv", (d, m) => d.LoadInfluenceRacesFromRaw(m));
        if (Pressed(c + 2, r, "Get boss\nfrom raw")) Load("boss.tsv", (d, m) => d.LoadBossFromRaw(m));
        if (Pressed(c + 3, r, "Get daily\nfrom raw")) Load("daily.tsv", (d, m) => d.LoadDailyRacesFromRaw(m));
        if (Pressed(c + 4, r, "Get zone\nfrom raw")) Load("zone.tsv", (d, m) => d.LoadZoneFromRaw(m));
        if (Pressed(c + 5, r, "Get mod\nfrom raw")) Load("modraces.tsv", (d, m) => d.LoadModifiedFromRaw(m));
        if (Pressed(c + 6, r, "Get master\nfrom raw")) Load("master.tsv", (d, m) => d.LoadMasterFromRaw(m));
        if (Pressed(c + 7, r, "Get limit\nfrom raw")) Load("limitedraces.tsv", (d, m) => d.LoadLimitedFromRaw(m));
        if (Pressed(c + 8, r, "Get mapinfo\nfrom raw")) Load("mapinfo.tsv", (d, m) => d.LoadMapInfo(m));

        r++;
        if (Pressed(c, r, "Clear cars")) Run(d => d.ClearCars());
        if (Pressed(c + 1, r, "Get colors\nfrom raw")) Load("colors.tsv", (d, m) => d.LoadColorsFromRaw(m));
        // This replaces the vessel objects, so what the upgrade, decal, colour, engine and part
        // buttons attached is gone until they are pressed again.
        if (Pressed(c + 2, r, "Load cars\nfrom raw")) Load("cars.tsv", (d, m) => d.LoadCarsFromRaw(m));
        if (Pressed(c + 3, r, "Load manu\nfrom raw")) Load("manu.tsv", (d, m) => d.LoadManufacturersFromRaw(m));
        if (Pressed(c + 4, r, "Load upg\nfrom raw")) Load("upgrades.tsv", (d, m) => d.LoadUpgradesFromRaw(m));
        if (Pressed(c + 5, r, "Load dec\nfrom raw")) Load("decals.tsv", (d, m) => d.LoadDecalsFromRaw(m));
        if (Pressed(c + 6, r, "Connect dec\nfrom raw")) Load("cardecals.tsv", (d, m) => d.LoadDecalConnectionsFromRaw(m));
        if (Pressed(c + 7, r, "Connect col\nfrom raw")) Load("carcolors.tsv", (d, m) => d.LoadColorConnectionsFromRaw(m));
        if (Pressed(c + 8, r, "Get eng\nfrom raw"))
        {
            // Gears come second because they refine the profiles the engine table creates. Run
            // catches exceptions, so the second load is attempted even if the first one stopped.
            Load("engine.tsv", (d, m) => d.LoadEngine(m));
            Load("gears.tsv", (d, m) => d.LoadGears(m));
        }
        if (Pressed(c + 9, r, "Get parts\nfrom raw")) Load("partgroups.tsv", (d, m) => d.LoadPartGroupsFrowRaw(m));

        r++;
        if (Pressed(c, r, "Save tl\nfrom raw")) SaveTexts();
        if (Pressed(c + 1, r, "Save shop\nfrom raw"))
        {
            Load("shopstarterpacks.tsv", (d, m) => d.LoadStarterPacksFromRaw(m));
            Load("shop.tsv", (d, m) => d.LoadShopFromRaw(m));
        }
        if (Pressed(c + 2, r, "Get level\nfrom raw")) Load("levels.tsv", (d, m) => d.LoadLevelsFromRaw(m));
        if (Pressed(c + 3, r, "Get names\nfrom raw")) Load("names.tsv", (d, m) => d.LoadNames(m));
        if (Pressed(c + 4, r, "Get diff\nfrom raw")) Load("diff.tsv", (d, m) => d.LoadDifficulties(m));
        if (Pressed(c + 5, r, "Get credits\nfrom raw")) Load("credits.tsv", (d, m) => d.LoadCredits(m));
    }

    static bool Pressed(int column, int row, string label) => DebugGui.Button(DebugCells.Cell(column, row), label);

    static void Load(string table, Action<GameData, string[][]> loader)
    {
        string path = Path.Combine(FileManager.RawFolder, table);
        // A missing table is a warning here and leaves the tree as it was.
        if (!File.Exists(path))
        {
            Debug.LogWarning(Tag + "No table " + path);
            return;
        }
        // The file is read inside the action, so a read error ends in Run's log like a loader
        // error, and nothing is read when no tree is loaded.
        Run(d => loader(d, FileManager.GetMatrixFromTSVFile(path)));
    }

    static void Run(Action<GameData> action)
    {
        var data = GameData.instance;
        if (data == null)
        {
            Debug.LogWarning(Tag + "No design data loaded; nothing imported");
            return;
        }
        // Nothing is rolled back: changes made before an exception stay in the tree. A loader that
        // assigns its array at the end, such as LoadCarsFromRaw, leaves the old array in place.
        try
        {
            action(data);
        }
        catch (FormatException e)
        {
            Debug.LogError(Tag + "Import stopped: " + e.Message);
        }
        catch (Exception e)
        {
            // A broken table must not take the debug panel down with it.
            Debug.LogError(Tag + "Import stopped by " + e.GetType().Name + ": " + e.Message);
        }
    }

    // The texts as the command-line importer writes them: texts kept beside the table survive.
    static void SaveTexts()
    {
        string target = Path.Combine(FileManager.TranslationFolder, "en.xml");
        // Saving a document does not create its folder, so the folder has to exist first.
        Directory.CreateDirectory(FileManager.TranslationFolder);
        // The target is both source and destination: BuildTranslation has read the old file to its
        // end before Save overwrites it. Without an old file there are simply no extra texts to
        // keep.
        RawImport.BuildTranslation(FileManager.RawFolder, target).Save(target);
        Debug.Log(Tag + "Saved translation " + target);
    }
}

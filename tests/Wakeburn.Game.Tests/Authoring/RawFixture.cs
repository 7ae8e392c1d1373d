// Small authoring tables for the loader tests: two heading rows, then rows given as (column, text) cells.
static class RawFixture
{
    public static string[][] Table(int width, params (int Column, string Text)[][] rows)
    {
        var matrix = new List<string[]> { Heading(width), Heading(width) };
        foreach (var cells in rows)
        {
            var row = Enumerable.Repeat("", width).ToArray();
            foreach (var (column, text) in cells) row[column] = text;
            matrix.Add(row);
        }
        return matrix.ToArray();
    }

    public static (int, string)[] Row(params (int, string)[] cells) => cells;

    /// <summary>The committed table of that name.</summary>
    public static string[][] Committed(string table) =>
        FileManager.GetMatrixFromTSVFile(Path.Combine(RawFolder, table));

    public static string RawFolder => Path.Combine(ModelTestContent.SourceRoot, "Raw");

    /// <summary>
    /// A fresh tree as the process-wide instance, holding the committed catalogue of vessels with their upgrades and
    /// engines, so race fixtures can fit and simulate real opponents.
    /// </summary>
    public static GameData WithCommittedVessels()
    {
        ModelTestContent.FreshBoot();
        var data = new GameData();
        GameData.instance = data;
        data.ClearRaces();
        data.LoadCarsFromRaw(Committed("cars.tsv"));
        data.LoadUpgradesFromRaw(Committed("upgrades.tsv"));
        data.LoadDecalConnectionsFromRaw(Committed("cardecals.tsv"));
        data.LoadEngine(Committed("engine.tsv"));
        data.LoadGears(Committed("gears.tsv"));
        return data;
    }

    /// <summary>A fresh, empty tree as the process-wide instance.</summary>
    public static GameData Empty()
    {
        ModelTestContent.FreshBoot();
        var data = new GameData();
        GameData.instance = data;
        return data;
    }

    static string[] Heading(int width) => Enumerable.Range(0, width).Select(i => "h" + i).ToArray();
}

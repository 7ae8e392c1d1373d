/*
 * Checks the committed authoring tables, the design file imported from them and the race balance
 * against each other. One test runs the import command into a temporary folder and demands the
 * same text as the committed files; another imports deliberately damaged copies and checks the
 * warnings. The two balance tests parse the committed design file through LoadCommitted, which
 * also installs it as the process-wide GameData, and then simulate vessels inside
 * RawImport.WithoutGameStartup. They gather failures in a list and print a table before asserting,
 * so one run shows each race that is off.
 */
using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using static RawFixture;

// The committed design file is what the committed tables import to, and the catalogue plays as designed: at each race
// the configuration the design expects the player to have beats the target by the designed margin.
[Collection("Game")]
public class ContentImportTests(ITestOutputHelper output)
{
    // The design's times come from a double-precision simulator; the game's runs in single precision and meets
    // the designed targets within a few ms.
    const int SimulatorToleranceMs = 10;
    // A daily runner's authored multiplier cuts whole power units, truncated in single precision: a 0.72 cut of
    // 150 power is 41 units, not 42, which gives day 2 a margin of 897 ms instead of the designed 934.
    const int DailyToleranceMs = 40;

    static string CommittedDesignFile => Path.Combine(ModelTestContent.StatsFolder(ModelTestContent.SourceRoot), "gamedata.xml");
    static string CommittedTexts => Path.Combine(ModelTestContent.SourceRoot, "XML", "Translation", "en.xml");

    /// <summary>
    /// The comparison is of whole texts, so a change in element order or whitespace fails it just
    /// as a changed number does. After editing a table, the import has to be run and its output
    /// committed with the table.
    /// </summary>
    [Fact]
    public void ImportingTheCommittedTablesGivesTheCommittedDesignFileAndTexts()
    {
        ModelTestContent.FreshBoot();
        // The GUID gives each run a folder of its own, so files left by an aborted run cannot be
        // compared by mistake.
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-import-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string designFile = Path.Combine(folder, "gamedata.xml");
            string texts = Path.Combine(folder, "en.xml");
            // Texts kept beside the table are part of the committed file; the import keeps them.
            if (File.Exists(CommittedTexts)) File.Copy(CommittedTexts, texts);
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            int code = ImportCommand.Run(["--raw", RawFolder, "--out", designFile, "--texts", texts], stdout, stderr);

            output.WriteLine(stdout.ToString());
            Assert.True(code == 0, stderr.ToString());
            // The exit code is 0 even when rows were skipped or fields read as 0, as the
            // damaged-table test shows, so the warning count needs its own assertion.
            Assert.Contains("; 0 warnings", stdout.ToString());
            string imported = File.ReadAllText(designFile);
            // Assert.True on the comparison lets a failure say which command to run, where
            // Assert.Equal would show only the differing text.
            Assert.True(File.ReadAllText(CommittedDesignFile) == imported,
                "The committed design file differs from the import of the committed tables; run \"wakeburn import\"");
            Assert.Equal(File.ReadAllText(CommittedTexts), File.ReadAllText(texts));
            // The problem check runs on the tree parsed back from the written XML, so it covers
            // what survives the round trip to text and not just what the importer held in memory.
            var problems = DesignDataCheck.Problems(GameData.FromXMLText(imported));
            Assert.True(problems.Count == 0, problems.Count + " problems, first:\n" + string.Join("\n", problems.Take(5)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Plants one fault of each kind in a copy of the real tables. Since the committed tables
    /// import with 0 warnings, the expected total of 3 proves that each fault is reported once and
    /// sets off no further warnings.
    /// </summary>
    [Fact]
    public void TheImportReportsShortRowsBadFieldsAndUnbeatableTargets()
    {
        ModelTestContent.FreshBoot();
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-import-" + Guid.NewGuid().ToString("N"));
        string raw = Path.Combine(folder, "Raw");
        Directory.CreateDirectory(raw);
        try
        {
            // The tables are copied first because Edit rewrites files in place, and the committed
            // ones must stay as they are.
            foreach (string file in Directory.GetFiles(RawFolder, "*.tsv")) File.Copy(file, Path.Combine(raw, Path.GetFileName(file)));
            Edit(raw, "credits.tsv", lines => lines[3] = lines[3].Split('\t')[0]);
            Edit(raw, "upgrades.tsv", lines => lines[5] = Replace(lines[5], 10, "4x"));
            // A target of one second: no multiplier gets the first ranking opponent there.
            Edit(raw, "ladderraces.tsv", lines => lines[2] = Replace(lines[2], 30, "1,000"));
            var stdout = new StringWriter();

            int code = ImportCommand.Run(["--raw", raw, "--out", Path.Combine(folder, "out.xml"), "--texts", Path.Combine(folder, "en.xml")],
                stdout, new StringWriter());

            string report = stdout.ToString();
            // Warnings do not fail the import: it still returns 0 after skipping a row and reading
            // a field as 0.
            Assert.Equal(0, code);
            // The short row is reported with the full path of the table, while the bad field is
            // reported with the bare file name, so the two expected texts are built differently.
            Assert.Contains("warning: [TSV] " + Path.Combine(raw, "credits.tsv") + ": row 3 has 1 fields, the first row 2; the row is skipped", report);
            Assert.Contains("warning: upgrades.tsv: row 5, column 10 is not an integer (\"4x\"); read as 0", report);
            Assert.Contains("warning: Ranking T1 #1: no engine multiplier beats the target 1000 ms of car 1", report);
            Assert.True(report.Contains("; 3 warnings", StringComparison.Ordinal), report);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row of raceanchors.tsv names a race, the anchor configuration meant to win it, the
    /// designed margin and the designed target. A positive margin means that the player is faster:
    /// a target of 16566 ms and a player time of 16000 ms give 566.
    /// </summary>
    [Fact]
    public void EveryRaceIsBeatenByItsAnchorConfigurationByTheDesignedMargin()
    {
        var data = LoadCommitted();
        var configurations = AnchorConfigurations();
        var anchors = Committed("raceanchors.tsv");
        var report = new StringBuilder("race            anchor  car  levels   player  target  margin  designed\n");
        var failures = new List<string>();

        RawImport.WithoutGameStartup(() =>
        {
            // Rows 0 and 1 are headings, so the data starts at row 2.
            for (int r = 2; r < anchors.Length; r++)
            {
                string kind = anchors[r][0];
                int tier = int.Parse(anchors[r][1], CultureInfo.InvariantCulture);
                int step = int.Parse(anchors[r][2], CultureInfo.InvariantCulture);
                string anchor = anchors[r][3];
                int designed = int.Parse(anchors[r][4], CultureInfo.InvariantCulture);
                int designedTarget = int.Parse(anchors[r][5], CultureInfo.InvariantCulture);
                var race = FindRace(data, kind, tier, step);
                string name = kind + " T" + tier + " #" + step;
                // A moved target is recorded apart from the margin. The two could otherwise hide
                // each other, as when target and player time both shift by 50 ms and the margin
                // stays the same.
                if (race.targetTime != designedTarget)
                    failures.Add(name + ": target " + race.targetTime + " ms, designed " + designedTarget);

                CarParams player;
                int margin, playerTime;
                if (kind == "Daily")
                {
                    // The player rides the runner's own fully upgraded jet ski; only the runner's multiplier differs.
                    var runner = race.opponent;
                    // A new CarParams takes only the runner's id, so setting the upgrades here
                    // leaves the runner's own parameters alone.
                    player = new CarParams { id = runner.carParams!.id };
                    player.SetUpgrades(UpgradeVals.GetMax());
                    playerTime = data.GetTime(player, race.distance, -1, 1f);
                    // A daily has no fixed time to beat in this check: both sides are simulated
                    // over the race's distance, and the margin is the runner's time less the
                    // player's. That is why the report prints 0 as the target of a daily.
                    margin = data.GetTime(runner.carParams, race.distance, -1, runner.baseEngineMultiplier) - playerTime;
                }
                else
                {
                    // The lookup throws when upgradeMap.tsv has no row for this anchor and tier,
                    // so a missing configuration stops the test instead of passing unnoticed.
                    player = configurations[(anchor, tier)];
                    playerTime = player.GetSimTime(true, false);
                    margin = race.targetTime - playerTime;
                }
                report.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-15} {1,-7} {2,-4} {3}  {4,6}  {5,6}  {6,6}  {7,8}",
                    name, anchor, player.id, Digits(player.upgradeLevels), playerTime, kind == "Daily" ? 0 : race.targetTime, margin, designed));
                // Both ways: a race that got easier than designed is as wrong as one that got harder.
                if (Math.Abs(margin - designed) > (kind == "Daily" ? DailyToleranceMs : SimulatorToleranceMs))
                    failures.Add(name + ": " + anchor + " wins by " + margin + " ms, designed " + designed);
            }
        });

        output.WriteLine(report.ToString());
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Guards the need to upgrade: a vessel bought in a tier must not win that tier's last boss
    /// race without any upgrades. Vessels that cannot be upgraded and models starting with "jetski"
    /// are left out.
    /// </summary>
    [Fact]
    public void NoStockVesselOfATierBeatsItsBoss()
    {
        var data = LoadCommitted();
        var report = new StringBuilder("tier  car  stock   boss target\n");
        var failures = new List<string>();

        RawImport.WithoutGameStartup(() =>
        {
            for (int t = 1; t <= 5; t++)
            {
                // Races are stored in ladder order, so the last element is the final boss of the
                // tier.
                var boss = data.raceTiers[t - 1].bossRaceGroup.races[^1];
                foreach (var car in data.cars.Where(c => c.tier == t && c.upgradable && !c.modelId.StartsWith("jetski", StringComparison.Ordinal)))
                {
                    int stock = new CarParams { id = car.id }.GetSimTime(true, false);
                    report.AppendLine(string.Format(CultureInfo.InvariantCulture, "T{0}    {1,-4} {2,6}  {3,6}", t, car.id, stock, boss.targetTime));
                    // Only a strictly lower time counts as beating the boss. Against a target of
                    // 15714 ms, a stock run of 15714 passes and one of 15713 fails.
                    if (stock < boss.targetTime) failures.Add("T" + t + ": stock car " + car.id + " runs " + stock + " ms, under the boss's " + boss.targetTime);
                }
            }
        });

        output.WriteLine(report.ToString());
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Splits and joins on the line feed alone, so untouched lines keep their exact text, including
    /// a carriage return at their end. The callback changes the array in place; its indexes count
    /// from 0 and include the headings.
    /// </summary>
    static void Edit(string folder, string table, Action<string[]> edit)
    {
        string path = Path.Combine(folder, table);
        var lines = File.ReadAllText(path).Split('\n');
        edit(lines);
        File.WriteAllText(path, string.Join('\n', lines));
    }

    /// <summary>
    /// Columns count from 0, as in the import's warnings: replacing column 1 of "a", "b", "c" by
    /// "x" gives "a", "x", "c". A line with too few fields throws.
    /// </summary>
    static string Replace(string line, int column, string text)
    {
        var fields = line.Split('\t');
        fields[column] = text;
        return string.Join('\t', fields);
    }

    /// <summary>
    /// The boot comes first and the parsed tree is then made the process-wide instance, since
    /// GetSimTime is called on a CarParams without being handed a tree.
    /// </summary>
    static GameData LoadCommitted()
    {
        ModelTestContent.FreshBoot();
        var data = GameData.FromXMLText(File.ReadAllText(CommittedDesignFile));
        GameData.instance = data;
        return data;
    }

    // The reference configurations by anchor name and tier.
    static Dictionary<(string, int), CarParams> AnchorConfigurations()
    {
        var map = Committed("upgradeMap.tsv");
        var result = new Dictionary<(string, int), CarParams>();
        for (int r = 2; r < map.Length; r++)
        {
            // Enumerable.Range takes a start and a count, so this reads the seven columns 4 to 10.
            // The order of the columns is the order of the levels given to UpgradeVals.
            var levels = Enumerable.Range(4, 7).Select(c => int.Parse(map[r][c], CultureInfo.InvariantCulture)).ToArray();
            var carParams = new CarParams { id = map[r][1] };
            carParams.SetUpgrades(new UpgradeVals(levels));
            // TryAdd keeps the first row for an anchor and tier and ignores later ones, so the
            // order of rows in the table decides which configuration is used.
            result.TryAdd((map[r][2], int.Parse(map[r][3], CultureInfo.InvariantCulture)), carParams);
        }
        return result;
    }

    /// <summary>
    /// Tier and step count from 1 as in the tables, while the arrays count from 0. Zone races are
    /// found by rank instead of position, and Single throws unless exactly one race has that rank.
    /// </summary>
    static RaceData FindRace(GameData data, string kind, int tier, int step)
    {
        var t = data.raceTiers[tier - 1];
        return kind switch
        {
            "Influence" => t.influenceRaceGroup.races[step - 1],
            "Zone" => t.zoneRaceGroup.races.Single(r => r.rank == GameData.RawRankToEnum(step.ToString(CultureInfo.InvariantCulture))),
            "Boss" => t.bossRaceGroup.races[step - 1],
            "Restriction" => t.modifiedGroup.races[step - 1],
            "Limited" => t.limitedRaceGroup.races[step - 1],
            "Master" => t.masterRaceGroup.races[step - 1],
            "Daily" => t.dailyRaceGroup.races[step - 1],
            _ => throw new ArgumentException("Unknown race kind " + kind),
        };
    }

    /// <summary>
    /// Writes the levels side by side without separators, so seven levels of 5 become 5555555. The
    /// report column stays aligned only while each level is a single digit.
    /// </summary>
    static string Digits(UpgradeVals v) => string.Concat(CarData.UpgradeTypes.Select(t => v[t].ToString(CultureInfo.InvariantCulture)));
}

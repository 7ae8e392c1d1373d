// Every design data file the game ships holds what the code relies on; and the check itself finds each fault.
public class DesignDataCheckTests
{
    /// <summary>
    /// Makes one test case for each XML file in the source tree, so a new design file is covered
    /// without touching this class. The file system promises no order, hence the ordinal sort, and
    /// only the file name is passed on, which keeps case names free of local paths.
    /// </summary>
    public static TheoryData<string> DesignFiles()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(ModelTestContent.StatsFolder(ModelTestContent.SourceRoot), "*.xml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(DesignFiles))]
    public void ADesignFileIsConsistent(string fileName)
    {
        string path = Path.Combine(ModelTestContent.StatsFolder(ModelTestContent.SourceRoot), fileName);
        var data = GameData.FromXMLText(File.ReadAllText(path));

        var problems = DesignDataCheck.Problems(data);

        // All problems go into the failure message, one to a line, so a broken file can be
        // repaired in one pass.
        Assert.True(problems.Count == 0, fileName + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Other tests read the copy under Root. This ties that copy to the source, so a stale one
    /// fails here and doesn't let them pass on old data.
    /// </summary>
    [Fact]
    public void TheShippedDesignFileIsTheOneTheTestsRead()
    {
        string source = Path.Combine(ModelTestContent.StatsFolder(ModelTestContent.SourceRoot), "gamedata.xml");
        string built = Path.Combine(ModelTestContent.StatsFolder(ModelTestContent.Root), "gamedata.xml");

        Assert.Equal(File.ReadAllText(source), File.ReadAllText(built));
    }

    /// <summary>
    /// The first value selects the change made in the switch below and the second is how the
    /// resulting message must begin. The texts use ids and counts of the shipped gamedata.xml, such
    /// as car 1 and its 5 tiers, so changing that data can mean changing these rows.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "hole", "car 1 Engine: no level 3 (a hole)" },
        { "short table", "car 1 Tires: 5 levels instead of 0 to 5" },
        { "missing group", "car 1: 0 upgrade groups of type Nitro" },
        { "no level-0 profile", "car 1: no engine profile of level 0" },
        { "unordered speeds", "car 1 engine profile 0 (level 0) gear 3: minSpeed 80 is not below maxSpeed 60" },
        { "launch gear", "car 1 engine profile 0 (level 0): gear 0 (0-40 mph, 1000-7000 rpm) is not the first gear again" },
        { "late band at the limit", "car 1 engine profile 0 (level 0) gear 2: perfectMaxRPM 7000 is not below maxRPM 7000" },
        { "duplicate car", "car id \"1\" is used 2 times" },
        { "duplicate shop item", "shop item id \"shop_cash_1\" is used 2 times" },
        { "no decal 1", "decals: no decal \"1\"" },
        { "short boss ladder", "tier 1 boss ladder: 8 races, at least 9 needed" },
        { "one-race ladder", "tier 1 ranking ladder: 1 races, at least 2 needed" },
        { "unknown opponent car", "tier 1 boss ladder race 4: the opponent drives car 99, which the catalogue lacks" },
        { "empty levels", "levels: the level table is empty" },
        { "missing thresholds", "difficultyThresholds: 0 groups for 5 tiers" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheCheckNamesTheRecordOfEachFault(string fault, string expected)
    {
        // The file is parsed anew for each case because the switch alters the tree in place. The
        // empty result before the change proves that what is found afterwards comes from the
        // planted fault.
        var data = GameData.FromXMLText(File.ReadAllText(Path.Combine(ModelTestContent.StatsFolder(ModelTestContent.Root), "gamedata.xml")));
        Assert.Empty(DesignDataCheck.Problems(data));
        var car = data.cars[0];
        var profile = car.engineProfiles[0];
        var tier = data.raceTiers[0];

        // A key without a case changes nothing, so its row fails on the final assertion and can't
        // pass by accident.
        switch (fault)
        {
            case "hole": car.upgradeGroupsRaw[0].upgrades[3] = null!; break;
            // The range keeps levels 0 to 4 of the Tires group, which is 5 entries where 6 are
            // needed.
            case "short table": car.upgradeGroupsRaw[5].upgrades = car.upgradeGroupsRaw[5].upgrades[..5]; break;
            case "missing group": car.upgradeGroupsRaw = car.upgradeGroupsRaw.Where(g => g.type != UpgradeType.Nitro).ToArray(); break;
            case "no level-0 profile": foreach (var p in car.engineProfiles) p.upgradeLevel = 1; break;
            // Gear 3 is used because changing gear 0 or 1 would also upset the comparison between
            // those two.
            case "unordered speeds": profile.gearData[3].minSpeed = 80f; profile.gearData[3].maxSpeed = 60f; break;
            case "launch gear": profile.gearData[0].maxSpeed = 40f; break;
            // Moving overSpeed up to maxSpeed makes the derived perfectMaxRPM equal maxRPM, 7000
            // for both, which the strict comparison rejects.
            case "late band at the limit": profile.gearData[2].overSpeed = profile.gearData[2].maxSpeed; break;
            case "duplicate car": data.cars[1].id = car.id; break;
            case "duplicate shop item": data.shopData.rawItems![1].id = data.shopData.rawItems[0].id; break;
            case "no decal 1": data.decals = data.decals.Where(d => d.id != "1").ToArray(); break;
            case "short boss ladder": tier.bossRaceGroup.races = tier.bossRaceGroup.races[..8]; break;
            case "one-race ladder": tier.influenceRaceGroup.races = tier.influenceRaceGroup.races[..1]; break;
            case "unknown opponent car": tier.bossRaceGroup.races[4].opponent.carParams!.id = "99"; break;
            case "empty levels": data.levels = []; break;
            case "missing thresholds": data.difficultyThresholds = []; break;
        }

        var problems = DesignDataCheck.Problems(data);
        // Looks for one matching line and not for an exact list, since a single fault can have
        // several effects: without decal 1, a car offering it is reported as well. Matching the
        // start lets a row leave out the tail of a long message.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}

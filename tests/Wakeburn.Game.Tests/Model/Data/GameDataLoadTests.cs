/*
 * Runs GameData.Init against the shipped content, against temporary content roots with broken
 * files, and tries GetLevelData, GetTexture and SaveToXML. The loaded tree, the content root, the
 * fatal message and the data path are static, so each test starts from a fresh boot and ends with
 * a reset. A good load leaves the tree in GameData.instance. A failed one logs an error, sets
 * Application.FatalMessage and a non-zero exit code, and still leaves a tree there.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// Loading the design data resource once per process, its failures, and what Setup prepares.
[Collection("Game")]
public class GameDataLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and runs the cases of one collection one
    /// after another, so the static state serves one test at a time.
    /// </summary>
    public GameDataLoadTests() => ModelTestContent.FreshBoot();

    /// <summary>
    /// Runs after a failed test too, so a content root changed by a test does not carry over to the
    /// next.
    /// </summary>
    public void Dispose()
    {
        Resources.ContentRoot = ModelTestContent.Root;
        Reset.All();
    }

    [Fact]
    public void InitLoadsTheShippedTreeAndPreparesIt()
    {
        GameData.Init();

        var data = GameData.Instance;
        Assert.Same(GameData.instance, data);
        Assert.Null(Application.FatalMessage);
        Assert.True(data.cars.Length >= 2);
        Assert.All(data.cars, car => Assert.NotNull(car.upgradeGroups));
        var tier = data.raceTiers[0];
        // Race tiers count from 1 while the array counts from 0, so the races of raceTiers[0] have
        // Tier 1.
        Assert.All(tier.influenceRaceGroup.races, race => Assert.Equal(1, race.Tier));
        Assert.Equal("map_label_influence", tier.influenceRaceGroup.races[0].NameId);
        Assert.Equal("map_desc_boss", tier.bossRaceGroup.races[0].DescriptionId);
        Assert.All(tier.bossRaceGroup.bossPicIds, Assert.NotNull);
        var last = tier.influenceRaceGroup.races[^1];
        // The cast binds before the division. In whole numbers a step below the race count would
        // give 0.
        Assert.Equal((float)last.step / tier.influenceRaceGroup.races.Length, last.Progress);
        Assert.NotEmpty(data.shopData.items);
        Assert.Equal(",", data.FloatFormatInfo!.NumberDecimalSeparator);
        Assert.Equal(".", data.AltFloatFormatInfo!.NumberDecimalSeparator);
        // Assert.Single fails on a second viewer as well as on none, and the viewer must hold the
        // loaded tree itself, not a copy.
        var viewer = Assert.Single(PersistentAnchor.anchor.Children, c => c.gameObject.name == nameof(GameDataViewer));
        Assert.Same(data, viewer.gameObject.GetComponent<GameDataViewer>()!.data);
        Assert.Single(PersistentAnchor.anchor.Children, c => c.gameObject.name == nameof(PlayerCarViewer));
    }

    [Fact]
    public void ASecondInitLoadsNothing()
    {
        // Opened before the first Init, so the count below covers both calls.
        using var log = new LogCapture();

        GameData.Init();
        var first = GameData.instance;
        GameData.Init();

        Assert.Same(first, GameData.instance);
        Assert.Equal(1, log.Count("[GameData] XML load start"));
    }

    [Fact]
    public void AResetLetsTheNextBootLoadAgain()
    {
        GameData.Init();
        var first = GameData.instance;

        Reset.All();
        // Init loads only when there is no instance, so the reset has to clear it before the next
        // boot can load.
        Assert.Null(GameData.instance);
        GameData.Init();

        Assert.NotSame(first, GameData.instance);
    }

    [Theory]
    [InlineData(null, "the resource is missing or unreadable")]
    [InlineData("<gamedata><cars>", "There is an error in XML document")]
    [InlineData("<notgamedata />", "was not expected")]
    [InlineData("", "Root element is missing")]
    public void AMissingOrBrokenResourceStopsTheGameWithTheReason(string? fileText, string reason)
    {
        string root = Path.Combine(Path.GetTempPath(), "wakeburn-gamedata-" + Guid.NewGuid().ToString("N"));
        // A null text creates nothing, not even the folder, so the content root points to a path
        // that does not exist. An empty text does write a file, which then fails in the XML parser
        // with another reason.
        if (fileText != null)
        {
            Directory.CreateDirectory(ModelTestContent.StatsFolder(root));
            File.WriteAllText(Path.Combine(ModelTestContent.StatsFolder(root), "gamedata.xml"), fileText);
        }
        using var log = new LogCapture();
        try
        {
            Resources.ContentRoot = root;
            GameData.Init();
        }
        finally
        {
            // Put back in the finally block, so the root never points to a deleted folder. The
            // folder is checked first because the null case made none.
            Resources.ContentRoot = ModelTestContent.Root;
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }

        // Exactly one error is allowed from GameData, so a single failure must not be reported
        // twice.
        var error = Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.message.StartsWith("[GameData] ", StringComparison.Ordinal));
        Assert.Contains("\"XML/Stats/gamedata\"", error.message);
        Assert.Contains(reason, error.message);
        Assert.NotNull(Application.FatalMessage);
        Assert.Contains("XML/Stats/gamedata", Application.FatalMessage);
        Assert.Contains(reason, Application.FatalMessage);
        Assert.NotEqual(0, Application.ExitCode);
        // The rest of the start-up runs on a default tree until the fatal stop is shown.
        Assert.NotNull(GameData.instance);
        Assert.All(GameData.Instance.cars, car => Assert.NotNull(car.upgradeGroups));
    }

    [Fact]
    public void AHeadlessGameWithABrokenDesignFileStopsWithANonZeroExitCode()
    {
        string root = Path.Combine(Path.GetTempPath(), "wakeburn-gamedata-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ModelTestContent.StatsFolder(root));
        File.WriteAllText(Path.Combine(ModelTestContent.StatsFolder(root), "gamedata.xml"), "<gamedata><cars>");
        try
        {
            // The root is switched in the beforeBoot hook, so the game's own start-up meets the
            // broken file. The class's Dispose puts the root back, and the game is disposed before
            // the finally block deletes the folder.
            using var game = TestGame.Boot(beforeBoot: () => Resources.ContentRoot = root);

            Assert.Equal(1, game.Host.Run(maxFrames: 50));
            Assert.Contains("\"XML/Stats/gamedata\" could not be loaded", Application.FatalMessage);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Levels below 1 get the row of level 1, and 55 gets the same row as 50. The rows tried here
    /// follow 100 * level + 50, so level 3 needs 350.
    /// </summary>
    [Theory]
    [InlineData(-3, 150)]
    [InlineData(0, 150)]
    [InlineData(1, 150)]
    [InlineData(3, 350)]
    [InlineData(50, 5050)]
    [InlineData(55, 5050)]
    public void LevelRowsAreClampedToTheTable(int level, int xpToNextLevel)
    {
        GameData.Init();

        Assert.Equal(xpToNextLevel, GameData.Instance.GetLevelData(level).xpToNextLevel);
    }

    [Fact]
    public void AnEmptyLevelTableGivesARowThatNeverLevelsUp()
    {
        using var log = new LogCapture();
        var data = new GameData { levels = [] };

        var row = data.GetLevelData(4);
        // A second call, with another level, shows that the empty table is logged once and not at
        // each lookup.
        data.GetLevelData(1);

        Assert.Equal(int.MaxValue, row.xpToNextLevel);
        Assert.Equal(0, row.reward);
        Assert.False(row.refillFuel);
        Assert.Equal(1, log.Count("[GameData] The level table is empty"));
    }

    [Fact]
    public void ADecalTextureComesFromTheDecalsFolderOnlyWhenNamedAndATexture()
    {
        var texture = new Wakeburn.Engine.Drawing.Texture(1, 1);
        Resources.Register("Decals/stripe", texture);
        // A resource of another type under the right path must give null, not a failed cast.
        Resources.Register("Decals/notes", "not a texture");
        // A decal without a texture name must not look the empty name up.
        Resources.Register("Decals/", texture);
        try
        {
            Assert.Same(texture, new DecalData { textureName = "stripe" }.GetTexture());
            Assert.Null(new DecalData { textureName = "notes" }.GetTexture());
            Assert.Null(new DecalData { textureName = "" }.GetTexture());
            Assert.Null(new DecalData().GetTexture());
        }
        finally
        {
            // Resources is static, so the entries are taken out again by path, even when an
            // assertion fails.
            foreach (string path in new[] { "Decals/stripe", "Decals/notes", "Decals/" }) Resources.Unregister(path);
        }
    }

    [Fact]
    public void SaveToXmlWritesTheTreeAndKeepsABackupOfThePreviousFile()
    {
        // The folder is only named here: SaveToXML has to create it, with its subfolder, before it
        // can write.
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-save-" + Guid.NewGuid().ToString("N"));
        string savedPath = Application.persistentDataPath;
        using var log = new LogCapture();
        try
        {
            Application.persistentDataPath = folder;
            // Nothing has called Init, so there is no tree yet. The save warns, writes a default
            // tree and leaves it in GameData.instance, which the next step changes.
            GameData.SaveToXML(false);
            Assert.True(log.Has(LogLevel.Warning, "[GameData] No data, overwriting"));
            string first = File.ReadAllText(GameData.ExternalDataFilePath);

            GameData.instance!.fuelRefillSeconds = 123;
            GameData.SaveToXML(false);

            Assert.Equal(Path.Combine(folder, "Drevik4", "gamedata.xml"), GameData.ExternalDataFilePath);
            // The second save must copy the old file before writing, so the backup equals the text
            // read after the first save.
            Assert.Equal(first, File.ReadAllText(Path.Combine(folder, "Drevik4", "gamedata_backup.xml")));
            Assert.Equal(123, GameData.FromXMLText(File.ReadAllText(GameData.ExternalDataFilePath)).fuelRefillSeconds);
        }
        finally
        {
            Application.persistentDataPath = savedPath;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

using System.Globalization;
using System.Xml.Serialization;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

/// <summary>
/// The whole static design data of the game, read once per process from one XML resource and never changed by the
/// running game. Members marked as ignored are constants of the build: a design file cannot change them.
/// </summary>
[XmlRoot("gamedata")]
public class GameData
{
    const string InternalResourceDataFilePath = "XML/Stats/gamedata";
    const string InternalDataFilePath = "Assets/Resources/XML/Stats/gamedata.xml";
    const string Tag = "[GameData] ";

    // A level of an upgrade list may be a gearbox level with its thresholds.
    static readonly Type[] extraSerializationTypes = [typeof(GearboxUpgrade)];

    // The read on a worker thread, once started, and the tree it read there; process-wide.
    static Task? prepareTask;
    static Preparsed? preparsed;

    sealed record Preparsed(string contentRoot, GameData data);

    /// <summary>
    /// Reads the design data on a worker thread, ahead of <see cref="Init"/>, so the parse of the big file holds
    /// no frame. Init takes the tree read there (once) when it is ready; any problem is left for Init to meet and
    /// report.
    /// </summary>
    public static Task Prepare() => LazyInitializer.EnsureInitialized(ref prepareTask, static () =>
    {
        string root = Resources.ContentRoot;
        return Task.Run(() =>
        {
            using var timed = StartupPhases.Measure("design data read");
            string? text = Resources.LoadText(InternalResourceDataFilePath);
            if (text == null) return;
            try
            {
                Volatile.Write(ref preparsed, new Preparsed(root, Read(text)));
            }
            catch (InvalidOperationException)
            {
                // Init parses again on the main thread and reports why it cannot.
            }
        });
    });

    /// <summary>Puts another preparing task in place (tests); gives the one it replaced.</summary>
    internal static Task? SwapPrepareTask(Task? task) => Interlocked.Exchange(ref prepareTask, task);

    public static Wakeburn.Engine.Scheduling.TaskOperation? Prepared =>
        prepareTask == null ? null : Wakeburn.Engine.Scheduling.MainThread.Await(prepareTask, Tag);

    // The game reads the design data with its own reader; the serialiser only writes it (authoring).
    static GameData Read(string text) => DesignXmlReader.Read<GameData>(text, extraSerializationTypes);

    /// <summary>The loaded tree; null until <see cref="Init"/>.</summary>
    public static GameData? instance;

    static GameData() => Reset.Register(() => instance = null);

    public CarData[] cars = [new CarData(), new CarData()];
    public Manufacturer[] manufacturers = [new Manufacturer()];
    [XmlArray("raceTiers"), XmlArrayItem("raceTier")] public RaceTier[] raceTiers = [new RaceTier()];
    public MechanicData mechanic = new();
    /// <summary>The base interval of the free-fuel timer, in seconds.</summary>
    public int fuelRefillSeconds = 360;
    public int customPlateCost = 10;
    public ShopData shopData = new();
    public OpponentNames opponentNames = new();
    [XmlArrayItem("decal")] public DecalData[] decals = [new DecalData()];

    /// <summary>Player level rows; row i is level i + 1.</summary>
    [XmlArrayItem("level")]
    public PlayerLevelData[] levels =
    [
        new PlayerLevelData(200, 3, true),
        new PlayerLevelData(500, 3, true),
        new PlayerLevelData(800, 3, true),
    ];

    public float dailyOpponentPowerFactor = 0.95f;
    /// <summary>Paint presets; index = colour id.</summary>
    public CarColorPreset[] carColors = [new CarColorPreset(Color.white, Color.gray, Color.white)];
    /// <summary>Decal colours; index = decal colour id.</summary>
    public Color[] carDecalColors = [Color.white];

    NumberFormatInfo? floatFormatInfo;
    NumberFormatInfo? altFloatFormatInfo;

    [XmlIgnore] public TutorialData tutorialData = new();

    /// <summary>Per vessel tier (index tier - 1), read by the race clock.</summary>
    [XmlIgnore] public float[] shiftOffsets = [-0.009f, -0.009f, -0.01f, -0.012f, -0.015f];
    /// <summary>The squeeze of rev power before the start.</summary>
    [XmlIgnore] public Car.PowerCompressionVals revPowerCompression = new(450f, 1300f, 1300f);
    [XmlIgnore] public Car.PowerCompressionVals racePowerCompression = new(450f, 1300f, 700f);
    /// <summary>Over-acceleration factor of a late start, copied into each race vessel.</summary>
    [XmlIgnore] public float accelFactorLateStart = 0.61f;

    /// <summary>One group per tier (index tier - 1): the time margins that grade a race's difficulty.</summary>
    public DifficultyThresholdGroup[] difficultyThresholds =
    [
        new(1000f, 500f, 250f),
        new(1000f, 500f, 250f),
        new(1000f, 500f, 250f),
        new(1000f, 500f, 250f),
        new(1000f, 500f, 250f),
    ];

    [XmlIgnore] public string version = "17_06_1500_\nFinalv4";
    /// <summary>Whether the race controller advances in fixed steps.</summary>
    [XmlIgnore] public bool fixedStep = true;
    /// <summary>The credits text of the credits window.</summary>
    public string? creditsJoined;

    bool warnedEmptyLevels;

    /// <summary>The loaded tree; a programming error before <see cref="Init"/>.</summary>
    public static GameData Instance => instance ?? throw new InvalidOperationException("GameData.Init has not run");

    /// <summary>The application's persistent-data folder + "/Drevik4/gamedata.xml": where authoring writes the tree.</summary>
    public static string ExternalDataFilePath => Path.Combine(Application.persistentDataPath, "Drevik4", "gamedata.xml");

    /// <summary>Invariant number format with "," as the decimal separator, as the design tables write decimals.</summary>
    internal NumberFormatInfo? FloatFormatInfo => floatFormatInfo;
    internal NumberFormatInfo? AltFloatFormatInfo => altFloatFormatInfo;

    /// <summary>Loads and prepares the tree once per process.</summary>
    public static void Init()
    {
        if (instance != null) return;
        LoadFromXML();
        CreationHelper.SpawnScriptInstance<GameDataViewer>(PersistentAnchor.Get()).data = instance;
        CreationHelper.SpawnScriptInstance<PlayerCarViewer>(PersistentAnchor.Get());
        instance!.Setup();
    }

    /// <summary>
    /// Reads the resource into <see cref="instance"/> and initialises every vessel. A missing or broken resource is
    /// fatal: the game cannot run without its tree, so it stops with the reason, on a default tree meanwhile.
    /// </summary>
    public static void LoadFromXML()
    {
        Debug.Log(Tag + "XML load start");
        var early = Interlocked.Exchange(ref preparsed, null);
        GameData? loaded = early != null && early.contentRoot == Resources.ContentRoot ? early.data : null;
        string? failure = null;
        if (loaded == null)
        {
            string? text = Resources.LoadText(InternalResourceDataFilePath);
            if (text == null) failure = "the resource is missing or unreadable under " + Resources.ContentRoot;
            else
            {
                try
                {
                    loaded = Read(text);
                }
                catch (InvalidOperationException e)
                {
                    failure = e.InnerException == null ? e.Message : e.Message + " " + e.InnerException.Message;
                }
            }
        }

        if (loaded == null)
        {
            Debug.LogError(Tag + "Cannot load the design data \"" + InternalResourceDataFilePath + "\": " + failure);
            Application.Fatal("The design data \"" + InternalResourceDataFilePath + "\" could not be loaded: " + failure);
            loaded = new GameData();
        }
        else
        {
            Debug.Log(Tag + "XML load success");
        }

        instance = loaded;
        foreach (var car in loaded.cars) car.Init();
    }

    /// <summary>Prepares the loaded tree: the tiers, the number formats and the shop's lookups.</summary>
    public void Setup()
    {
        for (int i = 0; i < raceTiers.Length; i++) raceTiers[i].Setup(i + 1);

        floatFormatInfo = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        floatFormatInfo.NumberDecimalSeparator = ",";
        altFloatFormatInfo = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        altFloatFormatInfo.NumberDecimalSeparator = ".";

        shopData.Setup();
    }

    /// <summary>The row of a player level, clamped to the table; an empty table gives a row that never levels up.</summary>
    public PlayerLevelData GetLevelData(int level)
    {
        if (levels.Length == 0)
        {
            if (!warnedEmptyLevels) Debug.LogWarning(Tag + "The level table is empty; levels never advance");
            warnedEmptyLevels = true;
            return new PlayerLevelData(int.MaxValue, 0, false);
        }
        return levels[Math.Clamp(level - 1, 0, levels.Length - 1)];
    }

    /// <summary>Authoring: writes the tree to <see cref="ExternalDataFilePath"/>, keeping a backup of the old file.</summary>
    public static void SaveToXML(bool forceExternal)
    {
        if (instance == null)
        {
            Debug.LogWarning(Tag + "No data, overwriting");
            instance = new GameData();
        }
        Debug.Log(Tag + "XML save start");
        FileManager.BackupFile(ExternalDataFilePath);
        FileManager.XMLFileFromObject<GameData>(ExternalDataFilePath, instance, extraSerializationTypes);
        Debug.Log(Tag + "XML save success");
    }

    /// <summary>The design XML of a tree, as <see cref="SaveToXML"/> writes it.</summary>
    public static string ToXMLText(GameData data) => FileManager.XMLTextFromObject<GameData>(data, extraSerializationTypes);

    /// <summary>A tree read from design XML, with every vessel initialised; parse errors reach the caller.</summary>
    public static GameData FromXMLText(string text)
    {
        var data = Read(text);
        foreach (var car in data.cars) car.Init();
        return data;
    }

    /// <summary>Authoring: drops every vessel.</summary>
    public void ClearCars() => cars = [];

    /// <summary>Authoring: leaves one new, empty tier.</summary>
    public void ClearRaces() => raceTiers = [new RaceTier()];

    public static string GetTag() => Tag;

    public override string ToString() =>
        "[GameStats: cars=" + cars.ToPrintableString() + ", manufacturers=" + manufacturers.ToPrintableString() + "]";
}

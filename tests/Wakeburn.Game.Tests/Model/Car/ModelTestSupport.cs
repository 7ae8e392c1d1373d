using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// Where the game's content lives for the model tests, and a way to read what the model logged.
static class ModelTestContent
{
    /// <summary>The built content folder beside the tests, or the source folder when the build did not copy it.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The committed content folder of the game project (found by walking up to the solution).</summary>
    public static string SourceRoot { get; } = FindSourceRoot();

    public static string StatsFolder(string root) => Path.Combine(root, "XML", "Stats");

    /// <summary>Resets the process state and points the resources at the game's content.</summary>
    public static void FreshBoot()
    {
        Reset.All();
        Resources.ContentRoot = Root;
    }

    static string FindRoot()
    {
        string built = Path.Combine(AppContext.BaseDirectory, "content");
        return File.Exists(Path.Combine(built, "XML", "Stats", "gamedata.xml")) ? built : FindSourceRoot();
    }

    static string FindSourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wakeburn.slnx")))
                return Path.Combine(dir.FullName, "src", "Wakeburn.Game", "content");
        }
        throw new InvalidOperationException("Wakeburn.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Collects the log lines written while it lives (from every thread; filter by the class tag).</summary>
sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string message)> lines = [];

    public LogCapture() => Logger.Sink += OnLine;

    public IReadOnlyList<(LogLevel level, string message)> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    public bool Has(LogLevel level, string fragment) =>
        Lines.Any(l => l.level == level && l.message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Lines.Count(l => l.message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Logger.Sink -= OnLine;

    void OnLine(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }
}

/// <summary>A vessel whose stat changes and rank modifiers tell which type and level they came from.</summary>
static class CarFixture
{
    // Level l of type t: rank modifier 10 * l + t; level 0 carries t + 1 (it counts in the rating) and a stat change
    // of 1000 (which must never count in the stats).
    public static CarData Build(string id = "7")
    {
        var car = new CarData
        {
            id = id,
            tier = 1,
            stats = new StatGroup(200, 2700, 3200, 500, 0, 0),
            ratingBase = 150,
        };
        for (int t = 0; t < 7; t++)
        {
            var upgrades = new Upgrade[6];
            for (int l = 0; l <= 5; l++)
            {
                upgrades[l] = new Upgrade
                {
                    level = l,
                    statChange = StatChange((UpgradeType)t, l),
                    rankModifier = l == 0 ? t + 1 : 10 * l + t,
                };
            }
            car.upgradeGroupsRaw[t].upgrades = upgrades;
        }
        car.Init();
        return car;
    }

    /// <summary>Level l of a type moves one stat of that type by l (level 0 by 1000, which must never count).</summary>
    public static StatGroup StatChange(UpgradeType type, int level)
    {
        int v = level == 0 ? 1000 : level;
        return type switch
        {
            UpgradeType.Engine or UpgradeType.Turbo or UpgradeType.Intake => new StatGroup(v * ((int)type + 1), 0, 0, 0, 0, 0),
            UpgradeType.Nitro => new StatGroup(0, 0, 0, 0, 1, v),
            UpgradeType.Body => new StatGroup(0, -v, 0, 0, 0, 0),
            UpgradeType.Tires => new StatGroup(0, 0, 10 * v, 0, 0, 0),
            _ => new StatGroup(0, 0, 0, -v, 0, 0),
        };
    }
}

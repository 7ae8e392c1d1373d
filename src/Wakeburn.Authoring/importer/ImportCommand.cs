using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

/// <summary>
/// The command-line importer: "wakeburn import [--raw DIR] [--out FILE] [--texts FILE]" imports every design table,
/// writes the design file and the English texts, and reports the fitted opponents and every warning.
/// </summary>
public static class ImportCommand
{
    public const string Usage =
        "usage: wakeburn import [--raw DIR] [--out FILE] [--texts FILE]\n" +
        "  --raw DIR     the design tables (default: the game's content/Raw)\n" +
        "  --out FILE    the design file to write (default: content/XML/Stats/gamedata.xml)\n" +
        "  --texts FILE  the English texts to write (default: content/XML/Translation/en.xml)\n";

    const string GameContentFolder = "src/Wakeburn.Game/content";
    // A fitted multiplier this far from the table's expected value is worth a look.
    const float ExpectedMultTolerance = 0.015f;

    /// <summary>Runs the import; the arguments follow the verb. 0 on success, 1 when the import failed, 2 on bad usage.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string content = FindContentRoot();
        string raw = Path.Combine(content, "Raw");
        string outFile = Path.Combine(content, "XML", "Stats", "gamedata.xml");
        string textsFile = Path.Combine(content, "XML", "Translation", "en.xml");
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                output.Write(Usage);
                return 0;
            }
            if (arg is not ("--raw" or "--out" or "--texts") || i + 1 >= args.Length)
            {
                errors.WriteLine("wakeburn import: " + (i + 1 >= args.Length && arg.StartsWith("--", StringComparison.Ordinal)
                    ? "missing value after " + arg : "unknown argument " + arg));
                errors.Write(Usage);
                return 2;
            }
            string value = args[++i];
            if (arg == "--raw") raw = value;
            else if (arg == "--out") outFile = value;
            else textsFile = value;
        }
        if (!Directory.Exists(raw))
        {
            errors.WriteLine("wakeburn import: no table folder " + raw);
            return 2;
        }

        var previous = GameData.instance;
        var sideWarnings = new List<string>();
        void OnLine(LogLevel level, string message)
        {
            // Warnings from outside the loaders that still concern the tables: short rows.
            if (level == LogLevel.Warning && message.StartsWith("[TSV]", StringComparison.Ordinal)) sideWarnings.Add(message);
        }

        var logLevel = Logger.MinimumLevel;
        Logger.MinimumLevel = LogLevel.Warning;
        bool stderr = Logger.WriteToStderr;
        Logger.WriteToStderr = false;
        Logger.Sink += OnLine;
        try
        {
            output.WriteLine("Importing the design tables of " + raw);
            var data = RawImport.ImportAll(raw);
            var fits = data.TakeRawFits();
            var warnings = data.TakeRawWarnings();

            WriteFile(outFile, GameData.ToXMLText(data));
            var texts = RawImport.BuildTranslation(raw, textsFile);
            string? textsFolder = Path.GetDirectoryName(textsFile);
            if (!string.IsNullOrEmpty(textsFolder)) Directory.CreateDirectory(textsFolder);
            texts.Save(textsFile);

            output.Write(FormatFits(fits));
            var all = sideWarnings.Concat(warnings).ToList();
            foreach (string warning in all) output.WriteLine("warning: " + warning);
            output.WriteLine("Wrote " + outFile + " (" + data.cars.Length + " vessels, " + fits.Count + " fitted opponents) and "
                + textsFile + "; " + all.Count + " warnings");
            return 0;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidOperationException)
        {
            errors.WriteLine("wakeburn import: " + e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // A table that breaks a loader's expectations in a way no warning covers: report it, do not crash.
            errors.WriteLine("wakeburn import: stopped by " + e.GetType().Name + ": " + e.Message);
            return 1;
        }
        finally
        {
            Logger.Sink -= OnLine;
            Logger.MinimumLevel = logLevel;
            Logger.WriteToStderr = stderr;
            GameData.instance = previous;
        }
    }

    /// <summary>The table of fitted opponents: race, vessel, levels, rating, target, expected and found multiplier, time.</summary>
    public static string FormatFits(IReadOnlyList<RawFit> fits)
    {
        var sb = new StringBuilder();
        sb.AppendLine("race                 car  levels   rating  target  expected  mult  time   margin");
        foreach (var fit in fits)
        {
            bool off = Math.Abs(fit.ExpectedMult - fit.EngineMult) > ExpectedMultTolerance;
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-20} {1,-4} {2}  {3,6}  {4,6}  {5,8:0.00}  {6,4:0.00}  {7,5}  {8,6}{9}",
                fit.Race, fit.CarId, Digits(fit.Levels), fit.Rating, fit.TargetTime, fit.ExpectedMult, fit.EngineMult,
                fit.Time, fit.TargetTime - fit.Time, off ? "  (expected differs)" : ""));
        }
        return sb.ToString();
    }

    static string Digits(UpgradeVals v) => string.Concat(CarData.UpgradeTypes.Select(t => v[t].ToString(CultureInfo.InvariantCulture)));

    static void WriteFile(string path, string text)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    // The authoring tree's content folder when run from inside the repository, else the copy beside the executable.
    static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, GameContentFolder);
            if (Directory.Exists(Path.Combine(candidate, "Raw"))) return candidate;
        }
        return Resources.ContentRoot;
    }
}

/*
 * Walks the arguments once from left to right, building up the options by copying the record with
 * one property changed. The first problem ends the walk with a Result whose Options is null and
 * whose Error holds the message; a help request also has null Options, so the caller must test
 * ShowHelp first. Pairs of options that exclude or need each other are checked only after the
 * walk, because they may come in either order.
 */
using System.Globalization;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Desktop;

// Parses the command line into host options; anything unknown is an error that prints the usage.
public static class CommandLine
{
    /// <summary>
    /// The import verb is listed here but handled by Program.Main before parsing, and only as the
    /// first argument; anywhere else it is an unknown option.
    /// </summary>
    public const string Usage =
        "Usage: wakeburn [options]\n" +
        "       wakeburn import [--raw DIR] [--out FILE] [--texts FILE]\n" +
        "  --headless            run without a window or sound\n" +
        "  --realtime            with --headless: run 60 frames a second, not as fast as possible\n" +
        "  --frames N            run N frames, then exit\n" +
        "  --screenshot FILE     with --frames: save a PNG of the last frame\n" +
        "  --data-dir DIR        keep saves in DIR (default: $XDG_DATA_HOME/wakeburn)\n" +
        "  --no-audio            run without sound\n" +
        "  --frame-stats         run the window uncapped; at exit log frame times, start-up times, peak memory\n" +
        "  --race [TIER:KIND]    start in a race: the debug race, or the current race of KIND in TIER 1-5\n" +
        "                        (KIND: ranking, zone, boss, daily, modified, limited, master, tutorial, tutorial2)\n" +
        "  --ads-test            start in the ads test scene (fetch, show and switch ads; the age window)\n" +
        "  --help                show this text\n";

    /// <param name="Race">With --race: "" for the debug race, else its TIER:KIND; null without.</param>
    /// <param name="AdsTest">With --ads-test: start in the ads test scene.</param>
    public sealed record Result(HostOptions? Options, bool ShowHelp, string? Error, string? Race = null, bool AdsTest = false);

    /// <summary>
    /// Help counts only if the walk reaches it before an error: "--help --bogus" shows the usage,
    /// "--bogus --help" reports the unknown option.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        string? race = null;
        bool adsTest = false;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The last of two would silently win; a value that is an option means the value was left out.
            if (arg.StartsWith("--", StringComparison.Ordinal) && !given.Add(arg)) return new Result(null, false, arg + " is given twice");
            // A value missing at the very end is left to the option's own case. "--frames -5" also
            // passes here and is refused there for being below 1.
            if (TakesValue(arg) && i + 1 < args.Count && IsOption(args[i + 1]))
                return new Result(null, false, arg + " needs a value, not the option " + args[i + 1]);
            switch (arg)
            {
                case "--help":
                case "-h":
                    return new Result(null, true, null);
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--realtime":
                    options = options with { RealTime = true };
                    break;
                case "--no-audio":
                    options = options with { NoAudio = true };
                    break;
                case "--frame-stats":
                    options = options with { FrameStats = true };
                    break;
                case "--frames":
                    // The bounds test must come first, or reading args[i + 1] would run off the
                    // end. "+5" is read as 5; "0", "1.5" and a number too large for an int are
                    // refused.
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return new Result(null, false, "--frames needs a whole number of frames, 1 or more");
                    options = options with { Frames = frames };
                    // Steps over the value, which the loop would otherwise refuse as an unknown
                    // option.
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count) return new Result(null, false, "--screenshot needs a file name");
                    options = options with { ScreenshotPath = args[++i] };
                    break;
                case "--data-dir":
                    // An empty name would silently mean the player's own data folder.
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1])) return new Result(null, false, "--data-dir needs a folder");
                    options = options with { DataDirectory = args[++i] };
                    break;
                case "--ads-test":
                    adsTest = true;
                    break;
                case "--race":
                    // Empty rather than null, so a bare --race still counts as given. "--race
                    // --headless" keeps "" and leaves --headless to the next turn; "--race 2:boss"
                    // stores "2:boss".
                    race = "";
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("-", StringComparison.Ordinal))
                    {
                        race = args[++i];
                        if (RaceCommand.Validate(race) is string raceError) return new Result(null, false, raceError);
                    }
                    break;
                default:
                    return new Result(null, false, "Unknown option: " + arg);
            }
        }
        if (options.FrameStats && options.Headless)
            return new Result(null, false, "--frame-stats measures the window; drop --headless");
        if (options.ScreenshotPath != null && options.Headless)
            return new Result(null, false, "--screenshot needs a window; drop --headless");
        // The walk stores only frame counts of 1 or more, so a negative one means --frames was not
        // given.
        if (options.ScreenshotPath != null && options.Frames < 0)
            return new Result(null, false, "--screenshot needs --frames N");
        if (adsTest && race != null) return new Result(null, false, "--ads-test and --race each choose the first scene; give one");
        return new Result(options, false, null, race, adsTest);
    }

    /// <summary>
    /// Options whose value is required; --race stays out because its value is optional. A new
    /// option with a required value belongs here too, or it could swallow the option after it.
    /// </summary>
    static bool TakesValue(string arg) => arg is "--frames" or "--screenshot" or "--data-dir";

    static bool IsOption(string value) => value.StartsWith("--", StringComparison.Ordinal) || value == "-h";
}

using Wakeburn.TestKit;

/// <summary>
/// The real game as a separate process on a data folder of the test's, its log file kept in the folder too.
/// </summary>
static class GameProcess
{
    public static ChildProcess Start(string dataFolder, params string[] args) =>
        Start(dataFolder, new Dictionary<string, string?>(), args);

    /// <param name="environment">Variables set for the game (a null value unsets one), such as its DISPLAY.</param>
    public static ChildProcess Start(string dataFolder, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        ChildProcess.Dotnet(typeof(Wakeburn.Desktop.Program).Assembly.Location, [.. args, "--data-dir", dataFolder],
            new Dictionary<string, string?>(environment) { ["XDG_STATE_HOME"] = Path.Combine(dataFolder, "state") },
            // The game (rightly) keeps an inherited ignored SIGINT ignored; under test it gets a terminal's defaults.
            defaultSignals: true);

    /// <summary>Where the game started on this folder writes its log file.</summary>
    public static string LogFile(string dataFolder) => Path.Combine(dataFolder, "state", "wakeburn", "wakeburn.log");
}

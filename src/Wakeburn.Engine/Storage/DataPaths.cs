namespace Wakeburn.Engine.Storage;

// Where the game keeps its files on the desktop, following the XDG base directories.
public static class DataPaths
{
    public const string DataDirEnvironmentVariable = "WAKEBURN_DATA_DIR";
    const string AppFolder = "wakeburn";
    const string LogFileName = "wakeburn.log";

    /// <summary>The data folder: the --data-dir override, else WAKEBURN_DATA_DIR, else $XDG_DATA_HOME/wakeburn,
    /// else ~/.local/share/wakeburn.</summary>
    public static string DataDirectory(string? overrideDir) =>
        DataDirectory(overrideDir, Environment.GetEnvironmentVariable, Home());

    /// <summary>The log file: $XDG_STATE_HOME/wakeburn/wakeburn.log, else ~/.local/state/wakeburn/wakeburn.log.</summary>
    public static string LogFile() => LogFile(Environment.GetEnvironmentVariable, Home());

    /// <summary>
    /// Makes the data folder when missing. Gives why it cannot be one: it is a file, lies under a file, or has a
    /// name the file system refuses; null when it is usable. A folder that cannot be written is usable: the store
    /// reads it and tells the player.
    /// </summary>
    public static string? PrepareFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        if (File.Exists(full)) return "it is a file, not a folder";
        for (string? parent = Path.GetDirectoryName(full); parent != null; parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent)) return "it lies under " + parent + ", which is a file";
        }
        foreach (string part in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (System.Text.Encoding.UTF8.GetByteCount(part) > MaxNameBytes)
                return "a name in it is longer than the file system allows (" + MaxNameBytes + " bytes)";
        }
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException e)
        {
            return "it cannot be made (" + e.Message + ")";
        }
    }

    const int MaxNameBytes = 255;

    internal static string DataDirectory(string? overrideDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        string? fromEnvironment = environment(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(XdgBase(environment("XDG_DATA_HOME"), home, ".local", "share"), AppFolder);
    }

    internal static string LogFile(Func<string, string?> environment, string home) =>
        Path.Combine(XdgBase(environment("XDG_STATE_HOME"), home, ".local", "state"), AppFolder, LogFileName);

    // The base directory rules ignore a relative value, as if the variable were unset.
    static string XdgBase(string? value, string home, params string[] fallback) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]);

    static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}

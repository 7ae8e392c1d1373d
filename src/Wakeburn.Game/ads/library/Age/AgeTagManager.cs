using System.Collections;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Networking;
using Wakeburn.Engine.Storage;

namespace Vorn.Ads;

/// <summary>
/// Brings the age-tag configuration into force: downloaded, else the last one kept in its file beside the
/// settings store, else the built-in one. Whatever happens, a configuration is set and <see cref="isConfigSet"/>
/// ends true, so the ad manager never waits on this beyond the download's deadline.
/// </summary>
public sealed class AgeTagManager : Component
{
    const string Tag = "[AgeTagManager] ";

    /// <summary>How long the download may take, and the most it may bring.</summary>
    public static readonly TimeSpan DownloadDeadline = TimeSpan.FromSeconds(10);
    public const int DownloadMaxBytes = 64 * 1024;

    public static AgeTagConfig? currentConfig;
    public static bool isConfigSet;

    public static readonly IReadOnlyDictionary<string, int> esrbToAge = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["E"] = 0,
        ["E10+"] = 10,
        ["T"] = 13,
        ["M17+"] = 17,
        ["AO"] = 18,
    };

    /// <summary>Raised with whether a configuration is present once a download was read (or failed to be).</summary>
    public static event Action<bool>? ConfigurationFinished;
    public static event Action? NoInternetConnection;

    static AgeTagManager() => Reset.Register(static () =>
    {
        currentConfig = null;
        isConfigSet = false;
        ConfigurationFinished = null;
        NoInternetConnection = null;
    });

    public string configPath = "/AgeConfig/";
    public string fileName = "AgeConfig";
    public Func<bool>? isConnected;
    public readonly AgeTagConfig defaultConfig = AgeTagConfig.BuiltIn();
    /// <summary>How long this download may take; a stalled server must not keep the ads waiting for the run.</summary>
    public TimeSpan downloadDeadline = DownloadDeadline;

    public static string GetTag() => Tag;

    public static AgeTagConfig? GetCurrentConfig() => currentConfig;

    /// <summary>The file of the last downloaded configuration, beside the settings store.</summary>
    public string ConfigFilePath
    {
        get
        {
            string? store = Prefs.Current.FilePath;
            string root = store != null ? Path.GetDirectoryName(store)! : Application.persistentDataPath;
            return Path.Combine(root, configPath.Trim('/'), fileName + ".txt");
        }
    }

    public void DownloadAndSetConfig(Func<bool> internet)
    {
        isConnected = internet;
        if (!internet())
        {
            NoInternetConnection?.Invoke();
            LoadLastOrDefault();
        }
        // A build that names no address is configured so: no download, and nothing failed.
        else if (string.IsNullOrEmpty(AdParameters.current.ageTagConfigUrl))
        {
            Debug.Log(Tag + "No age-tag configuration address; using the last or built-in one");
            LoadLastOrDefault();
        }
        else DownloadData();
    }

    void DownloadData() => StartRoutine(Download((text, error) =>
    {
        if (!error) ParseData(text);
        else
        {
            Debug.LogError(Tag + "Age-tag configuration download failed: " + text + "; using the last or built-in one");
            LoadLastOrDefault();
        }
    }));

    /// <summary>The download of the configuration's address, with a deadline and a cap on its size.</summary>
    public IEnumerator Download(Action<string, bool> callback)
    {
        string url = AdParameters.current.ageTagConfigUrl ?? "";
        if (url.Length == 0)
        {
            callback("no address for the age-tag configuration", true);
            yield break;
        }
        using var download = TextDownload.Start(url, downloadDeadline, DownloadMaxBytes).CancelWhenDestroyed(this);
        yield return download;
        if (download.error == null) callback(download.text ?? "", false);
        else callback(download.error, true);
    }

    public void ParseData(string text)
    {
        var parsed = AgeTagConfigReader.Read(text, out string problem);
        if (parsed != null)
        {
            currentConfig = parsed;
            NormaliseRating(parsed);
            SaveConfigToFile(text);
        }
        else Debug.LogError(Tag + "Unreadable age-tag configuration (" + problem + "); keeping the one in force");
        ConfigurationFinished?.Invoke(currentConfig != null);
        if (currentConfig == null) LoadLastOrDefault();
        NormaliseRating(currentConfig!);
        Debug.Log(Tag + currentConfig!.ToDebug());
        isConfigSet = true;
    }

    public void LoadLastOrDefault()
    {
        string text = LoadConfigFromFile();
        if (text.Length == 0) currentConfig = AgeTagConfig.BuiltIn();
        else
        {
            var parsed = AgeTagConfigReader.Read(text, out string problem);
            if (parsed == null)
            {
                Debug.LogError(Tag + "Unreadable saved age-tag configuration (" + problem + "); using the built-in one");
                parsed = AgeTagConfig.BuiltIn();
            }
            currentConfig = parsed;
        }
        NormaliseRating(currentConfig);
        isConfigSet = true;
    }

    /// <summary>Writes the text as received: to a temporary file first, so a crash mid-write keeps the last good one.</summary>
    public void SaveConfigToFile(string text)
    {
        string path = ConfigFilePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(Tag + "Cannot write " + path + ": " + e.Message + "; the configuration is in force for this run only");
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save writes it over.
            }
        }
    }

    /// <summary>The saved text, or empty when there is none or it cannot be read.</summary>
    public string LoadConfigFromFile()
    {
        string path = ConfigFilePath;
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(Tag + "Cannot read " + path + ": " + e.Message + "; using the built-in configuration");
            return "";
        }
    }

    public static int GetAge() => GetAgeFromPrefs();

    /// <summary>The stored age; -1 when none is known (or the stored value is no integer).</summary>
    public static int GetAgeFromPrefs() => Prefs.GetInt(AdHelper.UserAgeKey, -1);

    public static void SetAge(int age)
    {
        Prefs.SetInt(AdHelper.UserAgeKey, age);
        Prefs.Save();
    }

    // A configuration without its rating code reads "E", the built-in rating.
    static void NormaliseRating(AgeTagConfig config)
    {
        if (string.IsNullOrEmpty(config.ESRB))
        {
            Debug.LogWarning(Tag + "The age-tag configuration has no \"esrb\"; reading \"E\"");
            config.ESRB = "E";
        }
        else config.ESRB = config.ESRB.ToUpperInvariant();
    }
}

/*
 * Keeps currentConfig filled from the best text at hand and notes its origin in
 * currentConfigSource. Init loads the saved or shipped copy first, because that copy supplies the
 * time allowed and, unless overridden, the address for the download; it then starts the
 * DownloadNewConfig routine unless the parameters say to wait for an address. The routine counts
 * remoteTimeout down while the request runs and sets IsFinished on success and failure alike.
 * Replacing currentConfig notifies nobody: the handler takes it over through RefreshConfig.
 */
using System.Collections;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Networking;
using Wakeburn.Engine.Storage;

namespace Vorn.Ads.Internal;

/// <summary>
/// Brings the ad configuration into force: the copy saved by an earlier session, else the one shipped in content,
/// then a download that takes effect when it lands within the remote time-out and otherwise only for the next
/// session. The time-out counts unscaled time from the request's start and the request is cancelled when it
/// runs out, so a stalled server never holds the ads up.
/// </summary>
public sealed class AdConfigDownloader : Component
{
    public const string ConfigKey = "AdConfig";
    public const string LocalConfigResourcePath = "AdConfig";
    /// <summary>The most a downloaded configuration may weigh; a bigger body is a failed download.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    public enum ConfigSource { Unspecified = 0, Local = 1, Saved = 2, Remote = 3 }

    /// <summary>
    /// Takes precedence over the address in the configuration unless null or empty. The routine
    /// reads it only at its start, so it has to be set before that.
    /// </summary>
    public string? configUrl;
    public AdConfig currentConfig = new();
    public bool configDownloadTimedOut;
    public bool isDownloadingConfig;
    /// <summary>
    /// Set once a non-empty body has arrived, even if that body then fails to parse.
    /// </summary>
    public bool hasDownloadedConfig;
    /// <summary>
    /// Not cleared when a download is restarted, so the new request runs on the time left: with 5
    /// seconds allowed and 2 used, it gets 3.
    /// </summary>
    public bool remoteTimeoutStarted;
    public float remoteTimeout;
    public ConfigSource currentConfigSource = ConfigSource.Unspecified;

    /// <summary>
    /// Held so that StartDownloadNewConfig can cancel a request that is still running.
    /// </summary>
    TextDownload? request;

    /// <summary>
    /// Tells that waiting is over, not that a download succeeded: a missing network or address, a
    /// time-out and an unreadable body set it as well.
    /// </summary>
    public bool IsFinished { get; private set; }

    public static AdConfigDownloader Create(Transform? parent)
    {
        var obj = new SceneObject(typeof(AdConfigDownloader).FullName!, parent);
        return obj.AddComponent<AdConfigDownloader>();
    }

    public static string GetTag() => "[AdConfigDownloader] ";

    public void Init()
    {
        LoadConfig();
        // With waitForConfigUrl set, the download has to be started from outside once configUrl is
        // known.
        if (!AdParameters.current.waitForConfigUrl) StartDownloadNewConfig();
    }

    public void LoadConfig()
    {
        string? saved = Prefs.GetString(ConfigKey, null);
        if (string.IsNullOrEmpty(saved))
        {
            Logger.Log(GetTag(), "No saved config");
            LoadLocalConfig();
            return;
        }
        try
        {
            currentConfig = AdConfig.FromJson(saved);
            currentConfigSource = ConfigSource.Saved;
        }
        catch (FormatException e)
        {
            // The broken copy is kept aside and dropped from the key, so this session and the next use the local copy.
            var (_, side) = UnreadableRecords.Keep(ConfigKey, saved);
            Prefs.DeleteKey(ConfigKey);
            Prefs.Save();
            Logger.LogError(GetTag(), "Loaded config is invalid: " + e.Message + "; kept under " + (side ?? "no side key (too many kept)")
                + ", loading the local copy");
            LoadLocalConfig();
        }
    }

    /// <summary>
    /// A failure is only logged and leaves currentConfig and its source as they were. On a first
    /// load that means the field defaults with the source Unspecified, so IsConfigValid stays
    /// false.
    /// </summary>
    public void LoadLocalConfig()
    {
        Logger.Log(GetTag(), "Loading local config");
        string? text = Resources.LoadText(LocalConfigResourcePath);
        if (text == null)
        {
            Logger.LogError(GetTag(), "Fatal error, local config [" + LocalConfigResourcePath + "] not found");
            return;
        }
        if (text.Length == 0)
        {
            Logger.LogError(GetTag(), "Local config is invalid: Empty");
            return;
        }
        try
        {
            currentConfig = AdConfig.FromJson(text);
            currentConfigSource = ConfigSource.Local;
            Logger.Log(GetTag(), "Local config loaded successfully");
        }
        catch (FormatException e)
        {
            Logger.LogError(GetTag(), "Local config is invalid: " + e.Message + "; using the defaults");
        }
    }

    public void StartDownloadNewConfig()
    {
        StopRoutine(nameof(DownloadNewConfig));
        // Cancelled before the new routine puts its own request into the field, after which the
        // old one could no longer be reached from here.
        request?.Cancel();
        StartRoutine(DownloadNewConfig());
    }

    public IEnumerator DownloadNewConfig()
    {
        hasDownloadedConfig = false;
        if (!IsInternetAvailable())
        {
            Logger.LogWarning(GetTag(), "Couldnt download config: No internet");
            // Ending as timed out lets whoever waits on IsFinished go on with the configuration
            // already loaded.
            MarkAsTimedOut();
            yield break;
        }
        bool overridden = !string.IsNullOrEmpty(configUrl);
        if (!currentConfig.HasConfigUrl() && !overridden)
        {
            // A configuration that names no successor is configured so (the shipped one): a line, not a warning.
            Debug.Log(GetTag() + "Couldnt download config: No url");
            MarkAsTimedOut();
            yield break;
        }
        isDownloadingConfig = true;
        configDownloadTimedOut = false;
        Debug.Log(GetTag() + " Url: " + (configUrl ?? ""));
        string url = overridden ? configUrl! : currentConfig.remoteConfigUrl!;
        if (!remoteTimeoutStarted) StartRemoteTimeout();
        // The request lives no longer than the time allowed; a stalled server is cut off there.
        float allowed = Math.Max(remoteTimeout, 0.001f);
        // The floor of 0.001 seconds keeps the duration positive when the time allowed is zero or
        // already used up.
        using var download = TextDownload.Start(url, TimeSpan.FromSeconds(allowed), MaxBodyBytes).CancelWhenDestroyed(this);
        request = download;
        while (!download.isDone)
        {
            remoteTimeout -= Time.unscaledDeltaTime;
            // MarkAsTimedOut sets IsFinished, so this branch runs at most once. The loop itself
            // goes on until the request ends, and a body that still lands is saved for the next
            // session.
            if (!IsFinished && remoteTimeout <= 0f)
            {
                Logger.LogWarning(GetTag(), "Config download timed out; going on with config [" + currentConfig.id + "]");
                MarkAsTimedOut();
            }
            yield return null;
        }
        request = null;
        isDownloadingConfig = false;
        if (download.error != null) Logger.LogError(GetTag(), "Error downloading config: " + download.error);
        else if (string.IsNullOrEmpty(download.text)) Logger.LogError(GetTag(), "Config downloaded, but it's empty!");
        else
        {
            hasDownloadedConfig = true;
            try
            {
                // Parsed before anything is stored, so an unreadable body reaches neither
                // currentConfig nor the saved copy.
                var config = AdConfig.FromJson(download.text);
                if (configDownloadTimedOut)
                    Logger.Log(GetTag(), "Config [" + config.id + "] downloaded successfully after timeout, saving for next session");
                else
                {
                    Logger.Log(GetTag(), "Config [" + config.id + "] downloaded successfully, setting as current");
                    currentConfig = config;
                    currentConfigSource = ConfigSource.Remote;
                }
                // Saved whether in time or late, since the next session starts from this copy. The
                // record is written anew, so unknown keys of the downloaded text are not kept.
                SaveConfig(config);
            }
            catch (FormatException e)
            {
                Logger.LogError(GetTag(), "Config downloaded, but it's invalid: " + e.Message + "; keeping config [" + currentConfig.id + "]");
            }
        }
        IsFinished = true;
    }

    public void StartRemoteTimeout()
    {
        if (remoteTimeoutStarted)
        {
            Logger.LogWarning(GetTag(), "Trying to start remote timeout again");
            return;
        }
        remoteTimeoutStarted = true;
        // Only the loop in DownloadNewConfig counts this down, so no time passes between two
        // downloads.
        remoteTimeout = currentConfig.remoteTimeout;
    }

    public void MarkAsTimedOut()
    {
        configDownloadTimedOut = true;
        IsFinished = true;
    }

    public static void SaveConfig(AdConfig config) => Prefs.SetString(ConfigKey, config.ToJson(false));

    public static bool IsInternetAvailable() => AdHelper.IsConnected();

    public float RemoteTimeoutLeft => remoteTimeout;

    /// <summary>
    /// Unspecified means that no text has been read successfully and currentConfig holds only the
    /// field defaults.
    /// </summary>
    public bool IsConfigValid => currentConfigSource != ConfigSource.Unspecified;

    public string GetDebugString(bool verboseConfig)
    {
        string s = "\nIs waiting for url: " + B(AdParameters.current.waitForConfigUrl)
            + "\nUrl override: " + configUrl
            + "\nIs downloading config: " + B(isDownloadingConfig)
            + "\nHas downloaded config: " + B(hasDownloadedConfig)
            + "\nDownload timed out: " + B(configDownloadTimedOut)
            + "\nCurrent config source: " + currentConfigSource
            + "\nIs finished: " + B(IsFinished)
            + "\nIs valid: " + B(IsConfigValid);
        return verboseConfig ? s + "\n\nCurrent config:\n" + currentConfig : s + "\nCurrent config id: " + currentConfig.id;
    }

    static string B(bool b) => b ? "True" : "False";

    /// <summary>
    /// At most two decimals, with a point in any culture: 3 gives 3, 2.5 gives 2.5 and 1.239 gives
    /// 1.24.
    /// </summary>
    internal static string Seconds(float s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}

using System.Globalization;
using Wakeburn.Engine;

namespace Vorn.ProjectPluginParameters;

/// <summary>
/// The build's own parameters: "project-plugin-params-current" names the platform, and
/// "project-plugin-params-config-" + that name holds its parameters. Read once per process on first use; a missing
/// or unreadable text leaves no configuration (logged), and the queries answer as for no parameters.
/// </summary>
public sealed class ParameterManager
{
    public const string ResourceCurrentPlatformPath = "project-plugin-params-current";
    public const string ResourceConfigPath = "project-plugin-params-config-";
    const string Tag = "[ParameterManager] ";

    static ParameterManager? instance;

    static ParameterManager() => Reset.Register(() => instance = null);

    public ParameterConfig? currentConfig;

    public static ParameterManager Instance
    {
        get
        {
            EnsureInstance();
            return instance!;
        }
    }

    public static void EnsureInstance()
    {
        if (instance != null) return;
        instance = new ParameterManager { currentConfig = LoadConfig() };
    }

    public static ParameterConfig? LoadConfig()
    {
        string platform = GetCurrentPlatformString();
        string? text = Resources.LoadText(ResourceConfigPath + platform);
        if (text == null)
        {
            Debug.LogError("No config at path: " + ResourceConfigPath + platform);
            return null;
        }
        try
        {
            return ParameterConfig.FromJson(text);
        }
        catch (FormatException e)
        {
            // An unreadable text must not reach whoever asked first: the build runs on without parameters.
            Debug.LogError(Tag + "Unreadable parameters at " + ResourceConfigPath + platform + ", using none: " + e.Message);
            return null;
        }
    }

    /// <summary>The platform name, without the line break an editor leaves at the end; read anew each call.</summary>
    public static string GetCurrentPlatformString()
    {
        string? text = Resources.LoadText(ResourceCurrentPlatformPath);
        if (text == null)
        {
            Debug.LogError("No platform config at path: " + ResourceCurrentPlatformPath);
            return "";
        }
        return text.TrimEnd('\r', '\n');
    }

    /// <summary>The value at the key; a missing key is logged and raised (test it first with <see cref="Has"/>).</summary>
    public string Get(string key)
    {
        if (currentConfig != null) return currentConfig.Get(key);
        Debug.LogError("No key configured: " + key);
        throw new KeyNotFoundException("No key configured: " + key);
    }

    public bool Has(string key) => currentConfig?.Has(key) ?? false;

    public bool TryGet(string key, out string value)
    {
        value = "";
        return currentConfig != null && currentConfig.TryGet(key, out value);
    }

    /// <summary>True for exactly "YES" or "true".</summary>
    public bool GetBool(string key)
    {
        string value = Get(key);
        return value is "YES" or "true";
    }

    public int GetInt(string key)
    {
        string value = Get(key);
        if (int.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int n))
            return n;
        Debug.LogWarning("Value at " + GetCurrentPlatformString() + ": " + key + " is not an int!");
        return 0;
    }

    public Dictionary<string, string> GetAll(Func<string, bool>? predicate) =>
        currentConfig?.GetAll(predicate) ?? new Dictionary<string, string>(StringComparer.Ordinal);
}

/*
 * Reading version or textureCompression first goes through EnsureLoaded, which splits the
 * resource's text on whitespace and caches both values for later reads. A load that fails in an
 * expected way logs a warning and leaves whatever was not yet assigned as it was.
 */
using Wakeburn.Engine;

// Build facts read from the "Build/build_info" resource the first time they are touched; nothing reads them yet.
public static class BuildInfo
{
    public const string ResourcePath = "Build/build_info";

    static BuildVersion version_;
    static string textureCompression_ = "N";
    static bool loaded;

    static BuildInfo() => Reset.Register(() =>
    {
        version_ = default;
        textureCompression_ = "N";
        loaded = false;
        VersionCode = 0;
    });

    public static int VersionCode { get; private set; }

    public static BuildVersion version
    {
        get
        {
            EnsureLoaded();
            return version_;
        }
    }

    public static string textureCompression
    {
        get
        {
            EnsureLoaded();
            return textureCompression_;
        }
    }

    public static void LoadFromFile()
    {
        try
        {
            string text = Resources.LoadText(ResourcePath) ?? throw new FileNotFoundException("No resource " + ResourcePath);
            var tokens = text.Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // Assigned before the sixth token is read: with only "x 1.4.27" the version is kept,
            // the next index throws and the compression stays "N".
            version_ = BuildVersion.Parse(tokens[1]);
            textureCompression_ = tokens[5];
        }
        catch (Exception e) when (e is FileNotFoundException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            Debug.LogWarning("[BuildInfo] Error getting version: " + e.Message);
        }
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        // Set before loading, so later reads do not repeat a failed load until a reset.
        loaded = true;
        LoadFromFile();
    }
}

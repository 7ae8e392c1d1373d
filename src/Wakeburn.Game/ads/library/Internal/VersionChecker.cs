using Vorn.Ads.Internal;

/// <summary>
/// The installed app's version code: from the native plug-in on Android, elsewhere from the program's version
/// (major x 10000 + minor x 100 + patch, so 1.2.3 is 10203).
/// </summary>
public static class VersionChecker
{
    public const string PluginClass = "com.vorngames.versioncodechecker.EnginePlugin";

    static AndroidJavaClassCustom? javaClass;
    static bool initialized;

    static VersionChecker() => Wakeburn.Engine.Reset.Register(static () =>
    {
        javaClass = null;
        initialized = false;
    });

    public static void Init()
    {
        javaClass = new AndroidJavaClassCustom(PluginClass);
        initialized = true;
    }

    public static int GetBundleVersionCode()
    {
        if (!OperatingSystem.IsAndroid()) return CodeOf(typeof(VersionChecker).Assembly.GetName().Version);
        if (!initialized) Init();
        return javaClass!.CallStatic<int>("getVersionCode");
    }

    public static int CodeOf(Version? version) =>
        version == null ? 0 : version.Major * 10000 + version.Minor * 100 + Math.Max(0, version.Build);
}

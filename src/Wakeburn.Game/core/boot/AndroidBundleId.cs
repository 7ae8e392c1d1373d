// The bundle id of the phone builds; the desktop build has none.
public static class AndroidBundleId
{
    public const string PluginClass = "com.vorngames.androidbundleid.MainActivity";
    public const string Method = "getAndroidBundleId";

    public static string GetAndroidBindleId() => "";
}

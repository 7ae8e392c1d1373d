using System.Globalization;

namespace Vorn.Ads.Internal;

/// <summary>
/// The device locale as language and country joined by a hyphen ("en-GB"): from the native plug-in on Android,
/// from the current culture elsewhere. Never none: a missing answer reads as the empty text.
/// </summary>
public static class LocaleGetter
{
    public const string PluginClass = "com.vorngames.localegetter.EnginePlugin";

    static AndroidJavaClassCustom? javaClass;
    static bool initialized;

    static LocaleGetter() => Wakeburn.Engine.Reset.Register(static () =>
    {
        javaClass = null;
        initialized = false;
    });

    public static void Init()
    {
        javaClass = new AndroidJavaClassCustom(PluginClass);
        initialized = true;
    }

    public static string GetLocale()
    {
        if (!OperatingSystem.IsAndroid()) return CultureInfo.CurrentCulture.Name;
        if (!initialized) Init();
        return javaClass!.CallStatic<string>("getCurrentLocaleString") ?? "";
    }
}

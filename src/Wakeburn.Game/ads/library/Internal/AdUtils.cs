using System.Globalization;
using Wakeburn.Engine;

namespace Vorn.Ads.Internal;

/// <summary>Platform check, debug-ads and log switches, and the tablet test.</summary>
public static class AdUtils
{
    public const string TAG = "[AdUtils] ";
    /// <summary>Density assumed when the monitor reports none.</summary>
    public const float FallbackDpi = 170f;
    public const float TabletInches = 6f;
    public const int TabletBannerWidth = 728;
    public const string ModuleKitClass = "Vorn.Ads.Internal.HeyzapAds";

    /// <summary>The phones and the desktop are supported; anything else is reported and the library goes on.</summary>
    public static bool IsSupportedPlatform() =>
        OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() || OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public static string PlatformName() =>
        OperatingSystem.IsAndroid() ? "Android" : OperatingSystem.IsIOS() ? "iOS" : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static void CheckPlatform()
    {
        if (IsSupportedPlatform()) return;
        Logger.LogError(TAG, "Running platform: " + PlatformName() + " is not supported in this version of ZazIdu");
    }

    public static void SetDebugAdsSettings()
    {
        if (IsSupportedPlatform()) AdHelper.testModeEnabled = AdParameters.current.debugAdsEnabled;
    }

    public static void SetLogSettings()
    {
        if (!IsSupportedPlatform() || !AdParameters.current.logsEnabled || AdHelper.MediationSrc != AdHelper.MediationSource.heyzap) return;
        ModuleManager.RunMethod(ModuleKitClass, "ShowDebugLogs", null);
        ModuleManager.RunMethod(ModuleKitClass, "ShowThirdPartyDebugLogs", null);
    }

    /// <summary>The window's diagonal in inches at the monitor's density.</summary>
    public static float GetScreenInchSize()
    {
        float inches = ScreenInches(Screen.windowWidth, Screen.windowHeight, Screen.dpi);
        Logger.Log(TAG, "Screen size is " + inches.ToString(CultureInfo.InvariantCulture));
        return inches;
    }

    public static float ScreenInches(int width, int height, float dpi)
    {
        double d = MathF.Abs(dpi) < 1e-3f ? FallbackDpi : dpi;
        double h = height / d, w = width / d;
        return (float)Math.Sqrt(h * h + w * w);
    }

    /// <summary>Above six inches; a diagonal of six that rounding lifts a hair above still counts as a phone.</summary>
    public static bool AboveTabletInches(float inches) => inches > TabletInches + 1e-4f;

    public static bool CanFitTabletBanner()
    {
        Logger.Log(TAG, "Screen.width is " + Screen.windowWidth.ToString(CultureInfo.InvariantCulture));
        return Screen.windowWidth > TabletBannerWidth;
    }

    public static bool IsTablet() => AboveTabletInches(GetScreenInchSize()) && CanFitTabletBanner();
}

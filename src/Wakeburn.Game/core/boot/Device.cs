using Wakeburn.Engine;

// Facts about the screen and the device that layout, effects and online features ask for.
public static class Device
{
    public static ScreenRatio screenAspect = ScreenRatio.RatioUnset;
    public static float screenAspectRaw;
    public static float uiRange;

    static Device() => Reset.Register(() =>
    {
        screenAspect = ScreenRatio.RatioUnset;
        screenAspectRaw = 0f;
        uiRange = 0f;
    });

    public static ScreenRatio ScreenAspect
    {
        get
        {
            EnsureComputed();
            return screenAspect;
        }
    }

    public static float ScreenAspectRaw
    {
        get
        {
            EnsureComputed();
            return screenAspectRaw;
        }
    }

    public static float UIRange
    {
        get
        {
            EnsureComputed();
            return uiRange;
        }
    }

    // The aspect facts describe the canvas the player sees (the game's screen), not the window around it.
    public static void RefreshAspectRatio() => RefreshAspectRatio(Screen.width, Screen.height);

    /// <summary>The aspect class of a screen of the given size in pixels.</summary>
    public static void RefreshAspectRatio(int width, int height)
    {
        int longSide = Math.Max(width, height), shortSide = Math.Max(1, Math.Min(width, height));
        screenAspectRaw = longSide / (float)shortSide;
        uiRange = height < width ? screenAspectRaw : 1f / screenAspectRaw;
        screenAspect = Classify(screenAspectRaw);
    }

    public static ScreenRatio Classify(float r)
    {
        if (r >= 1.32f && r <= 1.49f) return ScreenRatio.Ratio43;
        if (r > 1.49f && r <= 1.59f) return ScreenRatio.Ratio32;
        if (r > 1.59f && r <= 1.74f) return ScreenRatio.Ratio1610;
        if (r > 1.74f) return ScreenRatio.Ratio169;
        Debug.LogWarning("[Device] Unsupported ratio");
        return ScreenRatio.Ratio43;
    }

    // The checker follows the network as it changes; tests fix it through SystemInfo.internetReachability.
    public static bool IsConnected() => ConnectChecker.Connected;

    public static bool SupportsShadows() => SystemInfo.supportsShadows;

    public static bool CanTilt() => SystemInfo.supportsGyroscope || SystemInfo.supportsAccelerometer;

    // The switch for costly effects is always on.
    public static bool IsHardwareDecent() => true;

    // Resolutions are the window's pixels; the ratio kept is the window's too.
    public static void SetScreenWidth(int width) =>
        Screen.SetResolution(width, (int)((long)width * Screen.windowHeight / Math.Max(1, Screen.windowWidth)), true);

    public static void SetScreenHeight(int height) =>
        Screen.SetResolution((int)((long)height * Screen.windowWidth / Math.Max(1, Screen.windowHeight)), height, true);

    static void EnsureComputed()
    {
        if (screenAspect == ScreenRatio.RatioUnset) RefreshAspectRatio();
    }
}

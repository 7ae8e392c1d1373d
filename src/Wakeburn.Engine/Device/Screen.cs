namespace Wakeburn.Engine;

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>
/// The screen as the game sees it: its size in pixels (the host keeps it current; headless it stays 1280 x 720),
/// whether the display may sleep, and resolution requests the host applies when it can.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static Screen() => Reset.Register(() =>
    {
        width = DefaultWidth;
        height = DefaultHeight;
        fullScreen = false;
        sleepTimeout = SleepTimeout.SystemSetting;
        RequestedResolution = null;
    });

    public static int width { get; private set; } = DefaultWidth;

    public static int height { get; private set; } = DefaultHeight;

    public static bool fullScreen { get; private set; }

    /// <summary>Seconds of inactivity before the display sleeps, or one of the <see cref="SleepTimeout"/> values.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>The last resolution asked for and not yet taken by the host.</summary>
    public static (int width, int height, bool fullScreen)? RequestedResolution { get; private set; }

    /// <summary>Called by the host when the window's size changes.</summary>
    public static void SetSize(int newWidth, int newHeight, bool isFullScreen = false)
    {
        if (newWidth <= 0 || newHeight <= 0) return;
        width = newWidth;
        height = newHeight;
        fullScreen = isFullScreen;
    }

    public static void SetResolution(int newWidth, int newHeight, bool isFullScreen)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            Debug.LogWarning("[Screen] Ignoring resolution " + newWidth + " x " + newHeight);
            return;
        }
        RequestedResolution = (newWidth, newHeight, isFullScreen);
    }

    /// <summary>The pending resolution request, cleared; the host calls it once per frame.</summary>
    public static (int width, int height, bool fullScreen)? TakeResolutionRequest()
    {
        var r = RequestedResolution;
        RequestedResolution = null;
        return r;
    }
}

using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine;

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>
/// The screen as the game sees it: the 1280 x 720 canvas, whatever the window's size. Pointer positions, layout,
/// the debug grid and the device's aspect facts all live in these pixels; the back end fits the canvas into the
/// window (scaled whole, centred, bars on the sides left over). The window's own size is kept for the hosts and
/// for resolution requests, which are in window pixels. Also whether the display may sleep.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static Screen() => Reset.Register(() =>
    {
        windowWidth = DefaultWidth;
        windowHeight = DefaultHeight;
        fullScreen = false;
        dpi = 0f;
        sleepTimeout = SleepTimeout.SystemSetting;
        RequestedResolution = null;
    });

    /// <summary>Width of the game's screen (the canvas) in pixels.</summary>
    public static int width => DefaultWidth;

    /// <summary>Height of the game's screen (the canvas) in pixels.</summary>
    public static int height => DefaultHeight;

    /// <summary>The window's drawable size in pixels (headless: the size the host was given).</summary>
    public static int windowWidth { get; private set; } = DefaultWidth;

    public static int windowHeight { get; private set; } = DefaultHeight;

    public static bool fullScreen { get; private set; }

    /// <summary>The monitor's pixel density in dots per inch; 0 when the back end cannot tell (headless).</summary>
    public static float dpi { get; set; }

    /// <summary>Where the canvas sits in the window.</summary>
    public static CanvasFit canvasFit => CanvasFit.For(windowWidth, windowHeight);

    /// <summary>Seconds of inactivity before the display sleeps, or one of the <see cref="SleepTimeout"/> values.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>The last resolution asked for and not yet taken by the host.</summary>
    public static (int width, int height, bool fullScreen)? RequestedResolution { get; private set; }

    /// <summary>Called by the host when the window's size changes.</summary>
    public static void SetWindowSize(int newWidth, int newHeight, bool isFullScreen = false)
    {
        if (newWidth <= 0 || newHeight <= 0) return;
        windowWidth = newWidth;
        windowHeight = newHeight;
        fullScreen = isFullScreen;
    }

    /// <summary>A point of the window (window pixels, y down) on the canvas.</summary>
    public static Vector2 WindowToCanvas(Vector2 windowPixel) => canvasFit.ToCanvas(windowPixel);

    /// <summary>A point of the canvas in window pixels.</summary>
    public static Vector2 CanvasToWindow(Vector2 canvasPixel) => canvasFit.ToTarget(canvasPixel);

    /// <summary>Asks the host for a window (or full-screen mode) of this many window pixels.</summary>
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

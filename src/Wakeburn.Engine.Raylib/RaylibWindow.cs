using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>Opening and closing the one window a process may have.</summary>
public static class RaylibWindow
{
    public const string Title = "Wakeburn";

    /// <summary>Opens the window; false (with a log line) when there is no display or no GL.</summary>
    public static bool Open(int width, int height, bool hidden)
    {
        if (RL.IsWindowReady()) return true;
        if (DisplayProblem() is { } problem)
        {
            Debug.LogError("[RaylibWindow] " + problem);
            return false;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: the 3D of every graded camera is drawn into a single-sampled target and only
        // copied onto the window, so four samples a pixel would smooth nothing but the flat canvas, and a software
        // GL keeps them in main memory (28 MB at 1280 x 720: colour and depth).
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, Title);
        ReleaseProbe();
        if (!RL.IsWindowReady())
        {
            Debug.LogError("[RaylibWindow] Cannot open a window");
            return false;
        }
        // Escape belongs to the game (back and pause); only the close button ends the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        Screen.dpi = MonitorDpi();
        ApplyGamepadMappings(Environment.GetEnvironmentVariable(GamepadMappingsVariable));
        return true;
    }

    // Pixels per inch of the window's monitor from its physical width; 0 when the monitor does not report one.
    static float MonitorDpi()
    {
        int monitor = RL.GetCurrentMonitor();
        int millimetres = RL.GetMonitorPhysicalWidth(monitor);
        int pixels = RL.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }

    /// <summary>
    /// Why no window can open on this machine's display, or null when it can (or cannot be told). The window
    /// library ends the process with SIGSEGV when DISPLAY names a server that is not there, so the X server is
    /// tried first on a connection of our own.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "No display (DISPLAY is not set)" : null;
        if (probe != IntPtr.Zero) return null;
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return "Cannot open the display \"" + display + "\" (DISPLAY): no X server answers there";
            // Held until the window has its own connection: an X server whose last client leaves resets, and
            // refuses the window's connection while it does.
            probe = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null; // no libX11 to ask: the window library answers for itself
        }
    }

    static IntPtr probe;

    static void ReleaseProbe()
    {
        if (probe == IntPtr.Zero) return;
        XCloseDisplay(probe);
        probe = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>Pad mappings in the community controller database's format, one per line, for pads the window
    /// library does not know; read once when the window opens.</summary>
    public const string GamepadMappingsVariable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>Hands the mappings to the window library; false (with a warning) when it refuses them.</summary>
    public static bool ApplyGamepadMappings(string? mappings)
    {
        if (string.IsNullOrWhiteSpace(mappings)) return false;
        int lines = mappings.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length;
        bool ok = RL.SetGamepadMappings(mappings) > 0;
        if (ok) Debug.Log("[RaylibWindow] Pad mappings from " + GamepadMappingsVariable + ": " + lines.ToString(System.Globalization.CultureInfo.InvariantCulture) + " line(s)");
        else Debug.LogWarning("[RaylibWindow] The pad mappings in " + GamepadMappingsVariable + " were refused");
        return ok;
    }

    public static void Close()
    {
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}

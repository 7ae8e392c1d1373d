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
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Debug.LogError("[RaylibWindow] No display (DISPLAY is not set)");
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

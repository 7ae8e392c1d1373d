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
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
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
        return true;
    }

    public static void Close()
    {
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}

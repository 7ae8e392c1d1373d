using System.Diagnostics;
using System.Globalization;

namespace Wakeburn.Render.Tests;

/// <summary>A player's keys on the hidden display (xdotool), for the real game's window in a child process.</summary>
static class XKeys
{
    /// <summary>The last window the process opened, or null while it has none.</summary>
    public static string? WindowOf(int pid)
    {
        var start = new ProcessStartInfo("xdotool", ["search", "--pid", pid.ToString(CultureInfo.InvariantCulture)])
        { UseShellExecute = false, RedirectStandardOutput = true };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
    }

    /// <summary>Waits for the process's window; null when none came in time.</summary>
    public static string? WaitForWindow(int pid, TimeSpan timeout)
    {
        string? window = null;
        SpinWait.SpinUntil(() => (window = WindowOf(pid)) != null, timeout);
        return window;
    }

    /// <summary>
    /// Focuses the window first each time (the render tests' own hidden window shares the display), then presses
    /// and releases each key, a beat apart so each lands in a frame of its own.
    /// </summary>
    public static void Press(string window, params string[] keys)
    {
        Xdo("windowfocus", "--sync", window);
        foreach (var k in keys)
        {
            Xdo("key", k);
            Thread.Sleep(60);
        }
    }

    static void Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(10_000);
    }
}

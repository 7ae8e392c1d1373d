using System.Diagnostics;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Opens a web address in the desktop's browser. The address goes to the opener as one argument, never through a
/// shell, and only http and https addresses get this far (<see cref="Application.OpenURL"/>).
/// </summary>
internal static class BrowserLauncher
{
    public static void Open(string url)
    {
        if (!Application.IsWebAddress(url)) return;
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
            if (process == null) Debug.LogWarning("[RaylibHost] Could not start " + opener + " for " + url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning("[RaylibHost] Could not open " + url + ": " + e.Message);
        }
    }
}

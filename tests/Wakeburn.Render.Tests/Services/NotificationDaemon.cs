using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Wakeburn.Render.Tests;

/// <summary>
/// A private session bus with the desktop's notification daemon (dunst) on it, on the tests' X display; both
/// stopped by their ids. A daemon that cannot start fails the test: it is installed by the setup script.
/// </summary>
sealed class NotificationDaemon : IDisposable
{
    readonly Process bus;
    readonly Process? daemon;
    readonly string configFile;

    const string Config = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    /// <param name="withDaemon">False leaves the bus without a notification service.</param>
    public NotificationDaemon(bool withDaemon = true)
    {
        // A bus of our own without service activation, so nothing but the daemon started here can answer.
        configFile = Path.Combine(Path.GetTempPath(), "wakeburn-bus-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(configFile, Config);
        bus = Start("dbus-daemon", ["--config-file=" + configFile, "--nofork", "--print-address=1"], null);
        var line = bus.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
            throw new InvalidOperationException("dbus-daemon gave no address: " + bus.StandardError.ReadToEnd());
        Address = line.Result.Trim();
        if (!withDaemon) return;
        daemon = Start("dunst", [], new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = Address });
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!HasService())
        {
            if (DateTime.UtcNow > until || daemon.HasExited)
                throw new InvalidOperationException("dunst did not take org.freedesktop.Notifications within 10 s");
            Thread.Sleep(50);
        }
    }

    public string Address { get; }

    bool HasService()
    {
        using var connection = new DBusConnection(Address);
        try
        {
            connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
            var names = connection.ListServicesAsync().Wait(TimeSpan.FromSeconds(2)) ? connection.ListServicesAsync().Result : [];
            return names.Contains("org.freedesktop.Notifications");
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    /// <summary>The daemon's history as dunstctl prints it (JSON).</summary>
    public string History() => Ctl("history");

    /// <summary>What dunstctl prints for the arguments, on this bus.</summary>
    public string Ctl(params string[] args)
    {
        using var ctl = Start("dunstctl", args, new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = Address });
        string text = ctl.StandardOutput.ReadToEnd();
        ctl.WaitForExit(5000);
        return text;
    }

    static Process Start(string program, string[] args, Dictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        if (environment != null) foreach (var (k, v) in environment) info.Environment[k] = v;
        return Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
    }

    public void Dispose()
    {
        foreach (var p in new[] { daemon, bus })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        File.Delete(configFile);
    }
}

using System.Diagnostics;
using System.Globalization;
using Vorn.Connectivity.Internal;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

// Steps through three network states in the namespace it runs in: loopback only, a veth pair up with a default
// route over it (no address, so nothing can be sent anywhere), then the route removed. After each step it lets
// frames run until the checker's change event arrives (or a few seconds pass) and prints one line:
// "<step> connected=<bool> events=<list> wifi=<bool> mobile=<bool> fast=<bool>".
Logger.WriteToStderr = true;
using var host = new HeadlessHost(null);
var events = new List<bool>();
ConnectChecker.GetInstance.Init();
ConnectivityBase.onNetworkStateChangeEvent += events.Add;

Report("loopback", 0);
Ip("link add wbveth0 type veth peer name wbveth1");
Ip("link set wbveth1 up");
Ip("link set wbveth0 up");
Ip("route add default dev wbveth0");
Report("route-up", 1);
Ip("route del default dev wbveth0");
Report("route-down", 2);
return 0;

void Report(string step, int waitForEvents)
{
    var until = DateTime.UtcNow.AddSeconds(8);
    while (events.Count < waitForEvents && DateTime.UtcNow < until)
    {
        host.RunFrames(1);
        Thread.Sleep(5);
    }
    host.RunFrames(1);
    var c = ConnectChecker.GetInstance;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{step} connected={ConnectChecker.Connected} events={string.Join(',', events)} wifi={c.IsConnectedWifi()} mobile={c.IsConnectedMobile()} fast={c.IsConnectedFast()}"));
    Console.Out.Flush();
}

static void Ip(string arguments)
{
    using var p = Process.Start(new ProcessStartInfo("ip", arguments) { RedirectStandardError = true })!;
    string error = p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException("ip " + arguments + " failed: " + error.Trim());
}

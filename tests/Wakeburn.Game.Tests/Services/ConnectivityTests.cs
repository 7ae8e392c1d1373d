/*
 * Checks how network changes reach listeners and the Device answers, on a bare headless host. One
 * test hands report texts straight to the NetworkStateReceiver that Init creates; the other points
 * NetworkMonitor at a temporary folder laid out like Linux's proc and sys, and edits the route
 * table there. Time has to pass on the host before an edit is noticed.
 */
using Vorn.Connectivity.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Networking;
using Wakeburn.Engine.Scenes;

[Collection("Game")]
public sealed class ConnectivityTests
{
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void A_report_of_exactly_1_is_connected_and_reaches_the_checker_after_scene_loads(string text, bool connected)
    {
        using var host = new HeadlessHost(null);
        SceneManager.RegisterScene("First", static () => new SceneObject("FirstThing"));
        SceneManager.RegisterScene("Second", static () => new SceneObject("SecondThing"));
        SceneManager.LoadScene("First");
        host.RunFrames(2);
        using var log = new LogLines();
        var seen = new List<bool>();
        ConnectivityBase.onNetworkStateChangeEvent += seen.Add;
        ConnectChecker.GetInstance.Init();
        // A second Init logs again but must not make a second receiver, or each report would
        // arrive twice.
        ConnectChecker.GetInstance.Init();
        Assert.Single(SceneObject.FindObjectsOfType<NetworkStateReceiver>());
        Assert.Equal(2, log.CountOf("[NotificationsBase] InitInternal"));

        // The receiver outlives the scene it was made in.
        SceneManager.LoadScene("Second");
        host.RunFrames(3);
        Assert.NotNull(SceneObject.Find("SecondThing"));
        var receiver = SceneObject.Find(NetworkStateReceiver.ObjectName)!.GetComponent<NetworkStateReceiver>()!;
        receiver.NetworkStateChange(text);
        // Exactly one value arrives for one report, though Init ran twice.
        Assert.Equal([connected], seen);
        Assert.Equal(1, log.CountOf("NetworkStateChanged base"));
    }

    [Fact]
    public void Device_follows_the_network_as_it_changes_and_tests_can_still_fix_the_answer()
    {
        using var host = new HeadlessHost(null);
        string root = Path.Combine(Path.GetTempPath(), "wakeburn-net-" + Guid.NewGuid().ToString("N"));
        try
        {
            string proc = Path.Combine(root, "proc"), eth = Path.Combine(root, "sys", "eth0");
            Directory.CreateDirectory(proc);
            Directory.CreateDirectory(eth);
            File.WriteAllText(Path.Combine(eth, "flags"), "0x1003\n");
            File.WriteAllText(Path.Combine(eth, "operstate"), "up\n");
            // On Linux a route whose destination and mask are all zeros is the default route.
            // Unplugged, the table keeps its header and loses that row.
            void Cable(bool plugged) => File.WriteAllText(Path.Combine(proc, "route"), "Iface\tDestination\tGateway\tFlags\tRefCnt\tUse\tMetric\tMask\n"
                + (plugged ? "eth0\t00000000\t0101A8C0\t0003\t0\t0\t100\t00000000\t0\t0\t0\n" : ""));
            Cable(true);
            // Both roots are set before Init, so the checker starts from this folder and not from
            // the machine's own network.
            NetworkMonitor.ProcRoot = proc;
            NetworkMonitor.SysRoot = Path.Combine(root, "sys");
            var reports = new List<bool>();
            ConnectChecker.GetInstance.Init();
            ConnectivityBase.onNetworkStateChangeEvent += reports.Add;
            Assert.True(Device.IsConnected());
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, SystemInfo.internetReachability);

            // The cable pulled later: seen at the next re-read (a change notice, or the safety interval).
            Cable(false);
            // The answer is remembered between re-reads, so the edit does not show yet.
            Assert.True(Device.IsConnected());
            host.RunSeconds(NetworkMonitor.SafetyRereadSeconds + 0.1);
            Assert.False(Device.IsConnected());
            Assert.Equal(NetworkReachability.NotReachable, SystemInfo.internetReachability);
            // The listener was added after Init, and only the loss of the route is reported to it.
            Assert.Equal([false], reports);

            // A value set by hand wins over the monitor: the route is still gone, yet the device
            // now counts as connected, over mobile and not fast.
            SystemInfo.internetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.True(Device.IsConnected());
            Assert.True(ConnectChecker.GetInstance.IsConnectedMobile());
            Assert.False(ConnectChecker.GetInstance.IsConnectedFast());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

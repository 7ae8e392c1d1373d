using Wakeburn.TestKit;
using Xunit.Abstractions;

// The checker against a real kernel: a child process in a network namespace of its own changes that namespace's
// links and routes and reports what the checker saw. Nothing it sets up can reach outside the namespace.
[Collection("Game")]
public sealed class ConnectivityNamespaceTests(ITestOutputHelper output)
{
    static string ProbePath()
    {
        string here = AppContext.BaseDirectory;
        string probe = here.Replace(Path.DirectorySeparatorChar + "Wakeburn.Game.Tests" + Path.DirectorySeparatorChar,
            Path.DirectorySeparatorChar + "Wakeburn.NetProbe" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return Path.Combine(probe, "Wakeburn.NetProbe.dll");
    }

    [Fact]
    public void Connected_and_the_change_event_follow_a_default_route_coming_and_going()
    {
        string probe = ProbePath();
        Assert.True(File.Exists(probe), "the probe is built beside the tests: " + probe);
        // As root a plain namespace; elsewhere a user namespace gives the rights inside it.
        var unshare = new List<string>();
        if (Environment.UserName != "root" && !IsRoot()) unshare.Add("-r");
        unshare.AddRange(["--net", "--mount", "--", "sh", "-c",
            "mount -t sysfs sysfs /sys && ip link set lo up && exec \"$0\" \"$1\"", ChildProcess.DotnetHost(), probe]);
        using var child = new ChildProcess("unshare", unshare);
        int? exit = child.WaitForExit(TimeSpan.FromSeconds(60));
        output.WriteLine(child.Log);
        if (exit != 0 && child.OutputLines.Count == 0 && NoNamespace(child.ErrorLog))
        {
            string why = "No network namespace can be made here: " + child.ErrorLog.Trim();
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", why);
            output.WriteLine("Skipped: " + why);
            return;
        }
        Assert.Equal(0, exit);
        Assert.Equal(
        [
            "loopback connected=False events= wifi=False mobile=False fast=False",
            "route-up connected=True events=True wifi=False mobile=False fast=True",
            "route-down connected=False events=True,False wifi=False mobile=False fast=False",
        ], child.OutputLines);
    }

    static bool IsRoot() => File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    static bool NoNamespace(string errors) =>
        errors.Contains("unshare", StringComparison.Ordinal) || errors.Contains("Operation not permitted", StringComparison.Ordinal)
        || errors.Contains("mount", StringComparison.Ordinal) || errors.Contains("not found", StringComparison.Ordinal);
}

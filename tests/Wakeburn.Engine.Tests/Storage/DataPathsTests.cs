/*
 * Pins down where the data folder and the log file go, handing DataPaths a lookup function and a
 * home folder so that no case depends on the real environment.
 */
using Wakeburn.Engine.Storage;

namespace Wakeburn.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    const string Home = "/home/player";

    [Theory]
    [InlineData("/games/save", "/env/data", "/xdg", "/games/save")]
    [InlineData(null, "/env/data", "/xdg", "/env/data")]
    [InlineData("", "/env/data", "/xdg", "/env/data")]
    [InlineData(null, null, "/xdg", "/xdg/wakeburn")]
    [InlineData(null, "", "/xdg", "/xdg/wakeburn")]
    [InlineData(null, null, null, "/home/player/.local/share/wakeburn")]
    [InlineData(null, null, "relative/xdg", "/home/player/.local/share/wakeburn")]
    public void DataDirectoryPrefersOverrideThenEnvironmentThenXdg(string? overrideDir, string? envDir, string? xdgDataHome, string expected)
    {
        // An empty value counts as unset, and a relative XDG_DATA_HOME is skipped in favour of the
        // home default. Only the XDG and home results get a wakeburn subfolder; the override and
        // WAKEBURN_DATA_DIR are used as given.
        var environment = new Dictionary<string, string?> { ["WAKEBURN_DATA_DIR"] = envDir, ["XDG_DATA_HOME"] = xdgDataHome };
        Assert.Equal(expected, DataPaths.DataDirectory(overrideDir, name => environment.GetValueOrDefault(name), Home));
    }

    [Theory]
    [InlineData("/state", "/state/wakeburn/wakeburn.log")]
    [InlineData(null, "/home/player/.local/state/wakeburn/wakeburn.log")]
    [InlineData("", "/home/player/.local/state/wakeburn/wakeburn.log")]
    public void LogFileFollowsXdgStateHome(string? xdgStateHome, string expected)
    {
        Assert.Equal(expected, DataPaths.LogFile(name => name == "XDG_STATE_HOME" ? xdgStateHome : null, Home));
    }

    [Fact]
    public void RelativeOverrideIsMadeAbsolute()
    {
        // Resolved against the current directory, unlike a relative XDG path, which is ignored.
        Assert.Equal(Path.GetFullPath("saves"), DataPaths.DataDirectory("saves", _ => null, Home));
    }
}

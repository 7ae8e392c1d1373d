/*
 * Checks the helpers that describe the device and the program to the ad system: screen size,
 * locale, platform support and version code. Each test sets the static value a helper reads, such
 * as the window size, the density or the culture, and then compares the answer.
 */
using System.Globalization;
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

// The tablet test from the window and the monitor's density, the locale, the version code and the platform check.
[Collection("Game")]
public sealed class AdsPlatformUtilitiesTests : IDisposable
{
    readonly HeadlessHost host = new(null);
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The size is the window's diagonal in pixels divided by the density: 960 by 720 gives 1200,
    /// and at 200 dpi that is 6 inches. A density of 0 falls back to 170. Both limits are strict: a
    /// tablet is larger than 6 inches and wider than 728 pixels.
    /// </summary>
    [Theory]
    [InlineData("density unknown: 170 dpi", 1700, 1020, 0f, 11.66f, true)]
    [InlineData("exactly 6.0 inches is a phone", 960, 720, 200f, 6f, false)]
    [InlineData("just above 6 inches", 961, 720, 200f, 6.004f, true)]
    [InlineData("exactly 728 px wide is a phone however large", 728, 1400, 100f, 15.78f, false)]
    [InlineData("729 px wide and large", 729, 1400, 100f, 15.78f, true)]
    [InlineData("a laptop's window", 1280, 720, 141f, 10.42f, true)]
    public void TheTabletTestReadsTheWindowAndTheDensity(string name, int width, int height, float dpi, float inches, bool tablet)
    {
        Assert.NotNull(name);
        host.SetWindowSize(width, height);
        Screen.dpi = dpi;
        Assert.Equal(inches, AdUtils.GetScreenInchSize(), 0.01f);
        Assert.Equal(tablet, AdUtils.IsTablet());
        Assert.Equal(tablet, AdHelper.IsTablet());
    }

    [Theory]
    [InlineData("en-GB", "en-GB")]
    [InlineData("de-AT", "de-AT")]
    [InlineData("", "")]
    public void TheLocaleIsTheCurrentCultureAndNeverNone(string culture, string locale)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
            Assert.Equal(locale, LocaleGetter.GetLocale());
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is put back
            // even when the check fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheDesktopIsSupportedAndTakesTheDebugAdsSwitch()
    {
        AdParameters.current = new AdParameters { debugAdsEnabled = true, logsEnabled = true };
        AdUtils.CheckPlatform();
        AdUtils.SetDebugAdsSettings();
        Assert.True(AdHelper.testModeEnabled);
        Assert.False(log.Has(LogLevel.Error, "is not supported in this version of ZazIdu"));
        // Called only for the line it logs, which is checked next.
        AdUtils.IsTablet();
        Assert.True(log.Has(LogLevel.Info, "[AdUtils] Screen size is "));
    }

    [Fact]
    public void TheVersionCodeComesFromTheProgramsVersion()
    {
        var version = typeof(VersionChecker).Assembly.GetName().Version!;
        Assert.Equal(VersionChecker.CodeOf(version), VersionChecker.GetBundleVersionCode());
        Assert.True(VersionChecker.GetBundleVersionCode() >= 10000, version.ToString());
        // Major times 10000 plus minor times 100 plus build: 1.2.3 gives 10203. A version without
        // a build part holds -1 there, which has to count as 0.
        Assert.Equal(10203, VersionChecker.CodeOf(new Version(1, 2, 3)));
        Assert.Equal(20000, VersionChecker.CodeOf(new Version(2, 0)));
    }
}

/*
 * Checks the engine's static device state: screen size, resolution requests, sleep timeout,
 * language and loading priority, along with a camera's event mask. Each world test builds a
 * HeadlessHost first, because building one puts these statics back to their defaults. Two tests
 * build a second host to prove it. The class joins the "World" collection because xunit does not
 * run tests of one collection in parallel, and the statics are shared.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

[Collection("World")]
public sealed class DeviceFactsTests
{
    [Fact]
    public void TheScreenIsTheCanvasWhateverTheWindowAndHandsResolutionRequestsOverOnce()
    {
        using var host = new HeadlessHost(null);
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        // A zero width rejects the whole call: the height of 500 is not taken either, and the
        // window stays 1280 x 720.
        Screen.SetWindowSize(0, 500);
        Assert.Equal((1280, 720), (Screen.windowWidth, Screen.windowHeight));
        Screen.SetWindowSize(1920, 1080, isFullScreen: true);
        Assert.Equal((1280, 720, 1920, 1080, true), (Screen.width, Screen.height, Screen.windowWidth, Screen.windowHeight, Screen.fullScreen));

        // A negative width leaves no request behind, so the take returns null.
        Screen.SetResolution(-1, 10, false);
        Assert.Null(Screen.TakeResolutionRequest());
        Screen.SetResolution(1600, 900, true);
        Assert.Equal((1600, 900, true), Screen.TakeResolutionRequest());
        // Taking the request also clears it, so a second take finds nothing.
        Assert.Null(Screen.TakeResolutionRequest());

        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        // The first host is not disposed yet: building the next one is what resets the sleep
        // timeout and the window size.
        using var again = new HeadlessHost(null);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
        Assert.Equal(1280, Screen.windowWidth);
    }

    /// <summary>
    /// Most cultures map by language alone, so de-AT gives German, but Chinese splits by region or
    /// script: CN and Hans are simplified, TW and Hant traditional.
    /// </summary>
    [Theory]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("da-DK", SystemLanguage.Danish)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.English)]
    public void SystemLanguageFromTheCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemInfo.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void DeviceFactsCanBeSetAndReturnToTheDevicesOwn()
    {
        using var host = new HeadlessHost(null);
        SystemInfo.systemLanguage = SystemLanguage.Polish;
        SystemInfo.internetReachability = NetworkReachability.NotReachable;
        LoadingPriority.backgroundLoadingPriority = BackgroundPriority.High;
        Assert.Equal(SystemLanguage.Polish, SystemInfo.systemLanguage);

        using var again = new HeadlessHost(null);
        // The expected language is worked out from the machine's own UI culture, so the test holds
        // under any locale.
        Assert.Equal(SystemInfo.FromCulture(CultureInfo.CurrentUICulture), SystemInfo.systemLanguage);
        Assert.Equal(BackgroundPriority.BelowNormal, LoadingPriority.backgroundLoadingPriority);
    }

    [Fact]
    public void ACameraSendsPointerEventsToEveryLayerUntilItsMaskSaysOtherwise()
    {
        using var host = new HeadlessHost(null);
        var cam = new SceneObject("Cam").AddComponent<CameraComponent>();
        Assert.Equal(CameraEvents.Everything, cam.GetEventMask());
        // The mask holds one bit per layer: 1 << 5 is 32, which sets layer 5 and leaves layer 0
        // clear.
        cam.SetEventMask(1 << 5);
        Assert.True(cam.SendsEventsTo(5));
        Assert.False(cam.SendsEventsTo(0));
        cam.SetEventMask(CameraEvents.Nothing);
        Assert.False(cam.SendsEventsTo(5));
    }
}

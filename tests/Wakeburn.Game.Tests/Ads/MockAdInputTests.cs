/*
 * Puts the mock ad over a booted menu and sends it mouse, key and pad input, checking both what
 * the ad reports and that the menu stays untouched. The theory reads its cases as small text
 * steps, plays them one after another and compares the rig's events, while a hook on InputRouter
 * records who took each input. The other tests click where a hub button lies under the ad, and
 * load a scene with a popup opened beneath it. The game is booted before the rig is built, because
 * the rig's load runs on that game's frames.
 */
using System.Numerics;
using Vorn.Ads;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scenes;

// The mock ad over the menu's hub: the mouse, keys alone and a pad alone close it, and nothing beneath hears a press.
[Collection("Game")]
public sealed class MockAdInputTests
{
    /// <summary>
    /// A step is kind:argument: click takes x,y, key a KeyCode name, pad a button number and stick
    /// a horizontal axis value. heard is the whole expected list, the load's own event included,
    /// and pad connects a gamepad before the ad is loaded.
    /// </summary>
    public sealed record Way(string name, bool rewarded, bool pad, string[] steps, string[] heard)
    {
        /// <summary>
        /// Gives the test runner a readable case name in place of the record's member dump.
        /// </summary>
        public override string ToString() => name;
    }

    static readonly string[] Interstitial = ["received", "dismissed"];
    static readonly string[] Rewarded = ["videoReceived", "reward", "videoDismissed"];
    static readonly string[] NotRewarded = ["videoReceived", "noReward", "videoDismissed"];

    /// <summary>
    /// Success has focus at first, so Enter alone earns the reward, while Right then Enter lands on
    /// Failure. The click at 640,500 hits neither button, so that case expects the load event only.
    /// </summary>
    public static TheoryData<Way> Ways => new()
    {
        new("interstitial: a click anywhere", false, false, ["click:200,600"], Interstitial),
        new("interstitial: Enter", false, false, ["key:Return"], Interstitial),
        new("interstitial: Escape", false, false, ["key:Escape"], Interstitial),
        new("interstitial: pad A", false, true, ["pad:0"], Interstitial),
        new("interstitial: pad B", false, true, ["pad:1"], Interstitial),
        new("rewarded: a click on Success", true, false, ["click:320,72"], Rewarded),
        new("rewarded: a click on Failure", true, false, ["click:960,72"], NotRewarded),
        new("rewarded: a click beside the buttons does nothing", true, false, ["click:640,500"], ["videoReceived"]),
        new("rewarded: Enter on the first button", true, false, ["key:Return"], Rewarded),
        new("rewarded: Right then Enter", true, false, ["key:RightArrow", "key:Return"], NotRewarded),
        new("rewarded: Escape is Failure", true, false, ["key:Escape"], NotRewarded),
        new("rewarded: pad A on the first button", true, true, ["pad:0"], Rewarded),
        new("rewarded: the stick right then pad A", true, true, ["stick:1", "pad:0"], NotRewarded),
        new("rewarded: pad B is Failure", true, true, ["pad:1"], NotRewarded),
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void EachWayClosesTheAdAndTheHubBeneathHearsNothing(Way way)
    {
        using var game = MenuBoot.Start();
        AdsFixture.Silence();
        var input = game.Host.Input;
        if (way.pad) input.ConnectPad();
        var rig = new MockAdRig();
        rig.Load(game.RunFrames, way.rewarded);
        var menu = MenuControl.instance!;
        var quit = menu.quitConfirmPopup!;
        int panes = menu.PaneStack.Count;
        var takers = new List<IInputReceiver?>();
        // Set after the load and before the show, so the list holds what was routed from the
        // moment the ad opens.
        InputRouter.routed = (_, taker) => takers.Add(taker);

        if (way.rewarded) rig.setter.ShowRewardedVideo();
        else rig.setter.ShowInterstitial();
        game.RunFrames(1);
        var ad = MockAdRig.Shown!;
        Assert.Same(ad, InputRouter.topLayer);
        Assert.Equal(MockAd.SuccessButton, ad.FocusedButton);
        foreach (string step in way.steps)
        {
            // "click:200,600" gives kind click and argument 200,600; the comma is split further
            // down, for clicks only.
            var (kind, arg) = (step.Split(':')[0], step.Split(':')[1]);
            if (kind == "key") input.Tap(Enum.Parse<KeyCode>(arg));
            else if (kind == "pad") input.TapPadButton(1, int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
            else if (kind == "stick") input.SetAxis("Horizontal", float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
            else
            {
                var xy = arg.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                input.Click(new Vector2(xy[0], xy[1]));
            }
            game.RunFrames(3);
            // The stick is centred and a frame run after each step, so a push does not carry over
            // into the next one: "stick:1" then "pad:0" is one move and one press.
            input.SetAxis("Horizontal", 0f);
            game.RunFrames(1);
        }
        // Extra frames give a late or doubled event time to appear before the lists are compared.
        game.RunFrames(10);

        Assert.Equal(way.heard, rig.heard);
        // A single expected event is the load alone, which means the ad must still be showing;
        // longer lists end in a dismissal, so there it must be gone.
        Assert.Equal(way.heard.Length == 1, MockAdRig.Shown != null);
        // The ad took every input; a release that came after it closed went to nobody, as a closed layer's does.
        Assert.All(takers, t => Assert.True(t == null || ReferenceEquals(t, ad), t?.ToString()));
        Assert.Contains(takers, t => ReferenceEquals(t, ad));
        // The hub is as it was: no quit question, no pane opened, its input back once the ad has gone.
        Assert.False(quit.activeSelf);
        Assert.Equal(panes, menu.PaneStack.Count);
        Assert.Equal(PaneType.Main, menu.GetCurrentPaneType());
        // The hook is static and would otherwise go on adding to this test's list.
        InputRouter.routed = null;
    }

    [Fact]
    public void AClickOnAHubButtonUnderTheAdClosesOnlyTheAd()
    {
        using var game = MenuBoot.Start();
        AdsFixture.Silence();
        var driver = new MenuDriver(game);
        // Worked out while the hub is still uncovered; the same point is clicked later, with the
        // ad on top and again without it.
        var shopAt = driver.PointOn(driver.Button(nameof(MainPane.ShowShop)));
        var rig = new MockAdRig();
        rig.Load(game.RunFrames, rewarded: false);
        rig.setter.ShowInterstitial();
        game.RunFrames(1);

        // Held keys read as up while the ad shows: the polled reads beneath see nothing.
        game.Host.Input.Press(KeyCode.V);
        game.RunFrames(2);
        Assert.False(Input.GetKey(KeyCode.V));
        game.Host.Input.Release(KeyCode.V);

        game.Host.Input.Click(shopAt);
        // Thirty frames leave time for a click that leaked through to open the shop, which the
        // pane check would then catch.
        game.RunFrames(30);
        Assert.Equal(["received", "dismissed"], rig.heard);
        Assert.Equal(PaneType.Main, MenuControl.instance!.GetCurrentPaneType());

        // With the ad gone, the same click reaches the hub again.
        game.Host.Input.Click(shopAt);
        Assert.True(driver.WaitForPane(PaneType.Shop));
    }

    [Fact]
    public void AnAdSurvivesASceneLoadAndStaysOverAPopupOpenedUnderIt()
    {
        using var game = MenuBoot.Start();
        AdsFixture.Silence();
        var rig = new MockAdRig();
        rig.Load(game.RunFrames, rewarded: true);
        rig.setter.ShowRewardedVideo();
        game.RunFrames(1);
        var ad = MockAdRig.Shown!;

        // A popup that opens while the ad shows goes beneath it.
        var other = new BackReceiver(null, InputStage.TopLayer);
        InputRouter.OpenLayer(other);
        Assert.Same(ad, InputRouter.topLayer);

        // The load must spare both the ad's object and its place as top input layer, which is why
        // both are checked afterwards.
        SceneManager.LoadScene(GameBoot.IntersceneSceneName);
        game.RunFrames(5);
        Assert.Same(ad, MockAdRig.Shown);
        Assert.Same(ad, InputRouter.topLayer);
        Assert.True(ad.isActiveAndEnabled);

        // Enter still lands on Success, so focus has survived the load too. Once the ad closes,
        // the popup's layer beneath it becomes the top one.
        game.Host.Input.Tap(KeyCode.Return);
        game.RunFrames(3);
        Assert.Equal(["videoReceived", "reward", "videoDismissed"], rig.heard);
        Assert.Same(other, InputRouter.topLayer);
        // The test opened this layer itself, so it also takes it off the router.
        InputRouter.CloseLayer(other);
    }
}

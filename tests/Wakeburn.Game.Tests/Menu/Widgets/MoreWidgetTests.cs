/*
 * Three menu widgets and the sign-in from the name window are driven in a booted menu, and the
 * tests check what the player would see: texts, opened links, popups and scroll offsets. The tests
 * call window actions directly, while the scroll test goes through the host's mouse. The sign-in
 * test needs a settings folder that cannot be written, so it prepares and removes one around
 * SignInFails(). Network reachability and the policy address are static and are set by the tests
 * that depend on them.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;

// A promotion's price, the privacy-policy link without an address, and a scroll view whose drag is stopped.
[Collection("Game")]
public sealed class MoreWidgetTests
{
    [Fact]
    public void APromotionsPriceShowsOldNewAndDiscountAndKeepsItsBonusUntilShownAgain()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(2);
        var root = MenuLook.Root("PromoFixture", 60);
        var group = SpecialPriceButtonGroup.Create(root.transform, Vector2.Zero);
        // The bonus text is taken when the group is shown, so the first Set comes while it is
        // hidden.
        group.SetActive(false);
        group.Set(20000, 15000, 500, 25);
        group.SetActive(true);
        Assert.Equal((FormatHelper.FormatNumber(20000), FormatHelper.FormatNumber(15000), "-25%"),
            (group.inactivePriceDisplay!.text, group.activePriceDisplay!.text, group.discountDisplay!.text));
        string bonus = group.bonusDisplay!.text;
        Assert.Contains(FormatHelper.FormatNumber(500), bonus, StringComparison.Ordinal);
        Assert.NotEmpty(group.bonusDisplay.pics);

        // Set again while shown: the old bonus stays until the group shows anew.
        group.Set(20000, 15000, 900, 25);
        Assert.Equal(bonus, group.bonusDisplay.text);
        // Hiding and showing is what brings in the 900 stored by the second Set.
        group.SetActive(false);
        group.SetActive(true);
        Assert.Contains(FormatHelper.FormatNumber(900), group.bonusDisplay.text, StringComparison.Ordinal);
        // The strike covers the old price.
        Assert.True(group.strike!.size.X >= group.inactivePriceDisplay.tmPro!.preferredWidth);
    }

    [Fact]
    public void ThePrivacyPolicyWithoutAnAddressLogsAndOpensNothing()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(2);
        var warnings = new List<string>();
        // Attached before the call, since a warning logged earlier would not reach the list.
        Logger.Sink += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        // Reported as online, so a missing network cannot be the reason that no link opens.
        SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InitialNameWindow.privacyPolicyAddress = "";
        MenuControl.instance!.initialNameWindow!.PrivacyPolicy();
        Assert.Empty(Application.OpenedUrls);
        Assert.Contains(warnings, w => w.StartsWith("[InitialNameWindow] No privacy policy address", StringComparison.Ordinal));

        InitialNameWindow.privacyPolicyAddress = "https://example.org/privacy";
        MenuControl.instance.initialNameWindow.PrivacyPolicy();
        // The list holds this one address, which also confirms that the first call added nothing
        // to it.
        Assert.Equal(["https://example.org/privacy"], Application.OpenedUrls);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void SigningInFromTheNameWindowFailsOnTheNextFrameSaysSoAndOffersItAgain()
    {
        // The local account signs in while the settings store can be written: a read-only one refuses it.
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The folder has to exist before it is made read-only, and the finally block lifts that
        // again before deleting, even if the test fails.
        ReadOnlyPath.Make(folder);
        try
        {
            SignInFails(folder);
        }
        finally
        {
            ReadOnlyPath.Lift(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A method of its own, so the game is disposed on return, before the caller lifts the
    /// protection and deletes the folder it was using.
    /// </summary>
    static void SignInFails(string folder)
    {
        using var game = TestGame.Open(folder, "Menu");
        game.RunFrames(4);
        SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var window = MenuControl.instance!.initialNameWindow!;
        window.Show();
        game.RunFrames(1);
        int failures = 0;
        GameServices.PlayerAuthFailedEvent += () => failures++;
        // Noted before the press, so the later comparison shows that a new capture was made for
        // the popup.
        int captures = BlurTexture.Instance.captures;
        window.LoginGPlusAction();
        // The label changes to signed in at once, before the outcome is known; the failure then
        // sets it back to the offer.
        Assert.Equal("logged_in_new", window.gpgsButtonLabel!.id);
        game.RunFrames(2);
        Assert.Equal((1, "name_choose_login_with"), (failures, window.gpgsButtonLabel.id));
        Assert.False(GameServices.IsPlayerAuthenticated());
        // The player who pressed it is told why nothing happened, once, over a fresh capture of the window.
        Assert.True(game.RunUntil(() => PopupManager.stack.Count > 0, 10));
        Assert.True(BlurTexture.Instance.captures > captures);
        var popup = Assert.Single(PopupManager.stack);
        Assert.Equal("popup_signin_unavailable", popup.bodyDisplay!.id);

        // A failure the window did not ask for (a silent sign-in at start) shows nothing.
        popup.CloseAction();
        game.RunFrames(1);
        GameServices.AuthenticatePlayer(true);
        game.RunFrames(5);
        // The event fired again, so the failure did happen; the window stayed quiet because it had
        // not asked for the sign-in.
        Assert.Equal(2, failures);
        Assert.Empty(PopupManager.stack);
    }

    [Fact]
    public void AStoppedDragEndsAtItsNextMotionAndTheNextDragScrollsNormally()
    {
        using var game = TestGame.Boot("Menu");
        var obj = new SceneObject("Policy");
        obj.transform.localPosition = new Vector3(640f, 360f, 0f);
        // Centred on (640, 360) and 300 high, the view spans y from 210 to 510, so the drags from
        // 450 to 350 stay inside it.
        obj.AddComponent<RectMask>().size = new Vector2(400f, 300f);
        var content = new SceneObject("Text", obj.transform).transform;
        var scroll = obj.AddComponent<StoppableScroll>();
        scroll.content = content;
        scroll.contentSize = new Vector2(400f, 2000f);
        // Without inertia the offset comes from the drag alone and can be compared with the
        // pointer's travel.
        scroll.inertia = false;
        int ends = 0;
        scroll.onEndDrag += _ => ends++;
        var input = game.Host.Input;

        // Moves the pointer by the given distance in equal steps, one frame apiece. The midway
        // action runs after the first step has been handled, so there is still motion left for it
        // to affect.
        void Drag(float by, int steps, Action? midway = null)
        {
            input.MoveMouse(new Vector2(640f, 450f));
            input.PressMouse();
            game.RunFrames(1);
            for (int i = 1; i <= steps; i++)
            {
                input.MoveMouse(new Vector2(640f, 450f - by * i / steps));
                game.RunFrames(1);
                if (i == 1) midway?.Invoke();
            }
            input.ReleaseMouse();
            game.RunFrames(1);
        }

        Drag(100f, 4, scroll.StopDrag);
        // The end is reported at the second step, and the later steps and the release do not
        // report it again.
        Assert.Equal(1, ends);
        float stoppedAt = scroll.scrollOffset.Y;
        // Only the first of four steps counted: 100 / 4 = 25.
        Assert.Equal(25f, stoppedAt, 1);

        Drag(100f, 4);
        Assert.Equal(2, ends);
        // The whole 100 is added to the 25 from before, so the stop does not carry over into a new
        // drag.
        Assert.Equal(stoppedAt + 100f, scroll.scrollOffset.Y, 1);
    }
}

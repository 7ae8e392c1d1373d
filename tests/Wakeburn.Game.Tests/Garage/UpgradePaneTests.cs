/*
 * Drives the garage's upgrade pane in a running menu scene, partly through simulated keys, pad and
 * mouse and partly by calling the pane's actions directly. Open prepares each test: it boots the
 * game, sets the delivery terms and the two balances, opens the pane and hands back game, pane and
 * car. Tests then change the selection, run frames so that popups, windows and the part viewer
 * catch up, and compare stages, money and visible buttons. Much of the state is static
 * (PlayerData, CarManager.Instance, MenuControl.instance, PopupManager.stack), so a test works
 * from the values Open sets and disposes its game at the end.
 */
using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Xunit;

// The upgrade pane: its stories without the mouse, what each stage's state offers, and the purchases' faults.
[Collection("Game")]
public sealed class UpgradePaneTests
{
    /// <summary>
    /// Open gives turbo stage 1 this premium price for skipping delivery, and the skip story
    /// expects exactly this much to leave the 100 it starts with.
    /// </summary>
    const int SkipCost = 5;

    /// <summary>
    /// The optional callback edits the car's design data after the turbo is set up and before the
    /// pane opens, so the pane's first display already sees the change. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    static (TestGame game, UpgradePane pane, PlayerCar car) Open(Action<CarData>? data = null)
    {
        var game = MenuBoot.Start();
        var car = CarManager.Instance.CurrentPlayerCar!;
        var turbo = car.Data!.GetUpgrade(UpgradeType.Turbo, 1);
        // With a delay above zero a bought turbo goes into delivery instead of being fitted at
        // once. The late-skip test relies on 600 being less than the 700 seconds it advances the
        // clock.
        turbo.deliveryDelay = 600;
        turbo.deliverySkipCost = SkipCost;
        data?.Invoke(car.Data);
        PlayerData.Cash = 1_000_000;
        PlayerData.PremiumCurrency = 100;
        var menu = MenuControl.instance!;
        menu.ShowUpgrades();
        // The menu must have settled before the pane is read from it and handed to a test that
        // presses its buttons.
        Assert.True(MenuBoot.Settle(game));
        return (game, menu.upgradePane!, car);
    }

    /// <summary>
    /// Waits until a popup is on the stack, active, and menu input is open, then runs ten more
    /// frames before returning it. Callers press its buttons straight away, and a press under shut
    /// input would be refused.
    /// </summary>
    static Popup TopPopup(TestGame game)
    {
        // The count is tested first because indexing the last entry of an empty stack would throw
        // while the popup is still on its way.
        Assert.True(game.RunUntil(() => PopupManager.stack.Count > 0 && PopupManager.stack[^1].gameObject.activeSelf && MenuControl.InputEnabled, 120));
        game.RunFrames(10);
        return PopupManager.stack[^1];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buy_wait_skip_and_fit_without_the_mouse(bool pad)
    {
        var (game, pane, car) = Open();
        using var _ = game;
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        game.RunFrames(5);

        // The category keys: Engine, then Gearbox, then Turbo.
        Assert.Equal(UpgradeType.Engine, pane.currentType);
        // Each tap gets three frames of its own, so the pane has acted on the first step before
        // the second arrives.
        for (int i = 0; i < 2; i++)
        {
            if (pad) game.Host.Input.TapPadButton(1, 5);
            else game.Host.Input.Tap(KeyCode.RightBracket);
            game.RunFrames(3);
        }
        Assert.Equal((UpgradeType.Turbo, 1), (pane.currentType, pane.currentStage));

        // Buy for cash: the popup, then the delivery window opens on its wait button, never on the spend.
        int cash = PlayerData.Cash;
        Assert.True(player.FocusOn(pane.priceGroup!.cashButton!), "cash: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        // The confirming button is taken to be the last one the popup spawned, so a change in
        // button order would make this press something else.
        var buy = TopPopup(game).spawnedButtons[^1];
        Assert.True(player.FocusOn(buy), "buy: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        var window = MenuControl.instance!.deliveryWindow!;
        // Both conditions matter: the window can be active while menu input is still shut, and the
        // Accept below would then do nothing.
        Assert.True(game.RunUntil(() => window.IsActive() && MenuControl.InputEnabled, 60));
        game.RunFrames(10);
        // Focus has to start on the wait button, so that a player who keeps pressing Accept closes
        // the window instead of paying premium currency.
        Assert.Equal("Wait", (NavigationManager.CurrentItem as Component)?.gameObject.name);
        player.Accept();
        Assert.False(window.IsActive());
        // Only a drop in cash is required here; the exact price is compared in the test of the
        // popup's confirm.
        Assert.True(cash > PlayerData.Cash);
        Assert.True(car.IsUpgradeBeingDelivered(UpgradeType.Turbo, 1));

        // The countdown's skip: charged once, the part fitted.
        game.RunFrames(10);
        Assert.True(pane.deliveryGroup!.gameObject.activeSelf);
        Assert.True(player.FocusOn(pane.deliveryGroup.button!), "skip: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(3);
        // 100 - 5 = 95 also shows that the purchase and the wait button took no premium currency.
        Assert.Equal(100 - SkipCost, PlayerData.PremiumCurrency);
        Assert.Equal(1, car.GetUsedUpgradeStage(UpgradeType.Turbo));
        game.RunSeconds(2.5);
        // Input must be open again by now, or the presses on the previous arrow and the fit button
        // below would be refused.
        Assert.True(MenuControl.InputEnabled);

        // Back to the stock part and fit it.
        Assert.True(player.FocusOn(pane.prevButton!), "prev: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        // Stage 0 is the stock part, one step below the turbo stage 1 just fitted.
        Assert.Equal(0, pane.currentStage);
        Assert.True(player.FocusOn(pane.fitButton!), "fit: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.Equal(0, car.GetUsedUpgradeStage(UpgradeType.Turbo));
    }

    /// <summary>
    /// Calls the pane's actions directly, so the selection can change between opening the popup and
    /// confirming it. The offer has to be fixed when the popup opens, not read from the pane at the
    /// confirm.
    /// </summary>
    [Fact]
    public void A_confirm_buys_what_its_popup_showed_once_and_charges_nothing_when_owned_meanwhile()
    {
        var (game, pane, car) = Open();
        using var _ = game;
        pane.SetUpgrade(UpgradeType.Engine);
        pane.BuyWithCashAction();
        var popup = TopPopup(game);
        // The selection moves on before the confirm: the popup still buys Engine stage 1.
        pane.SetUpgrade(UpgradeType.Nitro);
        // Read after the popup has opened, so the difference below measures the confirm alone.
        int cash = PlayerData.Cash;
        var confirm = popup.spawnedButtons[^1];
        confirm.NaviAccept();
        game.RunFrames(5);
        Assert.Equal(1, car.GetMaxOwnedStage(UpgradeType.Engine, true));
        Assert.Equal(0, car.GetMaxOwnedStage(UpgradeType.Nitro, true));
        int charged = cash - PlayerData.Cash;
        // Comparing with the price of Engine stage 1 catches a confirm that grants the right part
        // but charges for the newly selected Nitro.
        Assert.Equal(car.Data!.GetUpgrade(UpgradeType.Engine, 1).price.cash, charged);

        // A second confirm of the same offer (a popup left over, a double press) charges nothing more.
        pane.BuyConfirmed(car.carId, UpgradeType.Engine, 1, CurrencyType.Cash, charged);
        // cash - charged is the balance the first confirm left, so any further charge would show
        // here.
        Assert.Equal(cash - charged, PlayerData.Cash);
        Assert.Equal(1, car.GetMaxOwnedStage(UpgradeType.Engine, true));
    }

    [Fact]
    public void A_skip_offered_after_the_delivery_ended_fits_it_free()
    {
        var (game, pane, car) = Open();
        using var _ = game;
        pane.SetUpgrade(UpgradeType.Turbo);
        // Starts the 600-second delivery without going through the popup; WaitAction then answers
        // the delivery window so that the skip can be called from the pane.
        pane.BuyConfirmed(car.carId, UpgradeType.Turbo, 1, CurrencyType.Cash, 10);
        MenuControl.instance!.deliveryWindow!.WaitAction();
        // The phone slept past the end: the pane's countdown still shows 0:00 until its refresh.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(700));
        int premium = PlayerData.PremiumCurrency;

        pane.SkipDeliveryAction();

        Assert.Equal(premium, PlayerData.PremiumCurrency);
        Assert.Equal(1, car.GetUsedUpgradeStage(UpgradeType.Turbo));
    }

    /// <summary>
    /// Each string is both the test's display name and its key in the switch below, so the two must
    /// match letter for letter; one that matches no case ends in the default and throws.
    /// </summary>
    public static TheoryData<string> States =>
    [
        "owned at 5: stage 5 offered, next off, fit shown",
        "in delivery: the delivering stage offered, next and fit off, a lower stage can be fitted",
        "a stage below the fitted one: fit shown and a negative change",
        "not upgradable: the previous arrow never shows",
        "the previous category of Tires is Body and the next of Body is Tires",
        "a missing stage in the design data: '-' and nothing sold",
    ];

    [Theory]
    [MemberData(nameof(States))]
    public void Each_stage_offers_what_its_state_allows(string state)
    {
        // The upgradable flag has to be cleared before the pane opens, so this one case is picked
        // out by its prefix here rather than in the switch.
        var (game, pane, car) = Open(state.StartsWith("not upgradable", StringComparison.Ordinal) ? d => d.upgradable = false : null);
        using var _ = game;
        // A null component counts as not shown, and activeInHierarchy also counts a button as
        // hidden when only its parent is switched off.
        bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;
        switch (state)
        {
            case "owned at 5: stage 5 offered, next off, fit shown":
                car.SetAllUpgrades(5);
                // Fitting 4 while 5 is owned leaves the fit button something to do: the pane
                // offers 5, which differs from the fitted stage.
                car.SetUsedUpgradeStage(UpgradeType.Engine, 4);
                pane.SetUpgrade(UpgradeType.Engine);
                Assert.Equal(5, pane.currentStage);
                Assert.False(Shown(pane.nextButton));
                Assert.True(Shown(pane.fitButton));
                break;
            case "in delivery: the delivering stage offered, next and fit off, a lower stage can be fitted":
                // Bought on the car itself, before the pane selects Turbo, so the pane has to find
                // the running delivery in the car's state.
                car.BuyUpgrade(UpgradeType.Turbo, 1, CurrencyType.Cash, 10);
                pane.SetUpgrade(UpgradeType.Turbo);
                Assert.Equal(1, pane.currentStage);
                Assert.False(Shown(pane.nextButton));
                Assert.False(Shown(pane.fitButton));
                Assert.True(Shown(pane.deliveryGroup));
                // While a part is on its way the pane keeps a Refresh scheduled by name, which is
                // how its countdown moves on without input.
                Assert.True(pane.IsInvoking(nameof(UpgradePane.Refresh)));
                pane.PrevAction();
                Assert.Equal(0, pane.currentStage);
                Assert.False(Shown(pane.deliveryGroup));
                break;
            case "a stage below the fitted one: fit shown and a negative change":
                // With stage 3 owned and fitted the pane opens on 4, the next to buy, so two steps
                // back lead over 3 to 2, one below the fitted part.
                car.SetAllUpgrades(3);
                pane.SetUpgrade(UpgradeType.Engine);
                pane.PrevAction();
                pane.PrevAction();
                Assert.Equal((2, 3), (pane.currentStage, car.GetUsedUpgradeStage(UpgradeType.Engine)));
                Assert.True(Shown(pane.fitButton));
                Assert.True(car.GetRating(UpgradeType.Engine, 2) < car.GetRating());
                break;
            case "not upgradable: the previous arrow never shows":
                car.SetAllUpgrades(3);
                pane.SetUpgrade(UpgradeType.Engine);
                Assert.False(Shown(pane.prevButton));
                // Calling the action directly shows that the step itself is refused, not merely
                // that its arrow is hidden: the pane stays on 4, the stage after the owned 3.
                pane.PrevAction();
                Assert.Equal(4, pane.currentStage);
                break;
            case "the previous category of Tires is Body and the next of Body is Tires":
                pane.SetUpgrade(UpgradeType.Tires);
                pane.PrevUpgradeAction();
                Assert.Equal(UpgradeType.Body, pane.currentType);
                pane.NextUpgradeAction();
                Assert.Equal(UpgradeType.Tires, pane.currentType);
                break;
            case "a missing stage in the design data: '-' and nothing sold":
                // The array index is the stage number, so this leaves a hole at stage 1, the one
                // the pane would offer.
                car.Data!.GetUpgradeGroup(UpgradeType.Nitro).upgrades[1] = null!;
                using (var log = new LogLines())
                {
                    pane.SetUpgrade(UpgradeType.Nitro);
                    // Exactly one line is expected, so selecting the category must not report the
                    // same hole repeatedly.
                    Assert.Equal(1, log.CountOf("No Nitro stage 1"));
                }
                Assert.False(Shown(pane.priceGroup));
                Assert.Equal("-", pane.descriptionLabel!.Text);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "no such state");
        }
    }

    [Fact]
    public void The_viewer_shows_one_part_grey_until_owned_and_a_purchase_washes_it_once_into_colour()
    {
        var (game, pane, car) = Open();
        using var _ = game;
        var viewer = pane.viewer!;
        pane.SetUpgrade(UpgradeType.Tires);
        game.RunFrames(2);
        Assert.Equal("UpgradeParts/Propeller_Jetstar", viewer.shownTemplate);
        Assert.Equal(1, viewer.spawnPoint!.childCount);
        Assert.Equal(1, viewer.makeGray);
        // The shared material is fetched before the purchase and read again after it, so the
        // colour change must happen on this very material; swapping in another would leave the
        // value at 0.5.
        var finish = viewer.item!.GetComponentsInChildren<MeshRenderer>()[0].sharedMaterial!;
        Assert.Equal(0.5f, finish.GetFloat("blendingFactor"));

        pane.BuyConfirmed(car.carId, UpgradeType.Tires, 1, CurrencyType.Premium, 1);
        // The purchase first shuts menu input and then opens it again. Waiting for both edges in
        // turn avoids reading the result before the wash has begun.
        Assert.True(game.RunUntil(() => MenuControl.InputSuppressed, 10));
        Assert.True(game.RunUntil(() => !MenuControl.InputSuppressed, 300));
        Assert.Equal((0, 1f), (viewer.makeGray, finish.GetFloat("blendingFactor")));
        Assert.Equal(1, viewer.whitewashRuns);
        // The camera draws into the pane's texture, named in the draw list, and nowhere else.
        Assert.NotNull(game.Host.DrawList.TargetCamera("upgradePlane"));
    }
    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so a turn across the
    /// full circle reads as the short way round: 350 gives 890 % 360 - 180 = -10. Adding 540 keeps
    /// the sum positive for negative angles, since % keeps the sign in C#.
    /// </summary>
    static float Wrapped(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void Dragging_the_stand_turns_the_part_under_the_pointer_and_letting_go_ends_the_drag()
    {
        var (game, pane, _) = Open();
        using var _ = game;
        var viewer = pane.viewer!;
        game.RunFrames(2);
        var cam = game.Host.DrawList.TargetCamera("upgradePlane")!;
        var parent = viewer.animationParent!;
        // The side of the part facing the camera, followed as the part turns.
        var near = Vector3.Transform(-cam.forward * 0.5f, Quaternion.Inverse(parent.rotation));
        Vector3 Near() => Vector3.Transform(near, parent.rotation);
        var input = game.Host.Input;
        var from = new MenuDriver(game).PointOn(pane.swipe!);

        input.MoveMouse(from);
        input.PressMouse();
        game.RunFrames(2);
        // Taken after the press has run two frames, so the comparison covers the pointer's move
        // and not the idle spin before it.
        var before = Near();
        float yaw = viewer.yaw;
        input.MoveMouse(from + new Vector2(128f, 0f));
        game.RunFrames(1);
        float dragged = viewer.yaw;
        // The bounds are wide because only the rough size of the turn for 128 pixels matters; the
        // next line checks its direction.
        Assert.InRange(Math.Abs(Wrapped(dragged - yaw)), 20f, 60f);
        Assert.True(Vector3.Dot(Near() - before, cam.right) > 0f, "the near side moves with the pointer");
        // Held still, the part stays where the drag put it: no idle spin under the pointer.
        game.RunFrames(30);
        Assert.Equal(dragged, viewer.yaw);

        // Let go after holding still: no coast, and the pointer moving on turns nothing but the idle spin.
        input.ReleaseMouse();
        game.RunFrames(1);
        Assert.False(viewer.dragging);
        Assert.Equal(0f, viewer.rot);
        float released = viewer.yaw;
        input.MoveMouse(from + new Vector2(-300f, 0f));
        game.RunFrames(10);
        // Ten frames at 60 a second allow 10 * idleAnimSpeed / 60 degrees, plus half a degree of
        // slack: a speed of 30 would allow 5.5. The lower bound of 0 rules out a turn back after
        // the pointer, which moved left.
        Assert.InRange(Wrapped(viewer.yaw - released), 0f, 10f * viewer.idleAnimSpeed / 60f + 0.5f);

        // A flick coasts on and slows to a stop.
        input.MoveMouse(from);
        input.PressMouse();
        game.RunFrames(1);
        // The pointer moves in the frame right before the release, unlike the drag above that was
        // held still, so there is speed left to coast on.
        input.MoveMouse(from + new Vector2(-40f, 0f));
        game.RunFrames(1);
        input.ReleaseMouse();
        game.RunFrames(1);
        Assert.True(viewer.rot > 0f, "a flick to the left coasts on");
        Assert.True(game.RunUntil(() => viewer.rot == 0f, 120));
        // The drag area is for the pointer only, and key or pad navigation must not stop on it.
        Assert.False(pane.swipe!.IsNaviSelectable());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_category_key_steps_once_then_repeats_until_let_go(bool pad)
    {
        var (game, pane, _) = Open();
        using var _ = game;
        if (pad) game.Host.Input.ConnectPad();
        game.RunFrames(2);
        int At() => Array.IndexOf(UpgradePane.upgradeOrder, pane.currentType);
        int start = At();
        // Steps forward from the start, wrapping at the end of the order: with 7 categories, a
        // start at 5 and now at 1, (1 - 5 + 7) % 7 = 3.
        int Stepped() => (At() - start + UpgradePane.upgradeOrder.Length) % UpgradePane.upgradeOrder.Length;
        var key = pad ? InputFrame.PadKey(1, 5) : KeyCode.RightBracket;

        game.Host.Input.Press(key);
        game.RunFrames(1);
        Assert.Equal(1, Stepped());
        // Stops a tenth of a second short of the delay, where the first press must still be the
        // only step.
        game.RunSeconds(UpgradePane.RepeatDelay - 0.1);
        Assert.Equal(1, Stepped());
        // Past the delay, one step each interval: at 0.4 s, 0.55 s and 0.7 s.
        game.RunSeconds(0.1 + 2.5 * UpgradePane.RepeatInterval);
        Assert.Equal(4, Stepped());
        game.Host.Input.Release(key);
        // Several more intervals fit into this second, so a repeat that survived the release would
        // show.
        game.RunSeconds(1);
        Assert.Equal(4, Stepped());
        Assert.NotNull(pane.viewer!.item);
    }
}

/*
 * Tests popups from the press of a button to their removal: layout, stacking, the back key,
 * repeated presses, and the texts and buttons of the ready-made ones. Popups come from
 * PopupManager, which keeps them on a static stack with the newest on top and visible. A press or
 * a back key takes effect over the following frames, so the tests run a few before checking. Each
 * test boots its own menu first, since popups need the loaded scene.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

[Collection("Game")]
public sealed class PopupTests
{
    /// <summary>
    /// The label is the same throughout, as these tests tell buttons apart by index and action.
    /// </summary>
    static PopupButtonParams Button(Action? action, bool close = true) => new(PopupButton.Variant.Grey, action, close, "popup_ok");

    /// <summary>
    /// Gets a popup and gives it buttons but does not call Init, so a test that needs the back key
    /// or a closing callback calls it itself.
    /// </summary>
    static Popup Open(params PopupButtonParams[] buttons)
    {
        var popup = PopupManager.GetCleanPopup()!;
        popup.SetButtons(buttons);
        return popup;
    }

    /// <summary>
    /// Neighbours are 300 apart and the row is centred on the pivot, so the first of n buttons
    /// stands at -150 * (n - 1): -300 for three.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -150f, 150f })]
    [InlineData(3, new[] { -300f, 0f, 300f })]
    public void Buttons_spread_around_the_pivot_by_the_button_width(int count, float[] xs)
    {
        using var game = MenuBoot.Start();
        var popup = Open(Enumerable.Range(0, count).Select(_ => Button(null)).ToArray());
        var pivot = popup.buttonPivot;
        // Also fixes the order: buttons run from left to right as they were given.
        Assert.Equal(xs.Select(x => pivot.X + x), popup.spawnedButtons.Select(b => b.transform.localPosition.X));
        Assert.All(popup.spawnedButtons, b => Assert.Equal(pivot.Y, b.transform.localPosition.Y));
    }

    [Fact]
    public void A_second_popup_hides_the_first_until_it_closes_and_the_back_key_goes_to_the_top_one()
    {
        using var game = MenuBoot.Start();
        int firstClosed = 0;
        var first = Open(Button(null));
        // Init with an argument lets the back key close the popup and run the callback. Init
        // without one, used for the second popup, leaves closing to its buttons.
        first.Init(() => firstClosed++);
        var second = Open(Button(null));
        second.Init();
        Assert.False(first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);

        // The second only closes by its button: the back key leaves it.
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(2);
        Assert.True(second.gameObject.activeSelf);
        second.ButtonAction(0);
        game.RunFrames(2);
        Assert.True(second.destroyed);
        // Closing the top popup brings the one below back, and only then can the back key reach
        // it.
        Assert.True(first.gameObject.activeSelf);

        // Two taps before a frame has run: the first starts the closing, and the second must not
        // run the callback again.
        game.Host.Input.Tap(KeyCode.Escape);
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(3);
        Assert.True(first.destroyed && first.willClose);
        Assert.Equal(1, firstClosed);
        Assert.Empty(PopupManager.stack);
    }

    [Fact]
    public void The_back_key_leaves_a_popup_alone_while_menu_input_is_shut()
    {
        using var game = MenuBoot.Start();
        var popup = Open(Button(null));
        // A null callback still goes through the overload that allows the back key, as the last
        // check relies on.
        popup.Init(null);
        MenuControl.InputSuppressed = true;
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(2);
        // The tap made while input is shut is dropped, not kept for later, so a new one is needed
        // once input opens.
        Assert.False(popup.destroyed);
        MenuControl.InputSuppressed = false;
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(2);
        Assert.True(popup.destroyed);
    }

    [Fact]
    public void A_second_press_while_the_first_waits_for_its_screenshot_is_ignored()
    {
        using var game = MenuBoot.Start();
        int paid = 0;
        var popup = Open(Button(() => paid++));
        var button = popup.spawnedButtons[0];
        // Both presses come before any frame runs. The action waits for later frames, so the
        // second press finds the first still pending and must not pay twice.
        button.OnTouchDown();
        button.OnTouchUp();
        button.OnTouchDown();
        button.OnTouchUp();
        game.RunFrames(3);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void An_action_that_opens_a_popup_leaves_it_on_top_and_a_button_that_stays_open_acts_every_time()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        Popup? opened = null;
        int stays = 0;
        // Button 0 opens another popup and then closes its own, while button 1 runs its action and
        // leaves the popup open.
        var popup = Open(Button(() => opened = Open(Button(null))), Button(() => stays++, close: false));
        popup.ButtonAction(1);
        // Lets the first press finish before the next, since a press made while one is pending is
        // ignored.
        game.RunFrames(2);
        popup.ButtonAction(1);
        game.RunFrames(2);
        Assert.Equal(2, stays);
        Assert.True(popup.gameObject.activeSelf);

        popup.ButtonAction(0);
        game.RunFrames(2);
        Assert.True(popup.destroyed);
        // The action runs before its popup is removed, so the new popup is already on top and must
        // stay there.
        Assert.Same(opened, PopupManager.stack.Single());
        Assert.True(opened!.gameObject.activeSelf);
        // The old popup is no longer on top when it closes, which the manager logs once while
        // still removing it.
        Assert.Equal(1, log.CountOf("[PopupManager] Closing non-top popup"));
    }

    [Fact]
    public void Clearing_destroys_every_popup_without_its_actions_and_a_scene_load_forgets_them()
    {
        using var game = MenuBoot.Start();
        // Shared by the button actions and the closing callback, so zero at the end shows that
        // clearing ran none of them.
        int ran = 0;
        var a = Open(Button(() => ran++));
        a.Init(() => ran++);
        Open(Button(() => ran++));
        PopupManager.ClearAll();
        game.RunFrames(1);
        Assert.Empty(PopupManager.stack);
        Assert.True(a.destroyed);
        Assert.Equal(0, ran);

        // Opened after the clearing, so that the scene load has a popup to forget.
        Open(Button(null));
        game.LoadScene("Menu");
        Assert.Empty(PopupManager.stack);
    }

    /// <summary>
    /// Each row gives a name, a builder, the title id (null when there is no title), the body id,
    /// the body's parameters and the buttons in order. Builders are delegates because rows are made
    /// before the test boots a game. Some rows pin a choice: an upgrade at price 0 gets a body
    /// without a price; a decal priced at 500 cash and 40 gold asks for the cash; a reward of
    /// nothing reads as 0 gold; a reward of both currencies uses its own body with four parameters.
    /// </summary>
    public static TheoryData<string, Func<Popup?>, string?, string, string[], (PopupButton.Variant, string)[]> Builders => new()
    {
        { "info", () => PopupManager.CreateInfoPopup(null, null, "popup_no_net_label", "popup_no_net"), "popup_no_net_label", "popup_no_net", [], [(PopupButton.Variant.Grey, "popup_ok")] },
        { "no cash", () => PopupManager.CreateInsufficientFundsPopup(CurrencyType.Cash), "popup_not_enough_cash_label", "popup_not_enough_cash_body", [], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_go_shop")] },
        { "no gold", () => PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium, null), "popup_not_enough_gold_label", "popup_not_enough_gold_body", [], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_go_shop")] },
        { "mechanic", () => PopupManager.CreateBuyMechanicPopup(1500, 3, null), "popup_pay_mech_label", "popup_pay_mech", ["1500", "3"], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_buy")] },
        { "free upgrade", () => PopupManager.CreateBuyUpgradePopup(CurrencyType.Cash, 0, null), "popup_pay_upgrade_label", "popup_get_upgrade", [], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_buy")] },
        { "upgrade", () => PopupManager.CreateBuyUpgradePopup(CurrencyType.Premium, 12500, null), "popup_pay_upgrade_label", "popup_pay_upgrade", ["[gold]", FormatHelper.FormatNumber(12500)], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_buy")] },
        { "car", () => PopupManager.CreateBuyCarPopup(CurrencyType.Cash, 40000, null), "popup_pay_car_label", "popup_pay_car", ["[cash]", FormatHelper.FormatNumber(40000)], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_buy")] },
        { "decal in gold", () => PopupManager.CreateBuyDecalPopup(new Price(0, 40), null), "popup_are_you_sure", "popup_pay_decal", ["[gold]", "40"], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_buy")] },
        { "decal in cash", () => PopupManager.CreateBuyDecalPopup(new Price(500, 40), null), "popup_are_you_sure", "popup_pay_decal", ["[cash]", "500"], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_buy")] },
        { "no fuel", () => PopupManager.CreateNoFuelPopup(null), "popup_no_fuel_label", "popup_no_fuel", [], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_get_fuel")] },
        { "skip delivery", () => PopupManager.CreateSkipDeliveryPopup(null), "popup_skip_delivery_label", "popup_skip_delivery", [], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_button_delivery")] },
        { "impossible", () => PopupManager.CreateRaceImpossiblePopup(null, null), "popup_race_impossible_label", "popup_race_impossible_body", [], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Grey, "popup_race_impossible_race_anyway"), (PopupButton.Variant.Orange, "popup_race_impossible_upg")] },
        { "last fuel", () => PopupManager.CreateLowFuelDailyPopup(null, null), "popup_race_impossible_label", "popup_last_fuel_daily_prompt", [], [(PopupButton.Variant.Grey, "popup_no_thanks"), (PopupButton.Variant.Orange, "popup_sure")] },
        { "no net", PopupManager.CreateNoNetPopup, "popup_no_net_label", "popup_no_net", [], [(PopupButton.Variant.Green, "popup_ok")] },
        { "tank", PopupManager.CreateIAPTankSuccessPopup, "popup_iap_label", "popup_iap_extend", [], [(PopupButton.Variant.Green, "popup_ok")] },
        { "iap", () => PopupManager.CreateIAPSuccessPopup(CurrencyType.Premium, 1200), "popup_iap_label", "popup_iap", ["[gold]", FormatHelper.FormatNumber(1200)], [(PopupButton.Variant.Green, "popup_ok")] },
        { "reward of cash", () => PopupManager.CreateIAPSuccessPopup(new Reward(5000, 0, 0)), "popup_iap_label", "popup_iap", ["[cash]", FormatHelper.FormatNumber(5000)], [(PopupButton.Variant.Green, "popup_ok")] },
        { "reward of nothing", () => PopupManager.CreateIAPSuccessPopup(new Reward(0, 0, 0)), "popup_iap_label", "popup_iap", ["[gold]", "0"], [(PopupButton.Variant.Green, "popup_ok")] },
        { "reward of both", () => PopupManager.CreateIAPSuccessPopup(new Reward(5000, 30, 0)), "popup_iap_label", "popup_iap_both", ["[cash]", FormatHelper.FormatNumber(5000), "[gold]", "30"], [(PopupButton.Variant.Green, "popup_ok")] },
        { "no video", PopupManager.CreateNoVideoPopup, null, "no_video", [], [(PopupButton.Variant.Green, "popup_ok")] },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_standard_popup_has_its_texts_and_buttons(string name, Func<Popup?> build, string? title, string body, string[] parameters, (PopupButton.Variant, string)[] buttons)
    {
        using var game = MenuBoot.Start();
        // Built only after the boot above, which supplies the scene the popup lives in.
        var popup = build()!;
        game.RunFrames(1);
        Assert.True(popup.closeableViaButton, name);
        // Without a title the label object must be switched off, not just left blank.
        if (title == null) Assert.False(popup.labelDisplay!.gameObject.activeSelf);
        else Assert.Equal(title, popup.labelDisplay!.id);
        Assert.Equal(body, popup.bodyDisplay!.id);
        Assert.Equal(parameters, popup.bodyDisplay.parameters);
        // Compared as a sequence, so the order counts: the refusing button comes first and the
        // orange one last. ButtonAction relies on these indexes.
        Assert.Equal(buttons, popup.buttonParams.Select(b => (b.variant, b.labelId)));
        Assert.All(popup.buttonParams, b => Assert.True(b.closeOnPress));
        // Searches all text drawn on screen, so either marker is caught in buttons and parameters
        // as well as in the title and body.
        Assert.DoesNotContain(game.Host.DrawList.AllTexts, t => t.Contains("#ARGH", StringComparison.Ordinal) || t.Contains("#FOARGH", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_on_the_last_fuel_question_runs_its_cancel_once_as_no_thanks_does()
    {
        using var game = MenuBoot.Start();
        int cancelled = 0, confirmed = 0;
        // The first action is the cancel and the second the confirm. The back key must choose the
        // cancel.
        PopupManager.CreateLowFuelDailyPopup(() => cancelled++, () => confirmed++);
        game.RunFrames(1);
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(1);
        // A second tap while the popup is closing must leave the count at 1.
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(3);
        Assert.Equal((1, 0), (cancelled, confirmed));
        Assert.Empty(PopupManager.stack);
    }

    [Fact]
    public void The_go_shop_button_opens_the_shop_on_its_currency_then_runs_the_callers_action()
    {
        using var game = MenuBoot.Start();
        bool after = false;
        // The comparison runs inside the callback, so it is true only if the shop had already been
        // set to the premium window when the caller's action ran.
        var popup = PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium, () => after = ShopPane.forcedWindow == CurrencyType.Premium)!;
        popup.ButtonAction(1);
        // Waits until the shop is on top, active, done with its tween and open to input, for up to
        // 120 frames.
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.Shop));
        Assert.True(after);
    }
}

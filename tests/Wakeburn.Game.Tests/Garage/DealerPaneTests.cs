/*
 * Checks the dealer: which vessels a list shows, what they cost under a promotion, how buying and
 * delivery go, and when the back key may leave. The pane has two states, ChooseFilter and ShowCar.
 * A test comes through the hub and picks a tier, or presets one with SetForSpecificTier or
 * SetForSpecialPromo before the pane is opened. Promotions, vessels and unlocked tiers are
 * process-wide, so they are set after MenuBoot.Start and before the pane reads them. The last test
 * plays a whole purchase by mouse, keys and pad.
 */
using Vorn.ExtendedInput.Navigation;
using Xunit;

[Collection("Game")]
public sealed class DealerPaneTests
{
    static MenuControl Menu => MenuControl.instance!;
    static DealerPane Dealer => Menu.dealerPane!;

    // The day's promotions by tier, as the promotions keep them ("" for none).
    static void Promotions(params string[] byTier)
    {
        // Written in the saved text form and then loaded, with one field per tier: "16" in third
        // place gives ";;16;;". The date is the engine clock's present time, so the promotions are
        // the current day's.
        SaveManager.Instance.SetString(PromotionManager.PrefsKey, "version|1|main|" + string.Join(";", byTier) + "|date|" + DateTimeStore.TicksText(Wakeburn.Engine.Clock.UtcNow)
            + "|special||boss||freefuel|0|starterpacks|-1...0.0");
        PromotionManager.Instance.Load();
    }

    static void Open(TestGame game)
    {
        Menu.ShowPane(PaneType.CarShop, true);
        Assert.True(MenuBoot.Settle(game));
    }

    /// <summary>
    /// The promotion does not reorder the tier's list; it only moves the starting place, here to
    /// index 3, the fourth vessel.
    /// </summary>
    [Fact]
    public void FromTheHubATiersListStartsAtItsPromotionAndKeepsCatalogueOrder()
    {
        using var game = MenuBoot.Start();
        Promotions("", "", "16", "", "");
        Menu.ShowDealerFromMain();
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal(DealerPane.State.ChooseFilter, Dealer.currentState);
        Dealer.ShowFilteredCars(CarFilterType.Tier, "T3");
        Assert.Equal(["14", "11", "15", "16", "17"], Dealer.carMarkerIds);
        Assert.Equal(3, Dealer.currentCarIndex);
        Assert.Equal("16", Dealer.currentCar!.id);
        // The selected item id is the list's first, 14, while the vessel shown is 16: the two are
        // kept apart.
        Assert.Equal("14", Dealer.currentItemId);
        Assert.Equal("16", Menu.mainShowcase!.currentCarId);
        // The promotion of a tier above the player's comes 15 % off its cash price, premium untouched.
        Assert.Equal(new Price(RoundedCash(380000, 0.15f), 0), Dealer.currentCarPrice);
        Assert.True(Dealer.discountGroup!.activeSelf);
        Assert.Equal("-15%", Dealer.discountDisplay!.text);
    }

    /// <summary>
    /// Uses the pane's own rounding on the same float product, so 380,000 at 15 % off comes to
    /// 323,000 on both sides. The rounding itself is pinned by PricesRoundHalvesToEven.
    /// </summary>
    static int RoundedCash(int cash, float discount) => DealerPane.RoundHalfEven((1f - discount) * cash);

    /// <summary>
    /// The same promoted vessel costs 62,000 while tier 1 is the highest unlocked, and three
    /// quarters of that, 46,500, once tier 2 is open.
    /// </summary>
    [Theory]
    [InlineData(1, 62000, false)]
    [InlineData(2, 46500, true)]
    public void TierOnesPromotionIsFullPriceInTierOneAndAQuarterOffFromTierTwo(int unlocked, int cash, bool discounted)
    {
        using var game = MenuBoot.Start(withCar: false);
        // The game starts without a vessel here, so the player is given one that is not the
        // promoted 1.
        CarManager.Instance.BuyCar("71", true, 0, true);
        if (unlocked > 1) RaceManager.Instance.UnlockTier(unlocked);
        Promotions("1", "", "", "", "");
        Dealer.SetForSpecificTier(1);
        Open(game);
        Assert.Equal("1", Dealer.currentCar!.id);
        Assert.Equal(cash, Dealer.currentCarPrice.cash);
        Assert.Equal(discounted, Dealer.discountGroup!.activeSelf);
        Assert.Equal(FormatHelper.FormatNumber(cash), Dealer.priceButtonGroup!.cashButton!.display!.text);
    }

    /// <summary>
    /// 0.75 times 30 is 22.5 and goes down to the even 22, while 37.5 goes up to the even 38;
    /// rounding halves up would give 23 for the first. The other two products have no half to
    /// settle.
    /// </summary>
    [Theory]
    [InlineData(0.75f * 30, 22)]
    [InlineData(0.75f * 50, 38)]
    [InlineData(0.75f * 140, 105)]
    [InlineData(0.85f * 62000, 52700)]
    public void PricesRoundHalvesToEven(float product, int rounded) => Assert.Equal(rounded, DealerPane.RoundHalfEven(product));

    [Fact]
    public void ASpecialOfferShowsTheStruckPriceAndPaysItsBonusOnce()
    {
        using var game = MenuBoot.Start();
        PromotionManager.Instance.ChooseSpecialPromotions();
        Assert.Equal("12", PromotionManager.Instance.GetCurrentSpecialPromoCar());
        Dealer.SetForSpecialPromo();
        Open(game);
        Assert.True(GameSessionInfo.isViewingPromotion);
        Assert.True(Dealer.isSpecialPromo);
        var special = Dealer.specialPriceButtonGroup!;
        Assert.True(special.gameObject.activeSelf);
        Assert.False(Dealer.priceButtonGroup!.gameObject.activeSelf);
        // A quarter off 140 premium is 105, so the 200 given below shrink to 95.
        Assert.Equal(("140", "105", "-25%"), (special.inactivePriceDisplay!.text, special.activePriceDisplay!.text, special.discountDisplay!.text));
        Assert.True(Dealer.specialStamp!.activeSelf);
        Assert.False(Dealer.carCycler!.activeSelf);

        PlayerData.PremiumCurrency = 200;
        int cash = PlayerData.Cash;
        // The confirmed step is called directly, past the question. It charges the premium, pays
        // the 37,500 cash bonus, selects the vessel and ends the offer.
        Dealer.BuyWithPremiumConfirmed();
        Assert.Equal(95, PlayerData.PremiumCurrency);
        Assert.Equal(cash + 37500, PlayerData.Cash);
        Assert.True(CarManager.Instance.IsCarOwned("12"));
        Assert.Equal("12", CarManager.Instance.CurrentPlayerCarId);
        Assert.False(Dealer.isSpecialPromo);
        // A second report of the same purchase must not pay again, because the offer is over.
        PromotionManager.Instance.CarBought(CarManager.Instance.GetCar("12")!);
        Assert.Equal(cash + 37500, PlayerData.Cash);
    }

    [Fact]
    public void TheFirstCashVesselIsDeliveredAndSelectedTheSecondGoesToTheDeliveryWindow()
    {
        // No vessel at the start, because the rule turns on whether the player already has one.
        using var game = MenuBoot.Start(withCar: false);
        PlayerData.Cash = 1_000_000;
        Dealer.SetForSpecificTier(1);
        Open(game);
        Assert.Equal(DealerPane.State.ShowCar, Dealer.currentState);
        Dealer.PickColor(2);
        Dealer.BuyWithCashConfirmed();
        var first = CarManager.Instance.GetPlayerCar("1")!;
        Assert.False(first.IsBeingDelivered);
        Assert.Equal(2, first.currentColorId);
        Assert.Equal("1", CarManager.Instance.CurrentPlayerCarId);
        Assert.False(Menu.deliveryWindow!.IsActive());
        Assert.Equal(1_000_000 - 62000, PlayerData.Cash);
        // The purchase brought a level: the cinematic waits for its popup to close.
        game.RunFrames(60);
        var levelUp = Menu.levelPopup!.gameObject;
        Assert.True(levelUp.activeInHierarchy);
        Assert.False(Menu.mainShowcase!.IsAnimatingBuy);
        // Switching the object off counts as closing the popup, and the animation must begin
        // within the short limit of 5.
        levelUp.SetActive(false);
        Assert.True(game.RunUntil(() => Menu.mainShowcase!.IsAnimatingBuy, 5));
        Assert.Equal("CamRigAnimBuy01Hovercraft", Menu.mainShowcase.PlayingClip);
        // Input is off for the length of the animation and must come back at its end, or the menu
        // would stay dead.
        Assert.False(MenuControl.InputEnabled);
        Assert.True(game.RunUntil(() => !Menu.mainShowcase!.IsAnimatingBuy, 600));
        Assert.True(MenuControl.InputEnabled);

        Dealer.ChangeCar(1);
        Assert.Equal("2", Dealer.currentCar!.id);
        Assert.True(Dealer.importPic!.activeSelf);
        Dealer.BuyWithCashConfirmed();
        var second = CarManager.Instance.GetPlayerCar("2")!;
        Assert.True(second.IsBeingDelivered);
        // A vessel still under way is not made the current one, so 1 stays selected until the
        // skip.
        Assert.Equal("1", CarManager.Instance.CurrentPlayerCarId);
        Assert.True(Menu.deliveryWindow!.IsActive());
        Assert.Same(CarManager.Instance.GetCar("2"), Menu.deliveryWindow.carData);
        // The vessel view now offers the skip, and a skip from the window ends the delivery and selects it.
        Assert.True(Dealer.deliveryGroup!.gameObject.activeSelf);
        PlayerData.PremiumCurrency = 10;
        Menu.deliveryWindow.SkipAction();
        Assert.False(second.IsBeingDelivered);
        Assert.Equal("2", CarManager.Instance.CurrentPlayerCarId);
        Assert.False(Dealer.deliveryGroup.gameObject.activeSelf);
    }

    /// <summary>
    /// The pane may be left when no special offer is running and it is either at the choice or
    /// showing a preset list. A special offer overrides both, as the second and last rows show.
    /// </summary>
    public static TheoryData<DealerPane.State, bool, bool, bool> Leaving => new()
    {
        // state, preset, special offer, may leave
        { DealerPane.State.ChooseFilter, false, false, true },
        { DealerPane.State.ChooseFilter, false, true, false },
        { DealerPane.State.ShowCar, true, false, true },
        { DealerPane.State.ShowCar, false, false, false },
        { DealerPane.State.ShowCar, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void BackLeavesOnlyAPresetOrTheChoiceAndOtherwiseStepsBackOrAsks(DealerPane.State state, bool preset, bool special, bool leaves)
    {
        using var game = MenuBoot.Start();
        Menu.ShowDealerFromMain();
        Assert.True(MenuBoot.Settle(game));
        if (state == DealerPane.State.ShowCar) Dealer.ShowFilteredCars(CarFilterType.Tier, "T2");
        Dealer.dealerIsPreset = preset;
        Dealer.isSpecialPromo = special;
        // CanHide is asked first and GoBack then run for real, so the answer and the pane reached
        // must agree.
        Assert.Equal(leaves, Dealer.CanHide());
        Menu.GoBack();
        game.RunFrames(30);
        Assert.Equal(leaves ? PaneType.Main : PaneType.CarShop, Menu.GetCurrentPaneType());
        if (leaves) return;
        if (special)
        {
            // Asked; "no" keeps the offer and the dealer.
            Assert.Equal("popup_one_time", PopupManager.stack.Last().bodyDisplay!.id);
            PopupManager.stack.Last().ButtonAction(1);
            game.RunFrames(5);
            Assert.Equal(PaneType.CarShop, Menu.GetCurrentPaneType());
            Assert.True(Dealer.isSpecialPromo);
        }
        else
        {
            Assert.Equal(DealerPane.State.ChooseFilter, Dealer.currentState);
            // Stepping back selects the first tier again, not the T2 that was open.
            Assert.Equal("T1", Dealer.currentItemId);
        }
    }

    [Fact]
    public void ATapOnTheCurrentTierOpensItAndAKeySelectionDoesNot()
    {
        using var game = MenuBoot.Start();
        Menu.ShowDealerFromMain();
        Assert.True(MenuBoot.Settle(game));
        // An H before the tier id only moves the selection: T2 becomes current, and even the
        // repeat below does not open it.
        Dealer.ButtonPressed(DealerPane.ItemType.FilterTier, "HT2");
        Assert.Equal("T2", Dealer.currentItemId);
        Assert.True(Dealer.filterList[1].isCurrent);
        Dealer.ButtonPressed(DealerPane.ItemType.FilterTier, "HT2");
        Assert.Equal(DealerPane.State.ChooseFilter, Dealer.currentState);
        // Without the H, the first press selects T4, as T2 was current, and the second finds it
        // current and opens it.
        Dealer.ButtonPressed(DealerPane.ItemType.FilterTier, "T4");
        Assert.Equal(DealerPane.State.ChooseFilter, Dealer.currentState);
        Dealer.ButtonPressed(DealerPane.ItemType.FilterTier, "T4");
        Assert.Equal(DealerPane.State.ShowCar, Dealer.currentState);
        Assert.All(Dealer.currentCars, c => Assert.Equal(4, c!.tier));
    }

    [Fact]
    public void AnEmptyListStaysOnTheChoiceWarnedAndAShortColourListWraps()
    {
        using var game = MenuBoot.Start();
        Menu.ShowDealerFromMain();
        Assert.True(MenuBoot.Settle(game));
        using var log = new LogLines();
        Dealer.ShowFilteredCars(CarFilterType.Manufacturer, "3");
        Assert.Equal(DealerPane.State.ChooseFilter, Dealer.currentState);
        Assert.True(Dealer.emptyNotice!.activeSelf);
        Assert.Equal(1, log.CountOf("[CarShop] Nothing to show for Manufacturer 3"));

        Dealer.ShowFilteredCars(CarFilterType.Tier, "T1");
        Dealer.LoadColors([4, 6]);
        // Nine chips over two colours: one back from chip 0 wraps to chip 8, and 8 modulo 2 gives
        // the first colour, 4.
        Dealer.ChangeColor(-1);
        Assert.Equal(8, Dealer.currentColorIndex);
        Assert.Equal(4, Dealer.CurrentColorId);
        Assert.True(log.CountOf("fewer than the 9 chips") > 0);
        Dealer.LoadColors([]);
        // With no colours there is nothing to step to; the call logs one line and does not throw.
        Dealer.ChangeColor(1);
        Assert.Equal(1, log.CountOf("[CarShop] No colors"));
    }

    [Fact]
    public void DraggingAcrossTheShowroomTurnsTheStandAndKeysNeverLandThere()
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        Dealer.SetForSpecificTier(1);
        Open(game);
        var stand = Menu.mainShowcase!.spawnPoint!;
        // The stand's own turning is stopped, so the angle measured comes from the drag alone.
        Menu.mainShowcase.rotationSpeed = 0f;
        var from = menu.PointOn(Dealer.dragger!);
        float before = stand.localEulerAngles.Y;
        var input = game.Host.Input;
        input.MoveMouse(from);
        // Frames run between press, move and release, so the game sees each of them in turn, as in
        // a real drag.
        input.PressMouse();
        game.RunFrames(2);
        input.MoveMouse(from + new System.Numerics.Vector2(128f, 0f));
        game.RunFrames(2);
        input.ReleaseMouse();
        game.RunFrames(2);
        // The shortest way round between two angles: from 350 to 10 the difference is -340, plus
        // 540 is 200, less 180 is 20, not 340.
        float turned = Math.Abs(((stand.localEulerAngles.Y - before) % 360f + 540f) % 360f - 180f);
        Assert.InRange(turned, 20f, 60f);
        Assert.False(Dealer.dragger!.IsNaviSelectable());
    }

    /// <summary>
    /// Plays one purchase from the hub to the delivery window. The steps are shared by the three
    /// inputs, and Press hides the difference except where the mouse needs a click more.
    /// </summary>
    [Theory]
    [InlineData(Story.Mouse)]
    [InlineData(Story.Keys)]
    [InlineData(Story.Pad)]
    public void FromTheHubAVesselOfTierTwoIsPaintedBoughtAndSentForDelivery(Story how)
    {
        using var game = MenuBoot.Start();
        PlayerData.Cash = 1_000_000;
        Promotions("", "", "", "", "");
        var menu = new MenuDriver(game);
        var player = new KeysAndPadOnlyTests.Player(game, how == Story.Pad);
        if (how == Story.Pad)
        {
            game.Host.Input.ConnectPad();
            game.RunFrames(61);
        }
        // A click for the mouse; for keys and pad the focus has to reach the button first, and one
        // it cannot reach fails here with the item the focus stopped at.
        void Press(Touchable button)
        {
            if (how == Story.Mouse)
            {
                game.RunFrames(2);
                menu.Click(button, 6);
            }
            else
            {
                Assert.True(player.FocusOn(button), "focus on " + button.name + ", at " + NavigationManager.CurrentItem);
                player.Accept();
                game.RunFrames(4);
            }
        }
        if (how == Story.Mouse) menu.Click(menu.Button(nameof(MainPane.ShowDealer)));
        else
        {
            player.Push(0, -1);
            Press(menu.Button(nameof(MainPane.ShowDealer)));
        }
        Assert.True(menu.WaitForPane(PaneType.CarShop));
        // The first visit tells of the day's deals; not now.
        Assert.True(game.RunUntil(() => PopupManager.stack.LastOrDefault()?.bodyDisplay?.id == "popup_normal_promotion", 60));
        game.RunFrames(10);
        Press(menu.PopupButton("popup_no_thanks"));
        Assert.True(game.RunUntil(() => !PopupManager.HasActivePopups(), 60));
        var tier2 = Dealer.filterList[1];
        if (how == Story.Mouse)
        {
            // The first click selects the tier and the second opens it; keys and pad select by
            // focusing, so one accept is enough.
            menu.Click(tier2, 6);
            Assert.Equal("T2", Dealer.currentItemId);
            menu.Click(tier2, 6);
        }
        else Press(tier2);
        Assert.True(game.RunUntil(() => Dealer.currentState == DealerPane.State.ShowCar, 30));
        Assert.Equal(2, Dealer.currentCar!.tier);
        string firstId = Dealer.currentCar.id;
        Press(Dealer.nextCarButton!);
        Assert.NotEqual(firstId, Dealer.currentCar!.id);
        // On to a vessel sold for cash (the tier's premium boat may come next).
        while (Dealer.currentCar!.price.cash == 0) Press(Dealer.nextCarButton!);
        // The chip itself is not what is pressed; the button sits on its parent.
        var chip = Dealer.colorPicker!.chips[3].transform.parent!.gameObject.GetComponent<MenuButton>()!;
        Press(chip);
        Assert.Equal(3, Dealer.currentColorIndex);
        Press(Dealer.priceButtonGroup!.cashButton!);
        Assert.True(game.RunUntil(() => PopupManager.stack.LastOrDefault()?.bodyDisplay?.id == "popup_pay_car", 60));
        game.RunFrames(10);
        Press(menu.PopupButton("popup_buy"));
        Assert.True(game.RunUntil(() => Menu.deliveryWindow!.IsActive(), 60));
        var bought = CarManager.Instance.GetPlayerCar(Dealer.currentCar.id)!;
        Assert.True(bought.IsBeingDelivered);
        // The 3 is a place in colorIds; what the vessel stores is the id found there.
        Assert.Equal(Dealer.colorIds[3], bought.currentColorId);
        // The purchase brought a level; then the window has the focus, and waiting closes it.
        Assert.True(game.RunUntil(() => Menu.levelPopup!.gameObject.activeInHierarchy, 120));
        game.RunFrames(70);
        Press(Menu.levelPopup!.GetComponentsInChildren<Touchable>().First(t => t.IsNaviSelectable()));
        Assert.True(game.RunUntil(() => !Menu.levelPopup.gameObject.activeInHierarchy, 120));
        // Found by the method the button calls, so the lookup does not depend on its label.
        var wait = Menu.deliveryWindow!.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(DeliveryWindow.WaitAction));
        Press(wait);
        Assert.True(game.RunUntil(() => !Menu.deliveryWindow.IsActive(), 30));
    }

    public enum Story { Mouse, Keys, Pad }
}

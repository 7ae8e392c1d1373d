/*
 * Checks the pane that offers a boss vessel once its tier is beaten: what it shows, how the offer
 * is refused and how it is bought. Marking a tier finished leaves a pending tier with
 * PromotionManager, ShowPendingBossCar opens the pane for it, and the menu has to settle before
 * the pane is read. The pending tier outlives a "no" and is gone after a "yes" or a purchase. This
 * state is process-wide, so each test boots its own game.
 */
using Xunit;

[Collection("Game")]
public sealed class BossCarPaneTests
{
    static MenuControl Menu => MenuControl.instance!;
    static BossCarPane Pane => Menu.bossCarPane!;

    [Theory]
    [InlineData(3, "69", "bosscar_3", 2, "special_offer_spritesheet_02", "sp_boat_02", "OVERPASS WARDEN", 3)]
    [InlineData(5, "76", "bosscar_5", 4, "special_offer_spritesheet_01", "sp_boat_05", "SKYLINE SOVEREIGN", 4)]
    [InlineData(1, "67", "bosscar_1", 0, "special_offer_spritesheet_03", "sp_boat_04", "GANTRY KING", 1)]
    public void ABeatenTierOffersItsBossVesselAtTheStorePrice(int tier, string car, string item, int index, string sheet, string sprite, string name, int icon)
    {
        using var game = MenuBoot.Start();
        // The mark lies one above the tier the offer is for: the row for tier 3 marks 4 and gets
        // bosscar_3, at index 2 of the table.
        PromotionManager.Instance.MarkTierFinished(tier + 1);
        Menu.ShowPendingBossCar();
        Assert.True(MenuBoot.Settle(game));
        Assert.Equal((car, item, index), (Pane.carId, Pane.iapId, Pane.bossItemIndex));
        Assert.Equal(name, Pane.boatName!.text);
        Assert.Same(MenuSprites.Instance.tierIcons[icon], Pane.tierPic!.sprite);
        // Headless the model's picture comes back clear: the drawn stand-in stays, and nothing is kept under the name.
        Assert.True(Pane.placeholder!.activeSelf);
        Assert.Null(MenuSprites.LoadFromMultipleSprite(sheet, sprite));
        Assert.Equal(sheet, BossCarPane.SheetName(BossCarPane.Table[tier - 1].sheetDigit));
        Assert.Equal(sprite, BossCarPane.SpriteName(BossCarPane.Table[tier - 1].spriteDigit));
        if (tier == 3) Assert.Equal("9.99 USD", Pane.priceDisplay!.text);
        // The rating shown is the fully upgraded one, so every upgrade type is set to its highest
        // level before the expected number is computed.
        var full = new UpgradeVals();
        foreach (var type in CarData.UpgradeTypes) full[type] = UpgradeVals.MaxLevel;
        Assert.Equal(CarManager.Instance.GetCar(car)!.GetUpgradedRating(full).ToString(System.Globalization.CultureInfo.InvariantCulture), Pane.overallDisplay!.text);
    }

    [Fact]
    public void ATierOutsideTheTableSetsUpNothingButItsPicture()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        // Called straight on the pane with a tier that has no row: carId stays empty, the log gets
        // one line, and the picture falls to the last icon.
        Pane.SetForBeatenTier(7);
        Assert.Equal("", Pane.carId);
        Assert.Equal(1, log.CountOf("[BossCarPane] No boss vessel for tier 7"));
        Assert.Same(MenuSprites.Instance.tierIcons[^1], Pane.tierPic!.sprite);
    }

    [Fact]
    public void LeavingAsksEachTimeAndYesEndsTheOfferForGood()
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        PromotionManager.Instance.MarkTierFinished(3);
        Menu.ShowPendingBossCar();
        Assert.True(MenuBoot.Settle(game));
        // Two rounds show that a refusal keeps the offer: were it dropped after the first "no",
        // the second way back would ask nothing.
        for (int i = 0; i < 2; i++)
        {
            Menu.GoBack();
            Assert.True(game.RunUntil(() => PopupManager.stack.LastOrDefault()?.bodyDisplay?.id == "popup_one_time", 60));
            game.RunFrames(10);
            menu.Click(menu.PopupButton("popup_no"), 10);
            Assert.Equal(PaneType.BossCar, Menu.GetCurrentPaneType());
            Assert.Equal(2, PromotionManager.Instance.PendingBossCarTier);
        }
        Menu.GoBack();
        Assert.True(game.RunUntil(() => PopupManager.stack.LastOrDefault()?.bodyDisplay?.id == "popup_one_time", 60));
        game.RunFrames(10);
        menu.Click(menu.PopupButton("popup_yes"), 10);
        Assert.True(menu.WaitForPane(PaneType.Main));
        Assert.Null(PromotionManager.Instance.PendingBossCarTier);
    }

    [Fact]
    public void WithoutAnOfferThePaneIsLeftWithoutAQuestion()
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        // No tier has been marked, so the pane opens with nothing pending and the way back needs
        // no answer.
        Menu.ShowPane(PaneType.BossCar, true);
        Assert.True(MenuBoot.Settle(game));
        Menu.GoBack();
        Assert.True(menu.WaitForPane(PaneType.Main));
        Assert.False(PopupManager.HasActivePopups());
    }

    [Fact]
    public void BuyingLeadsToTheGarageWithTheBossVesselAndOtherPurchasesAreNotIt()
    {
        using var game = MenuBoot.Start();
        var menu = new MenuDriver(game);
        PromotionManager.Instance.MarkTierFinished(2);
        Menu.ShowPendingBossCar();
        Assert.True(MenuBoot.Settle(game));
        // Another item's purchase finishing while the offer shows changes nothing.
        string before = CarManager.Instance.CurrentPlayerCarId!;
        // The id differs from the offered bosscar_1, so the pane and the current vessel stay as
        // they were and canExit remains false.
        Pane.PurchaseSucceeded("gold_pack_1", 0);
        Assert.Equal(PaneType.BossCar, Menu.GetCurrentPaneType());
        Assert.Equal(before, CarManager.Instance.CurrentPlayerCarId);
        Assert.False(Pane.canExit);

        Pane.PurchaseAction();
        Assert.True(menu.WaitForPane(PaneType.Garage, 300));
        Assert.True(CarManager.Instance.IsCarOwned("67"));
        Assert.Equal("67", CarManager.Instance.CurrentPlayerCarId);
        // Back from the garage leads to the hub, not to the offer again, since the purchase used
        // it up.
        Menu.GoBack();
        Assert.True(menu.WaitForPane(PaneType.Main));
        Assert.Null(PromotionManager.Instance.PendingBossCarTier);
    }
}

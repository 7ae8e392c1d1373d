using Wakeburn.Engine;

/// <summary>The dealer's screen (its stock and promotions arrive with the garage); the hub enters it through EnteredFromMain.</summary>
public sealed class DealerPane : AnimatedPane
{
    public bool enteredFromMain;

    /// <summary>The next show presents the normal stock: no preset vessel, no special promotion.</summary>
    public void EnteredFromMain() => enteredFromMain = true;

    /// <summary>The tier whose stock shows; the tutorial sends a new player to tier 1.</summary>
    public int tier = 1;

    public void SetForSpecificTier(int tier) => this.tier = tier;

    public string? presetCarId;
    public string? presetManufacturer;
    public bool isSpecialPromo;

    public void SetForSpecificCar(string id) { presetCarId = id; isSpecialPromo = false; }

    public void SetForSpecificManufacturer(string id) { presetManufacturer = id; isSpecialPromo = false; }

    /// <summary>Shows the current special offer's vessel next time the dealer opens.</summary>
    public void SetForSpecialPromo() => isSpecialPromo = true;

    /// <summary>Sells the tier's first boat: its price in cash, the boat made current, the tutorial told.</summary>
    public void BuyFirstCar()
    {
        var car = CarManager.Instance.GetCars(c => c.tier == tier, true).FirstOrDefault();
        if (car == null || !PlayerData.TrySpendingCash(car.price.Cash))
        {
            Debug.LogWarning("[DealerPane] Nothing to buy in tier " + tier + " with " + PlayerData.Cash + " cash");
            return;
        }
        CarManager.Instance.BuyCar(car.id, true, 0, true);
        AchievementManager.Instance.CarCashSpent(car.price.Cash);
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        if (!TutorialManager.Instance.IsDone()) TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.CarBought);
        Refresh();
    }

    public static DealerPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<DealerPane>("DealerPane", parent, "pane_dealer_title", PaneType.CarShop);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        var buy = MenuLook.Button("BuyCar", pane.content!, new System.Numerics.Vector2(0f, -60f), new System.Numerics.Vector2(360f, MenuLook.ButtonHeight), MenuLook.Green, "dealer_buy_first", pane, nameof(BuyFirstCar));
        buy.actionName = "buy_car";
        TutorialAnchor.Mark(buy, "dealerBuy");
        return pane;
    }
}

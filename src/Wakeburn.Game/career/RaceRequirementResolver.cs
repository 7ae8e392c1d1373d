using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// What the go-race checks call when the current vessel may not enter a race: works out which demand fails (a named
/// vessel, a manufacturer, a rating cap, the allowed tiers) and opens one popup with the way out: select an owned
/// vessel that fits, buy one at the dealer, or tune an over-rated vessel down. It never starts the race itself.
/// </summary>
public sealed class RaceRequirementResolver
{
    const string Tag = "[RaceReqResolver] ";
    public const string RatingColor = "E48900";

    /// <summary>The demands of the race last resolved; the popups' buttons act on them.</summary>
    public RaceRequirementGroup? currentRaceRequirements;

    public static string GetTag() => Tag;

    public void ResolveRequirements(RaceData raceData, CarParams carParams, CarData? carData)
    {
        var req = currentRaceRequirements = new RaceRequirementGroup(raceData, carParams, carData);
        var cars = CarManager.Instance;
        if (!string.IsNullOrEmpty(req.carRequired))
        {
            if (cars.IsCarOwned(req.carRequired)) Owned();
            else Buy(BuySpecificCar);
            return;
        }
        if (!string.IsNullOrEmpty(req.manuRequired))
        {
            if (cars.GetPlayerCarCountForManufacturer(req.manuRequired) >= 1) Owned();
            else Buy(BuyManufacturerCar);
            return;
        }
        if (req.ratingRequired is int max)
        {
            Debug.Log(Tag + "Race has req rating");
            int tier = carData?.tier ?? 0;
            if (req.IsTierAllowed(tier))
            {
                if (carData != null && carData.ratingBase >= max) Buy(BuyTierCarUnderRating);
                else RatingPopup(raceData, carParams.Rating, max);
                return;
            }
            Debug.Log(Tag + "Tier not allowed");
        }
        if (cars.GetPlayerCarCountForTiers(req.allowedTiers) <= 0) Buy(BuyTierCar);
        else Owned();
    }

    void Owned() => SpawnPopup("popup_car_invalid_label", "popup_car_invalid_owned", "popup_car_select", SelectCarForRequirements);

    void Buy(Action action) => SpawnPopup("popup_car_invalid_label", "popup_car_invalid_buy", "popup_car_buy", action);

    /// <summary>The standard popup: title, body, "no thanks" and the orange way out; the back key closes it.</summary>
    public static Popup? SpawnPopup(string titleId, string bodyId, string confirmLabelId, Action action)
    {
        var popup = PopupManager.GetCleanPopup();
        if (popup == null) return null;
        popup.closeableViaButton = true;
        popup.onCloseAction = null;
        popup.SetAnimated();
        popup.SetLabel(titleId);
        popup.SetBody(bodyId);
        popup.SetButtons([
            new PopupButtonParams(PopupButton.Variant.Grey, null, true, "popup_no_thanks"),
            new PopupButtonParams(PopupButton.Variant.Orange, action, true, confirmLabelId),
        ]);
        return popup;
    }

    /// <summary>The vessel's rating against the cap, with auto and manual tuning.</summary>
    static void RatingPopup(RaceData race, int rating, int max)
    {
        var popup = PopupManager.GetCleanBigCharPopup();
        if (popup == null) return;
        popup.closeableViaButton = true;
        popup.SetAnimated();
        popup.SetPic("agent");
        popup.HideLabel();
        string? body = RatingBody(rating, max);
        if (body != null) popup.SetBodyExplicit(body);
        else popup.SetBody("popup_car_invalid_upgradable");
        popup.SetButtons([
            new PopupButtonParams(PopupButton.Variant.Grey, null, true, "popup_okay"),
            new PopupButtonParams(PopupButton.Variant.Orange, () => MenuControl.instance?.AutoAdjustAndGoRace(max), true, "popup_modified_auto"),
            new PopupButtonParams(PopupButton.Variant.Orange, () => MenuControl.instance?.ShowQuickUpgrades(max, race.targetTime, race.Tier), true, "popup_modified_manual"),
        ]);
    }

    /// <summary>"Your overall" and, in orange, the race's cap; null when a text cannot be composed.</summary>
    public static string? RatingBody(int rating, int max)
    {
        try
        {
            string yours = string.Format(CultureInfo.InvariantCulture, StringManager.Get("popup_your_overall"), rating.ToString("n0", FormatHelper.numberFormatter));
            string cap = string.Format(CultureInfo.InvariantCulture, StringManager.Get("popup_max_overall"), max.ToString("n0", FormatHelper.numberFormatter));
            return yours + "\n<#" + RatingColor + ">" + cap + "</color>";
        }
        catch (FormatException e)
        {
            Debug.LogWarning(Tag + "Rating text broken: " + e.Message);
            return null;
        }
    }

    public void BuySpecificCar()
    {
        var req = currentRaceRequirements;
        if (req == null || string.IsNullOrEmpty(req.carRequired))
        {
            Debug.LogWarning(Tag + "Invalid specific car buy attempt");
            return;
        }
        Dealer()?.SetForSpecificCar(req.carRequired);
        ShowDealer();
    }

    public void BuyManufacturerCar()
    {
        var req = currentRaceRequirements;
        if (req == null || string.IsNullOrEmpty(req.manuRequired))
        {
            Debug.LogWarning(Tag + "Invalid specific manu buy attempt");
            return;
        }
        Dealer()?.SetForSpecificManufacturer(req.manuRequired);
        ShowDealer();
    }

    public void BuyTierCar()
    {
        var req = currentRaceRequirements;
        if (req == null)
        {
            Debug.LogWarning(Tag + "Invalid specific tier buy attempt");
            return;
        }
        Dealer()?.SetForSpecificTier(req.GetHighestAllowedTier());
        ShowDealer();
    }

    public void BuyTierCarUnderRating() => BuyTierCar();

    public void SelectCarForRequirements()
    {
        var req = currentRaceRequirements;
        var cars = CarManager.Instance;
        if (req == null)
        {
            Debug.LogWarning(Tag + "Trying to select car for no requirements!");
            return;
        }
        if (!string.IsNullOrEmpty(req.carRequired))
        {
            if (!cars.IsCarOwned(req.carRequired))
            {
                Debug.LogWarning(Tag + "Trying to select not owned car");
                return;
            }
            cars.CurrentPlayerCarId = req.carRequired;
            MenuControl.instance?.RefreshCurrentPane();
            Menu.PlayerInfo.InfoBar.instance?.ResetCar();
            return;
        }
        if (!string.IsNullOrEmpty(req.manuRequired))
        {
            cars.SelectBestPlayerCarForManufacturer(req.manuRequired);
            Menu.PlayerInfo.InfoBar.instance?.ResetCar();
            return;
        }
        if (req.ratingRequired == null || !req.IsTierAllowed(cars.CurrentPlayerCarData?.tier ?? 0))
        {
            ShowCarInGarage(req.allowedTiers);
            return;
        }
        Debug.LogWarning(Tag + "Select car invalid condition");
    }

    /// <summary>The best owned vessel of those tiers made current in the garage; one still on its way shows the garage on the last tier.</summary>
    public static void ShowCarInGarage(int[] allowedTiers)
    {
        var cars = CarManager.Instance;
        var menu = MenuControl.instance;
        if (cars.GetBestPlayerCarForTiers(allowedTiers) == null)
        {
            Debug.Log(Tag + "Car's being delivered");
            menu?.ShowPane(PaneType.Garage, true);
            if (allowedTiers.Length > 0) menu?.garagePane?.ForceTier(allowedTiers[^1]);
            return;
        }
        cars.SelectBestPlayerCarForTiers(allowedTiers);
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        menu?.ShowPane(PaneType.Garage, true);
    }

    static DealerPane? Dealer() => MenuControl.instance?.dealerPane;

    static void ShowDealer() => MenuControl.instance?.ShowPane(PaneType.CarShop, true);
}

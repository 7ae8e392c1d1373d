// The vessel checks in one table: the race and what the player owns decide the popup, its way out and the log.
[Collection("Game")]
public sealed class RaceRequirementResolverTests
{
    /// <summary>
    /// Needs a booted game, and throws if the tier has no buyable boat because the first entry is
    /// taken unchecked.
    /// </summary>
    static CarData FirstOfTier(int tier) => CarManager.Instance.GetCars(c => c.buyable && c.tier == tier, false)[0];

    /// <summary>
    /// Allowed tiers are one string parted by semicolons, such as "2;3". The race itself sits in
    /// tier 1 whatever that list says.
    /// </summary>
    static ModifiedRaceData Modified(int maxRating, string tiers = "") => new() { maxRating = maxRating, allowedTiers = tiers, Tier = 1 };

    /// <summary>
    /// The names are also keys: the switch matches the whole text, and the log checks look for the
    /// start "modified" and the words "tier not allowed". A renamed case has to keep these in step,
    /// or it lands in the default branch or loses its log check.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "sponsor race, its vessel owned", "sponsor race, its vessel not owned", "brand race, no vessel of the brand",
        "brand race, one of the brand owned", "modified, over the cap by upgrades", "modified, over the cap stock",
        "modified, tier not allowed, none owned", "modified, tier not allowed, one on its way",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARefusedVesselGetsThePopupAndTheWayOutItsCaseNeeds(string name)
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        var cars = CarManager.Instance;
        var current = cars.CurrentPlayerCar!;
        var data = current.Data!;
        // Gives a tier 1 boat other than the current one: if the first in the list is the current
        // boat, the second is taken.
        var other = FirstOfTier(1).id == data.id ? CarManager.Instance.GetCars(c => c.buyable && c.tier == 1, false)[1] : FirstOfTier(1);
        RaceData race;
        string body, confirm;
        Action check;
        switch (name)
        {
            case "sponsor race, its vessel owned":
                cars.BuyCar(other.id, true, 0, false);
                // The current boat is set back after the purchase, so the race is refused for the
                // boat in use while the right one waits among those owned.
                cars.CurrentPlayerCarId = data.id;
                race = new LimitedRaceData { requiredCarId = other.id, Tier = 1 };
                (body, confirm) = ("popup_car_invalid_owned", "popup_car_select");
                // Only stored here. It runs after the confirm button's action and 30 frames, when
                // the current boat should have changed.
                check = () => Assert.Equal(other.id, cars.CurrentPlayerCarId);
                break;
            case "sponsor race, its vessel not owned":
                race = new LimitedRaceData { requiredCarId = other.id, Tier = 1 };
                (body, confirm) = ("popup_car_invalid_buy", "popup_car_buy");
                check = () => Assert.Equal(other.id, MenuControl.instance!.dealerPane!.currentCar?.id);
                break;
            case "brand race, no vessel of the brand":
                // An id that no boat's maker is expected to carry, so nothing owned can satisfy
                // the race. The dealer is then checked by its filter, not by a particular boat.
                race = new BrandRaceData { requiredManufacturerId = "nobody", Tier = 1 };
                (body, confirm) = ("popup_car_invalid_buy", "popup_car_buy");
                check = () => Assert.Equal(CarFilterType.Manufacturer, MenuControl.instance!.dealerPane!.currentFilterType);
                break;
            case "brand race, one of the brand owned":
                cars.BuyCar(other.id, true, 0, false);
                cars.CurrentPlayerCarId = data.id;
                race = new BrandRaceData { requiredManufacturerId = other.manufacturerId, Tier = 1 };
                (body, confirm) = ("popup_car_invalid_owned", "popup_car_select");
                check = () => Assert.Equal(other.manufacturerId, cars.CurrentPlayerCarData!.manufacturerId);
                break;
            case "modified, over the cap by upgrades":
                current.SetAllUpgrades(5);
                // One point of rating parts this case from the next. With a base rating of 300 the
                // cap is 301 here, which tuning down can reach, so the popup offers it. A cap of
                // 300 sends the player to the dealer instead.
                race = Modified(data.ratingBase + 1);
                (body, confirm) = ("", "popup_modified_auto");
                check = () => Assert.True(cars.CurrentPlayerCar!.GetParams().Rating <= data.ratingBase + 1);
                break;
            case "modified, over the cap stock":
                race = Modified(data.ratingBase);
                (body, confirm) = ("popup_car_invalid_buy", "popup_car_buy");
                // This race names no allowed tiers, and the dealer is expected to open on tier 5.
                check = () => Assert.Equal(5, MenuControl.instance!.dealerPane!.currentCar?.tier);
                break;
            case "modified, tier not allowed, none owned":
                // The cap of 9999 leaves the tier list as the ground for refusal. Of the allowed
                // tiers 2 and 3, the dealer is expected to open on 3.
                race = Modified(9999, "2;3");
                (body, confirm) = ("popup_car_invalid_buy", "popup_car_buy");
                check = () => Assert.Equal(3, MenuControl.instance!.dealerPane!.currentCar?.tier);
                break;
            default:
                // The second argument is false here and true in the cases above; this is the
                // purchase that leaves the vessel on its way, as the log line below confirms.
                cars.BuyCar(FirstOfTier(3).id, false, 0, false);
                cars.CurrentPlayerCarId = data.id;
                race = Modified(9999, "2;3");
                (body, confirm) = ("popup_car_invalid_owned", "popup_car_select");
                check = () =>
                {
                    // The garage opens on the tier of the vessel on its way (its forced tier is spent on showing).
                    var garage = MenuControl.instance!.garagePane!;
                    Assert.Equal(3, garage.forcedTier ?? garage.tier);
                    Assert.Contains(log, l => l.Contains("[RaceReqResolver] Car's being delivered", StringComparison.Ordinal));
                };
                break;
        }

        var resolver = new RaceRequirementResolver();
        // Called directly, with no map or press before it. The boat's parameters are read only
        // now, so upgrades and purchases made in the switch count.
        resolver.ResolveRequirements(race, cars.CurrentPlayerCar!.GetParams(), cars.CurrentPlayerCarData);
        game.RunFrames(2);

        // Takes the newest popup. With an empty stack this throws, so a refusal that shows nothing
        // fails here.
        var popup = PopupManager.stack[^1];
        if (body.Length > 0) Assert.Equal(body, popup.bodyDisplay!.id);
        else
        {
            // The rating popup: the vessel's rating, then the race's cap in orange.
            string text = popup.bodyDisplay!.Text;
            // The expected number goes through the game's own formatter, so its digit grouping
            // matches the text on any machine.
            Assert.Contains(cars.CurrentPlayerCar!.GetParams().Rating.ToString("n0", FormatHelper.numberFormatter), text, StringComparison.Ordinal);
            Assert.Contains("<#E48900>", text, StringComparison.Ordinal);
            Assert.Equal(["popup_okay", "popup_modified_auto", "popup_modified_manual"], popup.buttonParams.Select(b => b.labelId));
        }
        if (name.StartsWith("modified", StringComparison.Ordinal)) Assert.Contains(log, l => l.Contains("[RaceReqResolver] Race has req rating", StringComparison.Ordinal));
        if (name.Contains("tier not allowed", StringComparison.Ordinal)) Assert.Contains(log, l => l.Contains("[RaceReqResolver] Tier not allowed", StringComparison.Ordinal));
        // Single fails if the label is missing or appears twice. The action is invoked without a
        // click, so this tests what the button does, not how it is pressed.
        popup.buttonParams.Single(b => b.labelId == confirm).action!.Invoke();
        game.RunFrames(30);
        check();
    }

    /// <summary>
    /// The three ways out are called on a resolver that has not been given a race, so it has no
    /// boat, tier or requirement to act on. Each has to log its own warning and leave the current
    /// boat and the open pane alone.
    /// </summary>
    [Fact]
    public void WaysOutWithoutARefusalOnlyWarn()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        var resolver = new RaceRequirementResolver();
        string car = CarManager.Instance.CurrentPlayerCarId!;
        resolver.BuySpecificCar();
        resolver.BuyTierCar();
        resolver.SelectCarForRequirements();
        Assert.Equal(car, CarManager.Instance.CurrentPlayerCarId);
        Assert.Equal(PaneType.Main, MenuControl.instance!.GetCurrentPaneType());
        Assert.Contains(log, l => l.EndsWith("Invalid specific car buy attempt", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("Invalid specific tier buy attempt", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("Trying to select car for no requirements!", StringComparison.Ordinal));
    }
}

/*
 * Fills the starter pack window from hand-made packs and checks which groups show, where they
 * stand, and the worth, price and discount texts. It also follows the way out of an offer whose
 * time is over, and the pictures chosen by pack number. Tests boot the menu first, because the
 * window hangs off MenuControl, and the promotions and popups they touch belong to that running
 * game.
 */
using Xunit;

[Collection("Game")]
public sealed class StarterPackWindowTests
{
    static StarterPackWindow Window => (StarterPackWindow)MenuControl.instance!.starterPackWindow!;

    /// <summary>
    /// By default the pack holds a vessel and one cash bundle, so two groups. An empty carId leaves
    /// the vessel out and a null currency leaves its bundle out.
    /// </summary>
    static StarterPackData Pack(string id, int discount = 75, string carId = "71", bool fuel = false, bool c1 = true, bool c2 = false) => new()
    {
        id = id, tier = 1, carId = carId, hasUnlimitedFuel = fuel, discountPercent = discount, time = 3600,
        currency1 = c1 ? new StarterPackData.CurrencyPack { picId = "cash_pack_1", type = CurrencyType.Cash, amount = 20000 } : null,
        currency2 = c2 ? new StarterPackData.CurrencyPack { picId = "gold_pack_1", type = CurrencyType.Premium, amount = 50 } : null,
    };

    [Fact]
    public void TwoGroupsStandMiddleLeftAndRightWithTheMiddlePlus()
    {
        using var game = MenuBoot.Start();
        Window.SetupFor(Pack("starterpack_1"));
        Assert.Equal(2, Window.ShownGroups);
        Assert.Equal(StarterPackWindow.Slot.MiddleLeft, StarterPackWindow.SlotOf(Window.carGroup));
        Assert.Equal(StarterPackWindow.Slot.MiddleRight, StarterPackWindow.SlotOf(Window.currency1Group));
        Assert.Equal([false, false, true], Window.plusSigns.Select(p => p.activeSelf));
        // The worth is worked back from the price and the discount: 9.99 / (1 - 0.75) = 39.96.
        Assert.Equal("39.96USD", Window.worthText!.text);
        Assert.Equal("9.99 USD", Window.priceText!.text);
        Assert.Equal("-75%", Window.discountText!.text);
    }

    [Fact]
    public void ThreeGroupsFillLeftMiddleRightWithTwoPluses()
    {
        using var game = MenuBoot.Start();
        // The vessel is left out here, so fuel, cash and gold make exactly three groups.
        Window.SetupFor(Pack("starterpack_2", carId: "", fuel: true, c2: true));
        Assert.Equal(3, Window.ShownGroups);
        Assert.Equal(StarterPackWindow.Slot.Left, StarterPackWindow.SlotOf(Window.fuelGroup));
        Assert.Equal(StarterPackWindow.Slot.Middle, StarterPackWindow.SlotOf(Window.currency1Group));
        Assert.Equal(StarterPackWindow.Slot.Right, StarterPackWindow.SlotOf(Window.currency2Group));
        Assert.Equal([true, true, false], Window.plusSigns.Select(p => p.activeSelf));
        // Endless fuel, a vessel and one bundle: three places, none shared.
        Window.SetupFor(Pack("starterpack_1", fuel: true));
        Assert.Equal([StarterPackWindow.Slot.Left, StarterPackWindow.Slot.Middle, StarterPackWindow.Slot.Right],
            new[] { Window.fuelGroup, Window.carGroup, Window.currency1Group }.Select(g => StarterPackWindow.SlotOf(g)!.Value));
    }

    [Fact]
    public void AFreeOfferHidesItsWorthAndAnUnknownPackChangesNothing()
    {
        using var game = MenuBoot.Start();
        // At 100 percent that division would be by zero, and at 120 percent it would give a
        // negative worth, so neither may show a figure.
        Assert.Null(StarterPackWindow.WorthText(Pack("starterpack_1", discount: 100)));
        Window.SetupFor(Pack("starterpack_1", discount: 120));
        Assert.False(Window.worthGroup!.activeSelf);
        using var log = new LogLines();
        Window.SetupFor("starterpack_77");
        Assert.Equal(1, log.CountOf("[StarterPackWindow] No starter pack by id: starterpack_77"));
        Assert.Equal("starterpack_1", Window.Pack!.id);
    }

    [Fact]
    public void LeavingAnOfferThatIsOverAsksFirst()
    {
        using var game = MenuBoot.Start();
        var promos = PromotionManager.Instance;
        promos.MarkStarterPackStarted("starterpack_1", 10);
        Window.ShowForCurrent();
        // Moves the game's device clock past the ten seconds of the offer without a real wait.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(11));
        Window.EscapeButtonAction();
        Assert.True(Window.IsActive());
        var prompt = Window.ExitPrompt!;
        Assert.Equal("starter_pack_exit_prompt", prompt.bodyDisplay!.id);
        // "No" keeps the window and the offer.
        prompt.ButtonAction(1);
        game.RunFrames(3);
        Assert.True(Window.IsActive());
        // Running out of time does not end the offer by itself; it stays active until the player
        // agrees to leave.
        Assert.True(promos.HasStarterPackActive);
        // The window's own hide takes the same route as Escape and asks again; button 0 is the
        // answer that really leaves.
        Window.HideAction();
        Window.ExitPrompt!.ButtonAction(0);
        game.RunFrames(3);
        Assert.False(Window.IsActive());
        Assert.False(promos.HasStarterPackActive);
    }

    [Fact]
    public void APictureComesForEveryPackNumberWithATemplate()
    {
        using var game = MenuBoot.Start();
        var holder = new Wakeburn.Engine.SceneObject("Holder");
        var sprite = holder.AddComponent<StarterPackSprite>();
        sprite.parent = holder.transform;
        sprite.Setup("starterpack_12");
        Assert.Equal("Pack12", sprite.Current!.name);
        // No template has this number, so the picture of pack 12 has to go instead of staying up.
        sprite.Setup("starterpack_33");
        Assert.Null(sprite.Current);
        // "starterpack_" is 12 characters long, so the slice leaves the number: "starterpack_12"
        // gives 12. The id is passed as the message to name the pack that fails.
        Assert.All(GameData.Instance.shopData.starterPacks!, p => Assert.True(StarterPackSprite.templates.ContainsKey(int.Parse(p.id[12..], System.Globalization.CultureInfo.InvariantCulture)), p.id));
    }
}

using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>The menu scene of a player who has a name (no name window), with a first vessel unless asked not to.</summary>
static class MenuBoot
{
    public static TestGame Start(bool withCar = true, Action? beforeBoot = null)
    {
        var game = TestGame.Boot("Menu", () =>
        {
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
            beforeBoot?.Invoke();
        });
        if (!Settle(game)) throw new InvalidOperationException("The menu did not open");
        if (withCar)
        {
            var car = MapPane.FirstDealerCar()!;
            CarManager.Instance.BuyCar(car.id, true, 0, true);
        }
        return game;
    }

    /// <summary>A save whose player is past the tutorial (before boot): the menu opens with tier 1 free.</summary>
    public static void TutorialDone() =>
        Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"Tut\":\"100.40.40.40.40\"}");

    /// <summary>A first player who has just named themself leaves the tutorial: its popup closed, every race open.</summary>
    public static void LeaveTutorial()
    {
        var tutorial = TutorialManager.Instance;
        tutorial.activePopup?.Close();
        tutorial.DebugSetStep(TutorialStep.TutorialFinished);
        tutorial.possibleActions = null;
        tutorial.RefreshTut();
    }

    /// <summary>Steps until the top pane is shown and the menu takes input.</summary>
    public static bool Settle(TestGame game, int maxFrames = 120) => game.RunUntil(() =>
        MenuControl.instance is { } m && MenuControl.InputEnabled && m.GetCurrentPane() is { } p && p.gameObject.activeSelf
        && !Wakeburn.Engine.Tweening.Tweens.IsTweening(p) && !p.IsInvoking(nameof(Pane.ShowFinished)), maxFrames);


    /// <summary>A race of tier 1 with its own target time (a short target makes it look impossible).</summary>
    public static T Race<T>(int targetTime = 60000, int fuelCost = 1, int tier = 1) where T : RaceData, new() =>
        new() { Tier = tier, targetTime = targetTime, fuelCost = fuelCost };
    /// <summary>From the map's offer the dealer sells the first vessel (paid in cash, delivered at once); back to the map.</summary>
    public static void BuyOfferedCar(TestGame game, MenuDriver menu)
    {
        PlayerData.Cash = Math.Max(PlayerData.Cash, MapPane.FirstDealerCar()!.price.cash);
        menu.Click(menu.Button(nameof(MapPane.TakeOfferedCar)));
        if (!menu.WaitForPane(PaneType.CarShop)) throw new InvalidOperationException("The offer did not lead to the dealer");
        menu.Click(menu.Button(nameof(PriceButtonGroup.BuyWithCashAction)));
        if (!game.RunUntil(() => PopupManager.stack.LastOrDefault()?.bodyDisplay?.id == "popup_pay_car", 120)) throw new InvalidOperationException("No price question");
        game.RunFrames(10);
        menu.Click(menu.PopupButton("popup_buy"), 10);
        // The purchase's level-up is collected, and its cinematic plays out.
        var level = MenuControl.instance!.levelPopup!;
        if (game.RunUntil(() => level.gameObject.activeInHierarchy, 120))
        {
            game.RunFrames(80);
            menu.Click(level.GetComponentsInChildren<Touchable>().First(t => t.isActiveAndEnabled && t.IsNaviSelectable()), 10);
            game.RunUntil(() => !level.gameObject.activeInHierarchy, 120);
        }
        if (!game.RunUntil(() => !MenuControl.instance.mainShowcase!.IsAnimatingBuy && MenuControl.InputEnabled && MenuControl.instance.mainShowcase.menu!.activeSelf, 600))
            throw new InvalidOperationException("The purchase did not hand the screen back");
        menu.Click(menu.Button(nameof(Menu.PlayerInfo.InfoBar.BackAction)));
        if (!menu.WaitForPane(PaneType.Map)) throw new InvalidOperationException("Back did not return to the map");
        // The bar's back button takes the next press after its pause.
        game.RunSeconds(Menu.PlayerInfo.InfoBar.BackDebounceSeconds + 0.05);
    }
}

/// <summary>Every log line written while it lives.</summary>
sealed class LogLines : List<string>, IDisposable
{
    public LogLines() => Wakeburn.Engine.Logging.Logger.Sink += Add;

    void Add(Wakeburn.Engine.Logging.LogLevel level, string line) => Add(line);

    public int CountOf(string text) => this.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Wakeburn.Engine.Logging.Logger.Sink -= Add;
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

namespace Menu.PlayerInfo;

/// <summary>
/// The top information bar: back button, the vessel shown, level, both balances, fuel and the shop button. It
/// follows the wallet's change event. The back button is debounced: for 0.5 s after a back press it does nothing.
/// </summary>
public sealed class InfoBar : NamespacedComponent
{
    public const float BackDebounceSeconds = 0.5f;

    public static InfoBar? instance;

    public CarInfoDisplay? carDisplay;
    public FundsDisplay? fundsDisplay;
    public LevelDisplay? levelDisplay;
    public FuelDisplay? fuelDisplay;
    public SceneObject? backButton;
    public bool canBack = true;

    static InfoBar() => Reset.Register(() => instance = null);

    protected override void Awake()
    {
        Init();
        SubscribeUntilDestroyed<EventExtensions.EventDelegate>(static h => PlayerData.ChangedEvent += h, static h => PlayerData.ChangedEvent -= h, Refresh);
    }

    protected override void OnEnable() => canBack = true;

    protected override void OnDisable() => canBack = true;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init()
    {
        RefreshImmediate();
        instance = this;
    }

    public void Refresh()
    {
        canBack = true;
        fundsDisplay?.Refresh();
        levelDisplay?.SetLevel(PlayerData.Level, PlayerData.LevelProgress);
        RefreshFuel();
    }

    public void RefreshImmediate()
    {
        canBack = true;
        carDisplay?.SetCurrentPlayerCar();
        fundsDisplay?.RefreshImmediate();
        levelDisplay?.SetLevelImmediate(PlayerData.Level, PlayerData.LevelProgress);
        RefreshFuel();
    }

    public void Toggle(bool enable) => Toggle(enable, false);

    public void Toggle(bool enable, bool animated) => gameObject.SetActive(enable);

    public void ToggleBackButton(bool enable) => backButton?.SetActive(enable);

    public void SetBackButtonActionName(string name)
    {
        var button = backButton?.GetComponent<MenuButton>();
        if (button != null) button.actionName = name;
    }

    public void SetCar(CarData car) => carDisplay?.SetCar(car);

    public void ResetCar() => carDisplay?.SetCurrentPlayerCar();

    public void BackAction()
    {
        if (!canBack) return;
        canBack = false;
        MenuControl.instance?.GoBack();
        StartRoutine(AllowBackLater());
    }

    IEnumerator AllowBackLater()
    {
        yield return new Wakeburn.Engine.Scheduling.WaitForSeconds(BackDebounceSeconds);
        canBack = true;
    }

    public void ShopAction() => MenuControl.instance?.ShowPane(PaneType.Shop, true);

    /// <summary>The race start has spent fuel: the bar refreshes, a chime plays.</summary>
    public void AnimateFuelSpent()
    {
        if (fuelDisplay != null) fuelDisplay.AnimateForFuelLoss();
        else PlayerData.Refresh();
    }

    void RefreshFuel()
    {
        if (fuelDisplay == null) return;
        if (PlayerData.UnlimitedFuel) fuelDisplay.SetUnlimited();
        else fuelDisplay.SetFuel(PlayerData.Fuel, PlayerData.MaxFuel);
    }

    /// <summary>A vessel's name as the player reads it: its text when the name is a text id, else the name itself.</summary>
    public static string CarName(CarData car) => StringManager.Has(car.displayName) ? StringManager.Get(car.displayName) : car.displayName;

    /// <summary>
    /// The strip along the top of the canvas, in the centred space of its parent: back, the vessel, the level
    /// badge over the experience bar, fuel, cash and premium, and "+" to the shop.
    /// </summary>
    public static InfoBar Build(Transform parent)
    {
        const float height = InfoBarDisplays.StripHeight;
        var root = MenuLook.Node("InfoBar", parent, new Vector2(0f, 360f - 8f - height / 2f));
        var strip = MenuLook.Panel("Strip", root.transform, Vector2.Zero, new Vector2(1232f, height));
        strip.sortingOrder = 0;

        var back = MenuLook.Button("Back", root.transform, new Vector2(-576f, 0f), new Vector2(56f, 48f), MenuLook.Grey, "", null, nameof(BackAction));
        MenuLook.Text("Arrow", back.transform, new Vector2(-2f, 2f), "<", 28f, UiLook.Text, MenuLook.BoldFont, TextAlignment.MiddleCenter, 40f, 3);

        var parts = InfoBarDisplays.Build(root.transform);
        Pressable(parts.car.gameObject, new Vector2(-24f + 130f, 0f), new Vector2(300f, 56f), parts.car, nameof(CarInfoDisplay.PressedAction));
        Pressable(parts.fuel.gameObject, new Vector2(84f, 0f), new Vector2(200f, 56f), parts.fuel, nameof(FuelDisplay.PressedAction));

        var shop = MenuLook.Button("Shop", root.transform, new Vector2(576f, 0f), new Vector2(56f, 48f), MenuLook.Orange, "", null, nameof(ShopAction));
        MenuLook.Text("Plus", shop.transform, new Vector2(0f, 2f), "+", 32f, UiLook.Text, MenuLook.BoldFont, TextAlignment.MiddleCenter, 40f, 3);

        var bar = root.AddComponent<InfoBar>();
        back.priority = shop.priority = NaviPriority;
        back.control = bar;
        shop.control = bar;
        bar.backButton = back.gameObject;
        bar.carDisplay = parts.car;
        bar.fundsDisplay = parts.funds;
        bar.levelDisplay = parts.level;
        bar.fuelDisplay = parts.fuel;
        return bar;
    }

    /// <summary>Just under the panes' buttons: still reachable, but a pane opens on its own first item, not the bar's.</summary>
    public const int NaviPriority = 0;

    // A press area over a display that calls its action by name, as the bar's vessel and fuel gauge do.
    static void Pressable(SceneObject display, Vector2 centre, Vector2 size, Component control, string method)
    {
        var area = MenuLook.Node(display.name + "Press", display.transform, centre);
        HitBox.Add(area, size, 1);
        var button = area.AddComponent<MenuButton>();
        button.control = control;
        button.methodToCall = method;
        button.actionName = method;
        button.priority = NaviPriority;
    }
}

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

    public SceneObject? backButton;
    public bool canBack = true;

    public SpritableTextMeshPro? carNameText;
    public SpritableTextMeshPro? ratingText;
    public SpritableTextMeshPro? levelText;
    public SpritableTextMeshPro? cashText;
    public SpritableTextMeshPro? premiumText;
    public SpritableTextMeshPro? fuelText;

    /// <summary>The catalogue vessel shown while browsing; none shows the current vessel.</summary>
    public CarData? shownCar;

    static InfoBar() => Reset.Register(() => instance = null);

    protected override void Awake()
    {
        Init();
        PlayerData.ChangedEvent += Refresh;
    }

    protected override void OnEnable() => canBack = true;

    protected override void OnDisable() => canBack = true;

    protected override void OnDestroy()
    {
        PlayerData.ChangedEvent -= Refresh;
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
        RefreshWallet();
    }

    public void RefreshImmediate()
    {
        canBack = true;
        ShowCar(null);
        RefreshWallet();
    }

    public void Toggle(bool enable) => Toggle(enable, false);

    public void Toggle(bool enable, bool animated)
    {
        gameObject.SetActive(enable);
        // Each screen opens on the vessel as it is now (one may have been bought or changed meanwhile).
        if (enable && shownCar == null) ShowCar(null);
    }

    public void ToggleBackButton(bool enable) => backButton?.SetActive(enable);

    public void SetBackButtonActionName(string name)
    {
        var button = backButton?.GetComponent<MenuButton>();
        if (button != null) button.actionName = name;
    }

    public void SetCar(CarData car) => ShowCar(car);

    public void ResetCar() => ShowCar(null);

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
        PlayerData.Refresh();
        MenuAudio.instance?.PlayGratification();
    }

    void RefreshWallet()
    {
        cashText?.SetText("[cash] " + FormatHelper.FormatNumber(PlayerData.Cash));
        premiumText?.SetText("[gold] " + FormatHelper.FormatNumber(PlayerData.PremiumCurrency));
        levelText?.SetText(PlayerData.Level.ToString(CultureInfo.InvariantCulture));
        if (fuelText != null)
        {
            fuelText.SetText(PlayerData.UnlimitedFuel ? "\u221E" : PlayerData.Fuel.ToString(CultureInfo.InvariantCulture) + "/" + PlayerData.MaxFuel.ToString(CultureInfo.InvariantCulture));
            if (fuelText.tmPro != null) fuelText.tmPro.color = !PlayerData.UnlimitedFuel && PlayerData.Fuel < 4 ? MenuLook.Danger : MenuLook.Fuel;
        }
    }

    void ShowCar(CarData? car)
    {
        shownCar = car;
        if (car != null)
        {
            carNameText?.SetText(CarName(car));
            ratingText?.SetText(car.ratingBase.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var current = CarManager.Instance.CurrentPlayerCar;
        var data = current != null ? CarManager.Instance.GetCar(current.carId) : null;
        if (current == null || data == null)
        {
            carNameText?.SetText("");
            ratingText?.SetText("");
            Debug.LogWarning("[CarDisplay] Player has no car");
            return;
        }
        carNameText?.SetText(CarName(data));
        ratingText?.SetText(current.GetRating().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A vessel's name as the player reads it: its text when the name is a text id, else the name itself.</summary>
    public static string CarName(CarData car) => StringManager.Has(car.displayName) ? StringManager.Get(car.displayName) : car.displayName;

    /// <summary>The strip along the top of the canvas, in the centred space of its parent.</summary>
    public static InfoBar Build(Transform parent)
    {
        var root = MenuLook.Node("InfoBar", parent, new Vector2(0f, 360f - 44f));
        var strip = MenuLook.Panel("Strip", root.transform, Vector2.Zero, new Vector2(1232f, 64f));
        strip.sortingOrder = 0;

        var back = MenuLook.Button("Back", root.transform, new Vector2(-580f, 0f), new Vector2(64f, 48f), MenuLook.Grey, "", null, nameof(BackAction));
        MenuLook.Text("Arrow", back.transform, new Vector2(-2f, 2f), "<", 28f, UiLook.Text, MenuLook.BoldFont, width: 40f, sortingOrder: 3);

        var car = Value(root.transform, "CarName", new Vector2(-380f, 10f), UiLook.Text, 22f, 300f, UiLook.SemiBoldFont);
        var rating = Value(root.transform, "Rating", new Vector2(-380f, -14f), UiLook.SecondaryText, 16f, 300f, UiLook.BodyFont);
        var levelBadge = MenuLook.Node("LevelBadge", root.transform, new Vector2(-150f, 0f)).AddComponent<RectRenderer>();
        levelBadge.size = new Vector2(48f, 48f);
        levelBadge.cornerRadius = 24f;
        levelBadge.color = UiLook.Experience.WithAlpha(0.25f);
        levelBadge.outlineWidth = 2f;
        levelBadge.outlineColor = UiLook.Experience;
        levelBadge.sortingOrder = 1;
        var level = Value(root.transform, "Level", new Vector2(-150f, 0f), UiLook.Text, 22f, 48f, MenuLook.BoldFont);
        var cash = Value(root.transform, "Cash", new Vector2(40f, 0f), UiLook.Cash, 24f, 220f, UiLook.SemiBoldFont);
        var premium = Value(root.transform, "Premium", new Vector2(230f, 0f), UiLook.Premium, 24f, 180f, UiLook.SemiBoldFont);
        var fuel = Value(root.transform, "Fuel", new Vector2(390f, 0f), MenuLook.Fuel, 24f, 120f, UiLook.SemiBoldFont);
        MenuLook.Text("FuelCaption", root.transform, new Vector2(330f, 0f), "FUEL", 16f, UiLook.SecondaryText, UiLook.SemiBoldFont, width: 60f, sortingOrder: 2);
        var shop = MenuLook.Button("Shop", root.transform, new Vector2(540f, 0f), new Vector2(120f, 48f), MenuLook.Orange, "menu_shop", null, nameof(ShopAction), fontSize: 20f);

        var bar = root.AddComponent<InfoBar>();
        back.control = bar;
        shop.control = bar;
        bar.backButton = back.gameObject;
        bar.carNameText = car;
        bar.ratingText = rating;
        bar.levelText = level;
        bar.cashText = cash;
        bar.premiumText = premium;
        bar.fuelText = fuel;
        return bar;
    }

    static SpritableTextMeshPro Value(Transform parent, string name, Vector2 at, Color color, float size, float width, string font)
    {
        var text = MenuLook.Text(name, parent, at, "", size, color, font, TextAlignment.MiddleCenter, width, 2);
        var icons = text.gameObject.AddComponent<SpritableTextMeshPro>();
        icons.tmPro = text;
        return icons;
    }
}

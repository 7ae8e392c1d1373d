using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// The window over a paused race: resume, restart and quit. A restart costs the race's fuel again, so without
/// enough fuel the window offers a fuel unit for a video, a refill for premium currency or the bigger tank, and
/// without enough premium currency it offers to leave for the shop. Exactly one of its five panels shows at a
/// time; every leaving action goes through the HUD to the race controller.
/// </summary>
public class RacePauseWindow : Component
{
    const string Tag = "[RacePauseWindow] ";
    public const string ExtendItemId = "ext_fuel";
    public const int Order = 300;

    public RaceUI? control;
    public SceneObject? mainGroup;
    public SceneObject? fuelGroup;
    public SceneObject? confirmShopGroup;
    public SceneObject? confirmRestartGroup;
    public SceneObject? noVidGroup;
    public SceneObject? resumeButton;
    public SceneObject? restartButton;
    public SceneObject? quitButton;
    public SceneObject? freeFuelbutton;
    public SceneObject? extendButton;
    public TextRenderer? restartCostText;
    public TextRenderer? fuelCostText;
    public TextRenderer? refillText;
    public SceneObject? refillButton;
    /// <summary>The blurred race behind the window: shown once the capture asked for this pause has landed.</summary>
    public ScaleToScreenScript? backdrop;
    bool subscribed;
    bool backdropWaiting;
    bool extendedLayoutDone;
    // While it shows it is a layer of the input router: keys held when it opened do not act in it.
    readonly BackReceiver layer = new(null, Wakeburn.Engine.Input.InputStage.TopLayer);

    SceneObject?[] Groups => [mainGroup, fuelGroup, confirmShopGroup, confirmRestartGroup, noVidGroup];

    public void SetActive(bool active) => gameObject.SetActive(active);

    public bool IsActive() => gameObject.activeSelf;

    /// <summary>Shows the window on the panel it was closed from.</summary>
    public void Show()
    {
        if (!subscribed)
        {
            subscribed = true;
            SubscribeUntilDestroyed<EventExtensions.EventDelegate>(h => PlayerData.FuelTankExtendedEvent += h, h => PlayerData.FuelTankExtendedEvent -= h, FuelTankExtended);
            SubscribeUntilDestroyed(h => AdManager.RewardedWatched += h, h => AdManager.RewardedWatched -= h, VidAdFinished);
        }
        SetActive(true);
        if (CurrentGroup() == null) ShowGroup(mainGroup);
        Refresh();
        // A pause on focus loss shows at once, before its capture: the dimmed race stands in until it lands, and
        // stays when none does (never an older screen, such as the menu's).
        backdrop?.gameObject.SetActive(false);
        backdropWaiting = backdrop != null;
        ShowBackdropWhenCaptured();
    }

    protected override void OnEnable() => Wakeburn.Engine.Input.InputRouter.OpenLayer(layer);

    protected override void OnDisable() => Wakeburn.Engine.Input.InputRouter.CloseLayer(layer);

    protected override void Update() => ShowBackdropWhenCaptured();

    void ShowBackdropWhenCaptured()
    {
        if (!backdropWaiting || !BlurTexture.Instance.canGo) return;
        backdropWaiting = false;
        if (BlurTexture.Instance.answered) backdrop!.gameObject.SetActive(true);
    }

    public SceneObject? CurrentGroup()
    {
        foreach (var g in Groups)
            if (g != null && g.activeSelf) return g;
        return null;
    }

    public void ShowGroup(SceneObject? panel)
    {
        foreach (var g in Groups) g?.SetActive(g == panel);
    }

    /// <summary>The layout of an extended tank: no extension offer, the fuel panel closed up (once).</summary>
    public void Refresh()
    {
        int cost = FuelCost();
        string costText = StringManager.Get("race_pause_fuel_cost", [cost.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (restartCostText != null) restartCostText.text = costText;
        if (fuelCostText != null) fuelCostText.text = costText;
        if (refillText != null) refillText.text = StringManager.Get("race_pause_refill", [RefillCost().ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (!PlayerData.FuelTankExtension || extendedLayoutDone) return;
        extendedLayoutDone = true;
        extendButton?.SetActive(false);
        TwoThirdsX(freeFuelbutton);
        TwoThirdsX(fuelGroup, PanelCentreX);
    }

    /// <summary>Daily races cannot be restarted from here.</summary>
    public void SetForDaily()
    {
        restartButton?.SetActive(false);
        TwoThirdsX(quitButton);
        TwoThirdsX(resumeButton);
    }

    // Panels stand at the canvas centre; buttons are placed from their panel's centre.
    const float PanelCentreX = 640f;

    static void TwoThirdsX(SceneObject? obj, float centreX = 0f)
    {
        if (obj == null) return;
        var p = obj.transform.localPosition;
        obj.transform.localPosition = p with { X = centreX + (p.X - centreX) * 2f / 3f };
    }

    // The offers shown spread evenly about the panel's centre, so a hidden video or tank offer leaves no gap.
    void LayOutOffers()
    {
        SceneObject?[] row = [freeFuelbutton, refillButton, extendButton];
        int shown = row.Count(o => o != null && o.activeSelf), i = 0;
        foreach (var obj in row)
        {
            if (obj == null || !obj.activeSelf) continue;
            float x = (i++ - (shown - 1) / 2f) * OfferSpacing;
            obj.transform.localPosition = obj.transform.localPosition with { X = x };
        }
    }

    const float OfferSpacing = 300f;

    static int FuelCost() => Race.current?.raceData.fuelCost ?? 1;

    static int RefillCost() => GameData.instance?.mechanic.fullRefillCost ?? 6;

    // ---- button actions

    public void ResumeAction() => control?.ResumeAction();

    public void QuitAction() => control?.QuitAction();

    public void RestartAction()
    {
        int cost = FuelCost();
        if (PlayerData.UnlimitedFuel || PlayerData.Fuel >= cost)
        {
            ShowGroup(confirmRestartGroup);
            return;
        }
        ShowGroup(fuelGroup);
        freeFuelbutton?.SetActive(cost == 1 && AdManager.IsRewardedVideoReady());
        LayOutOffers();
    }

    public void ConfirmRestartAction() => control?.Restart();

    public void CancelRestartAction() => ShowGroup(mainGroup);

    public void FreeFuelAction()
    {
        if (!AdManager.IsRewardedVideoReady())
        {
            ShowGroup(noVidGroup);
            return;
        }
        AdManager.EnergyRewardedVideo();
        MenuControl.InputSuppressed = true;
    }

    public void RefillAction()
    {
        if (!PlayerData.TrySpendingPremium(RefillCost()))
        {
            ShowGroup(confirmShopGroup);
            return;
        }
        int total = AdditionalAnalyticsData.TotalRefillsBought + 1;
        AdditionalAnalyticsData.TotalRefillsBought = total;
        Analytics.ReportEvent("premium_fuel", new Dictionary<string, object> { ["refills_total"] = total });
        PlayerData.RefillFuel();
        ShowGroup(confirmRestartGroup);
    }

    public void ExtendAction() => StoreManager.PurchaseItem(ExtendItemId);

    public void ConfirmShopAction() => control?.QuitToShop();

    public void CancelShopAction() => ShowGroup(fuelGroup);

    public void CloseNoVideo() => ShowGroup(fuelGroup);

    public void CloseAction() => TryClose();

    public void VidAdFinished()
    {
        Debug.Log("[AdManager] RacePause VidAdFinished ");
        RestartAction();
    }

    public void FuelTankExtended()
    {
        Refresh();
        ShowGroup(confirmRestartGroup);
    }

    /// <summary>Steps back one panel, or closes the window; true only when it closed.</summary>
    public bool TryClose()
    {
        var current = CurrentGroup();
        if (current != null && current == confirmRestartGroup)
        {
            ShowGroup(mainGroup);
            return false;
        }
        if (current != null && current == confirmShopGroup)
        {
            ShowGroup(fuelGroup);
            return false;
        }
        if (current != null && current == fuelGroup)
        {
            ShowGroup(mainGroup);
            return false;
        }
        // Closed from the no-video notice, the window would open on it next time.
        ShowGroup(mainGroup);
        SetActive(false);
        return true;
    }

    // ---- the window in code (canvas pixels, y down, under the HUD's canvas)

    public static RacePauseWindow Build(Transform parent, RaceUI ui)
    {
        var obj = new SceneObject("PauseWindow", parent);
        var backdrop = UiLook.Node("Backdrop", obj.transform, new Vector2(640f, 360f));
        var blurred = backdrop.AddComponent<SpriteRenderer>();
        blurred.size = new Vector2(1280f, 720f);
        blurred.sortingOrder = Order - 1;
        var dim = RaceLoaderArt.Rect(obj.transform, "Dim", new Vector2(640f, 360f), new Vector2(1280f, 720f), UiLook.Background.WithAlpha(0.72f), Order);
        dim.gameObject.layer = MTouchSCamController.ButtonLayer;
        // Catches touches so nothing behind the window is pressed.
        HitBox.Add(dim.gameObject, new Vector2(1280f, 720f), Order);
        var window = obj.AddComponent<RacePauseWindow>();
        window.control = ui;
        window.backdrop = backdrop.AddComponent<ScaleToScreenScript>();
        backdrop.SetActive(false);

        var main = Panel(obj.transform, "Main", "race_pause_title", null, out _);
        window.mainGroup = main;
        window.quitButton = ButtonAt(main.transform, window.QuitAction, nameof(QuitAction), "race_pause_quit", new Vector2(-300f, 60f), MenuLook.Grey).gameObject;
        window.restartButton = ButtonAt(main.transform, window.RestartAction, nameof(RestartAction), "race_pause_restart", new Vector2(0f, 60f), MenuLook.Grey).gameObject;
        window.resumeButton = ButtonAt(main.transform, window.ResumeAction, nameof(ResumeAction), "race_pause_resume", new Vector2(300f, 60f), MenuLook.Green).gameObject;
        window.resumeButton.GetComponent<PauseWindowButton>()!.naviDefault = true;

        var fuel = Panel(obj.transform, "Fuel", "race_pause_fuel_title", "", out window.fuelCostText);
        window.fuelGroup = fuel;
        window.freeFuelbutton = ButtonAt(fuel.transform, window.FreeFuelAction, nameof(FreeFuelAction), "race_pause_free_fuel", new Vector2(-300f, 40f), MenuLook.Green).gameObject;
        var refill = ButtonAt(fuel.transform, window.RefillAction, nameof(RefillAction), "race_pause_refill", new Vector2(0f, 40f), MenuLook.Orange);
        window.refillButton = refill.gameObject;
        // The panel is built hidden: look among inactive children too.
        window.refillText = refill.GetComponentInChildren<TextRenderer>(true);
        window.extendButton = ButtonAt(fuel.transform, window.ExtendAction, nameof(ExtendAction), "race_pause_extend", new Vector2(300f, 40f), MenuLook.Grey).gameObject;
        ButtonAt(fuel.transform, window.CloseAction, nameof(CloseAction), "race_pause_back", new Vector2(0f, 130f), MenuLook.Grey, small: true);

        var shop = Panel(obj.transform, "ConfirmShop", "race_pause_shop_title", "race_pause_shop_body", out _);
        window.confirmShopGroup = shop;
        ButtonAt(shop.transform, window.CancelShopAction, nameof(CancelShopAction), "race_pause_cancel", new Vector2(-160f, 60f), MenuLook.Grey);
        ButtonAt(shop.transform, window.ConfirmShopAction, nameof(ConfirmShopAction), "race_pause_shop", new Vector2(160f, 60f), MenuLook.Orange);

        var restart = Panel(obj.transform, "ConfirmRestart", "race_pause_restart_title", "", out window.restartCostText);
        window.confirmRestartGroup = restart;
        ButtonAt(restart.transform, window.CancelRestartAction, nameof(CancelRestartAction), "race_pause_cancel", new Vector2(-160f, 60f), MenuLook.Grey);
        ButtonAt(restart.transform, window.ConfirmRestartAction, nameof(ConfirmRestartAction), "race_pause_restart", new Vector2(160f, 60f), MenuLook.Green);

        var noVid = Panel(obj.transform, "NoVideo", "race_pause_no_video_title", "no_video", out _);
        window.noVidGroup = noVid;
        ButtonAt(noVid.transform, window.CloseNoVideo, nameof(CloseNoVideo), "popup_ok", new Vector2(0f, 60f), MenuLook.Green);

        window.ShowGroup(main);
        obj.SetActive(false);
        return window;
    }

    static SceneObject Panel(Transform parent, string name, string titleId, string? bodyId, out TextRenderer? body)
    {
        var group = UiLook.Node(name, parent, new Vector2(640f, 360f));
        var panel = UiLook.PanelRect("Panel", group.transform, Vector2.Zero, new Vector2(1000f, 380f));
        panel.sortingOrder = Order + 1;
        var title = UiLook.Label("Title", group.transform, new Vector2(0f, -130f), StringManager.Get(titleId).ToUpperInvariant(), UiLook.TitleFont, 56f, UiLook.Text);
        title.sortingOrder = Order + 2;
        body = null;
        if (bodyId != null)
        {
            body = UiLook.Label("Body", group.transform, new Vector2(0f, -62f), bodyId.Length > 0 ? StringManager.Get(bodyId) : "", UiLook.BodyFont, 24f, UiLook.SecondaryText, TextAlignment.MiddleCenter, 900f);
            body.sortingOrder = Order + 2;
        }
        group.SetActive(false);
        return group;
    }

    static PauseWindowButton ButtonAt(Transform parent, Action action, string name, string labelId, Vector2 at, Color color, bool small = false)
    {
        var size = small ? new Vector2(200f, 48f) : new Vector2(260f, 72f);
        var obj = UiLook.Node(name, parent, at);
        obj.layer = MTouchSCamController.ButtonLayer;
        HitBox.Add(obj, size, Order + 5);
        var face = RaceLoaderArt.Rect(obj.transform, "Face", Vector2.Zero, size, color, Order + 3, 12f);
        face.outlineWidth = 1f;
        face.outlineColor = UiLook.PanelEdge;
        RaceLoaderArt.Rect(obj.transform, "Edge", new Vector2(0f, size.Y / 2f - 3f), new Vector2(size.X - 16f, 6f), MenuLook.Darker(color), Order + 4, 3f);
        var label = UiLook.Label("Label", obj.transform, Vector2.Zero, StringManager.Get(labelId), UiLook.SemiBoldFont, small ? 20f : 24f, UiLook.Text, TextAlignment.MiddleCenter, size.X - 12f);
        label.sortingOrder = Order + 5;
        var button = obj.AddComponent<PauseWindowButton>();
        button.face = face;
        button.actionName = name;
        button.action = action;
        return button;
    }
}

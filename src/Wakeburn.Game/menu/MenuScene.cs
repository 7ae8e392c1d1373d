using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The scene "Menu": the slate backdrop, the panes, the top bar, the windows, the quit confirmation and the level-up
// popup, each a layer of the centred space, with the controller, the touch dispatcher and the menu camera's blur.
public static class MenuScene
{
    public const int PanesOrder = 0;
    public const int BarOrder = 10;
    public const int WindowsOrder = 40;
    public const int QuitOrder = 65;
    public const int LevelUpOrder = 70;
    public const int NoticesOrder = 80;

    public static void Build()
    {
        // The controller comes first: its creation runs the game's initialisation, which everything below reads.
        var root = new SceneObject("MenuControl");
        var control = root.AddComponent<MenuControl>();

        var backdrop = new SceneObject("MenuBackdrop");
        backdrop.AddComponent<Canvas>().sortingOrder = -10;
        UiLook.Backdrop(backdrop.transform);

        var camera = new SceneObject("MenuCamera");
        camera.AddComponent<CameraBlendScript>();

        var panes = MenuLook.Root("Panes", PanesOrder);
        var bar = MenuLook.Root("Bar", BarOrder);
        var infoBar = Menu.PlayerInfo.InfoBar.Build(bar.transform);
        var windows = MenuLook.Root("Windows", WindowsOrder);

        control.mainCam = camera;
        control.mainPane = MainPane.Build(panes.transform);
        control.dealerPane = DealerPane.Build(panes.transform);
        control.optionsPane = OptionsPane.Build(panes.transform, windows.transform);
        control.profilePane = ProfilePane.Build(panes.transform);
        control.garagePane = GaragePane.Build(panes.transform);
        control.mapPane = MapPane.Build(panes.transform);
        control.mechanicPane = MechanicPane.Build(panes.transform);
        control.shopPane = ShopPane.Build(panes.transform);
        control.upgradePane = UpgradePane.Build(panes.transform);
        control.carPane = CustomizeCarPane.Build(panes.transform);
        control.resultsPane = ResultsPane.Build(panes.transform);
        control.dailyPane = DailyPane.Build(panes.transform);
        control.bossCarPane = BossCarPane.Build(panes.transform);

        control.deliveryWindow = DeliveryWindow.Build(windows.transform);
        control.quickUpgradesWindow = QuickUpgradesWindow.Build(windows.transform);
        control.rankingWindow = RankingWindow.Build(windows.transform);
        control.starterPackWindow = StarterPackWindow.Build(windows.transform);
        control.notifPromptWindow = PaneLayout.Window<NotifPromptWindow>("NotifPromptWindow", windows.transform, "window_notif_title", "pane_coming_soon");
        control.raterWindow = RaterWindow.Build(windows.transform);
        control.initialNameWindow = InitialNameWindow.Build(windows.transform);
        control.creditsWindow = CreditsWindow.Build(windows.transform);
        Vorn.Other.Info.PrivacyPolicy.Build(windows.transform);
        AchievementsWindow.instance = AchievementsWindow.Build(windows.transform);
        MenuTutorialItems.Build();
        AgentWindow.Build(windows.transform);

        control.mainShowcase = new SceneObject("MainShowcase").AddComponent<CarShowcase>();
        control.specialShowcase = new SceneObject("SpecialShowcase").AddComponent<CarShowcase>();
        control.deliveryWindow.showcase = control.mainShowcase;
        UpgradeContainer.AttachTo(control.deliveryWindow);
        control.quitConfirmPopup = QuitConfirmation(control);
        control.levelPopup = LevelUpPopup.Build(LevelUpOrder);
        ShowroomStudio.Build(control.mainShowcase, ShowroomData.Load());
        control.mainShowcase.menu = panes;
        control.mainShowcase.upBar = bar;
        control.mainShowcase.levelPopup = control.levelPopup.gameObject;
        // Off until a screen asks for them: a showroom that stands lights the whole menu scene with its studio.
        control.mainShowcase.gameObject.SetActive(false);
        control.specialShowcase.gameObject.SetActive(false);

        var dispatcher = new SceneObject("TouchDispatcher");
        dispatcher.AddComponent<STouchSCamController>().cam = camera;
        dispatcher.AddComponent<WheelRouter>();
        MenuAudio.Create(root.transform);
        _ = infoBar;

        // Notices are laid out on the canvas as it stands (y down), above everything of the menu.
        var notices = new SceneObject("MenuNotices");
        notices.AddComponent<Canvas>().sortingOrder = NoticesOrder;
        SaveProblemNotice.Create(notices.transform);

        // The settings' controls entry opens the rebinding window.
        control.optionsPane.controlPopup = Vorn.ExtendedInput.Example.InputBindingWindowTemplate.Build(null).gameObject;
    }

    // The question before leaving: on the desktop, confirming sends the window to the background.
    static SceneObject QuitConfirmation(MenuControl control)
    {
        var root = MenuLook.Root("QuitConfirmation", QuitOrder);
        MenuLook.BlurBackdrop(root.transform);
        MenuLook.Panel("Panel", root.transform, Vector2.Zero, new Vector2(760f, 340f));
        MenuLook.Label("Title", root.transform, new Vector2(0f, 110f), "quit_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 680f);
        MenuLook.Label("Body", root.transform, new Vector2(0f, 30f), "quit_body", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 680f);
        var cancel = MenuLook.Button("Cancel", root.transform, new Vector2(-150f, -100f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Grey, "quit_cancel", control, nameof(MenuControl.QuitCancelledAction));
        var confirm = MenuLook.Button("Confirm", root.transform, new Vector2(150f, -100f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Orange, "quit_confirm", control, nameof(MenuControl.QuitConfirmedAction));
        // The question takes a key or pad player's focus from the hub behind it.
        cancel.priority = confirm.priority = PopupButton.PopupPriority;
        root.SetActive(false);
        return root;
    }
}

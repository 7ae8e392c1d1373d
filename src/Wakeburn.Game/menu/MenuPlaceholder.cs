using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

// The menu scene until the menu framework arrives: the game's name and the player's wallet, with the menu
// music and sounds. Like every first-enterable scene's controller it runs both initialisations.
public sealed class MenuPlaceholder : Component
{
    public SpritableTextMeshPro? cashLabel;
    public SpritableTextMeshPro? premiumLabel;

    /// <summary>The menu's first frame has begun.</summary>
    public bool startedUp;

    protected override void Awake() => Global.Init();

    protected override void Start()
    {
        Global.LateInit();
        // Entered without the loader (straight into the menu), nobody else releases the menu's input.
        if (Loader.instance == null) MenuControl.InputSuppressedByLoader = false;
        startedUp = true;
        Debug.Log("[Menu] First frame, " + Time.realtimeSinceStartup.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s of frames since start");
        StringManager.RefreshCurrentFont();
        DebugEnabler.EnsureCreated();
        DebugOverlay.EnsureCreated();
        PlayerData.ChangedEvent += RefreshWallet;
        RefreshWallet();
    }

    protected override void OnDestroy() => PlayerData.ChangedEvent -= RefreshWallet;

    public void RefreshWallet()
    {
        cashLabel?.SetText("[cash] " + FormatHelper.FormatNumber(PlayerData.Cash));
        premiumLabel?.SetText("[gold] " + FormatHelper.FormatNumber(PlayerData.PremiumCurrency));
    }

    public static void BuildScene()
    {
        var root = new SceneObject("Menu");
        root.AddComponent<Canvas>();
        UiLook.Backdrop(root.transform);

        // The wallet in a panel at the top right, as the information bar will hold it.
        UiLook.PanelRect("WalletPanel", root.transform, new Vector2(1032f, 60f), new Vector2(448f, 64f));
        var cash = WalletLabel("Cash", root.transform, new Vector2(920f, 60f), UiLook.Cash);
        var premium = WalletLabel("Premium", root.transform, new Vector2(1144f, 60f), UiLook.Premium);

        UiLook.Label("Title", root.transform, new Vector2(640f, 300f), "WAKEBURN", UiLook.TitleFont, 128f, UiLook.Text);
        UiLook.Label("Tagline", root.transform, new Vector2(640f, 382f), "DRAG RACING ON WATER", UiLook.SemiBoldFont, 18f, UiLook.Experience);
        var caption = UiLook.Label("Caption", root.transform, new Vector2(640f, 448f), "", UiLook.BodyFont, 24f, UiLook.SecondaryText);
        var captionLabel = caption.gameObject.AddComponent<StringLabel>();
        captionLabel.id = "menu_placeholder_caption";

        var controller = root.AddComponent<MenuPlaceholder>();
        controller.cashLabel = cash;
        controller.premiumLabel = premium;
        MenuAudio.Create(root.transform);
        SaveProblemNotice.Create(root.transform);
    }

    static SpritableTextMeshPro WalletLabel(string name, Transform parent, Vector2 at, Color color)
    {
        var text = UiLook.Label(name, parent, at, "", UiLook.SemiBoldFont, 28f, color, TextAlignment.MiddleCenter, 200f);
        text.sortingOrder = 1;
        var label = text.gameObject.AddComponent<SpritableTextMeshPro>();
        label.tmPro = text;
        return label;
    }
}

/*
 * Connects the kit's static events to handlers that log, mute or credit points. Awake attaches
 * every handler, then OnEnable makes a single connection attempt, so the outcome of Connect
 * already has a listener. A successful connect asks for the currency balance, and the kit's later
 * answers arrive through the same handlers. Earned points end in the one-argument
 * HandleTapPointsEarned, which writes to both the player and the profile data. OnDisable detaches
 * what Awake attached, with the listening flag guarding against a second removal.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Kits.Offerwall;

/// <summary>
/// The older offerwall bridge over the kit's older notices: connects only on the phones, mutes the game while a
/// kit view is open, and credits earned points as gold at once. Nothing in the game starts it.
/// </summary>
public sealed class TapjoyManager : Component
{
    public const string Tag = "[TapjoyManager] ";
    /// <summary>
    /// The two phone kits name the same logging switch differently, so OnEnable picks the key by
    /// platform.
    /// </summary>
    public const string ENABLE_LOGGING_ANDROID = "enable_logging";
    public const string ENABLE_LOGGING_IOS = "TJC_OPTION_ENABLE_LOGGING";

    public static TapjoyManager? instance;

    // The kit's application id and secret key are the build's configuration; the desktop needs none.
    public string appID = "";
    public string secretKey = "";
    public bool shouldTransition;
    public bool viewIsShowing;
    bool listening;
    /// <summary>
    /// Set on the first OnEnable and not cleared in this class, so enabling the component again
    /// does not connect again.
    /// </summary>
    bool connectTried;

    /// <summary>
    /// The static reference would otherwise outlive a reset and still point at the earlier
    /// component.
    /// </summary>
    static TapjoyManager() => Reset.Register(static () => instance = null);

    public static void Init() => instance = CreationHelper.SpawnScriptInstance<TapjoyManager>(PersistentAnchor.Get());

    protected override void Awake()
    {
        Debug.Log(Tag + "Adding the offerwall kit's handlers");
        OfferwallKit.OnConnectSuccess += HandleTapjoyConnectSuccess;
        OfferwallKit.OnConnectFailure += HandleTapjoyConnectFailure;
        OfferwallKit.OnGetTapPointsResponse += HandleGetTapPointsResponse;
        OfferwallKit.OnGetTapPointsResponseFailure += HandleFailure;
        OfferwallKit.OnSpendTapPointsResponse += HandleSpendTapPointsResponse;
        OfferwallKit.OnSpendTapPointsResponseFailure += HandleFailure;
        OfferwallKit.OnAwardTapPointsResponse += HandleAwardTapPointsResponse;
        OfferwallKit.OnAwardTapPointsResponseFailure += HandleFailure;
        // Both earning events name the same method; the compiler picks the overload that fits each
        // event's delegate type. The overload with a currency name drops that name and passes on
        // the amount.
        OfferwallKit.OnEarnedTapPoints += HandleTapPointsEarned;
        OfferwallKit.OnEarnedCurrency += HandleTapPointsEarned;
        OfferwallKit.OnFullScreenAdResponse += HandleNotice;
        OfferwallKit.OnFullScreenAdResponseFailure += HandleFailure;
        OfferwallKit.OnVideoAdStart += HandleNotice;
        OfferwallKit.OnVideoAdError += HandleFailure;
        OfferwallKit.OnVideoAdComplete += HandleNotice;
        OfferwallKit.OnViewDidOpen += HandleViewOpened;
        OfferwallKit.OnViewDidClose += HandleViewClosed;
        OfferwallKit.OnOffersResponseFailure += HandleFailure;
        listening = true;
    }

    protected override void OnEnable()
    {
        if (connectTried) return;
        // Set before the platform test, so an attempt that stops on the desktop also counts as the
        // one try.
        connectTried = true;
        // Only the phone kits connect; on any other platform this step stops here.
        if (!OperatingSystem.IsAndroid() && !OperatingSystem.IsIOS())
        {
            Debug.Log(Tag + "Not connecting: the offerwall kit connects on the phones only");
            return;
        }
        // Past the platform test only Android and iOS remain, so the second branch is iOS. The
        // values are typed as object because the iOS options mix a boolean with a string.
        var options = OperatingSystem.IsAndroid()
            ? new Dictionary<string, object> { [ENABLE_LOGGING_ANDROID] = false }
            : new Dictionary<string, object> { [ENABLE_LOGGING_IOS] = false, ["TJC_OPTION_COLLECT_MAC_ADDRESS"] = "1" };
        OfferwallKit.Connect(appID, secretKey, options);
    }

    /// <summary>
    /// Must mirror Awake line for line. The kit's events are static, so a handler left attached
    /// would keep this component reachable and still be called after it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        Debug.Log(Tag + "Removing the offerwall kit's handlers");
        if (!listening) return;
        OfferwallKit.OnConnectSuccess -= HandleTapjoyConnectSuccess;
        OfferwallKit.OnConnectFailure -= HandleTapjoyConnectFailure;
        OfferwallKit.OnGetTapPointsResponse -= HandleGetTapPointsResponse;
        OfferwallKit.OnGetTapPointsResponseFailure -= HandleFailure;
        OfferwallKit.OnSpendTapPointsResponse -= HandleSpendTapPointsResponse;
        OfferwallKit.OnSpendTapPointsResponseFailure -= HandleFailure;
        OfferwallKit.OnAwardTapPointsResponse -= HandleAwardTapPointsResponse;
        OfferwallKit.OnAwardTapPointsResponseFailure -= HandleFailure;
        OfferwallKit.OnEarnedTapPoints -= HandleTapPointsEarned;
        OfferwallKit.OnEarnedCurrency -= HandleTapPointsEarned;
        OfferwallKit.OnFullScreenAdResponse -= HandleNotice;
        OfferwallKit.OnFullScreenAdResponseFailure -= HandleFailure;
        OfferwallKit.OnVideoAdStart -= HandleNotice;
        OfferwallKit.OnVideoAdError -= HandleFailure;
        OfferwallKit.OnVideoAdComplete -= HandleNotice;
        OfferwallKit.OnViewDidOpen -= HandleViewOpened;
        OfferwallKit.OnViewDidClose -= HandleViewClosed;
        OfferwallKit.OnOffersResponseFailure -= HandleFailure;
        listening = false;
    }

    /// <summary>
    /// Only writes a log line, and not even that while Global suppresses pause events; no state
    /// changes here.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (Global.PauseEventSuppressed()) return;
        Debug.Log(Tag + "Paused: " + paused + ", shouldTransition: " + shouldTransition);
    }

    /// <summary>
    /// Static, so it works without an instance of this class. With no PlacementOfferwall instance
    /// the wall is not shown, yet the balance is still requested.
    /// </summary>
    public static void ShowOffers()
    {
        Debug.Log(Tag + "Showing offers");
        PlacementOfferwall.instance?.ShowOfferwall();
        OfferwallKit.GetCurrencyBalance();
    }

    /// <summary>
    /// The scene name must match exactly, including case.
    /// </summary>
    public static bool CanShowPopup() => SceneManagerHelper.GetCurrentSceneName() == "Menu";

    void HandleTapjoyConnectSuccess()
    {
        Debug.Log(Tag + "Connected");
        OfferwallKit.GetCurrencyBalance();
    }

    void HandleTapjoyConnectFailure() => Debug.LogWarning(Tag + "Connect failed");

    void HandleGetTapPointsResponse(int points) => Debug.Log(Tag + "Points: " + points.ToString(CultureInfo.InvariantCulture));

    void HandleSpendTapPointsResponse(int points) => Debug.Log(Tag + "Spent, points: " + points.ToString(CultureInfo.InvariantCulture));

    void HandleAwardTapPointsResponse(int points) => Debug.Log(Tag + "Awarded, points: " + points.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Shared by the events that carry no data and need no reaction beyond a log line.
    /// </summary>
    void HandleNotice() => Debug.Log(Tag + "Kit notice");

    /// <summary>
    /// Shared by the failure events that bring an error text; it changes no state, so a failed
    /// request leaves the balances as they were.
    /// </summary>
    void HandleFailure(string error) => Debug.LogWarning(Tag + "Kit failure: " + error);

    void HandleTapPointsEarned(string currency, int amount) => HandleTapPointsEarned(amount);

    /// <summary>Credits earned points at once, with the purchase popup when the menu shows.</summary>
    public void HandleTapPointsEarned(int amount)
    {
        Debug.Log(Tag + "Earned " + amount.ToString(CultureInfo.InvariantCulture));
        // Outside the menu only the popup is skipped; both credits below still run. Earning 50
        // adds 50 to PlayerData and 50 to ProfileData, so a change to one call usually needs the
        // same change to the other.
        if (CanShowPopup()) PopupManager.CreateIAPSuccessPopup(CurrencyType.Premium, amount);
        PlayerData.AddPremium(amount);
        ProfileData.AddPremium(amount);
    }

    /// <summary>
    /// Paired with HandleViewClosed, which sets the same two values back to false. The view type is
    /// ignored, so every kind of view mutes the game.
    /// </summary>
    void HandleViewOpened(int type)
    {
        viewIsShowing = true;
        Options.Mute = true;
    }

    void HandleViewClosed(int type)
    {
        viewIsShowing = false;
        Options.Mute = false;
    }
}

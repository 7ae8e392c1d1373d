/*
 * Connects the offerwall kit's static events to the player's gold. OnEnable subscribes, makes the
 * placement and asks for the balance; ShowOfferwall requests content, and
 * HandlePlacementRequestSuccess shows it when it arrives. Gold is granted from two events: an
 * earned amount is paid at once and added to the stored balance, and a balance response pays the
 * growth over that stored value. The stored balance is thus the shared record that keeps the two
 * from paying for the same currency, and Credit is the one place where gold is added.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.Offerwall;

/// <summary>
/// The game's bridge to the offerwall kit: opens the "Offerwall" placement for the shop and turns the kit's
/// currency into gold. The balance already credited is kept under "TapjoyBalance", written in the same save as
/// the gold it stands for, so a crash can neither lose a grant nor pay it twice.
/// </summary>
public sealed class PlacementOfferwall : Component
{
    public const string Tag = "[PlacementOfferwall] ";
    public const string PlacementName = "Offerwall";
    /// <summary>
    /// Names saved data: under a different key the record would look missing, count as 0, and the
    /// kit's whole balance would be paid out as growth.
    /// </summary>
    public const string BalanceKey = "TapjoyBalance";

    /// <summary>
    /// The first component to be enabled takes this place. Disabling does not clear it; the Reset
    /// callback does.
    /// </summary>
    public static PlacementOfferwall? instance;

    public KitPlacement? offerwallPlacement;
    public string samplePlacementName = "video_unit";
    /// <summary>
    /// Set when content arrives for samplePlacementName, and cleared when any placement's content
    /// is dismissed.
    /// </summary>
    public bool contentIsReadyForPlacement;
    /// <summary>
    /// Guards against subscribing twice, which would run HandleEarnedCurrency twice for one notice
    /// and pay double.
    /// </summary>
    bool listening;

    static PlacementOfferwall() => Reset.Register(static () => instance = null);

    protected override void OnEnable()
    {
        Debug.Log(Tag + "Adding the offerwall kit's handlers");
        instance ??= this;
        // Set if nothing else has supplied a factory, so a view installed earlier stays in use.
        OfferwallKit.ViewFactory ??= static () => OfferwallView.Create();
        if (!listening)
        {
            OfferwallKit.OnRequestSuccess += HandlePlacementRequestSuccess;
            OfferwallKit.OnRequestFailure += HandlePlacementRequestFailure;
            OfferwallKit.OnContentReady += HandlePlacementContentReady;
            OfferwallKit.OnContentShow += HandlePlacementContentShow;
            OfferwallKit.OnContentDismiss += HandlePlacementContentDismiss;
            OfferwallKit.OnPurchaseRequest += HandleOnPurchaseRequest;
            OfferwallKit.OnRewardRequest += HandleOnRewardRequest;
            OfferwallKit.OnVideoStart += HandleVideoStart;
            OfferwallKit.OnVideoError += HandleVideoError;
            OfferwallKit.OnVideoComplete += HandleVideoComplete;
            OfferwallKit.OnAwardCurrencyResponse += HandleAwardCurrencyResponse;
            OfferwallKit.OnAwardCurrencyResponseFailure += HandleAwardCurrencyResponseFailure;
            OfferwallKit.OnSpendCurrencyResponse += HandleSpendCurrencyResponse;
            OfferwallKit.OnSpendCurrencyResponseFailure += HandleSpendCurrencyResponseFailure;
            OfferwallKit.OnGetCurrencyBalanceResponse += HandleGetCurrencyBalanceResponse;
            OfferwallKit.OnGetCurrencyBalanceResponseFailure += HandleGetCurrencyBalanceResponseFailure;
            OfferwallKit.OnEarnedCurrency += HandleEarnedCurrency;
            listening = true;
        }
        // Kept across disabling and enabling, so the placement is created once. The balance is
        // asked for after the handlers are attached, so that the answer finds them.
        offerwallPlacement ??= OfferwallKit.CreatePlacement(PlacementName);
        CheckTapjoyBalance();
    }

    /// <summary>
    /// Must mirror OnEnable handler for handler. The events are static, so one left attached would
    /// keep this component reachable, go on calling it while disabled and be doubled at the next
    /// OnEnable.
    /// </summary>
    protected override void OnDisable()
    {
        Debug.Log(Tag + "Removing the offerwall kit's handlers");
        if (!listening) return;
        OfferwallKit.OnRequestSuccess -= HandlePlacementRequestSuccess;
        OfferwallKit.OnRequestFailure -= HandlePlacementRequestFailure;
        OfferwallKit.OnContentReady -= HandlePlacementContentReady;
        OfferwallKit.OnContentShow -= HandlePlacementContentShow;
        OfferwallKit.OnContentDismiss -= HandlePlacementContentDismiss;
        OfferwallKit.OnPurchaseRequest -= HandleOnPurchaseRequest;
        OfferwallKit.OnRewardRequest -= HandleOnRewardRequest;
        OfferwallKit.OnVideoStart -= HandleVideoStart;
        OfferwallKit.OnVideoError -= HandleVideoError;
        OfferwallKit.OnVideoComplete -= HandleVideoComplete;
        OfferwallKit.OnAwardCurrencyResponse -= HandleAwardCurrencyResponse;
        OfferwallKit.OnAwardCurrencyResponseFailure -= HandleAwardCurrencyResponseFailure;
        OfferwallKit.OnSpendCurrencyResponse -= HandleSpendCurrencyResponse;
        OfferwallKit.OnSpendCurrencyResponseFailure -= HandleSpendCurrencyResponseFailure;
        OfferwallKit.OnGetCurrencyBalanceResponse -= HandleGetCurrencyBalanceResponse;
        OfferwallKit.OnGetCurrencyBalanceResponseFailure -= HandleGetCurrencyBalanceResponseFailure;
        OfferwallKit.OnEarnedCurrency -= HandleEarnedCurrency;
        listening = false;
    }

    /// <summary>
    /// Sends the question and pays nothing itself; the answer arrives in
    /// HandleGetCurrencyBalanceResponse, where growth is credited.
    /// </summary>
    public void CheckTapjoyBalance() => OfferwallKit.GetCurrencyBalance();

    /// <summary>Opens the offerwall: requests its content, which shows when it arrives.</summary>
    public void ShowOfferwall()
    {
        if (offerwallPlacement != null)
        {
            Debug.Log(Tag + "Requesting the offerwall's content");
            // Nothing appears yet: HandlePlacementRequestSuccess shows the content once the kit
            // reports that it is available.
            offerwallPlacement.RequestContent();
        }
        else
        {
            Debug.Log(Tag + "Creating the offerwall placement");
            offerwallPlacement = OfferwallKit.CreatePlacement(PlacementName);
        }
        CheckTapjoyBalance();
    }

    /// <summary>
    /// The scene name must match "Menu" exactly, upper and lower case included.
    /// </summary>
    public static bool CanShowPopup() => SceneManagerHelper.GetCurrentSceneName() == "Menu";

    public void HandlePlacementRequestSuccess(KitPlacement placement)
    {
        Debug.Log(Tag + "Request for " + placement.GetName() + " succeeded");
        // A request can succeed with nothing to show. With content, the sample placement just
        // raises its flag for later use, the offerwall is shown at once, and other placements are
        // ignored.
        if (!placement.IsContentAvailable()) return;
        if (placement.GetName() == samplePlacementName) contentIsReadyForPlacement = true;
        else if (placement.GetName() == PlacementName) placement.ShowContent();
    }

    public void HandlePlacementRequestFailure(KitPlacement placement, string error) =>
        Debug.LogWarning(Tag + "Request for " + placement.GetName() + " failed: " + error);

    void HandlePlacementContentReady(KitPlacement placement) => Debug.Log(Tag + "Content ready for " + placement.GetName());

    void HandlePlacementContentShow(KitPlacement placement) => Debug.Log(Tag + "Content shown for " + placement.GetName());

    void HandlePlacementContentDismiss(KitPlacement placement)
    {
        Debug.Log(Tag + "Content dismissed for " + placement.GetName());
        contentIsReadyForPlacement = false;
    }

    void HandleOnPurchaseRequest(KitPlacement placement, KitActionRequest request, string productId)
    {
        Debug.Log(Tag + "Purchase request " + productId + " for " + placement.GetName() + "; nothing is sold here");
        // The request is reported as completed even though nothing is sold, so that the kit is not
        // left with an open request.
        OfferwallKit.ActionRequestCompleted(request);
    }

    void HandleOnRewardRequest(KitPlacement placement, KitActionRequest request, string itemId, int quantity)
    {
        Debug.Log(Tag + "Reward request " + itemId + " x" + quantity.ToString(CultureInfo.InvariantCulture) + "; nothing is granted here");
        // Completed without a grant for the same reason; gold comes through the currency handlers
        // alone.
        OfferwallKit.ActionRequestCompleted(request);
    }

    void HandleVideoStart(KitPlacement placement) => Debug.Log(Tag + "Video started on " + placement.GetName());

    void HandleVideoError(KitPlacement placement, string message) => Debug.LogWarning(Tag + "Video failed on " + placement.GetName() + ": " + message);

    void HandleVideoComplete(KitPlacement placement) => Debug.Log(Tag + "Video completed on " + placement.GetName());

    /// <summary>
    /// Logs and pays nothing. If the award raised the balance, the next balance response finds the
    /// growth and credits it.
    /// </summary>
    void HandleAwardCurrencyResponse(string currency, int balance) =>
        Debug.Log(Tag + "Awarded " + currency + ", balance " + balance.ToString(CultureInfo.InvariantCulture));

    void HandleAwardCurrencyResponseFailure(string error) => Debug.LogWarning(Tag + "Award failed: " + error);

    void HandleSpendCurrencyResponse(string currency, int balance) =>
        Debug.Log(Tag + "Spent " + currency + ", balance " + balance.ToString(CultureInfo.InvariantCulture));

    void HandleSpendCurrencyResponseFailure(string error) => Debug.LogWarning(Tag + "Spend failed: " + error);

    /// <summary>Credits what the balance grew by since it was last credited; a lower balance is only recorded.</summary>
    public void HandleGetCurrencyBalanceResponse(string currency, int balance)
    {
        // An unreadable record is no ground to pay the whole balance again: the balance is taken as credited.
        int stored = StoredBalance() ?? balance;
        // With 100 stored, a balance of 130 pays 30. A balance of 70 gives -30 and is just
        // recorded, so a later rise to 90 pays 20, not nothing. An unreadable record makes both
        // sides equal and the growth 0.
        int growth = balance - stored;
        if (growth >= 1)
        {
            Debug.Log(Tag + "Crediting " + growth.ToString(CultureInfo.InvariantCulture) + " from the " + currency + " balance");
            Credit(growth, balance);
        }
        else Store(balance);
    }

    void HandleGetCurrencyBalanceResponseFailure(string error) => Debug.LogWarning(Tag + "Balance failed: " + error);

    public void HandleEarnedCurrency(string currency, int amount)
    {
        Debug.Log(Tag + "Earned " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency);
        // With an unreadable record the next balance notice sets it right (it credits nothing for this amount).
        int? stored = StoredBalance();
        // Raises the stored balance by the amount paid, so a balance response that includes it
        // shows no growth: with 100 stored, earning 25 pays 25 and stores 125, and a response of
        // 125 then pays 0.
        if (stored is int known) Credit(amount, known + amount);
        else Credit(amount, null);
    }

    // The credited balance goes in first, so the one save the grant makes writes both together.
    static void Credit(int amount, int? newBalance)
    {
        if (newBalance is int b) Prefs.SetInt(BalanceKey, b);
        // The same amount goes to both PlayerData and ProfileData; leaving one out would make the
        // two disagree.
        PlayerData.AddPremium(amount);
        ProfileData.AddPremium(amount);
        SaveManager.Instance.Save(true);
    }

    static void Store(int balance)
    {
        // No gold changes here, so the prefs are saved directly, without the full save that Credit
        // makes.
        Prefs.SetInt(BalanceKey, balance);
        Prefs.Save();
    }

    /// <summary>The credited balance (0 when none is stored); none when the stored value is no number, which is kept aside.</summary>
    public static int? StoredBalance()
    {
        // No record means nothing has been credited yet, so a first balance response pays the
        // whole balance. Although it reads like a plain getter, this method can change storage: an
        // unreadable record is moved aside and its key deleted.
        if (!Prefs.HasKey(BalanceKey)) return 0;
        const int unreadable = int.MinValue;
        // GetInt hands back the default when the value is not an integer, and int.MinValue serves
        // as that mark because a real balance will not reach it. A stored int.MinValue would be
        // treated as unreadable too.
        int v = Prefs.GetInt(BalanceKey, unreadable);
        if (v != unreadable) return v;
        string text = Prefs.GetString(BalanceKey, null) ?? "(not a number)";
        var (_, side) = UnreadableRecords.Keep(BalanceKey, text);
        // Deleted after the text has been kept aside, so an interruption between the two steps
        // does not lose it, and later calls do not report the same bad record again.
        Prefs.DeleteKey(BalanceKey);
        Debug.LogError(Tag + "The stored \"" + BalanceKey + "\" " + text + " is no number; kept under " + (side ?? "no side key")
            + ", taking the next balance as credited");
        return null;
    }
}

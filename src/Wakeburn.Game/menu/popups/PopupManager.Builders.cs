/*
 * Makes the standard notice, purchase and shop popups. Each Create method spawns a template
 * through one of the GetClean methods and hands text ids, body parameters and buttons to Build,
 * which sets the popup up and returns it. Spawning has already pushed the popup on the stack and
 * activated it, so a caller has nothing left to show, and gets null if the spawn gave none. A
 * button press runs that button's action and then closes the popup, without running the close
 * action.
 */
using System.Globalization;

// The standard popups. Every button of them closes its popup; the back key closes it too, running the close action
// named (none for most).
public static partial class PopupManager
{
    /// <summary>
    /// A null action makes a button that only dismisses: the press routine skips the action and
    /// still closes, as closeOnPress is true.
    /// </summary>
    static PopupButtonParams Grey(string id, Action? action = null) => new(PopupButton.Variant.Grey, action, true, id);
    static PopupButtonParams Green(string id, Action? action = null) => new(PopupButton.Variant.Green, action, true, id);
    static PopupButtonParams Orange(string id, Action? action = null) => new(PopupButton.Variant.Orange, action, true, id);

    /// <summary>
    /// Any currency other than Cash gets the gold token.
    /// </summary>
    static string Token(CurrencyType currency) => currency == CurrencyType.Cash ? "[cash]" : "[gold]";

    static string Grouped(int amount) => FormatHelper.FormatNumber(amount);

    static string Plain(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Does the work of Popup.Init with a close action, then fills in the texts and buttons. The
    /// buttons' order here is their order from left to right, and the index a press sends back.
    /// </summary>
    static T? Build<T>(T? popup, Action? closeAction, string? labelId, string bodyId, string[] bodyParams, params PopupButtonParams[] buttons) where T : Popup
    {
        if (popup == null) return null;
        popup.closeableViaButton = true;
        popup.onCloseAction = closeAction;
        // Call this once, with the body at rest: it takes the body's present height as the end of
        // the slide, so a second call during the slide would end in the wrong place.
        popup.SetAnimated();
        if (labelId != null) popup.SetLabel(labelId);
        else popup.HideLabel();
        popup.SetBody(bodyId, bodyParams);
        popup.SetButtons(buttons);
        return popup;
    }

    /// <summary>
    /// The OK button runs only confirmAction and the back key only closeAction, so work needed both
    /// ways must be passed as both. The label and body are text ids, not finished text.
    /// </summary>
    public static Popup? CreateInfoPopup(Action? confirmAction, Action? closeAction, string label, string body) =>
        Build(GetCleanPopup(), closeAction, label, body, [], Grey("popup_ok", confirmAction));

    public static Popup? CreateInsufficientFundsPopup(CurrencyType currency) => CreateInsufficientFundsPopup(currency, null);

    public static Popup? CreateInsufficientFundsPopup(CurrencyType currency, Action? onGoShop)
    {
        bool cash = currency == CurrencyType.Cash;
        return Build(GetCleanPopup(), null,
            cash ? "popup_not_enough_cash_label" : "popup_not_enough_gold_label",
            cash ? "popup_not_enough_cash_body" : "popup_not_enough_gold_body", [],
            Grey("popup_no_thanks"),
            Orange("popup_go_shop", () =>
            {
                // The shop is asked for first, so onGoShop runs after that call; it runs even when
                // there is no menu to show the shop.
                GoToShop(currency);
                onGoShop?.Invoke();
            }));
    }

    public static Popup? CreateInsufficientGoldPopup(string bodyId, Action? onGoShop) =>
        Build(GetCleanPopup(), null, "popup_not_enough_gold_label", bodyId, [],
            Grey("popup_no_thanks"),
            Orange("popup_go_shop", () =>
            {
                GoToShop(CurrencyType.Premium);
                onGoShop?.Invoke();
            }));

    /// <summary>
    /// The parameters go in as price, then races.
    /// </summary>
    public static Popup? CreateBuyMechanicPopup(int premiumPrice, int races, Action? onBuyAction) =>
        Build(GetCleanPopup(), null, "popup_pay_mech_label", "popup_pay_mech", [Plain(premiumPrice), Plain(races)],
            Grey("popup_no_thanks"), Orange("popup_buy", onBuyAction));

    /// <summary>
    /// An amount of zero or less asks with a text that takes no price. An amount of 1500 uses the
    /// paying text, with the currency token and the grouped number.
    /// </summary>
    public static Popup? CreateBuyUpgradePopup(CurrencyType currency, int amount, Action? onBuyAction) =>
        amount <= 0
            ? Build(GetCleanPopup(), null, "popup_pay_upgrade_label", "popup_get_upgrade", [], Grey("popup_no_thanks"), Orange("popup_buy", onBuyAction))
            : Build(GetCleanPopup(), null, "popup_pay_upgrade_label", "popup_pay_upgrade", [Token(currency), Grouped(amount)],
                Grey("popup_no_thanks"), Orange("popup_buy", onBuyAction));

    public static Popup? CreateBuyCarPopup(CurrencyType currency, int amount, Action? onBuyAction) =>
        Build(GetCleanPopup(), null, "popup_pay_car_label", "popup_pay_car", [Token(currency), Grouped(amount)],
            Grey("popup_no_thanks"), Orange("popup_buy", onBuyAction));

    public static Popup? CreateBuyDecalPopup(Price price, Action? onBuyAction)
    {
        // Only one currency is shown, and cash wins: 500 cash with 25 gold shows 500 cash, while 0
        // cash with 25 gold shows 25 gold.
        string[] body = price.cash < 1 ? ["[gold]", Plain(price.premiumCurrency)] : ["[cash]", Plain(price.cash)];
        return Build(GetCleanPopup(), null, "popup_are_you_sure", "popup_pay_decal", body, Grey("popup_no_thanks"), Orange("popup_buy", onBuyAction));
    }

    public static Popup? CreateNoFuelPopup(Action? buyAction) =>
        Build(GetCleanPopup(), null, "popup_no_fuel_label", "popup_no_fuel", [], Grey("popup_no_thanks"), Orange("popup_get_fuel", buyAction));

    public static Popup? CreateSkipDeliveryPopup(Action? skipAction) =>
        Build(GetCleanPopup(), null, "popup_skip_delivery_label", "popup_skip_delivery", [],
            Grey("popup_no_thanks"), Orange("popup_button_delivery", skipAction));

    public static CharacterPopup? CreateRaceImpossiblePopup(Action? upgradeAction, Action? raceAnywayAction)
    {
        var popup = Build(GetCleanBigCharPopup(), null, "popup_race_impossible_label", "popup_race_impossible_body", [],
            Grey("popup_no_thanks"), Grey("popup_race_impossible_race_anyway", raceAnywayAction), Orange("popup_race_impossible_upg", upgradeAction));
        // The spawn may have given null, which Build passes through, hence the null check here.
        popup?.SetPic("mechanic");
        return popup;
    }

    /// <summary>
    /// cancelAction is given both to the back key and to the refusing button. Each way out runs
    /// just its own, so it runs once whichever the player takes.
    /// </summary>
    public static CharacterPopup? CreateLowFuelDailyPopup(Action? cancelAction, Action? confirmAction)
    {
        var popup = Build(GetCleanCharPopup(), cancelAction, "popup_race_impossible_label", "popup_last_fuel_daily_prompt", [],
            Grey("popup_no_thanks", cancelAction), Orange("popup_sure", confirmAction));
        popup?.SetPic("mechanic");
        return popup;
    }

    public static Popup? CreateSignInUnavailablePopup() => Build(GetCleanPopup(), null, "popup_signin_label", "popup_signin_unavailable", [], Green("popup_ok"));

    public static Popup? CreateNoNetPopup() => Build(GetCleanPopup(), null, "popup_no_net_label", "popup_no_net", [], Green("popup_ok"));

    public static Popup? CreateIAPTankSuccessPopup() => Build(GetCleanPopup(), null, "popup_iap_label", "popup_iap_extend", [], Green("popup_ok"));

    public static Popup? CreateIAPSuccessPopup(CurrencyType currency, int amount) =>
        Build(GetCleanPopup(), null, "popup_iap_label", "popup_iap", [Token(currency), Grouped(amount)], Green("popup_ok"));

    public static Popup? CreateIAPSuccessPopup(Reward reward)
    {
        // The parameter count must match the id chosen below: four for popup_iap_both, two for
        // popup_iap. With 5000 cash and 20 gold both pairs go in; with cash at 0 only the gold
        // pair does.
        string[] body = reward.cash > 0 && reward.premiumCurrency > 0
            ? ["[cash]", Grouped(reward.cash), "[gold]", Grouped(reward.premiumCurrency)]
            : reward.cash > 0 ? ["[cash]", Grouped(reward.cash)] : ["[gold]", Grouped(reward.premiumCurrency)];
        string id = reward.cash > 0 && reward.premiumCurrency > 0 ? "popup_iap_both" : "popup_iap";
        return Build(GetCleanPopup(), null, "popup_iap_label", id, body, Green("popup_ok"));
    }

    /// <summary>
    /// The null label makes Build hide the title, leaving only the body.
    /// </summary>
    public static Popup? CreateNoVideoPopup() => Build(GetCleanPopup(), null, null, "no_video", [], Green("popup_ok"));
}

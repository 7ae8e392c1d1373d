/*
 * Build creates the banner with its icons stacked hidden in one spot, plus the restart button.
 * SetFor then clears what the last result left, decides on restart and walks down its cases to a
 * single offer. Show and ShowIAP are where a case ends: they turn on an icon, set the text and
 * write the action name into middleButton, which calls it on the pane. SetForUnlockedTier hides
 * everything instead. Offers rotate with GameSessionInfo.totalGameCount, so the same result can
 * bring a different banner after another race.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The results' one follow-up deal: a banner whose offer comes from the fuel, the result, the vessel's upgrades
/// and the races of this run, and the restart button after a lost race. The banner calls the chosen action of
/// the results screen by name.
/// </summary>
public sealed class ResultsButtonGroup : Component
{
    const string Tag = "[ResultsButtonGroup] ";

    public SceneObject? restartButton;
    public SceneObject? freeFuelIcon, refillIcon, extendIcon, upgradeIcon, boostIcon, dealerIcon, iapIcon;
    public SceneObject? iapGroup;
    public Color iapBarColor = MenuLook.Darker(UiLook.Premium, 0.55f);
    public Color offerBarColor = MenuLook.Darker(UiLook.Experience, 0.5f);
    public SpriteRenderer? iapIconPic;
    public Sprite? iapCashSprite, iapPremiumSprite, iapComboSprite;
    public SpriteRenderer? iapBonusPic;
    public Sprite? iap10bonusSprite, iap15bonusSprite, iap20bonusSprite;
    public SceneObject? middleGroup;
    public MenuButton? middleButton;
    public RectRenderer? bg;
    public TMPStringLabel? description;
    /// <summary>
    /// The shop variant last offered, written by ShowIAP once it has found an item; empty until
    /// then.
    /// </summary>
    public string currentIAPId = "";

    /// <summary>The offer last chosen, by the action it calls.</summary>
    public string Offer => middleButton?.methodToCall ?? "";

    public void SetForUnlockedTier()
    {
        SetAllActive(false);
        middleGroup?.SetActive(false);
    }

    /// <summary>
    /// The banner itself is not in this list, so callers switch middleGroup separately. Restart
    /// hangs on the root beside the banner and therefore has to be listed.
    /// </summary>
    public void SetAllActive(bool active)
    {
        foreach (var o in new[] { restartButton, freeFuelIcon, refillIcon, extendIcon, upgradeIcon, boostIcon, dealerIcon, iapGroup })
            o?.SetActive(active);
    }

    public void SetFor(bool playerWon, RaceVariant variant, int playerMillis, int opponentMillis)
    {
        // Show and ShowIAP only turn things on, so the icons must be cleared first or two offers
        // would overlap. The bar colour is reset below for the same reason, as ShowIAP changes it.
        SetAllActive(false);
        middleGroup?.SetActive(true);
        if (bg != null) bg.color = offerBarColor;
        bool videoReady = AdManager.IsRewardedVideoReady();
        int count = GameSessionInfo.totalGameCount;
        var car = CarManager.Instance.CurrentPlayerCar;
        // Without a current vessel this is false, so the upgrade offer stays possible.
        bool maxed = car?.IsUpgradedToMax() ?? false;
        restartButton?.SetActive(variant != RaceVariant.Daily && !playerWon);
        GameSessionInfo.resultsOfferShownTimes++;
        // Low fuel outranks the result. A ready video gives the free refill; otherwise an odd
        // count offers the paid refill, and an even one the tank extension, or the shop if the
        // extension is already owned.
        if (PlayerData.Fuel <= 2 && !PlayerData.UnlimitedFuel)
        {
            if (videoReady) Show(freeFuelIcon, "results_banner_freefuel", "FreeFuelAction");
            else if (count % 2 == 1) Show(refillIcon, "results_banner_refill", "RefillAction", "[gold]", RefillCost().ToString(CultureInfo.InvariantCulture));
            else if (PlayerData.FuelTankExtension) ShowIAP();
            else Show(extendIcon, "results_banner_extend", "ExtendAction");
            return;
        }
        if (playerWon)
        {
            // Wins rotate through four offers: a count of 7 gives 7 % 4 = 3, the upgrades, or the
            // shop when the vessel is maxed. The other cases also fall back to the shop when their
            // own offer does not apply.
            switch (count % 4)
            {
                case 0:
                    if (PromotionManager.Instance.HasAnySpecialPromotion()) Show(dealerIcon, "results_banner_dealer", "SpecialPromoAction");
                    else ShowIAP();
                    break;
                case 1: ShowIAP(); break;
                case 2:
                    if (PlayerData.FuelTankExtension || PlayerData.UnlimitedFuel) ShowIAP();
                    else Show(extendIcon, "results_banner_extend", "ExtendAction");
                    break;
                default:
                    if (maxed) ShowIAP();
                    else Show(upgradeIcon, "results_banner_upgrades", "UpgradeAction");
                    break;
            }
            return;
        }
        if (variant == RaceVariant.Daily)
        {
            ShowIAP();
            return;
        }
        // Whole-number division: 12500 against 12000 gives 1 and leads to the boost, while 11900
        // against 12000 gives 0 and leads to the upgrades unless the vessel is maxed. An opponent
        // time of zero counts as 0 rather than dividing by zero.
        int quotient = opponentMillis == 0 ? 0 : playerMillis / opponentMillis;
        if (quotient < 1 && !maxed) Show(upgradeIcon, "results_banner_upgrades", "UpgradeAction");
        else Show(boostIcon, "results_banner_boost", "MechanicAction");
    }

    /// <summary>
    /// Falls back to 6 while no game data is loaded, so the refill text has a price either way.
    /// </summary>
    public static int RefillCost() => GameData.instance?.mechanic.fullRefillCost ?? 6;

    void Show(SceneObject? icon, string textId, string action, params string[] parameters)
    {
        icon?.SetActive(true);
        description?.Refresh(textId, [.. parameters]);
        // The button finds its target by this name, so the string must match a method of the pane
        // that Build set as its control.
        if (middleButton != null) middleButton.methodToCall = action;
    }

    public void ShowIAP()
    {
        if (bg != null) bg.color = iapBarColor;
        iapGroup?.SetActive(true);
        if (middleButton != null) middleButton.methodToCall = "IAPAction";
        var item = GameData.instance?.shopData.GetSpecialItemForTier(RaceManager.Instance.ClampedUnlockedTier);
        // Colour, group and action are already set at this point, so without an item the banner
        // still calls IAPAction, and currentIAPId keeps its earlier value.
        if (item == null)
        {
            Debug.LogWarning(Tag + "No special shop item; the banner keeps its text");
            return;
        }
        // Only "10" and "15" are told apart; any other value, null included, takes the 20 sprite.
        if (iapBonusPic != null) iapBonusPic.sprite = item.descriptionExtra switch
        {
            "10" => iap10bonusSprite,
            "15" => iap15bonusSprite,
            _ => iap20bonusSprite,
        };
        // Both balances are read once and passed to both calls, so the amount shown and the id
        // stored are chosen from the same figures.
        int cash = PlayerData.Cash, premium = PlayerData.PremiumCurrency;
        var amount = item.GetCurrentVariantAmount(cash, premium);
        currentIAPId = item.GetCurrentVariantId(cash, premium);
        // The combined case has to be tested first, because the branches after it look at one
        // currency each: 5000 cash with 10 premium would otherwise be announced as cash alone.
        if (amount.cash >= 1 && amount.premiumCurrency >= 1)
        {
            if (iapIconPic != null) iapIconPic.sprite = iapComboSprite;
            description?.Refresh("results_banner_iap_combo", ["[cabl]", FormatHelper.FormatNumber(amount.cash), "[gobl]", FormatHelper.FormatNumber(amount.premiumCurrency)]);
        }
        else if (amount.cash >= 1)
        {
            if (iapIconPic != null) iapIconPic.sprite = iapCashSprite;
            description?.Refresh("results_banner_iap", ["[cabl]", FormatHelper.FormatNumber(amount.cash)]);
        }
        else if (amount.premiumCurrency >= 1)
        {
            if (iapIconPic != null) iapIconPic.sprite = iapPremiumSprite;
            description?.Refresh("results_banner_iap", ["[gobl]", FormatHelper.FormatNumber(amount.premiumCurrency)]);
        }
        else Debug.LogError(Tag + "Reward empty");
    }

    /// <summary>
    /// The banner under the results (an icon per offer, the offer's text, the whole banner one button) and the
    /// restart button beside it; both call <paramref name="pane"/>.
    /// </summary>
    public static ResultsButtonGroup Build(Transform parent, ResultsPane pane, Vector2 bannerAt, Vector2 restartAt, int order)
    {
        var root = MenuLook.Node("Buttons", parent, Vector2.Zero);
        var group = root.AddComponent<ResultsButtonGroup>();
        var size = new Vector2(640f, 76f);
        var banner = MenuLook.ButtonFace("Banner", root.transform, bannerAt, size, group.offerBarColor, order);
        // The colour changes act on the "Face" child; if it is missing, bg stays null and the
        // banner keeps its first colour.
        group.bg = banner.transform.Find("Face")?.gameObject.GetComponent<RectRenderer>();
        var button = banner.AddComponent<MenuButton>();
        // Only the receiver is set here; the method name stays open until Show or ShowIAP picks an
        // offer.
        button.control = pane;
        button.takeScreenShoot = true;
        group.middleButton = button;
        group.middleGroup = banner;
        // With a width of 640 this is -320 + 44 = -276, near the left end. The icons share the
        // spot because no more than one is meant to show at a time.
        var iconAt = new Vector2(-size.X / 2f + 44f, 0f);
        SceneObject Icon(string name, Sprite? sprite)
        {
            var r = MenuLook.Node(name, banner.transform, iconAt).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.size = new Vector2(48f, 48f);
            r.sortingOrder = order + 2;
            r.gameObject.SetActive(false);
            return r.gameObject;
        }
        group.freeFuelIcon = Icon("FreeFuel", Menu.PlayerInfo.BarIcons.FuelCan);
        group.refillIcon = Icon("Refill", Menu.PlayerInfo.BarIcons.FuelCan);
        group.extendIcon = Icon("Extend", Menu.PlayerInfo.BarIcons.FuelCan);
        group.upgradeIcon = Icon("Upgrade", ResultsArt.Wrench);
        group.boostIcon = Icon("Boost", ResultsArt.Bolt);
        group.dealerIcon = Icon("Dealer", ResultsArt.Boat);
        var iap = MenuLook.Node("IAP", banner.transform, iconAt);
        var iapPic = MenuLook.Node("Pic", iap.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        iapPic.size = new Vector2(52f, 52f);
        iapPic.sortingOrder = order + 2;
        group.iapIconPic = iapPic;
        // Placed relative to the shop group: -276 + 520 = 244, near the banner's right end.
        var bonus = MenuLook.Node("Bonus", iap.transform, new Vector2(size.X - 120f, 0f)).AddComponent<SpriteRenderer>();
        bonus.size = new Vector2(56f, 56f);
        bonus.sortingOrder = order + 2;
        group.iapBonusPic = bonus;
        iap.SetActive(false);
        group.iapGroup = iap;
        // Icon and group are one object here, so switching iapGroup in SetAllActive covers both.
        group.iapIcon = iap;
        group.iapCashSprite = ResultsArt.CashCoin;
        group.iapPremiumSprite = ResultsArt.PremiumCoin;
        group.iapComboSprite = MenuSprites.Instance.goldSprite ?? ResultsArt.PremiumCoin;
        // One star serves all three bonuses, so the choice in ShowIAP shows a difference only
        // where other sprites are assigned.
        group.iap10bonusSprite = group.iap15bonusSprite = group.iap20bonusSprite = ResultsArt.Star;
        group.description = MenuLook.Label("Text", banner.transform, new Vector2(30f, 0f), "", 22f, UiLook.Text, UiLook.SemiBoldFont, size.X - 160f, order + 2);

        // nameof ties the button to the pane's method, so a rename there is caught when compiling.
        // It starts hidden and appears through SetFor.
        var restart = MenuLook.Button("Restart", root.transform, restartAt, new Vector2(200f, MenuLook.ButtonHeight), MenuLook.Orange, "results_restart", pane, nameof(ResultsPane.RestartAction), sortingOrder: order);
        group.restartButton = restart.gameObject;
        restart.gameObject.SetActive(false);
        return group;
    }
}

/*
 * Runs the dealer as two states, the tier choice and the vessel view, on widgets that DealerLayout
 * fills in. An entry method sets the flags and perhaps a list before WillShow, which reads them to
 * pick the state. ShowFilteredCars loads a list and passes one vessel to ShowCar, which draws it
 * and works out currentCarPrice, the amount the buying methods charge. A purchase waits for the
 * blurred background, asks in a popup, takes the money, hands over the vessel and ends in
 * FinalizePurchase, which redraws the view.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The dealer: a choice of the five tiers, then the tier's vessels one at a time in the showroom with their
/// stats, colours and price (the day's promotion or the special offer taken off), bought with cash or premium.
/// A vessel bought with cash after the first is delivered later; the player can skip the wait or take a
/// delivered vessel into use. The hub opens it on the tier choice; other screens on a vessel, a tier or the offer.
/// </summary>
public sealed class DealerPane : AnimatedPane
{
    /// <summary>
    /// ChooseFilter is the zero value, so a new pane counts as being on the tier choice before
    /// SetState has run.
    /// </summary>
    public enum State { ChooseFilter = 0, ShowCar = 1 }

    /// <summary>What a list item stands for.</summary>
    public enum ItemType { Car, FilterTier, FilterManufacturer }

    /// <summary>
    /// Number of colour chips, whatever the vessel offers. A shorter colour list is reused by
    /// taking the index modulo its length.
    /// </summary>
    public const int ColorSlots = 9;
    /// <summary>
    /// Tiers run from 1 to this number; the layout builds one card for each, and SetForSpecificTier
    /// checks against it.
    /// </summary>
    public const int Tiers = 5;

    public State currentState;
    /// <summary>
    /// The listed vessels in arrow order. Entries may be null, hence the checks before use; the
    /// list is empty when a filter finds nothing.
    /// </summary>
    public CarData?[] currentCars = [];
    public int currentCarIndex;
    /// <summary>
    /// Null until the first ShowCar. The buying and delivery methods act on this vessel, not on the
    /// list index.
    /// </summary>
    public CarData? currentCar;
    /// <summary>
    /// What the player would pay now: ShowCar starts from the catalogue price and replaces it when
    /// a promotion applies. Each redraw sets it again, so read it before any call that leads to
    /// Refresh.
    /// </summary>
    public Price currentCarPrice;
    public CarFilterType currentFilterType;
    /// <summary>
    /// Holds a tier id such as T3 on the tier choice, but a vessel id once a list is open.
    /// filterItemId keeps the earlier value so that stepping back can select the card again.
    /// </summary>
    public string currentItemId = "T1";
    public string filterItemId = "T1";
    public int[] colorIds = [];
    public int currentColorIndex;
    /// <summary>
    /// dealerIsPreset means another screen chose what to show, so leaving the vessel view may close
    /// the pane. dealerEnteredFromMain is set by the hub's entry and makes WillShow open the tier
    /// choice.
    /// </summary>
    public bool dealerIsPreset, dealerEnteredFromMain, isSpecialPromo;
    /// <summary>
    /// Count the player's steps to time the tutorial hints. This class never resets carChangeCount,
    /// while colorChangeCount restarts when a hint changes.
    /// </summary>
    public int carChangeCount, colorChangeCount;
    public string? currentBestNormalPromoCar;
    /// <summary>
    /// True only while WaitForOneTimePopup runs, so that a repeated request to leave does not start
    /// it twice.
    /// </summary>
    public bool oneTimeOfferShowed;

    /// <summary>The marker row: the ids of the listed vessels, in list order (drawn as the dots).</summary>
    public string[] carMarkerIds = [];

    // ---- scene widgets
    public StatDisplayGroup? statDisplayGroup;
    public PriceButtonGroup? priceButtonGroup;
    public SpecialPriceButtonGroup? specialPriceButtonGroup;
    public PriceButton? specialBuyButton;
    public DealerColorPicker? colorPicker;
    public MenuButton? previousCarButton, nextCarButton;
    public TextRenderer? carCyclerName;
    public SceneObject? carCycler;
    public FilterDisplay? filterDisplay;
    public DealerTierItem[] filterList = [];
    public SceneObject? filterGroup, carGroup;
    public DeliveryButtonGroup? deliveryGroup;
    public ToggleMenuButton? useCarButton;
    public SceneObject? discountGroup;
    public TextRenderer? discountDisplay;
    public SceneObject? importPic, noImportStamp, specialStamp, rewardGroup, emptyNotice;
    public TextRenderer? tierText, boatName, importText;
    public SpriteRenderer[] paginationDots = [];
    /// <summary>
    /// Optional showcase for the purchase animation; AnimateBuy falls back to the menu's main one
    /// when it is null.
    /// </summary>
    public CarShowcase? showcase;
    public CarShowcaseDragger? dragger;

    static CarShowcase? MainShowcase => MenuControl.instance?.mainShowcase;

    public override string GetTag() => "[" + PaneType.CarShop + "] ";

    // ---- entries from other screens

    public void EnteredFromMain()
    {
        Debug.Log(GetTag() + "Entering from main");
        // Only flags are set here. The list and state are left alone, because WillShow turns
        // dealerEnteredFromMain into the tier choice.
        dealerIsPreset = false;
        dealerEnteredFromMain = true;
        ClearSpecialPromo();
    }

    public void SetForSpecificCar(string id) => Preset(CarFilterType.Car, id);

    public void SetForSpecificManufacturer(string id) => Preset(CarFilterType.Manufacturer, id);

    /// <summary>
    /// A tier outside 1 to 5, such as 0 or 6, is logged and shown as tier 1.
    /// </summary>
    public void SetForSpecificTier(int tier)
    {
        if (tier < 1 || tier > Tiers)
        {
            Debug.LogWarning(GetTag() + "No tier " + tier.ToString(CultureInfo.InvariantCulture) + "; showing tier 1");
            tier = 1;
        }
        Preset(CarFilterType.Tier, TierId(tier));
    }

    public void SetForSpecialPromo()
    {
        // Must be set before ShowFilteredCars, because ShowCar reads it to choose the offer's
        // price and buttons. Preset cannot be used for this entry, since it ends by clearing the
        // flag.
        isSpecialPromo = true;
        SetState(State.ShowCar);
        ShowFilteredCars(CarFilterType.Car, PromotionManager.Instance.GetCurrentSpecialPromoCar() ?? "");
        PromotionManager.Instance.ShownPromoCar();
        GameSessionInfo.isViewingPromotion = true;
        dealerIsPreset = true;
        dealerEnteredFromMain = false;
    }

    /// <summary>
    /// Shared by the entries for a vessel, a maker and a tier. If the list is empty,
    /// ShowFilteredCars has gone back to the tier choice, and WillShow later keeps whichever state
    /// was left here.
    /// </summary>
    void Preset(CarFilterType type, string value)
    {
        // An entry can come before the pane was first shown; initialising now keeps a later Init
        // from selecting T1 over the preset.
        EnsureInit();
        SetState(State.ShowCar);
        ShowFilteredCars(type, value);
        dealerIsPreset = true;
        dealerEnteredFromMain = false;
        ClearSpecialPromo();
    }

    /// <summary>
    /// The offer is recorded in three places, here, in the promotion manager and in the session
    /// info, and they have to be cleared together.
    /// </summary>
    public void ClearSpecialPromo()
    {
        isSpecialPromo = false;
        PromotionManager.Instance.IsViewingSpecialPromo = false;
        GameSessionInfo.isViewingPromotion = false;
    }

    /// <summary>
    /// Turns 3 into T3; TierIdToTier is the reverse.
    /// </summary>
    public static string TierId(int tier) => "T" + tier.ToString(CultureInfo.InvariantCulture);

    // ---- pane slots

    public override void Init()
    {
        // Lets EnsureInit and the normal opening both call Init without repeating the setup.
        if (isInitialized) return;
        base.Init();
        if (filterList.Length > 0)
        {
            SetCurrentFilterItem("T1", false);
            filterDisplay?.SetFilter(CarFilterType.Tier, "T1");
        }
    }

    void EnsureInit()
    {
        if (!isInitialized) Init();
    }

    /// <summary>
    /// Prepares the showroom and buttons, then picks the view: the first vessels for a player who
    /// owns none, the tier choice from the hub, or else the state that an entry method left. A
    /// preset entry skips the first case, so a requested vessel is not replaced by the starting
    /// tier.
    /// </summary>
    public override void WillShow()
    {
        base.WillShow();
        var showroom = MainShowcase;
        showroom?.SetForDealer();
        showroom?.SetActive(true);
        dragger?.Bind(showroom);
        priceButtonGroup?.Rearm();
        // The special button is rearmed on its own here; a click flag left from the last visit
        // would otherwise still be set.
        if (specialBuyButton != null) specialBuyButton.clicked = false;
        if (!CarManager.Instance.PlayerHasAnyCars() && !dealerIsPreset)
        {
            // A player without a vessel goes straight to the boats they can start with.
            ShowFilteredCars(CarFilterType.Tier, TierId(RaceManager.Instance.ClampedUnlockedTier));
        }
        else if (dealerEnteredFromMain)
        {
            SetState(State.ChooseFilter);
            // Has to follow SetState, which sets this field to null on its way to the tier choice;
            // in the other order the popup would never be started.
            currentBestNormalPromoCar = PromotionManager.Instance.GetBestNormalPromoCar();
            if (!PromotionManager.Instance.NotifiedAboutNormalPromotions && TutorialManager.Instance.IsDone() && !string.IsNullOrEmpty(currentBestNormalPromoCar))
                StartRoutine(WaitForShowNormalPopup());
        }
        else SetState(currentState);
        if (carChangeCount == 0 && TutorialManager.Instance.ShouldBuyCar())
            MenuTutorialItems.instance?.dealerCarSwitch?.Want(true);
    }

    /// <summary>
    /// Redraws the vessel from current data after a purchase, a skip or a change of vessel in use.
    /// It is also the target of the timer that ShowCar starts for a delivery, and does nothing on
    /// the tier choice.
    /// </summary>
    public override void Refresh()
    {
        if (currentState == State.ShowCar && currentCar != null) ShowCar(currentCar);
    }

    public override void HideFinished()
    {
        base.HideFinished();
        dealerEnteredFromMain = false;
        MainShowcase?.SetActive(false);
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// The special offer never closes directly, since its exit is confirmed first. The tier choice
    /// closes otherwise, but a vessel view closes only if it was preset: after hub, tier, vessel,
    /// the way back leads to the tier cards through PrepareToHide.
    /// </summary>
    public override bool CanHide() => currentState == State.ChooseFilter ? !isSpecialPromo : dealerIsPreset && !isSpecialPromo;

    public override void PrepareToHide()
    {
        if (oneTimeOfferShowed) return;
        StartRoutine(WaitForOneTimePopup());
    }

    /// <summary>
    /// Waits until the blurred screenshot is ready, then either asks whether to give up the special
    /// offer or steps from the vessel view back to the tier choice.
    /// </summary>
    IEnumerator WaitForOneTimePopup()
    {
        oneTimeOfferShowed = true;
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        if (isSpecialPromo)
        {
            var popup = PopupManager.GetCleanCharPopup();
            if (popup != null)
            {
                popup.Init(null);
                popup.closeableViaButton = true;
                popup.SetPic(MainPane.SellerPic);
                popup.SetLabel("popup_boss_hello_label");
                popup.SetBody("popup_one_time");
                popup.SetButtons(
                [
                    new PopupButtonParams(PopupButton.Variant.Grey, ConfirmExitSpecialPromo, true, "popup_yes"),
                    new PopupButtonParams(PopupButton.Variant.Orange, null, true, "popup_no"),
                ]);
            }
        }
        else if (currentState == State.ShowCar)
        {
            // currentItemId holds a vessel id at this point and would match no card, so the saved
            // tier id is put back before SetState highlights the current one.
            currentItemId = filterItemId;
            SetState(State.ChooseFilter);
        }
        // Cleared when the routine ends, not when the popup is answered.
        oneTimeOfferShowed = false;
    }

    public void ConfirmExitSpecialPromo()
    {
        var car = currentCar;
        // Comes before GoBack because CanHide answers false as long as the offer flag is set.
        ClearSpecialPromo();
        if (car != null) PromotionManager.Instance.SpecialCarIgnored(car);
        MenuControl.instance?.GoBack();
    }

    // ---- the two states

    public void SetState(State state)
    {
        if (state == State.ShowCar)
        {
            filterGroup?.SetActive(false);
            carGroup?.SetActive(true);
            // currentState still holds the state being left, so Refresh redraws only if the vessel
            // view was already on. Coming from the tier choice, the drawing is done by
            // ShowFilteredCars through its own call of ShowCar.
            if (currentCar != null) Refresh();
        }
        else
        {
            filterGroup?.SetActive(true);
            carGroup?.SetActive(false);
            foreach (var item in filterList) item.RefreshCount();
            Resources.UnloadUnusedAssets();
            Menu.PlayerInfo.InfoBar.instance?.ResetCar();
            // Behind the tier cards the showroom returns to the player's own vessel, so a
            // previewed one does not stay on the stand.
            MainShowcase?.ShowCurrentPlayerCar();
            SetCurrentFilterItem(currentItemId, true);
            currentBestNormalPromoCar = null;
        }
        currentState = state;
    }

    IEnumerator WaitForShowNormalPopup()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        // Marked before the popup is fetched, so the notice counts as given even if no popup is
        // available.
        PromotionManager.Instance.NotifiedAboutNormalPromotions = true;
        var popup = PopupManager.GetCleanCharPopup();
        if (popup == null) yield break;
        popup.Init(null);
        popup.closeableViaButton = true;
        popup.SetPic(MainPane.AgentPic);
        popup.SetLabel("popup_boss_hello_label");
        popup.SetBody("popup_normal_promotion");
        popup.SetButtons(
        [
            new PopupButtonParams(PopupButton.Variant.Grey, null, true, "popup_no_thanks"),
            new PopupButtonParams(PopupButton.Variant.Orange, SetForBestPromo, true, "popup_ok"),
        ]);
    }

    public void SetForBestPromo()
    {
        var car = currentBestNormalPromoCar == null ? null : CarManager.Instance.GetCar(currentBestNormalPromoCar);
        if (car == null)
        {
            Debug.LogWarning(GetTag() + "No normal promo car to show!");
            return;
        }
        // Opens the whole tier, not the single vessel; on a visit from the hub, ShowFilteredCars
        // then moves to the discounted one.
        ShowFilteredCars(CarFilterType.Tier, TierId(car.tier));
    }

    public void ShowFilteredCars(CarFilterType type, string value)
    {
        Debug.Log(GetTag() + "Trying to show cars by filter: " + type + " - " + value);
        currentFilterType = type;
        // Tier ids lose their first letter, T3 becoming 3, while vessel and maker ids pass
        // unchanged. The length check keeps the slice from throwing on an empty value.
        string filterValue = type == CarFilterType.Tier && value.Length > 0 ? value[1..] : value;
        currentCars = CarManager.Instance.GetCars(type, filterValue, false);
        currentCarIndex = 0;
        if (type == CarFilterType.Tier && dealerEnteredFromMain && TierIdToTier(value) is { } tier)
        {
            string? promo = GetNormalPromoCarId(tier);
            int at = Array.FindIndex(currentCars, c => c?.id == promo);
            // FindIndex gives -1 when the promoted vessel is not listed, and both -1 and 0 leave
            // the index at 0. If it is the third entry, the view opens at index 2.
            if (at > 0) currentCarIndex = at;
        }
        carMarkerIds = currentCars.Select(c => c?.id ?? "").ToArray();
        if (currentCars.Length == 0 || currentCars[currentCarIndex] == null)
        {
            // A maker or vessel the catalogue does not sell: stay on the choice and say so.
            Debug.LogWarning(GetTag() + "Nothing to show for " + type + " " + value);
            // Emptied so that ChangeCar returns at once instead of stepping through unusable
            // entries.
            currentCars = [];
            emptyNotice?.SetActive(true);
            SetState(State.ChooseFilter);
            return;
        }
        emptyNotice?.SetActive(false);
        ShowCar(currentCars[currentCarIndex]!);
        // Save first, then overwrite: after choosing T3, filterItemId becomes T3 and currentItemId
        // the id of the first listed vessel. Swapping the lines would lose the way back to the
        // card.
        filterItemId = currentItemId;
        currentItemId = currentCars[0]!.id;
        SetState(State.ShowCar);
    }

    /// <summary>
    /// Skips the first character without checking what it is: T3 gives 3, while T alone or Tx gives
    /// null.
    /// </summary>
    public static int? TierIdToTier(string value) =>
        value.Length > 1 && int.TryParse(value.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int tier) ? tier : null;

    /// <summary>The tier's vessel of the day at a discount; none while the tutorial runs.</summary>
    public static string? GetNormalPromoCarId(int tier) =>
        TutorialManager.Instance.IsDone() ? PromotionManager.Instance.GetNormalPromoCar(tier) : null;

    // ---- the vessel view

    public void ShowCar(CarData car)
    {
        // Draws one vessel in two steps: the parts common to every vessel, then either the owned
        // branch, which returns early, or the prices. Each branch sets both what it shows and what
        // it hides, because the widgets still carry the state of the vessel before.
        PaginationDots.Show(paginationDots, carMarkerIds.Length, currentCarIndex);
        colorPicker?.MoveUnderlay(0);
        Debug.Log(GetTag() + "Loading car data: " + car.id);
        currentCar = car;
        currentCarPrice = car.price;
        statDisplayGroup?.SetBoundsForTier(car.tier);
        statDisplayGroup?.Set(car.stats);
        statDisplayGroup?.SetRating(car.ratingBase);
        rewardGroup?.SetActive(false);
        // Drops the delivery timer of the vessel shown before; the owned branch below starts a new
        // one if this vessel is still on its way.
        CancelInvoke(nameof(Refresh));
        colorIds = car.colorIds;
        colorPicker?.Tint(colorIds);
        Menu.PlayerInfo.InfoBar.instance?.SetCar(car);
        if (carCyclerName != null) carCyclerName.text = car.displayName;
        previousCarButton?.gameObject.SetActive(currentCars.Length > 1);
        nextCarButton?.gameObject.SetActive(currentCars.Length > 1);
        if (tierText != null) tierText.text = StringManager.Get("dealer_tier", car.tier.ToString(CultureInfo.InvariantCulture));
        if (boatName != null) boatName.text = car.displayName;
        var showroom = MainShowcase;
        var owned = CarManager.Instance.IsCarOwned(car.id) ? CarManager.Instance.GetPlayerCar(car.id) : null;
        if (owned != null)
        {
            specialPriceButtonGroup?.SetActive(false);
            priceButtonGroup?.SetActive(false);
            discountGroup?.SetActive(false);
            specialStamp?.SetActive(false);
            importPic?.SetActive(false);
            noImportStamp?.SetActive(false);
            carCycler?.SetActive(true);
            if (owned.IsBeingDelivered)
            {
                deliveryGroup?.SetActive(true);
                deliveryGroup?.SetDelivery(car.deliverySkipCost, owned.DeliverySeconds);
                // Redraws one second after the delivery should end, so that the vessel counts as
                // delivered by then: with 90 seconds left, after 91.
                Invoke(nameof(Refresh), owned.DeliverySeconds + 1);
                SetUseButton(false, false);
            }
            else
            {
                deliveryGroup?.SetActive(false);
                // The second argument is false for the vessel already in use, which gives the
                // button its in use form.
                SetUseButton(true, CarManager.Instance.CurrentPlayerCar != owned);
            }
            showroom?.ShowCar(car.id, owned.currentColorId, owned.GetCurrentDecalId() ?? PlayerCar.DefaultDecalId);
            showroom?.SetCurrentCarDecalColorId(owned.currentDecalColorId);
            if (car.HasPartGroups() && owned.currentPartGroupId != null) showroom?.SetCurrentCarPartGroupId(car.id, owned.currentPartGroupId);
            // IndexOf gives -1 for a colour missing from the catalogue list; Max turns that into
            // the first chip.
            currentColorIndex = Math.Max(0, Array.IndexOf(colorIds, owned.currentColorId));
            colorPicker?.MoveUnderlay(currentColorIndex);
            return;
        }
        SetUseButton(false, false);
        deliveryGroup?.SetActive(false);
        if (isSpecialPromo)
        {
            priceButtonGroup?.SetActive(false);
            specialPriceButtonGroup?.SetActive(true);
            carCycler?.SetActive(false);
            float d = PromotionManager.Instance.GetCurrentSpecialPromoDiscount();
            // The offer lowers only the premium price. With d = 0.2 and a premium price of 45, the
            // player pays 0.8 * 45 = 36 and the label says 20.
            currentCarPrice = new Price(car.price.cash, RoundHalfEven((1f - d) * car.price.premiumCurrency));
            specialPriceButtonGroup?.Set(car.price.premiumCurrency, currentCarPrice.premiumCurrency, PromotionManager.Instance.GetCurrentSpecialPromoBonus(), RoundHalfEven(d * 100f));
            specialBuyButton?.Set(new Price(0, currentCarPrice.premiumCurrency));
            specialStamp?.SetActive(true);
            discountGroup?.SetActive(false);
        }
        else
        {
            specialPriceButtonGroup?.SetActive(false);
            carCycler?.SetActive(true);
            // The vessel of the day gets its discount only if its tier differs from the player's
            // unlocked tier.
            if (GetNormalPromoCarId(car.tier) == car.id && car.tier != RaceManager.Instance.UnlockedTier)
            {
                Debug.Log(GetTag() + "Applying discount");
                float d = PromotionManager.Instance.GetNormalPromoDiscount(car.tier, RaceManager.Instance.UnlockedTier);
                // Here only the cash price drops: d = 0.3 turns 1000 into 700 and the tag reads
                // -30%. The premium price stays as listed.
                currentCarPrice = new Price(RoundHalfEven((1f - d) * car.price.cash), car.price.premiumCurrency);
                discountGroup?.SetActive(true);
                if (discountDisplay != null) discountDisplay.text = "-" + RoundHalfEven(d * 100f).ToString(CultureInfo.InvariantCulture) + "%";
            }
            else discountGroup?.SetActive(false);
            rewardGroup?.SetActive(false);
            priceButtonGroup?.SetActive(true);
            priceButtonGroup?.SetPrice(currentCarPrice);
            CentreLonePriceButton();
            specialStamp?.SetActive(false);
        }
        // Predicts whether a cash purchase would be delivered later: the player already has a
        // vessel, the delivery time is at least 1 and there is a cash price. The first vessel is
        // handed over at once, as in BuyWithCashConfirmed.
        bool delivered = CarManager.Instance.GetPlayerCarCount() > 0 && car.deliveryTime >= 1 && currentCarPrice.cash > 0;
        importPic?.SetActive(delivered);
        noImportStamp?.SetActive(delivered);
        if (delivered && importText != null) importText.text = StringManager.Get("dealer_delivery_time", FormatHelper.FormatSeconds(car.deliveryTime));
        // A vessel that is not owned appears in its first colour and decal, matching index 0 set
        // below, so buying it unchanged gives the colour on display.
        showroom?.ShowCar(car.id, colorIds.Length > 0 ? colorIds[0] : 0, car.decals.Length > 0 ? car.decals[0].decalId : PlayerCar.DefaultDecalId);
        currentColorIndex = 0;
    }

    /// <summary>The product to the nearest integer, halves to the even one: 0.75 x 30 gives 22, 0.75 x 50 gives 38.</summary>
    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    void SetUseButton(bool shown, bool on)
    {
        if (useCarButton == null) return;
        useCarButton.Set(shown, on);
    }

    // A price of one currency stands alone in the middle, not where the pair's first button would be.
    void CentreLonePriceButton()
    {
        if (priceButtonGroup == null) return;
        // Judges by which buttons are active, so it has to run after SetPrice.
        var shown = new[] { priceButtonGroup.cashButton, priceButtonGroup.premiumButton }.Where(b => b != null && b.gameObject.activeSelf).ToArray();
        if (shown.Length == 1)
        {
            var p = shown[0]!.transform.localPosition;
            shown[0]!.transform.localPosition = p with { X = PriceGroupCentre };
        }
        else if (shown.Length == 2)
        {
            // The pair is placed again each time, because a vessel with a single price may have
            // moved one of the buttons to the middle.
            priceButtonGroup.cashButton!.transform.localPosition = priceButtonGroup.cashButton.transform.localPosition with { X = PriceGroupCentre - 120f };
            priceButtonGroup.premiumButton!.transform.localPosition = priceButtonGroup.premiumButton.transform.localPosition with { X = PriceGroupCentre + 120f };
        }
    }

    const float PriceGroupCentre = 0f;

    // ---- the tier choice

    public void ButtonPressed(ItemType type, string value)
    {
        Debug.Log(GetTag() + "Pressed: " + value);
        // A leading H marks a plain selection and is cut off: HT3 selects T3 but never opens its
        // list, even if T3 is already current.
        bool selection = value.StartsWith('H');
        if (selection) value = value[1..];
        switch (type)
        {
            case ItemType.Car:
                var car = CarManager.Instance.GetCar(value);
                if (car != null) ShowCar(car);
                break;
            case ItemType.FilterTier:
                filterDisplay?.SetFilter(CarFilterType.Tier, value);
                // Read before currentItemId changes. The first press on T3 only selects it; the
                // second finds it current and opens the list.
                bool wasCurrent = currentItemId == value;
                SetCurrentFilterItem(value, false);
                if (wasCurrent && !selection)
                {
                    currentItemId = value;
                    ShowFilteredCars(CarFilterType.Tier, value);
                    // Leaves before the assignment at the end, which would overwrite the vessel id
                    // that ShowFilteredCars has just stored.
                    return;
                }
                break;
            case ItemType.FilterManufacturer:
                filterDisplay?.SetFilter(CarFilterType.Manufacturer, value);
                break;
        }
        currentItemId = value;
    }

    public void ElementChanged(ItemType type, string value)
    {
        if (type == ItemType.Car)
        {
            Debug.Log(GetTag() + "Trying to show car: " + value);
            var car = CarManager.Instance.GetCar(value);
            if (car != null) ShowCar(car);
        }
        else filterDisplay?.SetFilter(type == ItemType.FilterTier ? CarFilterType.Tier : CarFilterType.Manufacturer, value);
        currentItemId = value;
    }

    /// <summary>
    /// After a visit to a single vessel the last filter type is Car, but the current item is a tier
    /// card again, so the type is changed to Tier.
    /// </summary>
    public void ChooseCurrentFilterAction() => ShowFilteredCars(currentFilterType == CarFilterType.Car ? CarFilterType.Tier : currentFilterType, currentItemId);

    /// <summary>
    /// Highlights the card with this id and clears the others; an unknown id leaves none
    /// highlighted. With focus, a match also becomes the item to focus on return.
    /// </summary>
    void SetCurrentFilterItem(string id, bool focus)
    {
        DealerTierItem? chosen = null;
        foreach (var item in filterList)
        {
            item.SetCurrent(item.itemId == id);
            if (item.itemId == id) chosen = item;
        }
        if (focus && chosen != null) focusOnReturn = chosen;
    }

    // ---- arrows and colours

    public void NextCarAction() => ChangeCar(1);

    public void PreviousCarAction() => ChangeCar(-1);

    public void ChangeCar(int change)
    {
        if (currentCars.Length == 0) return;
        // Goes round at both ends: with five vessels, 4 + 1 gives 0 and 0 - 1 gives 4.
        currentCarIndex = Helper.ClampRepeat(currentCarIndex + change, 0, currentCars.Length - 1);
        var car = currentCars[currentCarIndex];
        if (car != null) ShowCar(car);
        // The count is raised after this test, so the third change moves the hint from the arrows
        // to the colours. Restarting colorChangeCount makes the colour hint wait for its own three
        // changes.
        if (carChangeCount == 2 && TutorialManager.Instance.ShouldBuyCar())
        {
            MenuTutorialItems.instance?.dealerCarSwitch?.Want(false);
            MenuTutorialItems.instance?.dealerColorSwitch?.Want(true);
            colorChangeCount = 0;
        }
        carChangeCount++;
        currentColorIndex = 0;
    }

    public void ChangeColor(int change) => SetColorIndex(currentColorIndex + change, true);

    /// <summary>A colour chip picked directly: the same as stepping to it.</summary>
    public void PickColor(int index) => SetColorIndex(index, false);

    void SetColorIndex(int index, bool stepped)
    {
        if (colorIds.Length == 0)
        {
            Debug.Log(GetTag() + "No colors");
            return;
        }
        // Steps go round from the last chip to the first, while a direct pick is held within 0 to
        // 8.
        currentColorIndex = stepped ? Helper.ClampRepeat(index, 0, ColorSlots - 1) : Math.Clamp(index, 0, ColorSlots - 1);
        if (colorIds.Length < ColorSlots) Debug.LogWarning(GetTag() + "Car " + currentCar?.id + " has " + colorIds.Length.ToString(CultureInfo.InvariantCulture) + " colours, fewer than the " + ColorSlots.ToString(CultureInfo.InvariantCulture) + " chips; wrapping");
        // With four colours, chip index 6 gives 6 % 4 = 2, the third colour.
        int colorId = colorIds[currentColorIndex % colorIds.Length];
        // An owned vessel takes the new colour at once. For one not owned this is a preview, and
        // CurrentColorId passes the choice on when it is bought.
        if (currentCar != null && CarManager.Instance.IsCarOwned(currentCar.id)) CarManager.Instance.GetPlayerCar(currentCar.id)?.SetColorId(colorId);
        MainShowcase?.SetCurrentCarColorId(colorId);
        Debug.Log(GetTag() + "Showing color: " + colorId.ToString(CultureInfo.InvariantCulture));
        colorPicker?.MoveUnderlay(currentColorIndex);
        // Needs three colour changes and at least three vessel changes before the hint moves on to
        // the buy button.
        if (colorChangeCount == 2 && carChangeCount > 2 && TutorialManager.Instance.ShouldBuyCar())
        {
            MenuTutorialItems.instance?.dealerColorSwitch?.Want(false);
            MenuTutorialItems.instance?.dealerBuy?.Want(true);
            colorChangeCount = 0;
        }
        colorChangeCount++;
    }

    /// <summary>The vessel's catalogue colour id at the chosen chip (wrapping for a list shorter than the chips).</summary>
    public int CurrentColorId => colorIds.Length == 0 ? 0 : colorIds[currentColorIndex % colorIds.Length];

    // ---- buying

    public void BuyWithCashAction() => StartRoutine(BuyWithCash());

    IEnumerator BuyWithCash()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        Debug.Log(GetTag() + "Trying to buy with cash");
        if (GameSessionInfo.IsFirst() && !CarManager.Instance.PlayerHasAnyCars())
            Analytics.AddPendingEvent("1st_session_firstcar", new Dictionary<string, object> { ["cardealer_buy_clicked"] = 1 });
        // This check only chooses the popup; the money is taken in BuyWithCashConfirmed, after the
        // player agrees.
        if (PlayerData.Cash >= currentCarPrice.cash) PopupManager.CreateBuyCarPopup(CurrencyType.Cash, currentCarPrice.cash, BuyWithCashConfirmed);
        else PopupManager.CreateInsufficientFundsPopup(CurrencyType.Cash);
        priceButtonGroup?.Rearm();
    }

    public void BuyWithCashConfirmed()
    {
        var car = currentCar;
        if (car == null) return;
        // Payment comes first and can still fail, since the balance may have changed while the
        // popup was open; nothing is handed over then.
        if (!PlayerData.TrySpendingCash(currentCarPrice.cash))
        {
            PopupManager.CreateInsufficientFundsPopup(CurrencyType.Cash);
            return;
        }
        // Counted before BuyCar adds the new vessel. Zero means a first purchase, handed over at
        // once with the animation; otherwise the delivery window opens with an offer to skip the
        // wait.
        int owned = CarManager.Instance.GetPlayerCarCount();
        CarManager.Instance.BuyCar(car.id, owned == 0, CurrentColorId, true);
        if (owned > 0)
        {
            var window = DeliveryWindow.instance;
            if (window != null)
            {
                // The callback uses the captured car, so it skips the delivery of the vessel just
                // bought even if another is shown by then.
                window.SetDeliveryConfirmation(car.deliveryTime, car.deliverySkipCost,
                    () => CarManager.Instance.GetPlayerCar(car.id)?.SkipDelivery(car.deliverySkipCost) ?? Purchase.Result.NotWanted, DeliverySkipConfirmed);
                window.SetForCar(car);
                window.Show();
            }
        }
        else AnimateBuy();
        // Saved before FinalizePurchase, whose redraw sets currentCarPrice back to the catalogue
        // price: after paying 700 of 1000, the totals below would otherwise record 1000.
        int spent = currentCarPrice.cash;
        FinalizePurchase(car);
        AchievementManager.Instance.CarCashSpent(spent);
        ProfileData.AddCarCashSpent(spent);
        Debug.Log(GetTag() + "Bought " + car.id + " with cash");
    }

    public void BuyWithPremiumAction() => StartRoutine(WaitForBuyWithPremium());

    IEnumerator WaitForBuyWithPremium()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        priceButtonGroup?.Rearm();
        if (specialBuyButton != null) specialBuyButton.clicked = false;
        Debug.Log(GetTag() + "Trying to buy with premium");
        if (PlayerData.PremiumCurrency >= currentCarPrice.premiumCurrency) PopupManager.CreateBuyCarPopup(CurrencyType.Premium, currentCarPrice.premiumCurrency, BuyWithPremiumConfirmed);
        else PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
    }

    public void BuyWithPremiumConfirmed()
    {
        var car = currentCar;
        if (car == null) return;
        if (!PlayerData.TrySpendingPremium(currentCarPrice.premiumCurrency))
        {
            PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
            return;
        }
        // Premium purchases pass true whatever the player owns, where cash passes true only for
        // the first vessel, so there is no delivery window here.
        CarManager.Instance.BuyCar(car.id, true, CurrentColorId, true);
        // Kept for the spending total, since FinalizePurchase resets currentCarPrice.
        int spent = currentCarPrice.premiumCurrency;
        FinalizePurchase(car);
        Analytics.ReportEvent("premium_car", new Dictionary<string, object> { ["prem_car_id"] = "c" + car.id, ["burned_fuel"] = ProfileData.TotalUsedFuel });
        ProfileData.AddCarPremiumSpent(spent);
        AnimateBuy();
        Debug.Log(GetTag() + "Bought " + car.id + " with premium");
    }

    /// <summary>
    /// Common end of both purchases, called once the vessel is owned. The offer is cleared before
    /// the redraw, so ShowCar takes the owned branch with the offer already over.
    /// </summary>
    void FinalizePurchase(CarData car)
    {
        PlayerData.AddExp(car.xpForBuying);
        MenuControl.instance?.AwardPendingLevels();
        PromotionManager.Instance.CarBought(car);
        ClearSpecialPromo();
        var tutorial = TutorialManager.Instance;
        if (!tutorial.IsDone())
        {
            // The step is read before the event is completed, as completing it may move the
            // tutorial on.
            if (tutorial.Step is TutorialStep.BuyCar or TutorialStep.BuyCarReceivedMoney)
                Analytics.ReportFirebaseEvent("first_car_buy", "car_id_first_buy", car.id + "_s");
            tutorial.TutorialEventCompleted(TutorialEvent.CarBought);
        }
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        Refresh();
    }

    void AnimateBuy() => (showcase ?? MainShowcase)?.AnimateBuyBoat();

    // ---- delivery and use

    public void SkipDeliveryAction()
    {
        var car = currentCar;
        if (car == null) return;
        if (PlayerData.TrySpendingPremium(car.deliverySkipCost)) DeliverySkipConfirmed();
        else PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
    }

    /// <summary>
    /// Charges nothing itself; SkipDeliveryAction takes the premium before calling it, and the
    /// delivery window uses it as its follow-up. It ends by putting the vessel into use.
    /// </summary>
    public void DeliverySkipConfirmed()
    {
        var car = currentCar;
        if (car == null) return;
        Analytics.ReportEvent("premium_skipcar", new Dictionary<string, object> { ["skip_car_id"] = "c" + car.id, ["burned_fuel"] = ProfileData.TotalUsedFuel });
        Refresh();
        AnimateBuy();
        UseAction();
    }

    public void UseAction()
    {
        if (currentCar == null || !CarManager.Instance.IsCarOwned(currentCar.id)) return;
        // Set before the info bar and the view are redrawn, because ShowCar compares the current
        // vessel with the one shown to decide the button's form.
        CarManager.Instance.CurrentPlayerCarId = currentCar.id;
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        Refresh();
        SetUseButton(true, false);
    }

    // ---- unused helpers of the scene

    public void LoadModel(string carId, int colorId, string decalId) => MainShowcase?.ShowCar(carId, colorId, decalId);

    public void LoadModel(string carId)
    {
        // The colour is the first in colorIds as last set by ShowCar or LoadColors, or 0 if that
        // list is empty. The part group is applied after the model, since it concerns the vessel
        // on display.
        MainShowcase?.ShowCar(carId, colorIds.Length > 0 ? colorIds[0] : 0, "1");
        var car = CarManager.Instance.GetCar(carId);
        if (car != null && car.HasPartGroups()) MainShowcase?.SetCurrentCarPartGroupId(carId, car.GetDefaultPartGroupId()!);
    }

    /// <summary>
    /// Replaces the list without repainting the chips or resetting the chosen index; CurrentColorId
    /// still stays in range through the modulo.
    /// </summary>
    public void LoadColors(int[] ids) => colorIds = ids;

    // ---- the layout

    public static DealerPane Build(Transform parent) => DealerLayout.Build(parent);
}

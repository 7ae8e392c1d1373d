/*
 * Lets the player step through a vessel's colours and its decals or part groups, and buy or fit
 * the one in view. LoadCurrentPlayerCar must run first: it copies the vessel's lists into fields
 * and finds the stored choice in each. The Change methods then move an index, and ShowDecal or
 * ShowPartGroup draws the item, previews it on the showroom and picks the controls to offer.
 * Buying goes from BuyCurrent through a popup to ConfirmBuy; that and UseButtonAction end in
 * Refresh, which redraws from the vessel's state.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The paint and decal choosers of the customise pane. Colours are free and stored at once; a decal (or, on vessels
/// that have them, a body-part group) is previewed on the showroom and bought once before it can be fitted.
/// </summary>
public sealed class CustomizeDecalsWindow : Component
{
    const string Tag = "[CustomizeDecalsWindow] ";
    /// <summary>
    /// Build lays the swatches out around the fifth one with a fixed offset of 4, so another count
    /// needs that offset changed as well.
    /// </summary>
    public const int ColorSlots = 9;

    public static string GetTag() => Tag;

    public SceneObject? colorRow, decalRow;
    public RectRenderer[] colorSwatches = [];
    public RectRenderer[] colorStripes = [];
    public RectRenderer? colorUnderlay;
    public TextRenderer? decalName, companyName, bonusDisplay;
    public PriceButtonGroup? priceButtons;
    public MenuButton? button, previousColorButton, nextColorButton, previousDecalButton, nextDecalButton;
    public TMPStringLabel? ownedLabel;

    public PlayerCar? currentPlayerCar;
    public int[] colorIds = [];
    /// <summary>
    /// A place in colorIds, not a colour id; the id stored on the vessel is
    /// colorIds[currentColorIndex].
    /// </summary>
    public int currentColorIndex;
    public CarDecalData[] decals = [];
    public int currentDecalIndex;
    /// <summary>
    /// The decal in view, which need not be owned or fitted. It is null when the vessel has no
    /// decals or the id shown is missing from its data, and BuyCurrent then does nothing.
    /// </summary>
    public CarDecalData? currentDecal;
    /// <summary>
    /// maxDecalColorId holds the number of decal colours, so the highest usable index is one less.
    /// currentDecalColorIndex is itself the id stored on the vessel, with no lookup list between as
    /// there is for paint.
    /// </summary>
    public int maxDecalColorId, currentDecalColorIndex;
    public CarPartGroupData[] partGroups = [];
    public int currentPartGroupIndex;
    public CarPartGroupData? currentPartGroup;
    /// <summary>
    /// Decides what the decal arrows, Refresh, buying and fitting act on: part groups when true,
    /// decals otherwise.
    /// </summary>
    public bool hasPartGroups;

    static CarShowcase? Showcase => MenuControl.instance?.mainShowcase;

    public void Init()
    {
    }

    /// <summary>
    /// Reads everything again from the current vessel, so a preview left from an earlier visit is
    /// replaced by the stored choice. It can also write to the vessel, when no decal or part group
    /// has been chosen yet.
    /// </summary>
    public void LoadCurrentPlayerCar()
    {
        priceButtons?.Init();
        currentPlayerCar = CarManager.Instance.CurrentPlayerCar;
        var car = currentPlayerCar;
        var data = car?.Data;
        // The lists are emptied so that the colour and decal arrows stop at their length checks
        // instead of acting on the lists of an earlier vessel.
        if (car == null || data == null)
        {
            Debug.LogWarning(Tag + "No current vessel to customise");
            colorIds = [];
            decals = [];
            partGroups = [];
            hasPartGroups = false;
            currentDecal = null;
            Show(decalName, "-");
            priceButtons?.SetActive(false);
            button?.gameObject.SetActive(false);
            return;
        }
        colorIds = data.colorIds;
        // IndexOf gives -1 for a stored colour the vessel no longer offers; Max turns that into 0,
        // so the first colour is marked while the stored id stays as it is until an arrow is
        // pressed.
        currentColorIndex = Math.Max(0, Array.IndexOf(colorIds, car.currentColorId));

        // A vessel without a decal choice gets its default written first, so the id read below is
        // normally a real one; DefaultDecalId covers a null that remains.
        if (string.IsNullOrEmpty(car.GetCurrentDecalId())) car.SetCurrentDecalToDefault();
        decals = data.decals;
        string decalId = car.GetCurrentDecalId() ?? PlayerCar.DefaultDecalId;
        currentDecalIndex = Array.FindIndex(decals, d => d.decalId == decalId);
        // An unknown id falls back to the first decal for the preview without changing the stored
        // id. The length check below matters because index 0 is also reached with an empty list,
        // where currentDecal must stay null.
        if (currentDecalIndex < 0)
        {
            Debug.LogWarning(Tag + "Current decal not found: " + decalId);
            currentDecalIndex = 0;
        }
        currentDecal = decals.Length > 0 ? decals[currentDecalIndex] : null;

        maxDecalColorId = CarManager.Instance.decalColors.Count;
        currentDecalColorIndex = car.currentDecalColorId;

        partGroups = data.partGroups;
        hasPartGroups = partGroups.Length > 0;
        if (hasPartGroups)
        {
            string? groupId = car.GetCurrentPartGroupId();
            // With no group chosen yet, the vessel's default is taken, or else the first in the
            // list, and stored at once so that this group later counts as current.
            if (string.IsNullOrEmpty(groupId))
            {
                groupId = car.GetDefaultPartGroupId() ?? partGroups[0].id;
                car.SetCurrentPartGroup(groupId);
            }
            Debug.Log(Tag + "id:" + groupId);
            currentPartGroupIndex = Array.FindIndex(partGroups, g => g.id == groupId);
            // Index 0 is valid here without a further check, since this branch runs with at least
            // one group.
            if (currentPartGroupIndex < 0)
            {
                Debug.LogWarning(Tag + "Current decal not found: " + groupId);
                currentPartGroupIndex = 0;
            }
            currentPartGroup = partGroups[currentPartGroupIndex];
        }
        else currentPartGroup = null;

        // Refresh draws the decal side and the tutorial marks but not the colour row, so the
        // underlay has to be placed separately.
        Refresh();
        MoveColorUnderlay();
    }

    /// <summary>
    /// Redraws the item in view rather than the fitted one, so after a purchase the player stays on
    /// what was just bought. Part groups take precedence over decals.
    /// </summary>
    public void Refresh()
    {
        if (hasPartGroups && currentPartGroup != null) ShowPartGroup(currentPartGroup.id);
        else if (currentDecal != null) ShowDecal(currentDecal.decalId);
        RefreshTutorial();
    }

    // ---- previews

    public void ShowDecal(string id)
    {
        var car = currentPlayerCar;
        if (car == null) return;
        // The vessel's own data supplies price and bonus. An id missing there has no price, so the
        // price and use buttons are hidden rather than keep those of the previous decal.
        currentDecal = car.Data?.GetCarDecal(id);
        if (currentDecal == null)
        {
            Debug.LogWarning(Tag + "Decal not in the design data: " + id + "; nothing sold");
            Show(decalName, "-");
            priceButtons?.SetActive(false);
            button?.gameObject.SetActive(false);
            return;
        }
        bool fitted = id == car.GetCurrentDecalId();
        // A fitted decal counts as owned whatever IsDecalOwned says, so the decal in use is not
        // offered for sale.
        bool owned = fitted || car.IsDecalOwned(id);
        ShowBuyOrUse(owned, fitted, currentDecal.price);
        // The catalogue supplies just the name; an id without an entry is shown by the id itself.
        var catalogue = CarManager.Instance.decals.GetValueOrDefault(id);
        string name = catalogue?.name ?? id;
        if (currentDecal.cashBonus > 0)
        {
            Show(bonusDisplay, StringManager.Get("customize_bonus", "+" + currentDecal.cashBonus.ToString(CultureInfo.InvariantCulture)));
            // The second field names the sponsor: "Stripes_Kestrel" gives "Kestrel", and a name
            // without an underscore gives a blank line.
            string[] fields = name.Split('_');
            Show(companyName, fields.Length > 1 ? fields[1] : "");
        }
        else
        {
            bonusDisplay?.gameObject.SetActive(false);
            companyName?.gameObject.SetActive(false);
        }
        // The number in the caption comes from currentDecalIndex, not from the id, so a caller
        // must set that index before calling ShowDecal.
        Show(decalName, DecalCaption(name, currentDecalIndex));
        var showroom = Showcase;
        showroom?.SetCurrentCarDecal(id);
        // A preview of an unowned decal shows its plain colour; an owned one the colour stored with the vessel.
        showroom?.SetCurrentCarDecalColorId(owned ? currentDecalColorIndex : 0);
    }

    /// <summary>
    /// Turns the zero-based index into a count from one: "Stripes_Kestrel" at index 2 of 12 decals
    /// reads "Stripes  3/12". An empty pattern or "None" is replaced by the translated text for no
    /// decal.
    /// </summary>
    string DecalCaption(string name, int index)
    {
        // Catalogue names are keys ("Stripes_Kestrel"): the first field reads as the pattern.
        string pattern = name.Split('_')[0];
        if (pattern.Length == 0 || pattern == "None") pattern = StringManager.Get("customize_no_decal");
        return pattern + "  " + (index + 1).ToString(CultureInfo.InvariantCulture) + "/" + decals.Length.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowPartGroup(string id)
    {
        var car = currentPlayerCar;
        if (car == null || partGroups.Length == 0) return;
        // The group is taken from currentPartGroupIndex, so callers set that before the call. The
        // clamp keeps the lookup inside the list.
        currentPartGroup = partGroups[Math.Clamp(currentPartGroupIndex, 0, partGroups.Length - 1)];
        bool isCurrent = currentPartGroup.id == car.GetCurrentPartGroupId();
        bool owned = car.IsPartGroupOwned(currentPartGroup.id);
        Debug.Log(Tag + "part group " + currentPartGroup.id + " current:" + (isCurrent ? "True" : "False") + " owned:" + (owned ? "True" : "False"));
        ShowBuyOrUse(isCurrent || owned, isCurrent, currentPartGroup.price);
        if (currentPartGroup.winReward.cash > 0)
            Show(bonusDisplay, StringManager.Get("customize_bonus", "+" + currentPartGroup.winReward.cash.ToString(CultureInfo.InvariantCulture)));
        else bonusDisplay?.gameObject.SetActive(false);
        companyName?.gameObject.SetActive(false);
        // A group without a display name is captioned with its id, so the line is not left blank.
        Show(decalName, currentPartGroup.displayName.Length > 0 ? currentPartGroup.displayName : currentPartGroup.id);
        Showcase?.SetCurrentCarPartGroupId(car.carId, currentPartGroup.id);
    }

    /// <summary>
    /// Leaves one of three controls in view: price buttons for an unowned item, the use button for
    /// an owned one not fitted, the label for the fitted one. Both callers pass owned as true
    /// whenever fitted is true; a fitted item passed as unowned would be put up for sale.
    /// </summary>
    void ShowBuyOrUse(bool owned, bool fitted, Price price)
    {
        if (owned)
        {
            priceButtons?.SetActive(false);
            button?.gameObject.SetActive(!fitted);
            ownedLabel?.gameObject.SetActive(fitted);
        }
        else
        {
            priceButtons?.SetActive(true);
            priceButtons?.SetPrice(price);
            button?.gameObject.SetActive(false);
            ownedLabel?.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Also switches the text back on, since the bonus and company lines are hidden for items
    /// without a bonus.
    /// </summary>
    static void Show(TextRenderer? text, string value)
    {
        if (text == null) return;
        text.text = value;
        text.gameObject.SetActive(true);
    }

    // ---- choosers

    public void PreviousColorAction() => ChangeColor(-1);

    public void NextColorAction() => ChangeColor(1);

    public void PreviousDecalAction()
    {
        if (hasPartGroups) ChangePartGroup(-1);
        else ChangeDecal(-1);
    }

    public void NextDecalAction()
    {
        if (hasPartGroups) ChangePartGroup(1);
        else ChangeDecal(1);
    }

    /// <summary>
    /// Paint has no preview stage: each step goes to the showroom and to the vessel together, so
    /// there is nothing to confirm or undo.
    /// </summary>
    public void ChangeColor(int change)
    {
        var car = currentPlayerCar;
        if (car == null || colorIds.Length == 0)
        {
            Debug.LogWarning(Tag + "No colors");
            return;
        }
        // The result indexes colorIds directly, which is why the upper bound passed is Length - 1
        // and an empty list has to be turned away above.
        currentColorIndex = Helper.ClampRepeat(currentColorIndex + change, 0, colorIds.Length - 1);
        int id = colorIds[currentColorIndex];
        Showcase?.SetCurrentCarColorId(id);
        car.SetColorId(id);
        Debug.Log(Tag + "Showing color: " + id.ToString(CultureInfo.InvariantCulture));
        MoveColorUnderlay();
        // The event is reported before RefreshTutorial, which reads the current step; the other
        // way round the marks would still be those of the step before.
        TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.CustomizeColorChanged);
        RefreshTutorial();
    }

    /// <summary>
    /// Moves the preview without storing the decal on the vessel; that takes UseButtonAction.
    /// </summary>
    public void ChangeDecal(int change)
    {
        if (decals.Length == 0)
        {
            Debug.LogWarning(Tag + "No decals");
            return;
        }
        // The index is moved before ShowDecal because the caption is numbered from it.
        currentDecalIndex = Helper.ClampRepeat(currentDecalIndex + change, 0, decals.Length - 1);
        ShowDecal(decals[currentDecalIndex].decalId);
        TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.CustomizeDecalChanged);
        RefreshTutorial();
    }

    public void ChangePartGroup(int change)
    {
        if (partGroups.Length == 0)
        {
            Debug.LogWarning(Tag + "No part groups");
            return;
        }
        // Set ahead of ShowPartGroup, which picks the group by this index.
        currentPartGroupIndex = Helper.ClampRepeat(currentPartGroupIndex + change, 0, partGroups.Length - 1);
        ShowPartGroup(partGroups[currentPartGroupIndex].id);
    }

    /// <summary>
    /// Like paint, a decal colour is stored on the vessel as soon as it is shown. ShowDecal later
    /// reads the same index again for owned decals.
    /// </summary>
    public void ChangeDecalColor(int change)
    {
        var car = currentPlayerCar;
        if (car == null || maxDecalColorId == 0)
        {
            Debug.LogWarning(Tag + "No decal colors");
            return;
        }
        currentDecalColorIndex = Helper.ClampRepeat(currentDecalColorIndex + change, 0, maxDecalColorId - 1);
        Showcase?.SetCurrentCarDecalColorId(currentDecalColorIndex);
        car.SetDecalColorId(currentDecalColorIndex);
        Debug.Log(Tag + "Showing decal color: " + currentDecalColorIndex.ToString(CultureInfo.InvariantCulture));
    }

    // A vessel may offer more colours than the row holds: the row shows the page of them that holds the current one.
    void MoveColorUnderlay()
    {
        int slots = colorSwatches.Length;
        if (slots == 0) return;
        // Integer division rounds down to the start of the page: with 9 slots and index 11, 11 / 9
        // * 9 is 9, so the row starts at the tenth colour and the underlay goes to slot 2.
        int first = currentColorIndex / slots * slots;
        for (int i = 0; i < slots; i++)
        {
            // The last page may be part full: with 12 colours the page from 9 fills slots 0 to 2
            // and hides the other six.
            bool has = first + i < colorIds.Length;
            colorSwatches[i].gameObject.SetActive(has);
            if (!has) continue;
            // A scheme is two colours: the deck's and the hull side's.
            var preset = CarManager.Instance.GetColor(colorIds[first + i]);
            colorSwatches[i].color = preset.bodyColor;
            if (i < colorStripes.Length) colorStripes[i].color = preset.shader;
        }
        // Without colours the swatches are all hidden by now, so there is no chosen one to mark.
        if (colorUnderlay == null || colorIds.Length == 0) return;
        var at = colorSwatches[currentColorIndex - first].transform.localPosition;
        // Swatches and underlay hang from the same parent, so local positions can be copied
        // across; the underlay keeps its own depth.
        colorUnderlay.transform.localPosition = new Vector3(at.X, at.Y, colorUnderlay.transform.localPosition.Z);
    }

    // ---- buying and fitting

    public void BuyWithCashAction() => BuyCurrent();

    /// <summary>
    /// Both pay buttons lead to the same purchase, because the price itself says which currency is
    /// due.
    /// </summary>
    public void BuyWithPremiumAction() => BuyCurrent();

    public void BuyCurrent()
    {
        var car = currentPlayerCar;
        if (car == null) return;
        // The popup buys what it shows: this decal or group at this price, whatever is previewed by the confirm.
        bool group = hasPartGroups && currentPartGroup != null;
        string? id = group ? currentPartGroup!.id : currentDecal?.decalId;
        if (id == null) return;
        var price = group ? currentPartGroup!.price : currentDecal!.price;
        // This check spares the player a confirm popup that could not succeed. ConfirmBuy still
        // handles a shortage, since the purchase happens later, when the popup is confirmed.
        if (PlayerData.CanSpendResources(price)) PopupManager.CreateBuyDecalPopup(price, () => ConfirmBuy(car, id, group, price));
        else PopupManager.CreateInsufficientFundsPopup(price.cash > 0 ? CurrencyType.Cash : CurrencyType.Premium);
        priceButtons?.Rearm();
    }

    /// <summary>The buy popup's confirm: the item and its payment in one commit, once.</summary>
    public void ConfirmBuy(PlayerCar car, string id, bool group, Price price)
    {
        // The vessel reports how the purchase went. A shortage opens the matching funds popup and
        // returns without a redraw, as nothing has changed; the other results go on to the refresh
        // below.
        var result = group ? car.BuyPartGroup(id, price) : car.BuyDecal(id, price);
        switch (result)
        {
            case Purchase.Result.NotEnoughCash:
                PopupManager.CreateInsufficientFundsPopup(CurrencyType.Cash);
                return;
            case Purchase.Result.NotEnoughPremium:
                PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
                return;
            // Has to stand before the plain Done case, which would otherwise take decals too. Only
            // decal purchases complete the tutorial event; both kinds play the sound.
            case Purchase.Result.Done when !group:
                TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.CustomizeDecalBought);
                MenuAudio.instance?.PlayKaChing();
                break;
            case Purchase.Result.Done:
                MenuAudio.instance?.PlayKaChing();
                break;
        }
        // The popup holds on to the vessel it was opened for. If the window has since loaded
        // another one, its display is left alone.
        if (car == currentPlayerCar) Refresh();
    }

    public void UseButtonAction()
    {
        var car = currentPlayerCar;
        if (car == null) return;
        if (hasPartGroups && currentPartGroup != null)
        {
            if (car.IsPartGroupOwned(currentPartGroup.id)) car.SetCurrentPartGroup(currentPartGroup.id);
        }
        else if (currentDecal != null) car.SetCurrentDecal(currentDecal.decalId);
        // Compares the item with the vessel's fitted id again, so once the vessel has taken it the
        // use button gives way to the fitted label.
        Refresh();
    }

    /// <summary>
    /// Maps the tutorial step to the marks in view: Started points at the colours, ChangedColor at
    /// the decals, ChangedDecal at both buying and leaving. A step added to the enum needs a case
    /// here, or the default throws.
    /// </summary>
    public void RefreshTutorial()
    {
        var step = TutorialManager.Instance.CustomizeStep;
        switch (step)
        {
            case CustomizeTutorialStep.NotStarted or CustomizeTutorialStep.Finished:
                SetTutorial(false, false, false, false);
                break;
            case CustomizeTutorialStep.Started:
                SetTutorial(true, false, false, false);
                break;
            case CustomizeTutorialStep.ChangedColor:
                SetTutorial(false, true, false, false);
                break;
            case CustomizeTutorialStep.ChangedDecal:
                SetTutorial(false, false, true, true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(step), step, "Customise tutorial step");
        }
    }

    /// <summary>
    /// Sets all four marks on each call, so the one from the previous step goes out without
    /// separate clearing. The keys come from nameof, so they follow a rename of the fields.
    /// </summary>
    static void SetTutorial(bool color, bool decal, bool buy, bool leave)
    {
        MenuTutorialItems.Set(nameof(MenuTutorialItems.customizeColor), color);
        MenuTutorialItems.Set(nameof(MenuTutorialItems.customizeDecal), decal);
        MenuTutorialItems.Set(nameof(MenuTutorialItems.customizeBuy), buy);
        MenuTutorialItems.Set(nameof(MenuTutorialItems.customizeLeave), leave);
    }

    // ---- the layout

    public static CustomizeDecalsWindow Build(Transform parent)
    {
        var root = MenuLook.Node("PaintAndDecals", parent, Vector2.Zero);
        var window = root.AddComponent<CustomizeDecalsWindow>();
        var bar = MenuLook.Panel("Bar", root.transform, new Vector2(0f, -252f), new Vector2(1180f, 150f), 1);
        bar.outlineColor = UiLook.Experience.WithAlpha(0.3f);

        var colors = MenuLook.Node("Paint", root.transform, new Vector2(-320f, -252f));
        window.colorRow = colors;
        MenuLook.Label("Caption", colors.transform, new Vector2(0f, 48f), "customize_paint", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 300f, 3);
        window.previousColorButton = Arrow(colors.transform, "Previous", -220f, window, nameof(PreviousColorAction), "<");
        window.nextColorButton = Arrow(colors.transform, "Next", 220f, window, nameof(NextColorAction), ">");
        // At 40 units under 30-unit swatches, and one sorting order lower, it shows as a 5-unit
        // border around the chosen colour.
        var ring = MenuLook.Node("Underlay", colors.transform, Vector2.Zero).AddComponent<RectRenderer>();
        ring.size = new Vector2(40f, 40f);
        ring.cornerRadius = 8f;
        ring.color = UiLook.Experience;
        ring.sortingOrder = 3;
        window.colorUnderlay = ring;
        window.colorSwatches = new RectRenderer[ColorSlots];
        window.colorStripes = new RectRenderer[ColorSlots];
        for (int i = 0; i < ColorSlots; i++)
        {
            // Offsets run from -160 to 160 in steps of 40, with swatch 4 in the middle, which
            // leaves room for the arrows at -220 and 220.
            var swatch = MenuLook.Node("Color" + i, colors.transform, new Vector2((i - 4) * 40f, 0f)).AddComponent<RectRenderer>();
            swatch.size = new Vector2(30f, 30f);
            swatch.cornerRadius = 6f;
            swatch.sortingOrder = 4;
            window.colorSwatches[i] = swatch;
            // A child of its swatch, so it disappears with it when MoveColorUnderlay hides an
            // unused slot.
            var stripe = MenuLook.Node("Side", swatch.transform, new Vector2(0f, -8f)).AddComponent<RectRenderer>();
            stripe.size = new Vector2(30f, 14f);
            stripe.cornerRadius = 4f;
            stripe.sortingOrder = 5;
            window.colorStripes[i] = stripe;
        }

        var decals = MenuLook.Node("Decal", root.transform, new Vector2(150f, -252f));
        window.decalRow = decals;
        MenuLook.Label("Caption", decals.transform, new Vector2(0f, 48f), "customize_decal", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 300f, 3);
        window.previousDecalButton = Arrow(decals.transform, "Previous", -150f, window, nameof(PreviousDecalAction), "<");
        window.nextDecalButton = Arrow(decals.transform, "Next", 150f, window, nameof(NextDecalAction), ">");
        window.decalName = MenuLook.Text("Name", decals.transform, new Vector2(0f, 2f), "", 28f, UiLook.Text, UiLook.TitleFont, width: 220f, sortingOrder: 3);
        window.companyName = MenuLook.Text("Sponsor", decals.transform, new Vector2(-60f, -40f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, width: 140f, sortingOrder: 3);
        window.bonusDisplay = MenuLook.Text("Bonus", decals.transform, new Vector2(60f, -40f), "", MenuLook.CaptionSize, MenuLook.Green, UiLook.SemiBoldFont, width: 160f, sortingOrder: 3);

        // The price buttons, the use button and the fitted label share this corner and would
        // overlap; ShowBuyOrUse decides which of them is on.
        window.priceButtons = PriceButtonGroup.Create(root.transform, new Vector2(420f, -252f), window);
        window.button = MenuLook.Button("Use", root.transform, new Vector2(470f, -252f), new Vector2(200f, 56f), MenuLook.Green, "customize_use", window, nameof(UseButtonAction));
        window.ownedLabel = MenuLook.Label("Fitted", root.transform, new Vector2(470f, -252f), "customize_fitted", MenuLook.BodySize, UiLook.SecondaryText, UiLook.SemiBoldFont, 200f, 3);
        return window;
    }

    /// <summary>
    /// The button finds its action by name on the window, so method must name one of the window's
    /// methods; callers pass nameof to keep the two in step.
    /// </summary>
    static MenuButton Arrow(Transform parent, string name, float x, CustomizeDecalsWindow window, string method, string glyph)
    {
        var face = MenuLook.ButtonFace(name, parent, new Vector2(x, 0f), new Vector2(64f, 56f), MenuLook.Grey, 3);
        MenuLook.Text("Arrow", face.transform, new Vector2(0f, 3f), glyph, 34f, UiLook.Text, MenuLook.BoldFont, width: 60f, sortingOrder: 5);
        var button = face.AddComponent<MenuButton>();
        button.control = window;
        button.methodToCall = method;
        button.actionName = method;
        return button;
    }
}

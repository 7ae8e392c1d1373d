/*
 * Gathers a player's name, records and vessels into one view. Build lays out the controls once;
 * Init then notes where the first list row goes, and each WillShow calls Refresh, which reads all
 * figures again and rebuilds the list. Rows are spawned from templates that RegisterTemplates puts
 * under the two ProfileCarItem paths. The list's rows, slot and roller are shared state:
 * CreateCarList fills them, and ScrollIntoView relies on the rows' order and even height to work
 * out an offset. Name edits stay in the field until WillHide saves them.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// The player's profile: the name (edited here, the only thing the pane writes), the vessels owned, the best
/// times overall and per tier, the lifetime distance and earnings, and a scrolling list of the owned vessels with
/// their rating and best quarter-mile time.
/// </summary>
public sealed class ProfilePane : AnimatedPane
{
    public const string NoTime = "--.--";
    public const float ListWidth = 440f;
    public const float ListHeight = 352f;
    const string Tag = "[ProfilePane] ";

    public OnScreenKeyboardField? playerNameField;
    public TextRenderer? carsOwnedDisplay, quarterTimeDisplay, halfTimeDisplay, totalDistanceDisplay, totalCashDisplay, totalPremiumDisplay;
    public Transform? carList;
    public Transform? carSlot;
    public List<ProfileTierItem> tierItems = [];
    public float carItemHeight = 48f;
    public Vector3 initialCarSlotPosition;
    public List<ProfileCarItem> carItems = [];
    public VerticalRoller? listRoller;
    public TMPStringLabel? emptyListNote;

    public override void Init()
    {
        base.Init();
        // ClearCarList puts the slot back here before each rebuild. Init therefore has to run
        // before the first Refresh, or the rows would start from a zero position instead of the
        // top of the viewport.
        if (carSlot != null) initialCarSlotPosition = carSlot.localPosition;
        playerNameField?.AddDoneCallback(NameDone);
    }

    public override void WillShow()
    {
        base.WillShow();
        Refresh();
    }

    /// <summary>
    /// Closes the keyboard first, then saves, so a name typed without pressing Enter is still kept
    /// when the player leaves the pane.
    /// </summary>
    public override void WillHide()
    {
        base.WillHide();
        playerNameField?.ToggleKeyboard(false);
        SaveName();
    }

    public void ShowAchievements() => MenuControl.instance?.ShowAchievements();

    public void NameAction() => playerNameField?.ToggleKeyboard(true);

    // Enter closes the keyboard; the name is written once, when the pane goes.
    void NameDone() => playerNameField?.ToggleKeyboard(false);

    /// <summary>Writes the field's name when it differs from the stored one; a blank name keeps the old.</summary>
    public void SaveName()
    {
        if (playerNameField == null) return;
        // Spaces at the ends are dropped before any check, so "  Ann " is saved as "Ann" and a
        // field of spaces counts as blank. A blank field is also refilled with the stored name, so
        // the view matches what was kept.
        string text = playerNameField.text.Trim();
        if (text.Length == 0)
        {
            Debug.LogWarning(Tag + "Blank name ignored; keeping " + PlayerData.Name);
            playerNameField.SetText(PlayerData.Name);
            return;
        }
        if (text != PlayerData.Name) PlayerData.SetName(text);
    }

    public override void Refresh()
    {
        // Replaces whatever the field holds with the stored name, so a refresh in the middle of an
        // edit drops the unsaved text.
        playerNameField?.SetText(PlayerData.Name);
        SetText(carsOwnedDisplay, CarManager.Instance.GetPlayerCarCount().ToString(CultureInfo.InvariantCulture));
        SetText(quarterTimeDisplay, GetFormattedTime(ProfileData.OverallBestTime, RaceDistance.Quarter));
        SetText(halfTimeDisplay, GetFormattedTime(ProfileData.OverallBestTime, RaceDistance.Half));
        SetText(totalDistanceDisplay, ProfileData.TotalDistance.ToString("f2", FormatHelper.numberFormatter));
        SetText(totalCashDisplay, ProfileData.TotalCash.ToString("n0", FormatHelper.numberFormatter));
        SetText(totalPremiumDisplay, ProfileData.TotalPremium.ToString("n0", FormatHelper.numberFormatter));
        var tiers = ProfileData.TierBestTimes;
        for (int i = 0; i < tierItems.Count; i++)
        {
            // The number of rows comes from the layout and the number of times from the saved
            // data. A row with no entry, or a null one, gets a fresh pair, so it is still
            // rewritten and cannot keep an old time.
            var pair = i < tiers.Count ? tiers[i] ?? new BestTimePair() : new BestTimePair();
            tierItems[i].SetTimes(GetFormattedTime(pair, RaceDistance.Quarter), GetFormattedTime(pair, RaceDistance.Half));
        }
        CreateCarList();
    }

    /// <summary>
    /// Checks the matching Has flag before reading a time and returns NoTime when there is none.
    /// Any distance other than Half is treated as the quarter. CreateCarList compares the result
    /// with NoTime, so the two must go on sharing that constant.
    /// </summary>
    public static string GetFormattedTime(BestTimePair pair, RaceDistance distance)
    {
        bool has = distance == RaceDistance.Half ? pair.HasBestHalfTime : pair.HasBestQuarterTime;
        if (!has) return NoTime;
        return FormatHelper.FormatTimeMillis(distance == RaceDistance.Half ? pair.BestHalfTime : pair.BestQuarterTime, true);
    }

    /// <summary>
    /// Destroys the rows at once, so old and new ones never share the list during a rebuild. Rows
    /// already destroyed elsewhere are skipped. Emptying carItems also restarts the even and odd
    /// pattern, which is taken from its count.
    /// </summary>
    public void ClearCarList()
    {
        if (carSlot != null) carSlot.localPosition = initialCarSlotPosition;
        foreach (var item in carItems)
            if (item != null && !item.destroyed) SceneObject.DestroyImmediate(item.gameObject);
        carItems.Clear();
    }

    public void CreateCarList()
    {
        ClearCarList();
        if (carList == null || carSlot == null) return;
        var cars = CarManager.Instance.GetPlayerCars();
        foreach (var car in cars)
        {
            // Uses the number of rows made so far, not the car's place in the collection, so the
            // bands still alternate when a spawn fails. The first row, at count 0, is even.
            string path = carItems.Count % 2 == 0 ? ProfileCarItem.EvenPrefabPath : ProfileCarItem.OddPrefabPath;
            var item = CreationHelper.SpawnLocal<ProfileCarItem>(path, carList, carSlot.localPosition);
            // Skipping before the slot moves means a failed spawn leaves no gap. It also keeps a
            // row's index in carItems equal to its place on screen, which ScrollIntoView depends
            // on.
            if (item == null) continue;
            // The slot marks where the next row goes. With the built layout the row centres are at
            // 152, 104, 56 and so on.
            carSlot.localPosition -= new Vector3(0f, carItemHeight, 0f);
            item.pane = this;
            string best = GetFormattedTime(car.bestTime, RaceDistance.Quarter);
            // A car without data is listed under its id instead of a display name.
            item.Set(car.Data?.displayName ?? car.carId, car.GetParams().Rating.ToString(CultureInfo.InvariantCulture),
                best == NoTime ? NoTime : StringManager.Get("profile_best_car", best));
            carItems.Add(item);
        }
        if (emptyListNote != null) emptyListNote.gameObject.SetActive(carItems.Count == 0);
        if (listRoller != null)
        {
            listRoller.Init();
            listRoller.start = 0f;
            // The scroll range is the part of the list that does not fit. Ten rows of 48 take 480,
            // so the end is 128; seven take 336, less than the 352 in view, so the end is 0 and
            // the list stays put.
            listRoller.end = MathF.Max(0f, carItems.Count * carItemHeight - ListHeight);
            listRoller.MoveToStart();
        }
    }

    /// <summary>Scrolls the list just enough to show the row whole.</summary>
    public void ScrollIntoView(ProfileCarItem item)
    {
        int index = carItems.IndexOf(item);
        if (index < 0 || listRoller == null) return;
        listRoller.Init();
        float top = index * carItemHeight;
        // A row is wholly visible while the offset lies between its bottom edge less the view
        // height and its top edge. For row 9 that is 128 to 432, so an offset of 0 moves to 128;
        // for row 2 the upper bound is 96, so 128 moves back to 96. An offset already within the
        // bounds is kept. Math.Clamp throws if the lower bound exceeds the upper, so a row must
        // not be taller than ListHeight.
        float coord = Math.Clamp(listRoller.currentCoord, top + carItemHeight - ListHeight, top);
        // The bounds of a row near the top can be negative, so the result is held to the list's
        // own range too. Setting the speed to zero then stops an earlier drag or wheel move from
        // carrying the list away from the row.
        listRoller.currentCoord = Math.Clamp(coord, listRoller.start, listRoller.end);
        listRoller.speed = 0f;
        listRoller.ApplyMove();
    }

    static void SetText(TextRenderer? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Uses the same path constants that CreateCarList passes to SpawnLocal; a path changed in only
    /// one place would leave the rows without their template.
    /// </summary>
    public static void RegisterTemplates()
    {
        Wakeburn.Engine.Scenes.Templates.Register(ProfileCarItem.EvenPrefabPath, () => ProfileCarItem.Build(even: true));
        Wakeburn.Engine.Scenes.Templates.Register(ProfileCarItem.OddPrefabPath, () => ProfileCarItem.Build(even: false));
    }

    // ---- the layout: the name and totals on the left, the tiers' best times in the middle, the vessels right

    public static ProfilePane Build(Transform parent)
    {
        var pane = PaneLayout.Build<ProfilePane>("ProfilePane", parent, "pane_profile_title", PaneType.Profile);
        var content = pane.content!;
        const float leftX = -430f, midX = -55f, rightX = 370f, headY = 146f;

        // The name: a field to click (or focus and accept) that opens the text keyboard.
        MenuLook.Label("NameCaption", content, new Vector2(leftX, 180f), "profile_name", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 340f);
        var fieldNode = MenuLook.Node("NameField", content, new Vector2(leftX, headY - 6f));
        var field = OnScreenKeyboardField.Create(fieldNode.transform, Vector2.Zero, new Vector2(340f, 56f), 30f);
        // Shares its limit with the first name window, so both places accept names of the same
        // length.
        field.maxLength = field.displayMaxLength = InitialNameWindow.MaxNameLength;
        field.display!.tmPro!.font = UiLook.TitleFont;
        HitBox.Add(fieldNode, new Vector2(340f, 56f), 3);
        var tap = fieldNode.AddComponent<MenuButton>();
        tap.control = pane;
        // The button finds its method on the pane by name, and nameof keeps that text in step if
        // NameAction is renamed.
        tap.methodToCall = tap.actionName = nameof(NameAction);
        pane.playerNameField = field;

        (string id, Color color)[] stats =
        [
            ("profile_cars_owned", UiLook.Text), ("profile_best_quarter", UiLook.Text), ("profile_best_half", UiLook.Text),
            ("profile_distance", UiLook.Text), ("profile_cash_earned", UiLook.Cash), ("profile_premium_earned", UiLook.Premium),
        ];
        // Values are matched to the displays by position in the two assignments after the loop, so
        // a new or moved entry in stats means changing those indices as well.
        var values = new TextRenderer[stats.Length];
        for (int i = 0; i < stats.Length; i++)
        {
            float y = 80f - i * 42f;
            var caption = MenuLook.Label("Stat" + i, content, new Vector2(leftX - 40f, y), stats[i].id, 20f, UiLook.SecondaryText, UiLook.BodyFont, 260f);
            caption.display!.tmPro!.alignment = TextAlignment.MiddleLeft;
            values[i] = MenuLook.Text("Value" + i, content, new Vector2(leftX + 90f, y), "", 28f, stats[i].color, UiLook.TitleFont, TextAlignment.MiddleRight, 160f);
        }
        (pane.carsOwnedDisplay, pane.quarterTimeDisplay, pane.halfTimeDisplay) = (values[0], values[1], values[2]);
        (pane.totalDistanceDisplay, pane.totalCashDisplay, pane.totalPremiumDisplay) = (values[3], values[4], values[5]);

        MenuLook.Button("Achievements", content, new Vector2(leftX, -200f), new Vector2(340f, 56f), MenuLook.Grey, "achievements_title", pane, nameof(ShowAchievements));

        // Tiers: a heading row, then one row a tier with its name and the two times.
        MenuLook.Label("TiersTitle", content, new Vector2(midX, headY + 34f), "profile_tier_times", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 320f);
        // The offsets 55 and 135 are repeated in the tier rows below, which are centred on midX;
        // move a heading and its column together.
        MenuLook.Label("QuarterHead", content, new Vector2(midX + 55f, headY), "profile_head_quarter", 18f, UiLook.SecondaryText, UiLook.SemiBoldFont, 84f);
        MenuLook.Label("HalfHead", content, new Vector2(midX + 135f, headY), "profile_head_half", 18f, UiLook.SecondaryText, UiLook.SemiBoldFont, 84f);
        for (int tier = 1; tier <= ProfileData.TierCount; tier++)
        {
            // Tier 1 lands at y 78 and tier 2 at 30. The step of 48 leaves 6 between bands that
            // are 42 high.
            float y = headY - 20f - tier * 48f;
            var row = MenuLook.Node("Tier" + tier, content, new Vector2(midX, y));
            var band = row.AddComponent<RectRenderer>();
            band.size = new Vector2(330f, 42f);
            band.cornerRadius = 8f;
            band.color = Color.FromBytes(0xFF, 0xFF, 0xFF, tier % 2 == 1 ? (byte)0x14 : (byte)0x08);
            band.sortingOrder = 1;
            var name = MenuLook.Label("Name", row.transform, new Vector2(-85f, 0f), "season_name_" + tier.ToString(CultureInfo.InvariantCulture), 20f, UiLook.Text, UiLook.SemiBoldFont, 130f);
            name.display!.tmPro!.alignment = TextAlignment.MiddleLeft;
            var item = row.AddComponent<ProfileTierItem>();
            item.quarterTimeDisplay = MenuLook.Text("Quarter", row.transform, new Vector2(55f, 0f), "", 24f, UiLook.Text, UiLook.TitleFont, TextAlignment.MiddleCenter, 84f);
            item.halfTimeDisplay = MenuLook.Text("Half", row.transform, new Vector2(135f, 0f), "", 24f, UiLook.Text, UiLook.TitleFont, TextAlignment.MiddleCenter, 84f);
            // Added in tier order, so index 0 is tier 1; Refresh pairs the items with
            // TierBestTimes by index.
            pane.tierItems.Add(item);
        }

        // The vessels: column heads over a masked viewport that drags, wheels, and follows the focused row.
        MenuLook.Label("BoatsTitle", content, new Vector2(rightX, headY + 34f), "profile_your_boats", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 420f);
        var boatHead = MenuLook.Label("BoatHead", content, new Vector2(rightX - 84f, headY), "profile_head_boat", 18f, UiLook.SecondaryText, UiLook.SemiBoldFont, 240f);
        boatHead.display!.tmPro!.alignment = TextAlignment.MiddleLeft;
        MenuLook.Label("RatingHead", content, new Vector2(rightX + 48f, headY), "profile_head_rating", 18f, UiLook.SecondaryText, UiLook.SemiBoldFont, 100f);
        var bestHead = MenuLook.Label("BestHead", content, new Vector2(rightX + 132f, headY), "profile_head_best", 18f, UiLook.SecondaryText, UiLook.SemiBoldFont, 140f);
        bestHead.display!.tmPro!.alignment = TextAlignment.MiddleRight;

        float viewTop = headY - 24f;
        // Nodes are placed by their centre, so half the height is taken off the top edge: 122 -
        // 176 puts the view at y -54. The mask and the hit box share one size, so the list takes
        // input exactly where it can be seen.
        var view = MenuLook.Node("CarListView", content, new Vector2(rightX, viewTop - ListHeight / 2f));
        view.AddComponent<RectMask>().size = new Vector2(ListWidth, ListHeight);
        HitBox.Add(view, new Vector2(ListWidth, ListHeight), 2);
        var scroller = view.AddComponent<ProfileListScroller>();
        var list = MenuLook.Node("CarList", view.transform, Vector2.Zero);
        var roller = list.AddComponent<VerticalRoller>();
        roller.camScale = Screen.height / 2f;
        scroller.roller = roller;
        pane.listRoller = roller;
        pane.carList = list.transform;
        // Half the view height less half a row, 176 - 24 = 152, sets the first row flush with the
        // top of the view. The row height is read here only once, so a later change to
        // carItemHeight would not move this start.
        pane.carSlot = MenuLook.Node("CarSlot", list.transform, new Vector2(0f, ListHeight / 2f - pane.carItemHeight / 2f)).transform;
        // Hangs from the view rather than the list, so it stays centred and does not move with the
        // roller.
        pane.emptyListNote = MenuLook.Label("NoBoats", view.transform, Vector2.Zero, "profile_no_boats", 20f, UiLook.SecondaryText, UiLook.BodyFont, 400f);
        return pane;
    }
}

/*
 * Lets the player try owned upgrade stages on the current vessel until its rating fits under a
 * race's cap. Build lays out the hidden window; SetTargetTime and SetReqRating supply the race's
 * figures, and Show creates the grid, holds automatic fitting and records the present levels. A
 * press on a cell reaches ItemClicked, which changes the vessel itself and calls Refresh to redraw
 * marks, stats, difficulty and the race button. Closing through Hide puts the recorded levels
 * back, while leaving by RaceAction keeps the fitted ones.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The quick upgrades before a capped race: the seven part types by their six stages, the fitted stage of each
/// marked, any owned stage fitted with one press, and the stats, rating and difficulty that result. It holds the
/// automatic fitting of delivered parts while the player tries levels; however it goes (closed, or left for the
/// race it started without closing), the fitting resumes; the recorded pre-race levels stay for the race's end.
/// </summary>
public sealed class QuickUpgradesWindow : StandInWindow
{
    const string Tag = "[QuickUpgradesWindow] ";
    /// <summary>
    /// Stages run from 0 to MaxLevel inclusive, hence the added one.
    /// </summary>
    public const int Stages = UpgradeVals.MaxLevel + 1;

    /// <summary>
    /// The index in this array also picks the slot and the dot of a type, so the three arrays must
    /// keep the same order. Changing it moves the columns on screen.
    /// </summary>
    public static readonly UpgradeType[] upgradeOrder =
        [UpgradeType.Tires, UpgradeType.Nitro, UpgradeType.Intake, UpgradeType.Engine, UpgradeType.Gearbox, UpgradeType.Turbo, UpgradeType.Body];

    public StatDisplayGroup? statGroup;
    public Transform[] slots = [];
    public Transform[] dots = [];
    public TextRenderer? requirementDisplay;
    public MenuButton? raceButton;
    public bool raceEnabled;
    public TMPStringLabel? difficultyDisplay;
    public float itemHeight = 62f;
    public readonly Dictionary<UpgradeType, QuickUpgradesWindowItem[]> items = [];
    public int reqRating;
    public int tier;
    public int targetTime;
    public PlayerCar? currentCar;
    public bool initialized;

    /// <summary>
    /// Stores the values without redrawing. Refresh compares them with the simulated time, so set
    /// them before Show, or the difficulty shown still belongs to the earlier race.
    /// </summary>
    public void SetTargetTime(int time, int raceTier)
    {
        targetTime = time;
        tier = raceTier;
    }

    public override void Show()
    {
        base.Show();
        // The cells must exist before Refresh, which skips a type without a column.
        Init();
        var cars = CarManager.Instance;
        cars.suppressAutomaticFitting = true;
        // Recorded before the player can press a cell, so the levels that Hide restores are those
        // from before the trial.
        cars.RecordPreRaceUpgrades();
        Refresh();
    }

    public override void Hide()
    {
        base.Hide();
        ResumeFitting();
        // Restoring happens here and not in OnDisable, because a race started from this window
        // also takes it off screen and needs the chosen levels. HasInstance avoids creating a
        // manager just for the clean-up.
        if (CarManager.HasInstance) CarManager.Instance.RestorePreRaceUpgrades();
    }

    /// <summary>
    /// The rating is an upper limit: with 500, a vessel rated 500 may race and one rated 501 may
    /// not. Without a vessel the button is off.
    /// </summary>
    public void SetReqRating(int rating)
    {
        reqRating = rating;
        if (requirementDisplay != null) requirementDisplay.text = rating.ToString(CultureInfo.InvariantCulture);
        var car = CarManager.Instance.CurrentPlayerCar;
        SetRaceEnabled(car != null && reqRating >= car.GetRating());
    }

    /// <summary>The grid, once: a cell per type and stage under its column's slot.</summary>
    public void Init()
    {
        if (initialized) return;
        initialized = true;
        for (int i = 0; i < upgradeOrder.Length && i < slots.Length; i++)
        {
            var type = upgradeOrder[i];
            var column = new QuickUpgradesWindowItem[Stages];
            // Cells hang under the window, not under the slot. In the layout from Build the slot
            // is a child of the window too, so its local position can be used for the cells
            // directly.
            var top = slots[i].localPosition;
            for (int s = 0; s < Stages; s++)
            {
                // Higher stages go downwards: from a slot at y 150 with a height of 62, stage 5
                // lies at 150 - 310 = -160.
                var cell = BuildCell(transform, new Vector2(top.X, top.Y - s * itemHeight), s);
                cell.Setup(this, type, s);
                column[s] = cell;
            }
            items[type] = column;
        }
    }

    public QuickUpgradesWindowItem? GetItem(UpgradeType type, int stage) =>
        items.TryGetValue(type, out var column) && (uint)stage < (uint)column.Length ? column[stage] : null;

    public static string GetDifficultyId(RaceDifficulty difficulty) => difficulty switch
    {
        RaceDifficulty.Challenging => "difficulty_medium",
        RaceDifficulty.Difficult => "difficulty_hard",
        RaceDifficulty.Impossible => "difficulty_impossible",
        _ => "difficulty_easy",
    };

    /// <summary>Fits the stage, kept as the design has it: a stage still in delivery can be fitted here too.</summary>
    public void ItemClicked(UpgradeType type, int stage)
    {
        var car = CarManager.Instance.CurrentPlayerCar;
        if (car == null) return;
        // Changes the vessel at once, not a copy, so the rating and simulated time that Refresh
        // reads already include the new stage.
        car.SetUsedUpgradeStage(type, stage);
        Refresh();
    }

    public void Refresh()
    {
        // Fetched again on each refresh, so a vessel changed in the meantime is not shown with old
        // values.
        currentCar = CarManager.Instance.CurrentPlayerCar;
        var car = currentCar;
        if (car == null)
        {
            Debug.LogWarning(Tag + "No current vessel");
            SetRaceEnabled(false);
            return;
        }
        for (int i = 0; i < upgradeOrder.Length; i++)
        {
            var type = upgradeOrder[i];
            if (!items.TryGetValue(type, out var column)) continue;
            var status = car.upgradeStatuses[type];
            int owned = status.UnlockedLevel, fitted = status.UsedLevel;
            // With UnlockedLevel 3, stages 0 to 3 can be pressed and the higher ones cannot.
            for (int s = 0; s < column.Length; s++) column[s].SetClickable(owned >= s);
            if (i < dots.Length && (uint)fitted < (uint)column.Length)
            {
                var at = column[fitted].transform.localPosition;
                // Takes over the cell's x and y but keeps the dot's own depth. For a fitted stage
                // outside the column the dot stays where it was.
                dots[i].localPosition = new Vector3(at.X, at.Y, dots[i].localPosition.Z);
            }
        }
        var configuration = car.GetParams();
        int rating = car.GetRating();
        statGroup?.Set(car.GetCurrentStats());
        statGroup?.SetRating(rating);
        // The difficulty comes from the vessel's simulated time against the target time; the
        // rating cap plays no part in it and is checked separately below.
        var difficulty = RaceManager.Instance.CalcRelativeDifficultyByTime(tier, targetTime, configuration.GetSimTime(false, false));
        difficultyDisplay?.RefreshWithId(GetDifficultyId(difficulty));
        SetRaceEnabled(reqRating >= rating);
    }

    void SetRaceEnabled(bool enabled)
    {
        // The flag is set even without a button, as RaceAction tests the flag; the fading below is
        // only appearance.
        raceEnabled = enabled;
        if (raceButton == null) return;
        foreach (var r in raceButton.GetComponentsInChildren<RectRenderer>(true)) r.color = r.color.WithAlpha(enabled ? 1f : 0.4f);
    }

    public void RaceAction()
    {
        if (!raceEnabled || !MenuControl.InputEnabled) return;
        // Straight to the race with the levels now fitted; they are given back after it.
        MenuControl.instance?.GoRace();
    }

    /// <summary>
    /// Covers the ways off screen that skip Hide, such as the race. After a normal Hide it may run
    /// again, which does no harm because it just sets the flag to false.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        ResumeFitting();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ResumeFitting();
    }

    static void ResumeFitting()
    {
        if (CarManager.HasInstance) CarManager.Instance.suppressAutomaticFitting = false;
    }

    // ---- the layout

    const int Order = 22;

    QuickUpgradesWindowItem BuildCell(Transform parent, Vector2 at, int stage)
    {
        // The face is 70 by 48 and sorted above the fitted mark of 80 by 60, so the mark shows as
        // a rim of 5 units at the sides and 6 above and below.
        var face = MenuLook.ButtonFace("Cell", parent, at, new Vector2(70f, 48f), MenuLook.Grey, Order + 1);
        var caption = MenuLook.Text("Stage", face.transform, new Vector2(0f, 2f), stage.ToString(CultureInfo.InvariantCulture), 24f, UiLook.Text, MenuLook.BoldFont, width: 64f, sortingOrder: Order + 3);
        var item = face.AddComponent<QuickUpgradesWindowItem>();
        item.pic = face.GetComponentsInChildren<RectRenderer>().Last();
        item.caption = caption;
        var button = face.AddComponent<MenuButton>();
        button.control = item;
        // The handler is given by name; nameof makes a rename of ClickAction carry through to
        // here.
        button.methodToCall = nameof(QuickUpgradesWindowItem.ClickAction);
        button.actionName = "quick_upgrade";
        button.priority = PopupButton.WindowPriority;
        return item;
    }

    public static QuickUpgradesWindow Build(Transform parent)
    {
        var obj = new SceneObject("QuickUpgradesWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(1180f, 620f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 262f), "window_quick_upgrades_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 900f, Order);
        var window = obj.AddComponent<QuickUpgradesWindow>();
        window.slots = new Transform[upgradeOrder.Length];
        window.dots = new Transform[upgradeOrder.Length];
        for (int i = 0; i < upgradeOrder.Length; i++)
        {
            // Seven columns 84 units apart run from x = -520 to -520 + 6 * 84 = -16, leaving the
            // right half to the stats and buttons.
            float x = -520f + i * 84f;
            MenuLook.Label("Type" + i, obj.transform, new Vector2(x, 200f), UpgradePane.GetUpgradeName(upgradeOrder[i]), MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 84f, Order);
            window.slots[i] = MenuLook.Node("Slot" + i, obj.transform, new Vector2(x, 150f)).transform;
            // Starts on the stage 0 position; Refresh moves it to the fitted stage.
            var dot = MenuLook.Node("Fitted" + i, obj.transform, new Vector2(x, 150f)).AddComponent<RectRenderer>();
            dot.size = new Vector2(80f, 60f);
            dot.cornerRadius = 14f;
            dot.color = UiLook.Experience;
            dot.sortingOrder = Order;
            window.dots[i] = dot.transform;
        }
        window.statGroup = StatDisplayGroup.Build(obj.transform, new Vector2(300f, 70f), sortingOrder: Order);
        MenuLook.Label("Cap", obj.transform, new Vector2(240f, -112f), "quick_rating_cap", MenuLook.BodySize, UiLook.SecondaryText, UiLook.SemiBoldFont, 220f, Order);
        window.requirementDisplay = MenuLook.Text("Requirement", obj.transform, new Vector2(400f, -112f), "", 30f, UiLook.Text, UiLook.TitleFont, width: 120f, sortingOrder: Order);
        window.difficultyDisplay = MenuLook.Label("Difficulty", obj.transform, new Vector2(300f, -154f), "difficulty_easy", MenuLook.BodySize, UiLook.Premium, UiLook.SemiBoldFont, 300f, Order);
        window.raceButton = MenuLook.Button("Race", obj.transform, new Vector2(180f, -236f), new Vector2(220f, MenuLook.ButtonHeight), MenuLook.Green, "quick_race", window, nameof(RaceAction), sortingOrder: Order);
        var close = MenuLook.Button("Close", obj.transform, new Vector2(420f, -236f), new Vector2(220f, MenuLook.ButtonHeight), MenuLook.Grey, "quick_close", window, nameof(CloseAction), sortingOrder: Order);
        window.raceButton.actionName = close.actionName = "";
        window.raceButton.priority = close.priority = PopupButton.WindowPriority;
        // Hidden once everything is wired. The grid is still missing at this point, since Init
        // first runs in Show and reads the slots assigned above.
        obj.SetActive(false);
        return window;
    }
}

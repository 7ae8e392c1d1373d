/*
 * Shows one leaderboard at a time, reading its scores from GameServices.Account on each refresh
 * instead of keeping a copy. Open has Build create the object tree when no live window exists,
 * then Show registers for Escape and calls Refresh. Flip, reached from the buttons and from
 * Update's keys and wheel, moves boardIndex and refreshes again. Refresh draws whatever board that
 * index selects by filling and toggling rows that Build made once, so Build must have filled the
 * rank, score and date arrays first.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;
using Wakeburn.Kits.GameServices;
using InputPort = Wakeburn.Engine.Input.Input;
using KeyCode = Wakeburn.Engine.Input.KeyCode;

/// <summary>
/// The local account's eleven boards, one at a time with its ten best scores and their dates. The arrows flip
/// boards (buttons, Left and Right with the focus off them, Page Up and Down, a pad's shoulders, the wheel);
/// Escape, a pad's B or Close shut it.
/// </summary>
public sealed class LeaderboardsWindow : Window, IEscapeBackable
{
    const string Tag = "[GS] ";
    /// <summary>
    /// Sizes the row arrays and both row loops from the account's own limit, so the layout follows
    /// if that limit changes; the vertical space in Build is fixed and would need checking.
    /// </summary>
    const int Rows = LocalAccount.KeptScores;
    const float RowHeight = 38f;

    /// <summary>The boards shown, in order: every board that receives scores.</summary>
    public static readonly LeaderboardID[] Boards =
    [
        LeaderboardID.PersonalBestTimeQuarterMile,
        LeaderboardID.Tier_1_BestTimeQuarterMile, LeaderboardID.Tier_2_BestTimeQuarterMile, LeaderboardID.Tier_3_BestTimeQuarterMile,
        LeaderboardID.Tier_4_BestTimeQuarterMile, LeaderboardID.Tier_5_BestTimeQuarterMile,
        LeaderboardID.AllPerfectStarts, LeaderboardID.AllPerfectShifts, LeaderboardID.TotalDistance,
        LeaderboardID.TotalCashEarned, LeaderboardID.CollectedCars,
    ];

    /// <summary>
    /// Can still refer to a destroyed window, so read it through Current, which treats that case as
    /// none and lets Open build a new one.
    /// </summary>
    static LeaderboardsWindow? current;

    static LeaderboardsWindow() => Reset.Register(static () => current = null);

    /// <summary>
    /// Stays within 0 to Boards.Length - 1 because Flip wraps it. Hide leaves it alone, so
    /// reopening the same window returns to the board last viewed.
    /// </summary>
    public int boardIndex;
    public TMPStringLabel? boardTitle;
    public TextRenderer? pageLabel;
    public TextRenderer? emptyLabel;
    public readonly TextRenderer[] ranks = new TextRenderer[Rows];
    public readonly TextRenderer[] scores = new TextRenderer[Rows];
    public readonly TextRenderer[] dates = new TextRenderer[Rows];
    public readonly RectRenderer?[] bands = new RectRenderer?[Rows];
    /// <summary>
    /// Keeps Escape registration balanced: a second Show does not register twice, and OnDestroy
    /// after Hide does not deregister twice.
    /// </summary>
    bool registered;
    /// <summary>
    /// Wheel movement not yet turned into a flip; the fraction left over carries into later frames.
    /// </summary>
    float pendingWheel;

    /// <summary>The window of this menu, if it was opened.</summary>
    public static LeaderboardsWindow? Current => current != null && !current.destroyed ? current : null;

    /// <summary>Opens the window over the menu (built the first time); logged where no menu is up.</summary>
    public static void Open()
    {
        if (MenuControl.instance == null)
        {
            Debug.Log(Tag + "Leaderboards window asked for outside the menu");
            return;
        }
        (Current ?? (current = Build())).Show();
    }

    public LeaderboardID Board => Boards[boardIndex];

    public override void Show()
    {
        base.Show();
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        // Scores may have been added while the window was hidden, so they are read again at each
        // opening.
        Refresh();
    }

    public override void Hide()
    {
        base.Hide();
        Deregister();
    }

    /// <summary>
    /// Covers a window destroyed while still shown, which would otherwise stay registered as an
    /// Escape target.
    /// </summary>
    protected override void OnDestroy() => Deregister();

    void Deregister()
    {
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    public void EscapeButtonAction() => Hide();

    public void CloseAction() => Hide();

    public void NextAction() => Flip(1);

    public void PreviousAction() => Flip(-1);

    public void Flip(int by)
    {
        // The remainder of a negative number is negative in C#, hence the added length and second
        // remainder. With 11 boards, going back from 0 gives -1, then 10, the last board; a jump
        // of -25 from 0 gives -3, then 8.
        boardIndex = ((boardIndex + by) % Boards.Length + Boards.Length) % Boards.Length;
        Refresh();
    }

    protected override void Update()
    {
        if (!MenuControl.InputEnabled || !gameObject.activeInHierarchy) return;
        int by = 0;
        if (InputPort.GetKeyDown(KeyCode.PageDown) || InputPort.GetKeyDown(KeyCode.JoystickButton5)) by++;
        if (InputPort.GetKeyDown(KeyCode.PageUp) || InputPort.GetKeyDown(KeyCode.JoystickButton4)) by--;
        // The window covers the menu: the wheel anywhere flips, a notch a board (smooth wheels add up).
        pendingWheel -= InputPort.mouseScrollDelta.Y;
        // The cast drops the fraction toward zero in both directions. Two deltas of -0.6 add up to
        // 1.2: one notch flips forward and about 0.2 stays pending.
        int notches = (int)pendingWheel;
        pendingWheel -= notches;
        by += notches;
        // Keys and wheel are summed first, so opposite inputs in one frame cancel out and several
        // steps cost a single refresh.
        if (by != 0) Flip(by);
    }

    /// <summary>Reads the board's scores from the account and lays them out.</summary>
    public void Refresh()
    {
        var board = Board;
        string id = GameServices.leaderboardIDMap.GetValueOrDefault(board, GameServices.NoId);
        // Covers values 6 to 11, the five tier boards and the personal best; the flag tells the
        // account that lower scores rank first.
        bool isTime = board is >= LeaderboardID.Tier_1_BestTimeQuarterMile and <= LeaderboardID.PersonalBestTimeQuarterMile;
        var list = GameServices.Account.LoadScores(id, isTime);
        // The text id comes from the enum name, so TotalCashEarned looks up
        // "board_totalcashearned"; renaming a member changes the id it needs.
        boardTitle?.RefreshWithId("board_" + board.ToString().ToLowerInvariant());
        if (pageLabel != null) pageLabel.text = (boardIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + Boards.Length.ToString(CultureInfo.InvariantCulture);
        if (emptyLabel != null) emptyLabel.gameObject.SetActive(list.Count == 0);
        for (int i = 0; i < Rows; i++)
        {
            bool has = i < list.Count;
            ranks[i].gameObject.SetActive(has);
            scores[i].gameObject.SetActive(has);
            dates[i].gameObject.SetActive(has);
            // Odd rows have no band, so their entries are null.
            bands[i]?.gameObject.SetActive(has);
            // An unused row keeps its old text, which does not show because its objects were just
            // switched off.
            if (!has) continue;
            ranks[i].text = (i + 1).ToString(CultureInfo.InvariantCulture) + ".";
            // Stored scores are whole numbers: 12345 reads "12.345 s" on a time board and "123.45
            // mi" on TotalDistance.
            scores[i].text = ScoreText(board, list[i].Score);
            dates[i].text = Clock.ToLocal(list[i].AtUtc).ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A score as the board means it: a time in seconds, a distance, cash, or a count.</summary>
    public static string ScoreText(LeaderboardID board, long score) => board switch
    {
        >= LeaderboardID.Tier_1_BestTimeQuarterMile and <= LeaderboardID.PersonalBestTimeQuarterMile =>
            (score / 1000.0).ToString("0.000", CultureInfo.InvariantCulture) + " s",
        LeaderboardID.TotalDistance => (score / 100.0).ToString("#,0.00", CultureInfo.InvariantCulture) + " mi",
        LeaderboardID.TotalCashEarned => "$" + FormatHelper.FormatNumber(score),
        _ => FormatHelper.FormatNumber(score),
    };

    /// <summary>
    /// The component is added before the buttons, since they take it as the target of their
    /// actions. The root is left inactive, and the title and rows blank, until Open calls Show.
    /// </summary>
    static LeaderboardsWindow Build()
    {
        var root = MenuLook.Root("LeaderboardsWindow", MenuScene.WindowsOrder + 1);
        MenuLook.BlurBackdrop(root.transform, 20);
        var panelSize = new Vector2(860f, 640f);
        MenuLook.Panel("Panel", root.transform, Vector2.Zero, panelSize, 21);
        MenuLook.Label("Title", root.transform, new Vector2(0f, 278f), "leaderboards_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 700f, 22);
        var window = root.AddComponent<LeaderboardsWindow>();

        var strip = MenuLook.Panel("BoardStrip", root.transform, new Vector2(0f, 212f), new Vector2(760f, 64f), 22);
        strip.color = Color.FromBytes(0x1E, 0x27, 0x33, 0xF0);
        window.boardTitle = MenuLook.Label("Board", root.transform, new Vector2(0f, 218f), "", MenuLook.BodySize + 2f, UiLook.Text, UiLook.SemiBoldFont, 520f, 23);
        window.pageLabel = MenuLook.Text("Page", root.transform, new Vector2(0f, 192f), "", 16f, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleCenter, 200f, 23);

        var buttons = new List<MenuButton>
        {
            MenuLook.Button("Previous", root.transform, new Vector2(-340f, 212f), new Vector2(64f, 52f), MenuLook.Grey, "leaderboards_previous", window, nameof(PreviousAction), sortingOrder: 23),
            MenuLook.Button("Next", root.transform, new Vector2(340f, 212f), new Vector2(64f, 52f), MenuLook.Grey, "leaderboards_next", window, nameof(NextAction), sortingOrder: 23),
            MenuLook.Button("Close", root.transform, new Vector2(0f, -272f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Green, "leaderboards_close", window, nameof(CloseAction), sortingOrder: 22),
        };
        // Applied before the window can be shown, so its buttons carry the window priority from
        // the start.
        foreach (var button in buttons) button.priority = PopupButton.WindowPriority;

        float top = 150f;
        for (int i = 0; i < Rows; i++)
        {
            // Rows step down from 150 by 38 each, so the tenth sits at 150 - 342 = -192, above the
            // Close button centred at -272.
            float y = top - i * RowHeight;
            if (i % 2 == 0)
            {
                var band = MenuLook.Panel("Band" + i.ToString(CultureInfo.InvariantCulture), root.transform, new Vector2(0f, y), new Vector2(700f, RowHeight - 4f), 22);
                band.color = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x0A);
                band.outlineWidth = 0f;
                window.bands[i] = band;
            }
            var rankColor = i == 0 ? UiLook.Premium : UiLook.SecondaryText;
            window.ranks[i] = MenuLook.Text("Rank" + i.ToString(CultureInfo.InvariantCulture), root.transform, new Vector2(-290f, y), "", MenuLook.BodySize, rankColor, MenuLook.BoldFont, TextAlignment.MiddleLeft, 80f, 23);
            window.scores[i] = MenuLook.Text("Score" + i.ToString(CultureInfo.InvariantCulture), root.transform, new Vector2(-60f, y), "", MenuLook.BodySize, UiLook.Text, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, 300f, 23);
            window.dates[i] = MenuLook.Text("Date" + i.ToString(CultureInfo.InvariantCulture), root.transform, new Vector2(230f, y), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleRight, 220f, 23);
        }
        var empty = MenuLook.Label("Empty", root.transform, new Vector2(0f, 20f), "leaderboards_empty", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 600f, 23);
        // Refresh only toggles this label's object, so its text renderer is enough to keep.
        window.emptyLabel = empty.GetComponent<TextRenderer>();
        root.SetActive(false);
        return window;
    }
}

/*
 * Shows the achievement list through a fixed set of ten row objects that are refilled for the page
 * in view. Open builds the window once and calls Show, which registers it for the back key and
 * calls Fill. Page turns, whether from Update or the buttons, go through Turn, which moves the
 * page and calls Fill again. Fill reads AchievementManager afresh, so the rows hold no state of
 * their own. Hide, and OnDestroy for a window still open, undo the back key registration.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// The 41 achievements in pages of ten: each with its trophy (won) or padlock, label and description. The wheel,
/// the page keys, the shoulder buttons or the arrow buttons turn the pages; back or Close shuts it.
/// </summary>
public sealed class AchievementsWindow : Window, IEscapeBackable
{
    public const int PerPage = 10;
    public const int SortingOrder = 60;

    public static AchievementsWindow? instance;

    static AchievementsWindow() => Wakeburn.Engine.Reset.Register(() => instance = null);

    public readonly List<(SpriteRenderer icon, TextRenderer label, TextRenderer description, RectRenderer row)> rows = [];
    public TextRenderer? pageText;
    public TextRenderer? countText;
    public int page;
    /// <summary>
    /// Whether EscapeButtonHandler holds this window. It keeps registering and deregistering paired
    /// when Show or Hide runs twice in a row.
    /// </summary>
    bool registered;

    /// <summary>
    /// Adding PerPage - 1 rounds the division up, so a part-filled last page counts: 41 gives 50 /
    /// 10 = 5, and 40 gives 49 / 10 = 4.
    /// </summary>
    public int PageCount => (AchievementManager.Count + PerPage - 1) / PerPage;

    /// <summary>Opens the window over whatever is on screen (the menu's, built on first use).</summary>
    public static void Open()
    {
        // Build does not set instance, so a window built under another parent is not the one Open
        // shows unless its caller assigns it.
        if (instance == null || instance.destroyed) instance = Build(null);
        instance.Show();
    }

    public override void Show()
    {
        base.Show();
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        // Refilling on each Show picks up unlocks won since the last time; the page last viewed is
        // kept.
        Fill();
    }

    public override void Hide()
    {
        base.Hide();
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    protected override void OnDestroy()
    {
        if (registered) EscapeButtonHandler.Deregister(this);
    }

    public void EscapeButtonAction() => Hide();

    public void CloseAction() => Hide();

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    void Turn(int by)
    {
        // Clamping makes a turn past either end stay on the first or last page rather than wrap
        // round.
        page = Math.Clamp(page + by, 0, PageCount - 1);
        Fill();
    }

    protected override void Update()
    {
        float wheel = InputPort.mouseScrollDelta.Y;
        // One turn at most per frame: the else drops a backward input that arrives together with a
        // forward one.
        if (wheel < 0f || InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.PageDown) || InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.JoystickButton5)) NextPage();
        else if (wheel > 0f || InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.PageUp) || InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.JoystickButton4)) PreviousPage();
    }

    public void Fill()
    {
        // Ids are text, so they are parsed to sort as numbers, with "2" before "10". An id that is
        // not plain digits gets int.MaxValue and goes last.
        var all = AchievementManager.Instance.achievements.Values.OrderBy(a => int.TryParse(a.id, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            // With 41 entries, page 4 gives row 0 the index 40, which is shown, and row 1 the
            // index 41, which is past the end, so rows 1 to 9 are hidden.
            int index = page * PerPage + i;
            var (icon, label, description, row) = rows[i];
            bool shown = index < all.Count;
            row.gameObject.SetActive(shown);
            if (!shown) continue;
            var a = all[index];
            icon.sprite = a.unlocked ? CareerArt.Trophy : CareerArt.Padlock;
            label.text = a.Label;
            label.color = a.unlocked ? UiLook.Premium : UiLook.Text;
            description.text = a.Description;
        }
        if (pageText != null) pageText.text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        if (countText != null)
            countText.text = StringManager.Get("achievements_count", all.Count(a => a.unlocked).ToString(CultureInfo.InvariantCulture), all.Count.ToString(CultureInfo.InvariantCulture));
    }

    public static AchievementsWindow Build(Transform? parent)
    {
        var obj = parent == null ? MenuLook.Root("AchievementsWindow", SortingOrder) : new SceneObject("AchievementsWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(1180f, 660f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 290f), "achievements_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 700f, 22);
        var window = obj.AddComponent<AchievementsWindow>();
        window.countText = MenuLook.Text("Count", obj.transform, new Vector2(0f, 252f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleCenter, 600f, 22);
        for (int i = 0; i < PerPage; i++)
        {
            int col = i / 5, line = i % 5;
            var at = new Vector2(-282f + col * 564f, 180f - line * 84f);
            var row = MenuLook.Node("Row" + i, obj.transform, at).AddComponent<RectRenderer>();
            row.size = new Vector2(548f, 76f);
            row.cornerRadius = 10f;
            row.color = Color.white.WithAlpha(0.05f);
            row.sortingOrder = 22;
            var icon = MenuLook.Node("Icon", row.transform, new Vector2(-236f, 0f)).AddComponent<SpriteRenderer>();
            icon.size = new Vector2(52f, 52f);
            icon.sortingOrder = 23;
            var label = MenuLook.Text("Label", row.transform, new Vector2(-196f, 14f), "", 20f, UiLook.Text, UiLook.SemiBoldFont, TextAlignment.MiddleLeft, 440f, 23);
            // A pivot on the left edge makes x -196 the start of the text, just right of the icon,
            // which ends at -210.
            label.pivot = new Vector2(0f, 0.5f);
            var description = MenuLook.Text("Description", row.transform, new Vector2(-196f, -14f), "", 16f, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleLeft, 440f, 23);
            description.pivot = new Vector2(0f, 0.5f);
            window.rows.Add((icon, label, description, row));
        }
        var prev = MenuLook.Button("Previous", obj.transform, new Vector2(-300f, -272f), new Vector2(200f, 56f), MenuLook.Grey, "achievements_previous", window, nameof(PreviousPage), sortingOrder: 22);
        var close = MenuLook.Button("Close", obj.transform, new Vector2(0f, -272f), new Vector2(240f, 56f), MenuLook.Green, "popup_ok", window, nameof(CloseAction), sortingOrder: 22);
        var next = MenuLook.Button("Next", obj.transform, new Vector2(300f, -272f), new Vector2(200f, 56f), MenuLook.Grey, "achievements_next", window, nameof(NextPage), sortingOrder: 22);
        window.pageText = MenuLook.Text("Page", obj.transform, new Vector2(440f, -272f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleCenter, 100f, 22);
        foreach (var b in new[] { prev, close, next })
        {
            b.actionName = "";
            b.priority = PopupButton.WindowPriority;
        }
        // Handed back inactive and with empty rows; Show has to run before there is anything to
        // see.
        obj.SetActive(false);
        return window;
    }
}

using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The language choice over the settings: a grid of up to four rows of language buttons spread between two corners.
/// Rows hold the buttons in order; a row of one button sits centred, since there is no spacing to divide.
/// </summary>
public sealed class LanguageWindow : Window, IEscapeBackable
{
    public const int RowCount = 4;
    const string Tag = "[LanguageWindow] ";

    public Transform? maxUpLeft, maxDownRight;
    public Transform[] row1 = [], row2 = [], row3 = [], row4 = [];
    public List<Transform[]> buttons = [];
    public OptionsPane? pane;

    bool registered;

    protected override void Awake()
    {
        if (buttons.Count == 0) buttons = [row1, row2, row3, row4];
    }

    protected override void OnEnable()
    {
        Resize();
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    public void EscapeButtonAction() => pane?.LanguageHide();

    public void CloseAction() => pane?.LanguageHide();

    /// <summary>Places each row's buttons evenly from the top-left corner to the bottom-right one.</summary>
    public void Resize()
    {
        if (maxUpLeft == null || maxDownRight == null) return;
        if (buttons.Count == 0) buttons = [row1, row2, row3, row4];
        Vector3 upLeft = maxUpLeft.position, downRight = maxDownRight.position;
        float top = upLeft.Y, bottom = downRight.Y, left = upLeft.X, right = downRight.X;
        int rows = buttons.Count;
        for (int r = 0; r < rows; r++)
        {
            var row = buttons[r];
            int n = row.Length;
            for (int i = 0; i < n; i++)
            {
                if (row[i] == null) continue;
                float y = rows > 1 ? top - (top - bottom) / (rows - 1) * r : (top + bottom) / 2f;
                float x = n > 1 ? left + (right - left) / (n - 1) * i : (left + right) / 2f;
                row[i].position = new Vector3(x, y, row[i].position.Z);
            }
        }
    }

    /// <summary>
    /// Splits the ids over the rows, the first rows fuller: up to four share one row, more fill rows of the same
    /// length (7 make rows of 2, 2, 2 and 1; all seventeen rows of 5, 5, 5 and 2).
    /// </summary>
    public static List<List<T>> SplitRows<T>(IReadOnlyList<T> items)
    {
        var rows = new List<List<T>>();
        int perRow = items.Count <= RowCount ? Math.Max(1, items.Count) : (items.Count + RowCount - 1) / RowCount;
        for (int i = 0; i < items.Count; i += perRow) rows.Add(items.Skip(i).Take(perRow).ToList());
        if (rows.Count > RowCount) Debug.LogWarning(Tag + items.Count + " languages do not fit " + RowCount + " rows");
        return rows;
    }

    /// <summary>The window of the menu's look, hidden, with one button for each language given.</summary>
    public static LanguageWindow Build(Transform parent, OptionsPane pane, IReadOnlyList<string> languageIds)
    {
        var obj = new SceneObject("LanguagePopup", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(1040f, 520f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 208f), "options_language_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 900f, 22);
        var window = obj.AddComponent<LanguageWindow>();
        window.pane = pane;
        window.maxUpLeft = MenuLook.Node("MaxUpLeft", obj.transform, new Vector2(-400f, 130f)).transform;
        window.maxDownRight = MenuLook.Node("MaxDownRight", obj.transform, new Vector2(400f, -110f)).transform;

        var rows = SplitRows(languageIds);
        // Rows are evenly spread between the corners whatever their count: fewer rows sit further apart.
        var built = new Transform[RowCount][];
        for (int r = 0; r < RowCount; r++)
        {
            var ids = r < rows.Count ? rows[r] : [];
            built[r] = ids.Select(id => LanguageButton.Build(obj.transform, pane, id, LanguageNames.OwnName(id), LanguageNames.FontOf(id),
                id == StringManager.currentLoadedLangId, 22).transform).ToArray();
        }
        (window.row1, window.row2, window.row3, window.row4) = (built[0], built[1], built[2], built[3]);
        // Rows that hold no button take no share of the height.
        window.buttons = built.Where(row => row.Length > 0).ToList();
        if (window.buttons.Count == 0) window.buttons = [[]];

        var close = MenuLook.Button("Close", obj.transform, new Vector2(0f, -200f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Grey, "popup_close", window, nameof(CloseAction), sortingOrder: 22);
        close.priority = PopupButton.WindowPriority;
        obj.SetActive(false);
        return window;
    }
}

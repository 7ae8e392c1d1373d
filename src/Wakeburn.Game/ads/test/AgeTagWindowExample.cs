/*
 * Lets a tester pick a date of birth and hands it to the ad code as an age filter. Create builds
 * the scene object, its labels and a DebugGrid, and leaves it inactive; Show and Hide then switch
 * it on and off, open and close the grid's input layer and raise the static events. The choice
 * lives in three list indexes: Roll and Choose change them, Refresh copies them to the labels, and
 * SetAge joins them into text and parses it.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Ads;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// The ads test scene's date-of-birth window: day, month and year as three rollers (a button above each to roll
/// up, one below to roll down) and a button that sets the age filter from the date, or says "Wrong date!".
/// </summary>
public sealed class AgeTagWindowExample : Component
{
    public const string Pattern = "dd-MM-yyyy";
    public const string WrongDate = "Wrong date!";

    public static event Action? WindowShown;
    public static event Action? WindowClosed;

    public readonly List<string> day = [];
    public readonly List<string> month = [];
    public readonly List<string> year = [];
    public int dayIndex, monthIndex, yearIndex;
    public DebugGrid? grid;
    public TextRenderer? error;
    TextRenderer? firstText;
    readonly TextRenderer?[] values = new TextRenderer?[3];
    public bool isShown;

    /// <summary>
    /// Static events hold their subscribers until cleared, so the reset callback drops them.
    /// </summary>
    static AgeTagWindowExample() => Reset.Register(static () =>
    {
        WindowShown = null;
        WindowClosed = null;
    });

    public static AgeTagWindowExample Create()
    {
        var root = new SceneObject("AgeTagWindow");
        root.AddComponent<Canvas>().sortingOrder = 500;
        var w = root.AddComponent<AgeTagWindowExample>();
        w.Build();
        return w;
    }

    void Build()
    {
        for (int d = 1; d <= 31; d++) day.Add(d.ToString("00", CultureInfo.InvariantCulture));
        for (int m = 1; m <= 12; m++) month.Add(m.ToString("00", CultureInfo.InvariantCulture));
        int now = Clock.Today.Year;
        // Newest year first, so a year's index is the current year minus that year: with 2030 as
        // the current year, 2000 is at index 30. The preset below and Choose rely on this order.
        for (int y = now; y >= now - 150; y--) year.Add(y.ToString(CultureInfo.InvariantCulture));
        var config = AgeTagManager.GetCurrentConfig();
        // The configured date is written with dots, unlike Pattern. If it is absent or does not
        // parse, the indexes stay 0: the first of January of the current year.
        if (config != null && config.AutoComplete && DateTime.TryParseExact(config.DefaultDate, "dd.MM.yyyy", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var preset))
        {
            dayIndex = preset.Day - 1;
            monthIndex = preset.Month - 1;
            // A preset year in the future becomes index 0 and one over 150 years back becomes the
            // last index, so Refresh can index the list.
            yearIndex = Math.Clamp(now - preset.Year, 0, year.Count - 1);
        }

        var dim = UiLook.Node("Dim", transform, new Vector2(640f, 360f)).AddComponent<RectRenderer>();
        dim.size = new Vector2(1280f, 720f);
        dim.color = MenuLook.Dim;
        UiLook.PanelRect("Panel", transform, new Vector2(640f, 380f), new Vector2(560f, 470f)).sortingOrder = 0;
        UiLook.Label("Title", transform, new Vector2(640f, 180f), "DATE OF BIRTH", UiLook.TitleFont, 44f, UiLook.Text, width: 500f).sortingOrder = 1;
        firstText = UiLook.Label("First", transform, new Vector2(640f, 222f), "Day, month and year", UiLook.BodyFont, 20f, UiLook.SecondaryText, width: 500f);
        firstText.sortingOrder = 1;
        error = UiLook.Label("Error", transform, new Vector2(640f, 222f), "", MenuLook.BoldFont, 22f, MenuLook.Danger, width: 500f);
        error.sortingOrder = 1;
        error.enabled = false;

        grid = gameObject.AddComponent<DebugGrid>();
        // Set before the first Add, which fixes each cell's rectangle from the origin. Three cells
        // and two gaps are 412 wide, so a left edge of 434 centres them on 640.
        grid.origin = new Vector2(640f - 1.5f * DebugGrid.CellWidth - 8f, 250f);
        for (int i = 0; i < 3; i++)
        {
            // Each pass needs its own copy: the lambdas run later, when the shared loop variable
            // is already 3, and every button would roll the year.
            int roller = i;
            grid.Add(i, 0, "UP", () => Roll(roller, -1));
            // The centre of row 1, which gets no cell, so the value stands between its two
            // buttons.
            var at = new Vector2(grid.origin.X + i * (DebugGrid.CellWidth + 8f) + DebugGrid.CellWidth / 2f, 250f + 1.5f * DebugGrid.CellHeight + 8f);
            values[i] = UiLook.Label("Value" + i, transform, at, "", UiLook.TitleFont, 40f, UiLook.Text, width: DebugGrid.CellWidth);
            values[i]!.sortingOrder = 5;
            grid.Add(i, 2, "DOWN", () => Roll(roller, 1));
        }
        grid.Add(1, 3, "SET AGE", SetAge, static () => MenuLook.Green);
        grid.back = Hide;
        Refresh();
        gameObject.SetActive(false);
    }

    void Roll(int roller, int step)
    {
        if (roller == 0) dayIndex = Wrap(dayIndex + step, day.Count);
        else if (roller == 1) monthIndex = Wrap(monthIndex + step, month.Count);
        else yearIndex = Wrap(yearIndex + step, year.Count);
        Refresh();
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the second step: for -1 of 31,
    /// -1 + 31 = 30, the last day.
    /// </summary>
    static int Wrap(int i, int n) => ((i % n) + n) % n;

    void Refresh()
    {
        if (values[0] != null) values[0]!.text = day[dayIndex];
        if (values[1] != null) values[1]!.text = month[monthIndex];
        if (values[2] != null) values[2]!.text = year[yearIndex];
    }

    /// <summary>Sets the age filter from the chosen date when it is a real date before today.</summary>
    public void SetAge()
    {
        string text = day[dayIndex] + "-" + month[monthIndex] + "-" + year[yearIndex];
        // The rollers move independently, so 31-02 can be chosen; the parse refuses it. Today's
        // date is refused too, as the comparison is strict.
        if (DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) && date.Date < Clock.Today)
        {
            AdHelper.SetAgeFilter(date);
            Hide();
            return;
        }
        if (error != null)
        {
            error.text = WrongDate;
            error.enabled = true;
        }
        // Both labels share one position, so the hint must go when the error appears.
        if (firstText != null) firstText.enabled = false;
    }

    /// <summary>
    /// Takes calendar values, not indexes, and does not wrap them: the year must lie within the 150
    /// years before the current one, or Refresh indexes outside the list.
    /// </summary>
    public void Choose(int d, int m, int y)
    {
        dayIndex = d - 1;
        monthIndex = m - 1;
        yearIndex = Clock.Today.Year - y;
        Refresh();
    }

    public void Show()
    {
        gameObject.SetActive(true);
        isShown = true;
        grid?.Open();
        WindowShown?.Invoke();
    }

    public void Hide()
    {
        grid?.Close();
        gameObject.SetActive(false);
        isShown = false;
        WindowClosed?.Invoke();
    }
}

using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The daily chain as a row of day cards: day number, win reward, the result mark and "Today"; the countdown over
/// the race button, greyed while a cooldown runs; the race button starts today's wanted run. The row shows seven
/// days at a time, paged so today's card is on it.
/// </summary>
public sealed class DailyPane : AnimatedPane
{
    public const int VisibleDays = 7;

    public readonly List<DailyListItem> dailyItems = [];
    public Transform? list;
    public MenuButton? raceButton;
    public DailyRaceCooldownDisplay? raceCooldownDisplay;
    public bool listCreated;
    public int currentDay = 1;
    public bool animateBusted;
    int firstShown = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        DailyManager.ChainChanged -= ChainChanged;
        DailyManager.ChainChanged += ChainChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DailyManager.ChainChanged -= ChainChanged;
    }

    void ChainChanged()
    {
        if (gameObject.activeInHierarchy && listCreated) Refresh();
    }

    public override void WillShow()
    {
        base.WillShow();
        CreateList();
        currentDay = Math.Max(DailyManager.Instance.ClearedDay, 0) + 1;
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        CreateList();
        RefreshItemsCompletion();
        RefreshStatus();
    }

    /// <summary>The results screen asks for the stamp after a won wanted run.</summary>
    public void SetForAnimation() => animateBusted = true;

    public void RaceAction()
    {
        var daily = DailyManager.Instance;
        if (!daily.CanRace())
        {
            Debug.LogWarning(GetTag() + "Race refused: " + daily.CooldownSeconds + " s of cooldown");
            return;
        }
        MenuControl.instance?.GoRace(daily.GetCurrentRace());
    }

    void CreateList()
    {
        var races = DailyManager.Instance.races;
        int first = Math.Clamp((Math.Min(DailyManager.Instance.DaysFromStart, Math.Max(races.Length - 1, 0)) / VisibleDays) * VisibleDays, 0, Math.Max(races.Length - 1, 0));
        if (listCreated && first == firstShown) return;
        foreach (var item in dailyItems)
            if (!item.destroyed) SceneObject.Destroy(item.gameObject);
        dailyItems.Clear();
        firstShown = first;
        listCreated = true;
        if (list == null) return;
        int count = Math.Min(VisibleDays, races.Length - first);
        float step = DailyListItem.Width + 18f;
        for (int i = 0; i < count; i++)
        {
            var race = races[first + i];
            var item = DailyListItem.Build(list, new Vector2((i - (count - 1) / 2f) * step, 0f));
            item.SetDaily(race, DailyManager.Instance.states[first + i]);
            dailyItems.Add(item);
        }
    }

    void RefreshItemsCompletion()
    {
        var daily = DailyManager.Instance;
        foreach (var item in dailyItems) item.RefreshCompletion(daily.GetStateForDay(item.day - 1));
    }

    void RefreshStatus()
    {
        var daily = DailyManager.Instance;
        // Asking every day's state fails the days lost and gone before the current one is chosen.
        int current = -1;
        for (int d = 0; d < daily.states.Length; d++)
        {
            var s = daily.GetStateForDay(d);
            if (current < 0 && s is DailyState.Active or DailyState.ActiveFailed) current = d;
        }
        foreach (var item in dailyItems) item.SetActiveLabel(item.day - 1 == current);
        raceCooldownDisplay?.Refresh();
        if (animateBusted)
        {
            // The stamp goes on the day just won: the last one booked Completed before today.
            int won = Math.Min(daily.ClearedDay - 1, daily.states.Length - 1);
            var item = dailyItems.Find(i => i.day - 1 == won);
            if (won >= 0 && daily.states[won] == DailyState.Completed && item != null)
            {
                item.SetAnimatedBusted();
                animateBusted = false;
            }
        }
    }

    public static DailyPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<DailyPane>("DailyPane", parent, "pane_daily_title", PaneType.Daily);
        var content = pane.content!;
        PaneLayout.Note(content, PaneLayout.PanelTop - 96f, "daily_subtitle");
        pane.list = MenuLook.Node("Days", content, new Vector2(0f, 10f)).transform;
        var race = MenuLook.Button("Race", content, new Vector2(0f, -230f), new Vector2(360f, 72f), MenuLook.Orange, "daily_race", pane, nameof(RaceAction), takeScreenShoot: true, fontSize: 28f);
        race.actionName = "GoRace";
        pane.raceButton = race;
        pane.raceCooldownDisplay = DailyRaceCooldownDisplay.Attach(race, pane.Refresh);
        TutorialAnchor.Mark(race, "goRace");
        return pane;
    }
}

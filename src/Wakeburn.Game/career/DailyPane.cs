using Wakeburn.Engine;

/// <summary>The daily race of the chain.</summary>
public sealed class DailyPane : AnimatedPane
{

    public static DailyPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<DailyPane>("DailyPane", parent, "pane_daily_title", PaneType.Daily);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}

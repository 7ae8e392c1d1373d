using Wakeburn.Engine;

/// <summary>The dealer's screen (its stock and promotions arrive with the garage); the hub enters it through EnteredFromMain.</summary>
public sealed class DealerPane : AnimatedPane
{
    public bool enteredFromMain;

    /// <summary>The next show presents the normal stock: no preset vessel, no special promotion.</summary>
    public void EnteredFromMain() => enteredFromMain = true;

    public static DealerPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<DealerPane>("DealerPane", parent, "pane_dealer_title", PaneType.CarShop);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}

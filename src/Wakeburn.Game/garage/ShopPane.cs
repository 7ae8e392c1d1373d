using Wakeburn.Engine;

/// <summary>The shop.</summary>
public sealed class ShopPane : AnimatedPane
{
    /// <summary>The page the shop opens on next, if one was asked for.</summary>
    public static CurrencyType? forcedWindow;

    static ShopPane() => Reset.Register(() => forcedWindow = null);

    public static void ForceWindow(CurrencyType currency) => forcedWindow = currency;

    public static ShopPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<ShopPane>("ShopPane", parent, "pane_shop_title", PaneType.Shop);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}

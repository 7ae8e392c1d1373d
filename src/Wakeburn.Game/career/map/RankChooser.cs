/*
 * Holds one tab per zone rank and keeps at most one rank marked. The info bar calls SetMaxRank to
 * enable tabs and SetRank to mark the zone's rank; a click on an enabled tab comes back through
 * RankPicked, which marks it and tells the pane.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The zone race's Rookie, Amateur and Pro tabs; a tab past what the vessel can win is disabled.</summary>
public sealed class RankChooser : Component
{
    public MapPane? control;
    public RankChooseItem[] items = [];

    public void SetRank(ZoneRaceData.Rank rank)
    {
        foreach (var item in items) item.SetChosen(item.rank == rank);
    }

    /// <summary>
    /// Compares enum values, so it relies on the ranks being declared from lowest to highest. The
    /// chosen marks are not touched.
    /// </summary>
    public void SetMaxRank(ZoneRaceData.Rank max)
    {
        foreach (var item in items) item.SetEnabled(item.rank <= max);
    }

    /// <summary>
    /// Marks the tab before telling the pane, so the click shows even when no pane is set.
    /// </summary>
    public void RankPicked(ZoneRaceData.Rank rank)
    {
        SetRank(rank);
        control?.ZoneRankChosen(rank);
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public static RankChooser Build(Transform parent, Vector2 at, int order)
    {
        var obj = MenuLook.Node("RankChooser", parent, at);
        var chooser = obj.AddComponent<RankChooser>();
        var ranks = new[] { ZoneRaceData.Rank.Rookie, ZoneRaceData.Rank.Amateur, ZoneRaceData.Rank.Pro };
        chooser.items = new RankChooseItem[ranks.Length];
        for (int i = 0; i < ranks.Length; i++)
        {
            // Tabs at -132, 0 and 132, each 124 wide, leave gaps of 8 px.
            var tab = MenuLook.Node("Rank" + ranks[i], obj.transform, new Vector2((i - 1) * 132f, 0f));
            var item = tab.AddComponent<RankChooseItem>();
            item.rank = ranks[i];
            item.control = chooser;
            item.pic = tab.AddComponent<RectRenderer>();
            item.pic.size = new Vector2(124f, 34f);
            item.pic.cornerRadius = 10f;
            item.pic.sortingOrder = order;
            item.number = MenuLook.Text("Name", tab.transform, new Vector2(0f, 1f), StringManager.Get("map_rank_" + ranks[i].ToString().ToLowerInvariant()), 18f, RankChooseItem.NumberOn, UiLook.SemiBoldFont, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, 118f, order + 1);
            HitBox.Add(tab, item.pic.size, order + 2);
            var button = tab.AddComponent<MenuButton>();
            // The button calls ButtonAction on the item, not the chooser, so a disabled tab can
            // ignore the click.
            button.control = item;
            button.methodToCall = nameof(RankChooseItem.ButtonAction);
            button.actionName = "ZoneRank";
            chooser.items[i] = item;
        }
        return chooser;
    }
}

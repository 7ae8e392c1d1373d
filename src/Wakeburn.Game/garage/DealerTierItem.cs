using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// One tier of the dealer's choice. Keys or a pad landing on it make it the current tier (its id sent with "H");
/// a press of the current tier opens it.
/// </summary>
public sealed class DealerTierItem : MenuButton
{
    public DealerPane? pane;
    public string itemId = "T1";
    public RectRenderer? face;
    public RectRenderer? outline;
    public bool isCurrent;
    public TMPStringLabel? countLabel;

    /// <summary>How many boats the tier sells, read from the catalogue when the choice shows.</summary>
    public void RefreshCount()
    {
        int tier = DealerPane.TierIdToTier(itemId) ?? 0;
        countLabel?.Refresh("dealer_boat_count", [CarManager.Instance.GetCarCountForTier(tier, false).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    public void Pressed() => pane?.ButtonPressed(DealerPane.ItemType.FilterTier, itemId);

    public override void NaviSelect()
    {
        base.NaviSelect();
        pane?.ButtonPressed(DealerPane.ItemType.FilterTier, "H" + itemId);
    }

    public void SetCurrent(bool current)
    {
        isCurrent = current;
        if (outline != null) outline.outlineColor = current ? UiLook.Experience : UiLook.PanelEdge;
        if (outline != null) outline.outlineWidth = current ? 3f : 1f;
        var s = current ? 1.06f : 1f;
        transform.localScale = new System.Numerics.Vector3(s, s, 1f);
    }
}

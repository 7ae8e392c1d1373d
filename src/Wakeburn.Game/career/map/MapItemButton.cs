/// <summary>A map item's button: keys and pads reach it only on the page the map shows.</summary>
public sealed class MapItemButton : MenuButton
{
    public MapTier? page;

    public override bool IsNaviSelectable() => base.IsNaviSelectable() && page != null && page.IsShown;
}

/// <summary>
/// The button of a list item: when focus navigation selects it, the item tells its screen and the list glides
/// to it, so a list can be browsed with keys or a pad alone.
/// </summary>
public sealed class ListItemButton : MenuButton
{
    public ButtonListItem? item;

    public override void NaviSelect()
    {
        bool was = selected;
        base.NaviSelect();
        if (!was) item?.SelectAction();
    }
}

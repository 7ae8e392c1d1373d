/// <summary>The open water of the map's pages: a drag anywhere on it swipes the tiers; it takes no focus.</summary>
public sealed class MapSwipeArea : RollerControl
{
    public override bool IsNaviSelectable() => false;
}

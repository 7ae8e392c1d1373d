/// <summary>The profile list's viewport: drags and the wheel scroll it, while the focus goes to its rows.</summary>
public sealed class ProfileListScroller : RollerControl
{
    public override bool IsNaviSelectable() => false;
}

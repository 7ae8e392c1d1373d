/// <summary>The ranking ladder of the tier.</summary>
public sealed class RankingWindow : StandInWindow
{
    public int tier = 1;
    public System.Action? buttonAction;

    /// <summary>Fills the rungs and the bar for a tier; offsetForAnim starts them one rung back.</summary>
    public void SetForTier(int tier, bool offsetForAnim) => this.tier = tier;

    public void AnimateForNext(int tier) => this.tier = tier;

    public void SetButtonAction(System.Action action) => buttonAction = action;
}

/// <summary>The ranking ladder of the tier.</summary>
public sealed class RankingWindow : StandInWindow
{
}
